/*
 * Tells UIManager.SetSlider which HUD slider a value is for.
 */
namespace VodoDizudad.Game.UI;

public enum SliderType { Cannon = 0, LevelSlider = 1, HealthBarSlider = 2 }
