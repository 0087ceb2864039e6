namespace VodoDizudad.Engine;

/// <summary>Resumes after this frame was rendered.</summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
}
