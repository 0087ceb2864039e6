namespace VodoDizudad.Engine.Splines;

/// <summary>What a <see cref="PathFollower"/> does at the end of its range.</summary>
public enum FollowWrap
{
    /// <summary>Stops at the end.</summary>
    Default,
    /// <summary>Jumps to the other end and carries on.</summary>
    Loop,
    /// <summary>Turns round and comes back.</summary>
    PingPong,
}
