/*
 * Builds and drives a small runner level for the character tests. The constructor creates the
 * managers first, then ground, spline, follower, character and camera rig, and last the dispatcher
 * that refers to the finished character and rig; it ends by running one frame. A test then calls
 * Run to start playing, steers with Drag and Release, and reads state from the public fields. On
 * each world frame Dispatcher passes the update and the physics ticks on to the character and the
 * camera. SfxPlaying is static and reads the AudioController agent rather than a particular rig.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Character;

/// <summary>
/// A headless level in miniature: a straight path along +z with a ground box on "Ground" under it, a
/// follower carrying a holder (child 1) with the character and a camera rig (child 0), eleven small body
/// parts, the managers the character talks to, and a dispatcher that calls the character and the rig in
/// the game's order.
/// </summary>
internal sealed class RunnerRig
{
    public const float Dt = 1f / 60f;
    public const float PathLength = 400f;

    public readonly World World;
    public readonly StringCharacter Character;
    public readonly PathFollower Follower;
    /// <summary>
    /// Rides along with the follower, so the character's local x under it is its sideways offset
    /// from the path.
    /// </summary>
    public readonly Transform Holder;
    public readonly CameraMovement Camera;
    public readonly Camera ViewCamera;
    public readonly Transform Sky;
    public readonly GameManager Game;
    public readonly GameObject Ground;

    public StringPart Part(int index) => Character.stringParts[index];

    /// <summary>Whether the source that plays <paramref name="type"/> is playing (rope hits: any of five).</summary>
    public static bool SfxPlaying(SFX_Type type)
    {
        // The agent is static, so with no audio controller alive the answer is simply that nothing
        // plays.
        var audio = AudioController.agent;
        if (audio == null) return false;
        if (type == SFX_Type.RopeHit)
        {
            for (int i = 0; i < AudioController.RopeHitVariations; i++)
                if (audio.Source(i)?.IsPlaying == true) return true;
            return false;
        }
        // The rope hit variations fill the first slots and the other types follow. With five
        // variations, a type of value 1 maps to 1 + 5 - 1 = 5, the slot right after 0 to 4.
        return audio.Source((int)type + AudioController.RopeHitVariations - 1)?.IsPlaying == true;
    }

    /// <summary>
    /// The defaults give ground under the whole path and a sideways cap of 8. A test passes a
    /// shorter groundLength to let the floor end early, or a large movementDamp to keep the cap out
    /// of its numbers.
    /// </summary>
    public RunnerRig(float groundLength = PathLength, float movementDamp = 8f, float maxScaleReachingTime = 3.2f, float maxScale = 0.5f)
    {
        World = new World(7);
        var managers = new GameObject(World, "Managers");
        Game = managers.AddComponent<GameManager>();
        managers.AddComponent<UIManager>();
        managers.AddComponent<UIScreenController>();
        managers.AddComponent<FXManager>();
        managers.AddComponent<AudioController>(a => a.sfx = Art.SoundBank.BuildSources(World, managers.Transform));
        managers.AddComponent<FinishLineRun>();
        managers.AddComponent<Ads_Manager>();
        managers.AddComponent<CameraMan>();

        // The top face lies at y 0 and the box runs from z -10 to z groundLength: for 400 the
        // centre is 195 and the half length 205. The 10 units behind the start keep the character
        // off the edge at z 0.
        Ground = Box("Ground", new Vector3(0f, -0.5f, groundLength * 0.5f - 5f), new Vector3(12f, 1f, groundLength + 10f),
            GameLayers.Ground);

        // Percent 1 is the start (z 0), percent 0 the far end.
        var pathGo = new GameObject(World, "Path");
        var spline = pathGo.AddComponent<PathSpline>();
        // The points are listed from the far end back to the origin, which is why the follower
        // needs Direction.Backward to travel toward +z.
        spline.SetPoints(new[] { new SplinePoint(new Vector3(0f, 0f, PathLength)), new SplinePoint(new Vector3(0f, 0f, PathLength * 0.5f)), new SplinePoint(Vector3.Zero) });
        spline.Rebuild(true);

        var followerGo = new GameObject(World, "Follower");
        // The follow speed is zero here, so the follower stays at the start until something else
        // gives it speed.
        Follower = followerGo.AddComponent<PathFollower>(f => { f.Direction = Direction.Backward; f.FollowSpeed = 0f; });
        Follower.Spline = spline;
        // Percent 1 puts the follower at z 0. The spline must be assigned and rebuilt before this,
        // because the percent is a position on it.
        Follower.SetPercent(1f);

        // Creation order sets the child index: the camera rig has to come before the holder to be
        // child 0 of the follower.
        var rigGo = new GameObject(World, "Camera Rig", followerGo.Transform);
        Holder = new GameObject(World, "Character Holder", followerGo.Transform).Transform;

        var body = new GameObject(World, "String Character", Holder);
        body.Transform.LocalRotation = QuaternionUtil.Euler(0f, 180f, 0f);
        var rb = body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Constraints = BodyConstraints.FreezeRotation; });
        // With height 1.2 and centre 0.6 the capsule reaches from y 0 to 1.2, so its foot is at
        // the body's origin and all parts lie within its height.
        var capsule = body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.2f; c.Center = new Vector3(0f, 0.6f, 0f); });
        var anim = body.AddComponent<Animator>(a => a.Controller = Controller());
        var push = new GameObject(World, "Push Point", body.Transform).Transform;
        var parts = new StringPart[StringCharacter.PartCount];
        for (int i = 0; i < parts.Length; i++)
        {
            var partGo = new GameObject(World, "Part " + i, body.Transform);
            // The eleven parts are stacked 0.1 apart, from y 0.1 for part 0 to y 1.1 for part 10.
            partGo.Transform.LocalPosition = new Vector3(0f, 0.1f + 0.1f * i, 0f);
            partGo.Transform.LocalScale = new Vector3(0.2f);
            partGo.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMeshes.Cube);
            // Ids run from 100 to 110, one for each part, so cancelling tweens by id for one part
            // leaves the others running. The local copy gives each lambda its own value, where the
            // loop variable would be shared.
            int id = 100 + i;
            parts[i] = partGo.AddComponent<StringPart>(p => p.myListnerID = id);
        }
        var bigYarn = body.AddComponent<SphereCollider>(s => s.Radius = 0.6f);
        // The big yarn collider starts switched off, leaving the capsule as the body's active
        // collider.
        bigYarn.Enabled = false;
        Character = body.AddComponent<StringCharacter>(c =>
        {
            c.follower = Follower;
            c.rb = rb;
            c.anim = anim;
            c.characterCollider = capsule;
            c.stringParts = parts;
            c.pushPoint = push;
            c.bigYarnCollider = bigYarn;
            c.movementDamp = movementDamp;
            c.maxScaleReachingTime = maxScaleReachingTime;
            c.maxScale = maxScale;
            c.characterMaterial = new Material("yarn body", ShaderKind.ClippedTube);
            // Each of the eleven parts belongs to exactly one group. Keep it so when changing the
            // lists, or a part is left out or handled twice.
            c.partsGroups = new List<StringCharacter.PartsGroup>
            {
                new(new[] { parts[10] }), new(new[] { parts[8], parts[9], parts[6], parts[7] }), new(new[] { parts[5], parts[4] }),
                new(new[] { parts[2], parts[3], parts[0], parts[1] }),
            };
        });

        var view = new GameObject(World, "View", rigGo.Transform);
        ViewCamera = view.AddComponent<Camera>();
        Sky = new GameObject(World, "Sky").Transform;
        Camera = rigGo.AddComponent<CameraMovement>(m =>
        {
            m.target = Character.Transform;
            m.player = Character;
            m.playerRigidbody = rb;
            m.childCamera = view.Transform;
            m.camera = ViewCamera;
            m.skyboxRoot = Sky;
        });

        // Comes last because Dispatcher calls both references without a null check, and they must
        // be set before the first frame runs.
        new GameObject(World, "Dispatcher").AddComponent<Dispatcher>(d => { d.character = Character; d.cameraMovement = Camera; });
        // One frame runs here, so a test receives a level that has already been updated once,
        // though the run has not started.
        World.RunFrame(Dt);
    }

    /// <summary>
    /// Adds a solid box on the given layer, placed by its centre. A test that adds one and then
    /// calls the character directly must first call Physics.SyncTransforms, or the physics queries
    /// may not see the box where it was put.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, int layer, string tag = "Untagged")
    {
        var go = new GameObject(World, name) { Layer = layer, Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    public void Frames(int n) => World.RunFrames(n, Dt);

    /// <summary>Starts the run and lets the body settle on the ground.</summary>
    public RunnerRig Run(int settleFrames = 30)
    {
        Character.StartPlaying();
        Frames(settleFrames);
        return this;
    }

    /// <summary>Presses the pointer, then drags it by <paramref name="dx"/> pixels within one frame.</summary>
    public void Drag(float dx)
    {
        var feed = World.Input.Feed;
        feed.SetPointer(true, 200f, 400f);
        World.RunFrame(Dt);
        feed.SetPointer(true, 200f + dx, 400f);
        World.RunFrame(Dt);
    }

    public void Release()
    {
        World.Input.Feed.SetPointer(false, 200f, 400f);
        World.RunFrame(Dt);
    }

    /// <summary>Marks parts as losing yarn the way a hit does: health below the drawn fill.</summary>
    public void Injure(params int[] parts)
    {
        // Half is below the fill of a whole part. Calling UpdateParts at once makes the parts see
        // the loss without waiting for a frame.
        foreach (int i in parts) Part(i).fillMultiplier = 0.5f;
        Character.UpdateParts(1f);
    }

    /// <summary>
    /// Declares the animator parameters by name and kind, which must match what the character sets.
    /// The two states get no clips here, since the tests look at logic and not at poses.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("runner");
        foreach (var f in new[] { "Blend", "Giant Target", "Tilt" }) c.AddFloat(f);
        foreach (var b in new[] { "isGrounded", "Sliding", "Full Body", "No Legs", "One Leg Injuried", "No Hands", "Should Roll", "isFever" }) c.AddBool(b);
        foreach (var t in new[] { "Get On Bike", "Fall off Bike", "Dead", "Roll", "Finish Pose", "Idle On Moto", "Do A Wheelie", "End The Wheelie",
                     "Swing", "Swing Ended", "dance", "cry" }) c.AddTrigger(t);
        c.AddInt("Current Vehicle");
        c.BaseLayer.AddState("Idle random");
        c.BaseLayer.AddState("Run");
        return c;
    }
}

/// <summary>Calls the character and the camera rig in the game dispatcher's order.</summary>
internal sealed class Dispatcher : Component, IUpdate, IFixedUpdate
{
    public StringCharacter character = null!;
    public CameraMovement cameraMovement = null!;

    public void Update() => character._Update();

    public void FixedUpdate()
    {
        // The character moves first, so the camera follows the position of this tick and not of
        // the one before.
        character._FixedUpdate();
        cameraMovement._FixedUpdate();
    }
}
