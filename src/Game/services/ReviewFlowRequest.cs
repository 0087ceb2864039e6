namespace VodoDizudad.Game.Services;

/// <summary>A pending request or launch of the store's review flow; a sequence waits on it.</summary>
public sealed class ReviewFlowRequest : CustomWait
{
    public bool isDone;
    public string? error;
    public override bool KeepWaiting => !isDone;
}
