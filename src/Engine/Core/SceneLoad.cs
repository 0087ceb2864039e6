namespace VodoDizudad.Engine;

/// <summary>Progress of an asynchronous scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad : CustomWait
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    public bool AllowSceneActivation { get; set; }
    public override bool KeepWaiting => !IsDone;
}
