namespace VodoDizudad.Engine.Tweening;

/// <summary>The world's tween engine (placeholder until the tweening library lands).</summary>
public sealed class TweenManager
{
    private readonly World _world;
    internal TweenManager(World world) => _world = world;
    internal void UpdateFixed(float tick) { }
    internal void UpdateFrame(float scaledDelta, float unscaledDelta) { }
    internal void UpdateLate(float scaledDelta, float unscaledDelta) { }
}
