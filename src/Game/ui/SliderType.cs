namespace VodoDizudad.Game.UI;

/// <summary>The HUD's sliders by index.</summary>
public enum SliderType { Cannon = 0, LevelSlider = 1, HealthBarSlider = 2 }
