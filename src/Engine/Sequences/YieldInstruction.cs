namespace VodoDizudad.Engine;

/// <summary>Base of the waits a timed sequence can yield. Wait objects hold no per-run state, so one
/// instance can be reused by every run of a sequence.</summary>
public abstract class YieldInstruction { }
