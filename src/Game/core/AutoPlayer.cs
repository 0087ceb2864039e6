using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>
/// The --autoplay bot. It plays through the same pointer a player uses: a tap to start, a held drag that
/// keeps the runner near the middle of the road, and a tap to play again once a run has ended. It sees
/// nothing of the level's hazards yet; it only keeps to the road.
/// </summary>
public sealed class AutoPlayer : Component, IUpdate
{
    /// <summary>Seconds to wait after a level is placed, and after a run ends, before tapping.</summary>
    public float tapDelay = 1f;
    /// <summary>Drag gain in pixels per frame per unit of lateral offset, and its cap.</summary>
    public float steerGain = 8f, maxStep = 14f;

    private bool _down, _releaseNext;
    private float _pointerX;
    private float _readySince = -1f, _overSince = -1f;

    public int Taps { get; private set; }

    protected override void OnEnable() => World.Input.Feed.DevicesSuspended = true;
    protected override void OnDisable() => World.Input.Feed.DevicesSuspended = false;

    public void Update()
    {
        var feed = World.Input.Feed;
        var vp = World.Input.Viewport;
        float cx = vp.X + vp.Width * 0.5f, y = vp.Y + vp.Height * 0.6f;

        if (_releaseNext)
        {
            _releaseNext = false;
            feed.SetPointer(false, cx, y);
            return;
        }

        var gm = GameManager.agent;
        var character = PlaySceneManager.agent?._stringCharacter;
        if (gm == null || character == null || !character.IsAlive) { Lift(feed, cx, y); return; }

        if (gm.isGameOver)
        {
            Lift(feed, cx, y);
            if (_overSince < 0f) _overSince = Clock.Time;
            if (!gm.isRestarting && Clock.Time - _overSince >= tapDelay) Tap(feed, cx, y);
            return;
        }
        _overSince = -1f;

        if (!character.isPlaying)
        {
            Lift(feed, cx, y);
            bool ready = !LoadingUI.isLoading && !gm.isRestarting && character.follower != null && character.follower.Spline != null;
            if (!ready) { _readySince = -1f; return; }
            if (_readySince < 0f) _readySince = Clock.Time;
            if (Clock.Time - _readySince >= tapDelay) { Tap(feed, cx, y); _readySince = -1f; }
            return;
        }

        // Running: hold the pointer and drag toward the middle of the road.
        if (!_down)
        {
            _down = true;
            _pointerX = cx;
            feed.SetPointer(true, _pointerX, y);
            return;
        }
        float offset = character.Transform.LocalPosition.X;
        float step = Mathf.Clamp(-offset * steerGain, -maxStep, maxStep);
        _pointerX += step;
        if (_pointerX < vp.X + 8f || _pointerX > vp.X + vp.Width - 8f)
        {
            // Out of room: lift the finger and take hold again in the middle, as a player would.
            Lift(feed, cx, y);
            return;
        }
        feed.SetPointer(true, _pointerX, y);
    }

    private void Tap(Engine.Input.InputFeed feed, float x, float y)
    {
        feed.SetPointer(true, x, y);
        _releaseNext = true;
        Taps++;
    }

    private void Lift(Engine.Input.InputFeed feed, float x, float y)
    {
        if (!_down) return;
        _down = false;
        feed.SetPointer(false, x, y);
    }
}
