/*
 * Checks how the runner's camera rig moves, how its child camera is posed, and what it draws far
 * or near. Each test builds its own RunnerRig, sets state on the character or the rig directly,
 * and then calls the camera's _FixedUpdate by hand, so a test decides exactly how many ticks pass.
 * One tick shows a rate or a snap, while long loops let an eased value settle before it is
 * compared. The later tests follow the child camera through the finish roll and through an action
 * camera taking over, and check that it returns to startPos.
 */
using System.Numerics;
using VodoDizudad.Game.Tests.Character;

namespace VodoDizudad.Game.Tests.Level;

public class CameraMovementTests
{
    // One tick from a centred rig with the character 3 units to the right: the rig covers rate x tick of the
    // way to its goal (3 / golden ratio = 1.854, or the centre on the motorcycle).
    [Theory]
    [InlineData(false, false, true, 1.854f * 0.1f)]
    [InlineData(false, true, true, 1.854f * 1f)]
    [InlineData(false, false, false, 1.854f * 1f)]
    [InlineData(true, false, true, 0f)]
    public void The_rig_eases_after_the_character_at_the_rate_of_its_state(bool onBike, bool paused, bool grounded, float expectedX)
    {
        // The ungrounded case needs both a short ground and its move to z = 200 on the next line,
        // which leaves nothing under the character. SyncTransforms passes the move on to physics,
        // whose queries could otherwise still find the ground at its old place.
        var rig = new RunnerRig(groundLength: grounded ? RunnerRig.PathLength : 1f);
        if (!grounded) { rig.Ground.Transform.Position = new Vector3(0f, -0.5f, 200f); rig.World.Physics.SyncTransforms(); }
        var c = rig.Character;
        c.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        c.isOnBike = onBike;
        c.pauseRunning = paused;
        var cam = rig.Camera.Transform;
        cam.LocalPosition = Vector3.Zero;
        rig.Camera._FixedUpdate();
        // On foot with ground below, one tick covers a tenth of the way: 1.854 x 0.1 = 0.185.
        // Paused or in the air it covers the whole way in that tick. On the motorcycle the goal is
        // the centre, where the rig already stands, so it stays at 0.
        Assert.Equal(expectedX, cam.LocalPosition.X, 3);
    }

