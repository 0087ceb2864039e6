namespace VodoDizudad.Engine.App;

/// <summary>A vibration request: strength 0..1 and length in seconds. On desktop the camera rig turns
/// it into a short shake.</summary>
public readonly struct Vibration
{
    public Vibration(float strength, float seconds)
    {
        Strength = strength;
        Seconds = seconds;
    }

    public float Strength { get; }
    public float Seconds { get; }
}
