namespace VodoDizudad.Engine;

/// <summary>Waits this many frames (yielding null waits one).</summary>
public sealed class WaitFrames : YieldInstruction
{
    public WaitFrames(int frames) => Frames = frames;
    public int Frames { get; set; }
}