    [Fact]
    public void On_the_motorcycle_the_rig_goes_back_to_the_centre_within_a_few_ticks()
    {
        var rig = new RunnerRig();
        var c = rig.Character;
        c.Transform.LocalPosition = new Vector3(-2.5f, 0f, 0f);
        c.isOnBike = true;
        // Following the character would aim at -2.5 / 1.618 = -1.545, almost where the rig starts.
        // Reaching 0 therefore shows that the goal itself changed to the centre.
        rig.Camera.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
        for (int i = 0; i < 20; i++) rig.Camera._FixedUpdate();
        Assert.Equal(0f, rig.Camera.Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// Z runs linearly from -0.74 at no boost to -3 at a boost of 16, so 8 gives the midpoint,
    /// (-0.74 - 3) / 2 = -1.87. The rows for 40 and -4 pin the clamp at both ends.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.74f)]
    [InlineData(8f, -1.87f)]
    [InlineData(16f, -3f)]
    [InlineData(40f, -3f)]
    [InlineData(-4f, -0.74f)]
    public void The_motorcycle_camera_backs_off_with_the_speed_lane_boost(float boost, float z)
    {
        var rig = new RunnerRig();
        var moto = new Engine.GameObject(rig.World, "Moto Camera", rig.Camera.Transform).Transform;
        rig.Camera.motoCamera = moto;
        rig.Character.speedlaneBoost = boost;
        // Sixty ticks give the offset time to settle, since the test is about where it ends and
        // not how fast it gets there.
        for (int i = 0; i < 60; i++) rig.Camera._FixedUpdate();
        Assert.Equal(z, moto.LocalPosition.Z, 3);
    }

    [Fact]
    public void Scenery_and_backdrops_are_drawn_far_and_everything_else_near()
    {
        var rig = new RunnerRig();
        var cam = rig.ViewCamera;
        for (int layer = 0; layer < 32; layer++)
        {
            // The loop covers all 32 layer indices, so giving another layer the far distance fails
            // here until it is added to this list.
            float expected = layer is 6 or 17 or 23 ? 5000f : 120f;
            Assert.Equal(expected, cam.LayerCullDistances[layer]);
        }
    }

    [Fact]
    public void The_sky_fills_the_view_on_the_far_plane_even_with_the_rig_disabled()
    {
        var rig = new RunnerRig();
        var cam = rig.ViewCamera;
        cam.FieldOfView = 60f;
        rig.Camera.Enabled = false;
        rig.Camera._FixedUpdate();

        // Height of the view at distance 129: half of the 60 degree field of view is pi / 6, so 2
        // x 129 x tan(30) is about 148.96. The sky is expected a tenth larger than that in both
        // directions, about 163.85 high.
        float h = 2f * 129f * MathF.Tan(MathF.PI / 6f);
        Assert.True(Vector3.Distance(cam.Transform.Position + cam.Transform.Forward * 129f, rig.Sky.Position) < 1e-3f);
        Assert.Equal(h * cam.Aspect * 1.1f, rig.Sky.LocalScale.X, 3);
        Assert.Equal(h * 1.1f, rig.Sky.LocalScale.Y, 3);
    }

    [Fact]
    public void During_the_roll_the_rig_takes_the_finish_line_x_and_snaps_its_height_once_the_body_is_free()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        var line = new Engine.GameObject(rig.World, "Finish Line").Transform;
        line.Position = new Vector3(0.7f, 0f, 0f);
        rig.Camera.finishLine = line;
        c.isFinish = true;
        c.isFinalRun = true;
        // The height snap depends on the body being non-kinematic, so this is set before the tick.
        // With just one tick run, the position checks below pass only if the values are set
        // outright and not eased.
        c.rb.IsKinematic = false;
        rig.Camera._FixedUpdate();

        var p = rig.Camera.Transform.Position;
        Assert.Equal(0.7f, p.X, 4);
        Assert.Equal(c.Transform.Position.Y + rig.Camera.offset.Y, p.Y, 3);
        Assert.Equal(c.Transform.Position.Z + rig.Camera.offset.Z, p.Z, 3);
        Assert.Equal(20f, rig.Camera.dampMulti);
    }

    [Fact]
    public void The_roll_camera_climbs_over_the_lane_hoops_looking_down_and_the_next_level_starts_from_the_run_pose()
    {
        var rig = new RunnerRig().Run();
        var c = rig.Character;
        var view = rig.Camera.childCamera!;
        // startPos is the pose AlignCamera returns to, so the view is put there first and the
        // climb starts from the same known place.
        rig.Camera.startPos = new Vector3(0f, 5f, -7f);
        view.LocalPosition = rig.Camera.startPos;
        c.isFinish = true;
        c.isFinalRun = true;
        for (int i = 0; i < 150; i++) rig.Camera._FixedUpdate();   // three seconds of the roll

        // The lane hoops stand 7 high: a camera below them drew their bars as a white band over the picture.
        Assert.True(view.LocalPosition.Y > 8f, $"camera at {view.LocalPosition.Y:0.0} over the rig");
        // Rotating the unit Z axis gives the direction of view. Y below -0.5 means tilted more
        // than 30 degrees down, and Z above 0.5 means still facing along the road.
        var forward = Vector3.Transform(Vector3.UnitZ, view.LocalRotation);
        Assert.True(forward.Y < -0.5f && forward.Z > 0.5f, $"looking along {forward}");

        rig.Camera.AlignCamera();
        Assert.Equal(new Vector3(0f, 5f, -7f), view.LocalPosition);
        Assert.Equal(Quaternion.Identity, view.LocalRotation);
    }

    // An action camera takes the view while it is on, and gives it back when it is turned off, also when that
    // happens as the finish begins (the rider gets off there), which used to leave the view where it was.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_action_camera_takes_the_view_and_gives_it_back_when_turned_off(bool offAtTheFinish)
    {
        var rig = new RunnerRig().Run();
        var view = rig.Camera.childCamera!;
        rig.Camera.startPos = new Vector3(0f, 5f, -7f);
        view.LocalPosition = rig.Camera.startPos;
        var cams = new Engine.GameObject(rig.World, "Cameras").AddComponent<Game.Level.Presentation.CameraMan>();
        var moto = new Engine.GameObject(rig.World, "Moto Camera", rig.Camera.Transform);
        moto.Transform.LocalPosition = new Vector3(4f, 2f, -3f);
        moto.Transform.LocalRotation = Engine.QuaternionUtil.Euler(10f, -40f, 0f);
        moto.AddComponent<Game.Level.Presentation.CameraView>();
        // The camera object starts inactive, so it is SetCamera that brings it into play.
        moto.SetActive(false);
        cams.cameras[(int)Game.Level.Presentation.ActionCameraType.Moto] = moto;

        cams.SetCamera(Game.Level.Presentation.ActionCameraType.Moto, true);
        for (int i = 0; i < 150; i++) rig.Camera._FixedUpdate();
        Assert.True(Vector3.Distance(new Vector3(4f, 2f, -3f), view.LocalPosition) < 1e-3f, $"at {view.LocalPosition}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 leaves about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(Engine.QuaternionUtil.Euler(10f, -40f, 0f), view.LocalRotation)) > 0.99999f);

        // The finish flags go up before the action camera is turned off, so the way back has to
        // work while the finish state is already in force.
        if (offAtTheFinish) { rig.Character.isFinish = true; rig.Character.shouldBeFinalRun = true; }
        cams.SetCamera(Game.Level.Presentation.ActionCameraType.Moto, false);
        for (int i = 0; i < 150; i++) rig.Camera._FixedUpdate();
        Assert.Equal(new Vector3(0f, 5f, -7f), view.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, view.LocalRotation)) > 0.99999f);
    }
}
