using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Level.Presentation;

/// <summary>
/// The camera rig that follows the character: it eases sideways after the character's lateral offset (over
/// the golden ratio, so the path stays in view) and vertically after <see cref="target"/>, stays centred on
/// the motorcycle, pushes the motorcycle camera back on a speed lane, takes the finish line's X during the
/// roll and keeps the sky backdrop on the far plane. The rig sits under the character's follower; the
/// dispatcher calls <see cref="_FixedUpdate"/> each physics tick.
/// </summary>
public sealed class CameraMovement : Component
{
    public const float GoldenRatio = 1.618034f;
    public const float BackdropDistance = 129f;
    public const float FinishHeight = 5.389698f;
    public const float NearCullDistance = 120f;
    public const float FarCullDistance = 5000f;

    [ThreadStatic] public static CameraMovement? agent;

    public Transform target = null!;
    public Transform? finishLine;
    public StringCharacter player = null!;
    public Rigidbody? playerRigidbody;

    public float yDamp = 2f;
    public float dampMulti = 1f;

    public Transform? childCamera;
    public Camera? camera;
    public GameObject? wallCamera;
    public Transform? motoCamera;
    public Transform? windSpeed;
    public Transform? skyboxRoot;
    public GameObject? cameraA;
    public GameObject? cameraB;

    public Vector3 offset;
    public Vector3 localOffset;
    public Quaternion startRot;
    public Vector3 startPos;

    public float[] cullDistances = new float[32];

    /// <summary>The child camera's pose while the ball rolls over the finish lanes: high and steep enough to
    /// pass over the lane hoops (7 high) and show the lanes ahead with the ball, instead of skimming the pieces.</summary>
    public Vector3 rollCameraPosition = new(0f, 10.5f, -8f);
    public float rollCameraPitch = 40f;
    public float rollCameraRate = 2.5f;
    private Quaternion _childStartRot = Quaternion.Identity;
    private bool _onActionView;
    private float _actionRate = 3f;

    /// <summary>Where the view goes when the rival wins the race: this far in front of the winner (back
    /// along the road, where it turned to face) and this high, looking at its chest, so the player sees who
    /// beat them dance before the lose card.</summary>
    public float winnerViewDistance = 6.5f;
    public float winnerViewHeight = 2.4f;
    public float winnerViewLookHeight = 1.2f;
    public float winnerViewRate = 8f;
    /// <summary>The rival that won the race while the view is on it, else null.</summary>
    public Transform? raceWinner;
    private Transform? _home;
    private Quaternion _homeLocalRot = Quaternion.Identity;

    protected override void Awake() => agent = this;

    protected override void Start()
    {
        offset = Transform.Position - target.Position;
        localOffset = Transform.LocalPosition - target.LocalPosition;
        startRot = Transform.Rotation;
        if (childCamera != null) { startPos = childCamera.LocalPosition; _childStartRot = childCamera.LocalRotation; }
        _home = Transform.Parent;
        _homeLocalRot = Transform.LocalRotation;

        for (int i = 0; i < cullDistances.Length; i++)
            cullDistances[i] = i == GameLayers.PortalScenery || i == GameLayers.ThemeBackdrop || i == GameLayers.ThemeScenery
                ? FarCullDistance : NearCullDistance;
        if (camera != null)
        {
            int n = Math.Min(cullDistances.Length, camera.LayerCullDistances.Length);
            Array.Copy(cullDistances, camera.LayerCullDistances, n);
        }

        bool b = Ads_Manager.agent != null && Ads_Manager.agent.config == 2;
        cameraB?.SetActive(b);
        cameraA?.SetActive(!b);
    }

    public void _FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        PlaceBackdrop();
        if (raceWinner != null)
        {
            // A revive carries the run on: the view goes back behind the player.
            if (GameManager.agent is { isGameOver: false }) { ReturnHome(); AlignCamera(); }
            else { FrameWinner(dt); return; }
        }
        if (!Enabled) return;
        var p = player;
        var pt = p.Transform;

        if (windSpeed != null)
        {
            var w = windSpeed.Position;
            windSpeed.Position = new Vector3(w.X, pt.Position.Y, w.Z);
        }

        if (motoCamera != null)
        {
            float boost = p.speedlaneBoost;
            float z = boost < 0f ? -0.74f : -0.74f - 2.26f * Mathf.Clamp01(boost / 16f);
            var m = motoCamera.LocalPosition;
            motoCamera.LocalPosition = new Vector3(m.X, m.Y, Mathf.Lerp(m.Z, z, Mathf.Clamp01(10f * dt)));
        }

        var t = Transform;
        var lp = t.LocalPosition;
        if (!p.isFinish)
        {
            bool grounded = p.isGrounded;
            float rate = grounded && !p.pauseRunning ? (p.isOnBike ? 13f : 5f) : 60f;
            float x = p.isOnBike ? 0f : pt.LocalPosition.X / GoldenRatio;
            var goal = new Vector3(x, target.LocalPosition.Y + localOffset.Y, lp.Z);
            t.LocalPosition = Vector3.Lerp(lp, goal, Mathf.Clamp01(rate * dt));
            FrameAction(dt);
            return;
        }
        if (!p.isPlaying) return;
        if (p.shouldBeFinalRun && !p.isFinalRun)
        {
            var goal = new Vector3(pt.LocalPosition.X / GoldenRatio, FinishHeight, lp.Z);
            t.LocalPosition = Vector3.Lerp(lp, goal, Mathf.Clamp01(10f * dt));
            // Getting off at the finish hands a riding view back here.
            FrameAction(dt);
            return;
        }

