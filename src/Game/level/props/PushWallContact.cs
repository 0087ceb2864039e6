using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Level.Props;

/// <summary>The volume in front of a push wall. While the runner's body is in it the wall is pushed each
/// frame and the runner, held from running on, is carried along the path as far as the wall moves; when
/// the wall breaks the run goes on.</summary>
public sealed class PushWallContact : Component, ITriggerEnter, ITriggerExit, IUpdate
{
    public PushWall? wall;

    private StringCharacter? _pusher;
    private int _touching;
    private float _startPercent;
    private float _startPushed;

    /// <summary>The runner being held against the wall, if any.</summary>
    public StringCharacter? Pusher => _pusher;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        _touching++;
        if (_pusher != null || wall == null || !wall.IsAlive || !wall.GameObject.IsAlive) return;
        var character = other.GetComponentInParent<StringCharacter>() ?? PlaySceneManager.agent?._stringCharacter;
        if (character == null || !character.isPlaying || character.follower == null) return;
        _pusher = character;
        character.pauseRunning = true;
        character.follower.FollowSpeed = 0f;
        _startPercent = character.follower.Percent;
        _startPushed = Pushed(wall);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (_touching > 0) _touching--;
        if (_touching == 0) Release();
    }

    public void Update()
    {
        var c = _pusher;
        if (c == null) return;
        var w = wall;
        if (w == null || !w.IsAlive || !w.GameObject.IsAlive || !c.isPlaying || c.gameOver) { Release(); return; }
        w.DecressAmount();
        var f = c.follower;
        var spline = f.Spline;
        float length = spline != null ? spline.Length : 0f;
        if (length > 0f) f.Percent = _startPercent - (Pushed(w) - _startPushed) / length;
        if (!w.GameObject.IsAlive) Release();
    }

    private static float Pushed(PushWall w) => (w.Transform.Position - w.startPosition).Length();

    private void Release()
    {
        var c = _pusher;
        _pusher = null;
        if (c != null && c.IsAlive && c.isPlaying && !c.gameOver && !c.isSwinging) c.UnpauseRunning();
    }

    protected override void OnDisable() => Release();
}
