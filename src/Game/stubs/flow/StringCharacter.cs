/*
 * Tracks the run state of the player's character and switches its path follower on and off.
 * StartPlaying begins a run and reports it to GameManager; ResetMy undoes that and returns the
 * character to its parent's origin, so StartPlaying works again. Between the two, _FixedUpdate
 * holds the character on the follower, keeping only its sideways offset.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Character;

/// <summary>Stand-in for the player's character: holds its place on the follower and starts the run.</summary>
public sealed class StringCharacter : Component
{
    public bool isPlaying;
    public bool isFinalRun;
    public bool gameOver;
    public PathFollower? follower;
    public float _initialSpeed = 10.415f;

    public void StartPlaying()
    {
        // Without this, a second call would report the start twice and set the follower's speed
        // back to the initial one.
        if (isPlaying) return;
        isPlaying = true;
        if (follower != null) { follower.Follow = true; follower.FollowSpeed = _initialSpeed; }
        GameManager.agent?.ReportGameStarted();
    }

    public void ResetMy()
    {
        isPlaying = false;
        isFinalRun = false;
        gameOver = false;
        if (follower != null) { follower.Follow = false; follower.FollowSpeed = 0f; }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void RebuildCharacter() { }

    public void StartWithMoto() { }

    public void _Update() { }

    public void _FixedUpdate()
    {
        // Rides the follower: no drift inside its frame.
        var p = Transform.LocalPosition;
        // Only X survives: (1.2, 0.3, -0.5) becomes (1.2, 0, 0).
        Transform.LocalPosition = new Vector3(p.X, 0f, 0f);
        var body = GetComponent<Rigidbody>();
        if (body != null && !body.IsKinematic) body.Velocity = Vector3.Zero;
    }
}