        float ty = target.Position.Y + offset.Y;
        float y;
        if (playerRigidbody != null && playerRigidbody.IsKinematic)
        {
            y = Mathf.Lerp(t.Position.Y, ty, Mathf.Clamp01(dt * yDamp * dampMulti));
        }
        else
        {
            dampMulti = 20f;
            y = ty;
        }
        float fx = finishLine != null ? finishLine.Position.X : t.Position.X;
        t.Position = new Vector3(fx, y, pt.Position.Z + offset.Z);
        FrameRoll(dt);
    }

    // An action camera switched on takes the view; once none is, the view glides back to the run framing at
    // the last one's rate and settles there exactly.
    private void FrameAction(float dt)
    {
        if (childCamera == null) return;
        var view = CameraMan.agent?.ActiveView();
        Vector3 pos;
        Quaternion rot;
        if (view != null)
        {
            view.Goal(Transform, out pos, out rot);
            _actionRate = view.blendRate;
            _onActionView = true;
        }
        else if (_onActionView)
        {
            pos = startPos;
            rot = _childStartRot;
        }
        else return;
        float k = Mathf.Clamp01(_actionRate * dt);
        var at = Vector3.Lerp(childCamera.LocalPosition, pos, k);
        if (view == null && Vector3.DistanceSquared(at, pos) < 1e-4f)
        {
            at = pos;
            _onActionView = false;
            k = 1f;
        }
        childCamera.LocalPosition = at;
        childCamera.LocalRotation = Quaternion.Slerp(childCamera.LocalRotation, rot, k);
    }

    // The rig keeps its finish rules; only the child camera climbs and tilts down for the roll.
    private void FrameRoll(float dt)
    {
        if (childCamera == null) return;
        _onActionView = false;
        float k = Mathf.Clamp01(rollCameraRate * dt);
        childCamera.LocalPosition = Vector3.Lerp(childCamera.LocalPosition, rollCameraPosition, k);
        childCamera.LocalRotation = Quaternion.Slerp(childCamera.LocalRotation, QuaternionUtil.Euler(rollCameraPitch, 0f, 0f), k);
    }

    /// <summary>The rival won the race: the rig leaves the player's follower (the player runs on) and the
    /// camera glides to the winner at the arch. The lose card's own delay is untouched.</summary>
    public void ShowRaceWinner(Transform winner)
    {
        raceWinner = winner;
        Transform.SetParent(null, true);
    }

    private void FrameWinner(float dt)
    {
        var w = raceWinner!;
        if (childCamera == null || !w.GameObject.IsAlive) return;
        var ahead = w.Parent != null ? w.Parent.Forward : -w.Forward;
        ahead = Mathf.SafeNormalize(new Vector3(ahead.X, 0f, ahead.Z));
        var pos = w.Position - ahead * winnerViewDistance + Vector3.UnitY * winnerViewHeight;
        var look = QuaternionUtil.LookRotation(w.Position + Vector3.UnitY * winnerViewLookHeight - pos);
        float k = Mathf.Clamp01(winnerViewRate * dt);
        childCamera.Position = Vector3.Lerp(childCamera.Position, pos, k);
        childCamera.Rotation = Quaternion.Slerp(childCamera.Rotation, look, k);
    }

    // Back under the player's follower with the rig's own pose (a revive or the next level).
    private void ReturnHome()
    {
        raceWinner = null;
        if (_home == null || Transform.Parent == _home) return;
        Transform.SetParent(_home, false);
        Transform.LocalRotation = _homeLocalRot;
        if (childCamera != null)
        {
            childCamera.LocalPosition = startPos;
            childCamera.LocalRotation = _childStartRot;
        }
    }

    /// <summary>Snaps the rig behind the character (a level was just placed).</summary>
    public void AlignCamera()
    {
        ReturnHome();
        _onActionView = false;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(player.Transform.LocalPosition.X / GoldenRatio, target.LocalPosition.Y + localOffset.Y, lp.Z);
        if (childCamera != null && startPos != Vector3.Zero)
        {
            childCamera.LocalPosition = startPos;
            childCamera.LocalRotation = _childStartRot;
        }
    }

    public void SetWallCamera(bool status) => wallCamera?.SetActive(status);

    // The sky sits just inside the far plane and fills the drawn picture (the view and any window beside
    // it) with a 10 % margin.
    private void PlaceBackdrop()
    {
        if (skyboxRoot == null || camera == null) return;
        var ct = camera.Transform;
        skyboxRoot.Position = ct.Position + ct.Forward * BackdropDistance;
        float h = 2f * BackdropDistance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var over = camera.Overscan;
        skyboxRoot.LocalScale = new Vector3(h * camera.Aspect * MathF.Max(1f, over.X) * 1.1f, h * MathF.Max(1f, over.Y) * 1.1f, 1.1f);
    }
}
