namespace VodoDizudad.Game.Level.Presentation;

/// <summary>Vibration strengths: Light 30 ms, Medium 40 ms, Heavy 50 ms, Selection 25 ms.</summary>
public enum HapticType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
    Selection = 3,
}
