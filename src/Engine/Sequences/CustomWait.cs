namespace VodoDizudad.Engine;

/// <summary>A wait defined by its own test, checked once per frame (e.g. a tween's completion).</summary>
public abstract class CustomWait : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
