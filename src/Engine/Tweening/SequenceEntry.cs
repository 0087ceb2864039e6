namespace VodoDizudad.Engine.Tweening;

/// <summary>One item on a sequence's timeline: a nested tween or a callback, at a time.</summary>
internal struct SequenceEntry
{
    public float Position;
    public TweenCore? Child;
    public Action? Callback;
}
