using System.Collections;

namespace VodoDizudad.Engine;

/// <summary>A running timed sequence: a C# iterator that yields waits. Yield it from another sequence to
/// wait for its end.</summary>
public sealed class Sequence : YieldInstruction
{
    internal Sequence(IEnumerator routine, Component? owner)
    {
        Routine = routine;
        Owner = owner;
    }

    internal IEnumerator Routine;
    internal Component? Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeAfter;   // frame or tick number that must have passed
    internal object? Waiting;    // condition, custom wait, or sequence awaited
    internal Sequence? Parent;   // a sequence waiting for this nested routine
    internal bool InList;

    public bool IsRunning { get; internal set; } = true;
    public Component? OwnerComponent => Owner;

    internal enum WaitKind : byte
    {
        NextFrame, Seconds, RealSeconds, Frames, EndOfFrame, PhysicsTick, Until, While, Custom, Child,
    }
}
