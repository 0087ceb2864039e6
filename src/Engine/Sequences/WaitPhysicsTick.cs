namespace VodoDizudad.Engine;

/// <summary>Resumes right after the next physics tick (after its step and contact events).</summary>
public sealed class WaitPhysicsTick : YieldInstruction
{
    public static readonly WaitPhysicsTick Instance = new();
}
