/*
 * Pins down how the animator's state machine behaves: parameters, triggers, fades, clocks, events,
 * root motion, validation and allocation. Most tests take a fresh animator from NewAnimator, which
 * uses the small RunnerController graph unless a test passes its own controller. Tests of the
 * state logic call Step with chosen times, so each expected value can be worked out by hand; tests
 * of clocks, enabling and root motion run whole world frames of 1/60 s instead. Changing a length,
 * fade or exit time in RunnerController shifts the numbers several tests expect.
 */
using System.Numerics;
using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Hashed once and shared, so tests can address a parameter by id in one call and by name in
    /// the next and show that both reach the same value.
    /// </summary>
    private static readonly int Blend = Animator.StringToHash("Blend");
    private static readonly int IsGrounded = Animator.StringToHash("isGrounded");
    private static readonly int Dead = Animator.StringToHash("Dead");
    private static readonly int Vehicle = Animator.StringToHash("Current Vehicle");

    // A small rig controller shaped like the runner's: run/fall on the ground flag, death from anywhere,
    // a landing that hands back to the run at its exit time.
    private static AnimatorController RunnerController()
    {
        var c = new AnimatorController("runner");
        c.AddFloat("Blend");
        // Starts out true, so a new animator stays in Run until a test clears the flag.
        c.AddBool("isGrounded", true);
        c.AddTrigger("Dead");
        c.AddInt("Current Vehicle");
        var layer = c.BaseLayer;
        // The first state added is the one a new animator starts in; the tests rely on that being
        // Run.
        var run = layer.AddState("Run", length: 0.5f);
        var fall = layer.AddState("Fall", length: 1f);
        var land = layer.AddState("Land", length: 0.4f, loop: false);
        var dead = layer.AddState("Dead", length: 1f, loop: false);
        var bike = layer.AddState("Bike", length: 1f);
        // Has no transition of its own, and only the Dead trigger leads out of it, so tests can
        // measure time in it without the state changing.
        layer.AddState("Idle random", length: 2f);
        layer.AddAnyStateTransition(dead, 0.1f).If("Dead");
        run.AddTransition(fall, 0.2f).IfNot("isGrounded");
        // A zero duration switches within a single step, with no fade to observe.
        fall.AddTransition(land, 0f).If("isGrounded");
        // The exit time is a fraction of the state's length: 0.9 of 0.4 s lets the landing go at
        // 0.36 s.
        land.AddTransition(run, 0.1f).AtExitTime(0.9f);
        run.AddTransition(bike, 0f).Equal("Current Vehicle", 1);
        return c;
    }

    private static Animator NewAnimator(World world, AnimatorController? controller = null)
    {
        var go = new GameObject(world, "rig");
        var a = go.AddComponent<Animator>();
        // Assigning the controller puts it in use: from then on it refuses changes, so a test has
        // to finish building it before this call.
        a.Controller = controller ?? RunnerController();
        return a;
    }

    /// <summary>
    /// During a fade this is still the outgoing state; the incoming one is read through
    /// GetNextAnimatorStateInfo.
    /// </summary>
    private static string Current(Animator a) => a.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void Parameters_are_read_and_written_by_name_and_by_id_and_bad_names_change_nothing()
    {
        var a = NewAnimator(new World());
        Assert.True(a.GetBool(IsGrounded)); // default from the controller
        a.SetFloat("Blend", 0.75f);
        a.SetInteger(Vehicle, 3);
        a.SetBool("isGrounded", false);
        Assert.Equal(0.75f, a.GetFloat(Blend));
        Assert.Equal(3, a.GetInteger("Current Vehicle"));
        Assert.False(a.GetBool(IsGrounded));

        // None of these three calls may throw or convert a value. Blend keeps its 0.75, and
        // reading an unknown float gives 0.
        a.SetFloat("Blnd", 9f);         // unknown name
        a.SetBool("Blend", true);       // wrong type
        a.SetInteger(Blend, 5);         // wrong type by id
        Assert.Equal(0.75f, a.GetFloat(Blend));
        Assert.Equal(0f, a.GetFloat("nothing"));

        // Rebinding returns parameters to the controller's defaults, not to zero across the board:
        // isGrounded comes back as true.
        a.Rebind();
        Assert.Equal(0f, a.GetFloat(Blend));
        Assert.True(a.GetBool(IsGrounded));
        Assert.Equal(0, a.GetInteger(Vehicle));
    }

    [Fact]
    public void A_trigger_is_consumed_by_exactly_one_transition_and_waits_while_nothing_can_take_it()
    {
        var a = NewAnimator(new World());
        a.SetTrigger(Dead);
        a.Step(0.01f);
        // The trigger is used up when the fade begins, not when it ends: Dead is still only the
        // next state here, yet the trigger is already clear.
        Assert.Equal("Dead", a.GetNextAnimatorStateInfo(0).Name);
        Assert.False(a.IsTriggerSet(Dead));

        a.Step(0.2f); // fade done
        Assert.Equal("Dead", Current(a));
        Assert.False(a.IsInTransition(0));

        // Already dead: the transition from any state may not restart its own target, so the trigger stays
        // set, and a reset clears it.
        a.SetTrigger("Dead");
        a.Step(0.05f);
        Assert.Equal("Dead", Current(a));
        // Dead has played 0.2 s of fade plus this 0.05 s, so about 0.25 of its 1 s length. A
        // restart would have left it at 0.05 at most.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.2f);
        Assert.True(a.IsTriggerSet(Dead));
        a.ResetAllTriggers();
        Assert.False(a.IsTriggerSet(Dead));
    }

    [Fact]
    public void Bool_and_int_conditions_pick_transitions_and_fades_blend_over_their_duration()
    {
        var a = NewAnimator(new World());
        Assert.Equal("Run", Current(a));
        a.Step(0.1f);
        Assert.Equal("Run", Current(a)); // conditions do not hold yet

        a.SetBool(IsGrounded, false);
        // The step that finds the condition true only starts the fade, whatever its size, so the
        // weight is still 0 afterwards. The next 0.1 s makes 0.1 / 0.2 = 0.5, and another 0.1 s
        // completes it.
        a.Step(0.05f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal("Fall", a.GetNextAnimatorStateInfo(0).Name);
        Assert.Equal(0f, a.GetTransitionWeight(0));
        a.Step(0.1f);
        Assert.Equal(0.5f, a.GetTransitionWeight(0), 4);
        a.Step(0.1f);
        Assert.Equal("Fall", Current(a));
        Assert.False(a.IsInTransition(0));
        // the destination played during the fade
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo(0).Time, 4);

        // landing is instant, then the landing hands over to the run at 90 % of its length
        a.SetBool(IsGrounded, true);
        // This step enters Land at time 0. The following 0.35 s stays short of the 0.36 s exit
        // point, and 0.02 s more passes it.
        a.Step(0.01f);
        Assert.Equal("Land", Current(a));
        a.Step(0.35f);
        Assert.Equal("Land", Current(a));
        a.Step(0.02f);
        Assert.Equal("Run", a.GetNextAnimatorStateInfo(0).Name);

        // Longer than the 0.1 s fade, so the animator is settled in Run before the vehicle number
        // is tested. The condition asks for equality: 2 leaves it in Run and 1 moves it to Bike.
        a.Step(0.2f);
        a.SetInteger(Vehicle, 2);
        a.Step(0.01f);
        Assert.Equal("Run", Current(a));
        a.SetInteger(Vehicle, 1);
        a.Step(0.01f);
        Assert.Equal("Bike", Current(a));
    }

    [Fact]
    public void A_transition_from_any_state_interrupts_a_fade()
    {
        var a = NewAnimator(new World());
        a.SetBool(IsGrounded, false);
        a.Step(0.05f);
        Assert.Equal("Fall", a.GetNextAnimatorStateInfo(0).Name);
        // Set while the 0.2 s fade from Run to Fall has only just begun, so the next step shows
        // that death does not wait for that fade to end.
        a.SetTrigger(Dead);
        a.Step(0.05f);
        Assert.Equal("Fall", Current(a)); // the state that was fading in now fades out
        Assert.Equal("Dead", a.GetNextAnimatorStateInfo(0).Name);
    }

    // Seconds of state time after 30 frames of 1/60 s (0.5 s of real time, 25 physics ticks at scale 1).
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 1f, 0.25f)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 2f, 1f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 1f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 0.5f, 1f, 0.24f)] // 12 whole ticks in 0.25 s of game time
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f, 0.5f)]
    public void State_time_advances_only_on_the_clock_of_its_update_mode(AnimatorUpdateMode mode, float timeScale, float speed, float expectedSeconds)
    {
        var world = new World();
        var a = NewAnimator(world);
        a.UpdateMode = mode;
        a.Speed = speed;
        // Two seconds long, so even the fastest row, 1 s of state time, stays inside the first
        // cycle, and the normalized time is simply the seconds divided by 2.
        a.Play("Idle random");
        world.Clock.TimeScale = timeScale;
        // A time scale of 0 stops the Normal and AnimatePhysics modes but not UnscaledTime.
        // AnimatePhysics moves in whole ticks of 0.02 s, so 0.25 s of game time holds 12 of them
        // and gives 0.24 s.
        world.RunFrames(30);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Idle random", info.Name);
        Assert.Equal(expectedSeconds, info.Time, 3);
        Assert.Equal(expectedSeconds / 2f, info.NormalizedTime, 3);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_and_its_pending_trigger()
    {
        var world = new World();
        var a = NewAnimator(world);
        world.RunFrames(3);
        float t = a.GetCurrentAnimatorStateInfo(0).Time;
        a.Enabled = false;
        a.SetTrigger(Dead);
        // Ten frames pass with no change in state time and without using up the trigger; the first
        // frame after enabling then takes it.
        world.RunFrames(10);
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).Time);
        Assert.True(a.IsTriggerSet(Dead));
        a.Enabled = true;
        world.RunFrames(1);
        Assert.Equal("Dead", a.GetNextAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Play_jumps_at_once_and_keeps_time_when_the_state_is_already_playing()
    {
        var a = NewAnimator(new World());
        // The last argument is a fraction of the length, so 0.25 starts 0.5 s into the 2 s state.
        // The 0.5 s step then brings it to 0.5.
        a.Play("Idle random", 0, 0.25f);
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        a.Step(0.5f);
        // Without a start time, playing the current state again changes nothing; only an explicit
        // time, as in the 0f call below, rewinds it.
        a.Play("Idle random");
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle random"));
        a.Play("Idle random", 0, 0f);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // An unknown state name is ignored and does not throw.
        a.Play("No such state");
        Assert.Equal("Idle random", Current(a));

        // The duration is in seconds, and the fade starts with the call itself, so the first step
        // already counts: 0.1 / 0.4 = 0.25. A transition started by a condition still has weight 0
        // after its first step.
        a.CrossFade("Run", 0.4f);
        a.Step(0.1f);
        Assert.Equal(0.25f, a.GetTransitionWeight(0), 4);
        // Play drops the running fade altogether and makes its target the current state at once.
        a.Play("Fall");
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Fall", Current(a));
    }

    [Fact]
    public void Cycle_time_wraps_on_loops_and_holds_at_the_end_of_a_one_shot()
    {
        var a = NewAnimator(new World());
        a.Step(1.2f); // Run is 0.5 s and looping
        var run = a.GetCurrentAnimatorStateInfo(0);
        // 1.2 s over a length of 0.5 s is 2.4 cycles: NormalizedTime keeps the whole cycles, while
        // CycleTime keeps only the fraction.
        Assert.Equal(2.4f, run.NormalizedTime, 4);
        Assert.Equal(0.4f, run.CycleTime, 4);

        a.Play("Dead");
        a.Step(3f);
        // Three lengths into a one-shot, the cycle time stays at 1 and does not wrap to 0, so the
        // last pose holds.
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).CycleTime);
    }

    /// <summary>
    /// Counts through a delegate held in a field, so a test can hand it to the controller and read
    /// the total afterwards.
    /// </summary>
    private sealed class EventCounter
    {
        public int Calls;
        public readonly Action<Animator> Handler;
        public EventCounter() => Handler = _ => Calls++;
    }

    [Theory]
    [InlineData(true, 0.5f, 0.1f, 23, 2)]   // 2.3 cycles pass the middle twice
    [InlineData(true, 0f, 0.1f, 23, 3)]     // the start counts on entry and at each wrap
    [InlineData(false, 1f, 0.1f, 23, 1)]    // end of a one-shot, once
    [InlineData(false, 0.5f, 0.5f, 1, 1)]   // one big step that lands exactly on it
    public void State_events_fire_once_each_time_play_passes_them(bool loop, float at, float step, int steps, int expected)
    {
        var c = new AnimatorController();
        var counter = new EventCounter();
        // With a length of 1 s, the event's fraction equals seconds. 23 steps of 0.1 s reach 2.3
        // s: an event at 0.5 is passed at 0.5 and 1.5, and one at 0 fires at 0, 1 and 2.
        c.BaseLayer.AddState("Swing", 1f, loop).AddEvent(at, counter.Handler);
        var a = NewAnimator(new World(), c);
        for (int i = 0; i < steps; i++) a.Step(step);
        Assert.Equal(expected, counter.Calls);
    }

    /// <summary>
    /// Keeps what the animator showed at the latest call and asks for root motion of deltaTime
    /// along z, which amounts to one unit per second.
    /// </summary>
    private sealed class RecordingPose : IPoseProvider
    {
        public int Calls;
        public string? State;
        public float Weight;
        public float Blend;

        public void WritePose(Animator animator, float deltaTime)
        {
            Calls++;
            State = animator.GetCurrentAnimatorStateInfo(0).Name;
            Weight = animator.GetTransitionWeight(0);
            // Qualified because this class's own Blend field hides the parameter hash of the same
            // name.
            Blend = animator.GetFloat(AnimatorTests.Blend);
            animator.SetRootMotion(new Vector3(0f, 0f, deltaTime), Quaternion.Identity);
        }
    }

    [Fact]
    public void The_pose_provider_sees_each_update_and_root_motion_moves_the_object_only_when_switched_on()
    {
        var world = new World();
        var a = NewAnimator(world);
        var pose = new RecordingPose();
        a.PoseProvider = pose;
        a.SetFloat(Blend, 0.3f);
        world.RunFrames(6);
        Assert.Equal(6, pose.Calls);
        Assert.Equal("Run", pose.State);
        Assert.Equal(0.3f, pose.Blend);
        // With root motion off, the object stays put although the frame's movement can still be
        // read from DeltaPosition.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(1f / 60f, a.DeltaPosition.Z, 5);

        a.ApplyRootMotion = true;
        world.RunFrames(6);
        // Six frames of 1/60 unit make 0.1. The six frames before the switch are not caught up, or
        // the result would be 0.2.
        Assert.Equal(0.1f, a.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Each row pairs a faulty build step with a fragment of the message it must cause. The rows
    /// count on the test having added the trigger Go and the float Speed first, which is what makes
    /// the wrong-type and duplicate-name rows fail for the intended reason. The casts give the
    /// lambdas a delegate type, which they need inside an object array.
    /// </summary>
    public static IEnumerable<object[]> BadDefinitions() => new[]
    {
        new object[] { (Action<AnimatorController>)(c => c.BaseLayer.AddState("A").AddTransition(c.BaseLayer.AddState("B"))), "neither conditions nor an exit time" },
        new object[] { (Action<AnimatorController>)(c => c.BaseLayer.AddState("A").AddTransition(c.BaseLayer.AddState("B")).If("Nope")), "unknown parameter 'Nope'" },
        new object[] { (Action<AnimatorController>)(c => c.BaseLayer.AddState("A").AddTransition(c.BaseLayer.AddState("B")).IfNot("Go")), "does not apply to Trigger" },
        new object[] { (Action<AnimatorController>)(c => c.BaseLayer.AddState("A").AddTransition(c.BaseLayer.AddState("B")).Equal("Speed", 1)), "does not apply to Float" },
        new object[] { (Action<AnimatorController>)(c => { c.BaseLayer.AddState("A"); c.BaseLayer.AddState("A"); }), "already has a state named 'A'" },
        new object[] { (Action<AnimatorController>)(c => c.BaseLayer.AddState("A", length: 0f)), "cycle length" },
        new object[] { (Action<AnimatorController>)(c => c.AddFloat("Speed")), "already has a parameter" },
        new object[] { (Action<AnimatorController>)(c => c.BaseLayer.AddAnyStateTransition(c.BaseLayer.AddState("A")).AtExitTime(0.5f)), "cannot have an exit time" },
        new object[] { (Action<AnimatorController>)(c => c.AddLayer("Upper")), "has no states" },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void A_faulty_controller_is_refused_with_a_message_naming_the_fault(Action<AnimatorController> build, string expected)
    {
        var c = new AnimatorController("bad");
        c.AddTrigger("Go");
        c.AddFloat("Speed");
        var e = Record.Exception(() =>
        {
            // Building and assigning are both inside the recorded call, so a fault counts whether
            // it is raised at once or only when the animator takes the controller.
            build(c);
            // Rows that add no state get one here, so an empty base layer cannot be the fault
            // reported in place of the expected one.
            if (c.BaseLayer.States.Count == 0) c.BaseLayer.AddState("Idle");
            NewAnimator(new World(), c);
        });
        Assert.NotNull(e);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_controller_in_use_cannot_be_changed()
    {
        var c = RunnerController();
        NewAnimator(new World(), c);
        // Parameters and states are both locked, although the same calls worked while
        // RunnerController was building.
        Assert.Throws<InvalidOperationException>(() => c.AddFloat("Late"));
        Assert.Throws<InvalidOperationException>(() => c.BaseLayer.AddState("Late"));
    }

    [Fact]
    public void Updating_and_setting_parameters_by_id_allocates_nothing()
    {
        var a = NewAnimator(new World());
        // Attached so that the pose callback and its root motion are part of what is measured.
        a.PoseProvider = new RecordingPose();
        for (int i = 0; i < 100; i++) a.Step(0.016f); // warm up
        int n = 0;
        long bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            // Each 300 calls form one tour of the graph. Call 0 triggers Dead, which has no way
            // out, so call 150 plays Run by hand. The ground flag flips every 50 calls: off from
            // 150 leads to Fall, on from 200 leads through Land back to Run, and off from 250 to
            // Fall again. Without the jump at 150, the later calls would measure only Dead.
            int i = n++;
            a.SetFloat(Blend, (i % 1000) * 0.001f);
            a.SetBool(IsGrounded, (i / 50) % 2 == 0);
            if (i % 300 == 0) a.SetTrigger(Dead);
            if (i % 300 == 150) a.Play("Run");
            a.Step(0.016f);
            _ = a.GetCurrentAnimatorStateInfo(0).CycleTime;
        }, warmup: 300, loops: 600);
        Assert.Equal(0, bytes);
    }
}
