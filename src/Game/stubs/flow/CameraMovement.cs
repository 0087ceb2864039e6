using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Level;

/// <summary>Stand-in for the camera rig; the rig rides the character's follower, so it follows already.</summary>
public sealed class CameraMovement : Component
{
    public static CameraMovement? agent;
    public Transform? target;
    public StringCharacter? player;
    public Camera? camera;
    public Transform? skyboxRoot;
    public int alignCalls;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void AlignCamera() => alignCalls++;
    public void _FixedUpdate() { }
}
