namespace VodoDizudad.Engine;

/// <summary>Waits this many seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}
