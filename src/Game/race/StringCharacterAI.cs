namespace VodoDizudad.Game.Race;

/// <summary>The race opponent in its least form: it stands on its follower beside the runner and does not
/// race yet; the steering and racing come with the opponent work.</summary>
public sealed class StringCharacterAI : Component
{
    public float scaleTarget;

    public void ResetMy() => scaleTarget = 0f;
    /// <summary>A cut costs the opponent growth, like the player.</summary>
    public void DecressScale() => scaleTarget = MathF.Max(scaleTarget - 0.2f, 0f);
    public void _Update() { }
    public void _FixedUpdate() { }
}
