using VodoDizudad.Game.Race;
using VodoDizudad.Engine;

namespace VodoDizudad.Game.Race;

/// <summary>The race opponent in its least form: it stands on its follower beside the runner and does not
/// race yet; the steering and racing come with the opponent work.</summary>
public sealed class StringCharacterAI : Component
{
    public void ResetMy() { }
    public void _Update() { }
    public void _FixedUpdate() { }
}
