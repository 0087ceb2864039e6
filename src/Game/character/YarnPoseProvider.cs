/*
 * Turns the animator's state, time and parameters into local rotations for eleven joints and a
 * shift of the pelvis. WritePose first starts a fade between idle and run if root motion no longer
 * matches the state, then has Evaluate fill a zeroed Pose and, during a transition, a second one
 * to mix in. The motion methods leave at zero whatever they do not set, and nothing reaches the
 * joints until the final pose is ready. Riding also depends on rideStyles, looked up by vehicle
 * id, and idling on a variant remembered between calls.
 */
using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Game.Character;

/// <summary>
/// Poses the yarn figure's joints procedurally from the animator's state and parameters: a run cycle bent by
/// injuries (a dead leg is held up and the other hops, no lower legs lowers the body, no forearms keeps the
/// arms back) and curled toward a ball by "Blend", an idle with random variations, and the fall, slide,
/// climb, swing, roll, dance, cry, finish, riding and death motions. Fades blend two poses.
/// Angles are degrees; a limb hanging down swings forward with a negative x angle.
/// </summary>
public sealed class YarnPoseProvider : IPoseProvider
{
    public const int Pelvis = 0, Spine = 1, Neck = 2, ShoulderL = 3, ElbowL = 4, ShoulderR = 5, ElbowR = 6,
        HipL = 7, KneeL = 8, HipR = 9, KneeR = 10, JointCount = 11;

    /// <summary>
    /// Must keep the order of the index constants above, because joints are matched by position;
    /// the constructor checks only how many there are.
    /// </summary>
    public static readonly string[] JointNames =
    {
        "Pelvis", "Spine", "Neck", "Shoulder L", "Elbow L", "Shoulder R", "Elbow R", "Hip L", "Knee L", "Hip R", "Knee R",
    };

    /// <summary>
    /// The runtime repeats the single field JointCount times inside the struct, so a Pose holds its
    /// eleven angles without a heap array, a default one is all zeros, and assigning one copies
    /// every angle.
    /// </summary>
    [System.Runtime.CompilerServices.InlineArray(JointCount)]
    private struct JointAngles
    {
        private Vector3 _first;
    }

    private struct Pose
    {
        public JointAngles J;
        public Vector3 Offset;   // pelvis displacement
    }

    /// <summary>
    /// Hashed once when the type is initialized, so choosing a motion each frame compares integers
    /// instead of strings. They are not compile-time constants, which is why Evaluate uses an if
    /// chain and not a switch.
    /// </summary>
    private static readonly int s_idle = Animator.StringToHash(YarnAnimatorController.IdleRandomState);
    private static readonly int s_run = Animator.StringToHash(YarnAnimatorController.RunState);
    private static readonly int s_fall = Animator.StringToHash(YarnAnimatorController.FallState);
    private static readonly int s_slide = Animator.StringToHash(YarnAnimatorController.SlideState);
    private static readonly int s_climb = Animator.StringToHash(YarnAnimatorController.ClimbState);
    private static readonly int s_swing = Animator.StringToHash(YarnAnimatorController.SwingState);
    private static readonly int s_roll = Animator.StringToHash(YarnAnimatorController.RollState);
    private static readonly int s_finish = Animator.StringToHash(YarnAnimatorController.FinishPoseState);
    private static readonly int s_dance = Animator.StringToHash(YarnAnimatorController.DanceState);
    private static readonly int s_cry = Animator.StringToHash(YarnAnimatorController.CryState);
    private static readonly int s_dead = Animator.StringToHash(YarnAnimatorController.DeadState);
    private static readonly int s_motoIdle = Animator.StringToHash(YarnAnimatorController.IdleOnMotoState);
    private static readonly int s_riding = Animator.StringToHash(YarnAnimatorController.RidingState);
    private static readonly int s_wheelie = Animator.StringToHash(YarnAnimatorController.WheelieState);

    private static readonly int s_blend = Animator.StringToHash(YarnAnimatorController.Blend);
    private static readonly int s_giant = Animator.StringToHash(YarnAnimatorController.GiantTarget);
    private static readonly int s_tilt = Animator.StringToHash(YarnAnimatorController.Tilt);
    private static readonly int s_noLegs = Animator.StringToHash(YarnAnimatorController.NoLegs);
    private static readonly int s_oneLeg = Animator.StringToHash(YarnAnimatorController.OneLegInjuried);
    private static readonly int s_noHands = Animator.StringToHash(YarnAnimatorController.NoHands);
    private static readonly int s_fever = Animator.StringToHash(YarnAnimatorController.IsFever);
    private static readonly int s_vehicle = Animator.StringToHash(YarnAnimatorController.CurrentVehicle);

    /// <summary>How the rider stands or sits on each vehicle.</summary>
    public enum RideStance { Seated, Scooter, Sideways, Upright }

    /// <summary>A vehicle's riding pose: the stance, the pelvis height above the vehicle's ground, the
    /// stance's turn about the vertical (the board is turned back by the same) and where the back wheel
    /// meets the ground, which a wheelie pivots on.</summary>
    public readonly record struct RideStyle(RideStance Stance, float PelvisHeight, float StanceYaw, float RearWheelZ);

    /// <summary>Riding poses by vehicle id (the animator's "Current Vehicle"); id 0 and unknown ids sit.</summary>
    public RideStyle[] rideStyles = { new(RideStance.Seated, 0.56f, 0f, -0.55f) };

    private readonly Transform[] _joints;
    /// <summary>
    /// Read once in the constructor, so the joints must stand at rest when the provider is made.
    /// WritePose adds the pelvis offset to this stored position, not to the current one, so offsets
    /// do not pile up from frame to frame.
    /// </summary>
    private readonly Vector3[] _rest;
    private readonly StringPart[] _parts;
    private readonly GameRandom _random;
    /// <summary>
    /// No real cycle is -1, so the first idle pose counts as a new cycle and sets the variant.
    /// </summary>
    private int _idleCycle = -1;
    private int _idleVariant;

    /// <param name="joints">The eleven joints in <see cref="JointNames"/> order.</param>
    /// <param name="parts">The body parts, to tell which leg is hurt.</param>
    public YarnPoseProvider(Transform[] joints, StringPart[] parts, GameRandom random)
    {
        if (joints.Length != JointCount) throw new ArgumentException($"the pose needs {JointCount} joints, got {joints.Length}", nameof(joints));
        _joints = joints;
        _parts = parts;
        _random = random;
        _rest = new Vector3[JointCount];
        for (int i = 0; i < JointCount; i++) _rest[i] = joints[i].LocalPosition;
    }

    /// <summary>The idle variation playing: 0 breathe, 1 look around, 2 wave, 3 bounce.</summary>
    public int IdleVariant => _idleVariant;

    public void WritePose(Animator animator, float deltaTime)
    {
        // Playing on foot is signalled by root motion: the run starts and stops with it.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // Waiting for a running transition to end keeps a fade from being restarted on each call
        // while the state and root motion still disagree.
        if (!animator.IsInTransition(0))
        {
            if (info.NameHash == s_idle && animator.ApplyRootMotion) animator.CrossFade(YarnAnimatorController.RunState, 0.2f);
            else if (info.NameHash == s_run && !animator.ApplyRootMotion) animator.CrossFade(YarnAnimatorController.IdleRandomState, 0.25f);
        }

        Pose a = default, b = default;
        Evaluate(animator, info, ref a);
        // Asked again because the cross-fade above may have begun since the first check.
        if (animator.IsInTransition(0))
        {
            var next = animator.GetNextAnimatorStateInfo(0);
            Evaluate(animator, next, ref b);
            float w = animator.GetTransitionWeight(0);
            // Smoothstep eases the fade in and out: a weight of 0.25 becomes 0.0625 * 2.5, about
            // 0.16, while 0, 0.5 and 1 stay as they are.
            w = w * w * (3f - 2f * w);
            // Angles are mixed as plain numbers, not as rotations, so a joint does not take the
            // shortest way round. Halfway from a roll at 270 degrees to a pelvis at 0 gives 135.
            for (int i = 0; i < JointCount; i++) a.J[i] = Vector3.Lerp(a.J[i], b.J[i], w);
            a.Offset = Vector3.Lerp(a.Offset, b.Offset, w);
        }

        for (int i = 0; i < JointCount; i++)
        {
            var j = _joints[i];
            // A joint that is missing or no longer alive is skipped, and the others still get
            // their pose.
            if (j == null || !j.IsAlive) continue;
            j.LocalRotation = QuaternionUtil.Euler(a.J[i]);
        }
        // The pelvis alone is moved; the other joints only rotate and follow it through the
        // hierarchy.
        _joints[Pelvis].LocalPosition = _rest[Pelvis] + a.Offset;
    }

    private void Evaluate(Animator an, in AnimatorStateInfo info, ref Pose p)
    {
        int h = info.NameHash;
        float t = info.NormalizedTime;
        // NormalizedTime counts whole cycles, so the fraction is the place within the current one:
        // 2.25 gives cyc 0.25 and ph a quarter turn, where sin(ph) is 1. Motions that use whole
        // multiples of ph therefore join up when the cycle wraps.
        float cyc = t - MathF.Floor(t);
        float ph = cyc * MathF.Tau;

        // A state with no motion of its own falls through to Idle at the end, so a state added to
        // the controller needs a branch here to look different.
        if (h == s_run) Run(an, ph, ref p);
        else if (h == s_idle) Idle(t, ph, ref p);
        else if (h == s_fall) Fall(ph, ref p);
        else if (h == s_slide) Slide(ph, ref p);
        else if (h == s_climb) Climb(ph, ref p);
        else if (h == s_swing) SwingPose(ph, ref p);
        else if (h == s_roll) RollPose(cyc, ref p);
        else if (h == s_finish) Finish(info.CycleTime, ref p);
        else if (h == s_dance) DancePose(ph, ref p);
        else if (h == s_cry) CryPose(ph, ref p);
        else if (h == s_dead) DeadPose(info.CycleTime, ph, ref p);
        else if (h == s_motoIdle || h == s_riding || h == s_wheelie) Ride(an, ph, h == s_wheelie, h == s_motoIdle, ref p, StyleOf(an));
        else Idle(t, ph, ref p);
    }

    // ------------------------------------------------------------------ run

    private void Run(Animator an, float ph, ref Pose p)
    {
        // The giant target lengthens the stride from 38 to at most 46 degrees; the clamp keeps
        // values outside 0 to 1 from going further.
        float giant = Mathf.Clamp01(an.GetFloat(s_giant));
        bool noLegs = an.GetBool(s_noLegs);
        bool oneLeg = an.GetBool(s_oneLeg);
        bool noHands = an.GetBool(s_noHands);
        bool fever = an.GetBool(s_fever);
        float s = MathF.Sin(ph), c = MathF.Cos(ph);

        float stride = 38f + 8f * giant;
        float lean = 12f + (fever ? 8f : 0f);
        // The body is highest, at 0.025, when the legs pass under it (s = 0), and lowest, at
        // -0.02, at full stride.
        p.Offset = new Vector3(0f, 0.045f * MathF.Abs(c) - 0.02f, 0f);
        // Pelvis and spine turn opposite ways, and the arms below swing against the leg on their
        // own side, as in a natural run.
        p.J[Pelvis] = new Vector3(0f, 7f * s, 0f);
        p.J[Spine] = new Vector3(lean, -9f * s, 0f);
        p.J[Neck] = new Vector3(-lean * 0.6f, 4f * s, 0f);

        // Legs: a hanging limb swings forward with negative x; knees fold back on the recovery.
        p.J[HipL] = new Vector3(-stride * s, 0f, 0f);
        p.J[HipR] = new Vector3(stride * s, 0f, 0f);
        // While c is above 0 the left hip is moving from back to front, so the knee folds then, up
        // to 85 degrees at ph = 0, and keeps 15 degrees for the rest of the cycle. The right knee
        // does the same half a cycle later.
        p.J[KneeL] = new Vector3(15f + 70f * MathF.Max(0f, c), 0f, 0f);
        p.J[KneeR] = new Vector3(15f + 70f * MathF.Max(0f, -c), 0f, 0f);

        float arm = noHands ? 14f : 42f;
        p.J[ShoulderL] = new Vector3(arm * s, 0f, -10f);
        p.J[ShoulderR] = new Vector3(-arm * s, 0f, 10f);
        p.J[ElbowL] = new Vector3(-55f - 15f * s, 0f, 0f);
        p.J[ElbowR] = new Vector3(-55f + 15f * s, 0f, 0f);
        // The smaller swing of 14 plus the shift of 25 keeps each upper arm between 11 and 39
        // degrees, so it stays behind the body all through the cycle.
        if (noHands)
        {
            // Stumps held back and out.
            p.J[ShoulderL].X += 25f; p.J[ShoulderR].X += 25f;
            p.J[ShoulderL].Z -= 15f; p.J[ShoulderR].Z += 15f;
        }

        // Tested before oneLeg, so it wins when both flags are set. It replaces the offset, hips,
        // knees and spine pitch set above, while the arms and the turning of the trunk carry on
        // from the normal run.
        if (noLegs)
        {
            // Only the thighs are left: a quick, short shuffle much closer to the ground.
            float q = MathF.Sin(ph * 2f);
            p.Offset = new Vector3(0f, -0.36f + 0.05f * MathF.Abs(q), 0f);
            p.J[HipL] = new Vector3(-30f * q, 0f, 0f);
            p.J[HipR] = new Vector3(30f * q, 0f, 0f);
            p.J[KneeL] = p.J[KneeR] = Vector3.Zero;
            p.J[Spine].X = lean + 8f;
        }
        else if (oneLeg)
        {
            // Hop on the good leg, the hurt one trails bent behind.
            bool leftHurt = IsDead(0) && !IsDead(1);
            int hurtHip = leftHurt ? HipL : HipR, hurtKnee = leftHurt ? KneeL : KneeR;
            int goodHip = leftHurt ? HipR : HipL, goodKnee = leftHurt ? KneeR : KneeL;
            // Cutting off the negative half of sin(2 * ph) gives two hops a cycle with a stretch
            // on the ground after each. The good knee is bent 55 degrees on the ground and
            // straightens to 20 at the top of the hop.
            float hop = MathF.Max(0f, MathF.Sin(ph * 2f));
            p.Offset = new Vector3(0f, 0.09f * hop - 0.03f, 0f);
            p.J[goodHip] = new Vector3(-20f * MathF.Sin(ph * 2f), 0f, 0f);
            p.J[goodKnee] = new Vector3(20f + 35f * (1f - hop), 0f, 0f);
            p.J[hurtHip] = new Vector3(10f, 0f, leftHurt ? -8f : 8f);
            p.J[hurtKnee] = new Vector3(70f, 0f, 0f);
            p.J[Pelvis].Z = leftHurt ? 6f : -6f;
        }

        // Applied last, so the curl works on whichever gait was built above: at 0.5 a spine
        // leaning 12 degrees goes to 33.5, and at 1 nothing of the run is left.
        float curl = Mathf.Clamp01(an.GetFloat(s_blend));
        if (curl > 0f) BlendToward(ref p, BallPose(), curl);
    }

    /// <summary>
    /// An index past the end of the array or an empty slot counts as not dead, so a figure without
    /// that part runs as if the leg were sound.
    /// </summary>
    private bool IsDead(int part) => part < _parts.Length && _parts[part] != null && _parts[part].isDead;

    // Curled up like a ball of yarn.
    private static Pose BallPose()
    {
        // The pelvis angle stays zero: Run's curl thereby straightens the hips' sway, and RollPose
        // puts its own spin there.
        Pose b = default;
        b.Offset = new Vector3(0f, -0.42f, 0f);
        b.J[Spine] = new Vector3(55f, 0f, 0f);
        b.J[Neck] = new Vector3(35f, 0f, 0f);
        b.J[HipL] = b.J[HipR] = new Vector3(-105f, 0f, 0f);
        b.J[KneeL] = b.J[KneeR] = new Vector3(140f, 0f, 0f);
        b.J[ShoulderL] = new Vector3(-80f, 0f, 20f);
        b.J[ShoulderR] = new Vector3(-80f, 0f, -20f);
        b.J[ElbowL] = b.J[ElbowR] = new Vector3(-120f, 0f, 0f);
        return b;
    }

    /// <summary>
    /// Works in place on angles and offset alike; w is expected in 0 to 1, which Run ensures by
    /// clamping.
    /// </summary>
    private static void BlendToward(ref Pose p, in Pose target, float w)
    {
        for (int i = 0; i < JointCount; i++) p.J[i] = Vector3.Lerp(p.J[i], target.J[i], w);
        p.Offset = Vector3.Lerp(p.Offset, target.Offset, w);
    }

    // ------------------------------------------------------------------ idle

    private void Idle(float t, float ph, ref Pose p)
    {
        int cycle = (int)MathF.Floor(t);
        // The variant is picked once per whole cycle and kept until the count changes. Cycle 0 is
        // plain breathing, so each fresh start of the state begins calmly, and later cycles draw
        // at random and may repeat.
        if (cycle != _idleCycle)
        {
            _idleCycle = cycle;
            _idleVariant = cycle == 0 ? 0 : _random.Range(0, 4);
        }
        // Two breaths a cycle; the value is 0 at both ends, so the next cycle starts without a
        // jump.
        float breathe = MathF.Sin(ph * 2f);
        p.Offset = new Vector3(0f, 0.008f * breathe, 0f);
        p.J[Spine] = new Vector3(3f + 2f * breathe, 0f, 0f);
        p.J[Neck] = new Vector3(-3f, 0f, 0f);
        p.J[ShoulderL] = new Vector3(2f * breathe, 0f, -8f);
        p.J[ShoulderR] = new Vector3(-2f * breathe, 0f, 8f);
        p.J[ElbowL] = p.J[ElbowR] = new Vector3(-12f, 0f, 0f);
        p.J[KneeL] = p.J[KneeR] = new Vector3(4f, 0f, 0f);
        p.J[HipL] = new Vector3(-2f, 0f, -3f);
        p.J[HipR] = new Vector3(-2f, 0f, 3f);

        // Because the envelope is 0 at both ends, a new variant can be chosen at the cycle's edge
        // without the figure snapping. Half of ph runs from 0 to pi, so the square is 0.5 at a
        // quarter of the cycle and 1 in the middle.
        float env = MathF.Sin(ph * 0.5f); // rises and falls once over the cycle
        env *= env;
        switch (_idleVariant)
        {
            case 1: // look around
                p.J[Neck].Y = 40f * MathF.Sin(ph) * env;
                p.J[Spine].Y = 10f * MathF.Sin(ph) * env;
                break;
            case 2: // wave
                // Both arm joints start from the breathing pose and return to it as env falls,
                // with the forearm waving six times a cycle in between.
                p.J[ShoulderR] = Vector3.Lerp(p.J[ShoulderR], new Vector3(-20f, 0f, 150f), env);
                p.J[ElbowR] = Vector3.Lerp(p.J[ElbowR], new Vector3(0f, 0f, 30f * MathF.Sin(ph * 6f)), env);
                p.J[Neck].Z = -8f * env;
                break;
            case 3: // bounce on the knees
                // Four dips a cycle, deepest in the middle. Pelvis, hips and knees share k so that
                // the body sinks as the legs fold; changing one amount alone would lift the feet
                // or push them down.
                float k = MathF.Max(0f, MathF.Sin(ph * 4f)) * env;
                p.Offset.Y -= 0.07f * k;
                p.J[HipL].X -= 25f * k; p.J[HipR].X -= 25f * k;
                p.J[KneeL].X += 45f * k; p.J[KneeR].X += 45f * k;
                p.J[ShoulderL].Z -= 25f * k; p.J[ShoulderR].Z += 25f * k;
                break;
        }
    }

    // ------------------------------------------------------------------ other motions

    private static void Fall(float ph, ref Pose p)
    {
        float s = MathF.Sin(ph * 2f);
        p.J[Spine] = new Vector3(-10f, 0f, 0f);
        p.J[Neck] = new Vector3(-10f, 0f, 0f);
        // The wobble has the same sign on both sides, so one arm rises as the other drops: at s =
        // 1 the left is at -160 and the right at 120.
        p.J[ShoulderL] = new Vector3(-20f, 0f, -140f - 20f * s);
        p.J[ShoulderR] = new Vector3(-20f, 0f, 140f - 20f * s);
        p.J[ElbowL] = new Vector3(0f, 0f, -20f);
        p.J[ElbowR] = new Vector3(0f, 0f, 20f);
        p.J[HipL] = new Vector3(-30f * s, 0f, -10f);
        p.J[HipR] = new Vector3(30f * s, 0f, 10f);
        p.J[KneeL] = new Vector3(40f + 20f * s, 0f, 0f);
        p.J[KneeR] = new Vector3(40f - 20f * s, 0f, 0f);
    }

    private static void Slide(float ph, ref Pose p)
    {
        float s = MathF.Sin(ph);
        p.Offset = new Vector3(0f, -0.24f, 0f);
        p.J[Spine] = new Vector3(-22f, 3f * s, 0f);
        p.J[Neck] = new Vector3(15f, 0f, 0f);
        // The left leg reaches ahead almost straight while the right is folded under; only the
        // trunk and arms sway with s.
        p.J[HipL] = new Vector3(-75f, 0f, -5f);
        p.J[KneeL] = new Vector3(10f, 0f, 0f);
        p.J[HipR] = new Vector3(-25f, 0f, 5f);
        p.J[KneeR] = new Vector3(90f, 0f, 0f);
        p.J[ShoulderL] = new Vector3(20f, 0f, -70f + 5f * s);
        p.J[ShoulderR] = new Vector3(20f, 0f, 70f - 5f * s);
        p.J[ElbowL] = p.J[ElbowR] = new Vector3(-15f, 0f, 0f);
    }

    private static void Climb(float ph, ref Pose p)
    {
        float s = MathF.Sin(ph);
        p.J[Spine] = new Vector3(8f, 0f, 0f);
        // Opposite limbs work together: at s = 1 the left arm reaches highest, at -175, while the
        // right hip and knee bend to step up, and at s = -1 the sides change over.
        p.J[ShoulderL] = new Vector3(-150f - 25f * s, 0f, -10f);
        p.J[ShoulderR] = new Vector3(-150f + 25f * s, 0f, 10f);
        p.J[ElbowL] = new Vector3(-30f - 30f * MathF.Max(0f, s), 0f, 0f);
        p.J[ElbowR] = new Vector3(-30f - 30f * MathF.Max(0f, -s), 0f, 0f);
        p.J[HipL] = new Vector3(-45f * MathF.Max(0f, -s), 0f, 0f);
        p.J[HipR] = new Vector3(-45f * MathF.Max(0f, s), 0f, 0f);
        p.J[KneeL] = new Vector3(70f * MathF.Max(0f, -s), 0f, 0f);
        p.J[KneeR] = new Vector3(70f * MathF.Max(0f, s), 0f, 0f);
    }

    private static void SwingPose(float ph, ref Pose p)
    {
        float s = MathF.Sin(ph);
        p.J[Spine] = new Vector3(-6f * s, 0f, 0f);
        // The right arm stays overhead, as if holding on, while the spine, the free arm and both
        // legs sway. The legs move as one, from 25 degrees back to 45 degrees forward.
        p.J[ShoulderR] = new Vector3(-10f, 0f, 170f);
        p.J[ElbowR] = new Vector3(0f, 0f, 5f);
        p.J[ShoulderL] = new Vector3(-30f * s, 0f, -35f);
        p.J[ElbowL] = new Vector3(-40f, 0f, 0f);
        p.J[HipL] = p.J[HipR] = new Vector3(-35f * s - 10f, 0f, 0f);
        p.J[KneeL] = p.J[KneeR] = new Vector3(35f + 20f * s, 0f, 0f);
    }

    private static void RollPose(float cyc, ref Pose p)
    {
        // Replaces the whole pose, so the spin has to be set after it. One cycle is a full turn,
        // and 360 degrees looks the same as 0, so the loop shows no seam.
        p = BallPose();
        p.Offset.Y -= 0.05f;
        p.J[Pelvis] = new Vector3(360f * cyc, 0f, 0f);   // tumbling forward around the curled body
    }

    private static void Finish(float cyc, ref Pose p)
    {
        // Reaches 1 after a third of the cycle and scales every angle, so the pose grows out of
        // the neutral stance: at cyc 0.1 the arms are 45 of their 150 degrees up. After that only
        // the bob moves.
        float up = Mathf.Clamp01(cyc * 3f);
        float bob = MathF.Sin(cyc * MathF.Tau * 2f);
        p.Offset = new Vector3(0f, 0.03f * bob * up, 0f);
        p.J[Spine] = new Vector3(-8f * up, 0f, 0f);
        p.J[Neck] = new Vector3(-15f * up, 0f, 0f);
        p.J[ShoulderL] = new Vector3(0f, 0f, -150f * up);
        p.J[ShoulderR] = new Vector3(0f, 0f, 150f * up);
        p.J[ElbowL] = new Vector3(0f, 0f, -20f * up);
        p.J[ElbowR] = new Vector3(0f, 0f, 20f * up);
        p.J[HipL] = new Vector3(0f, 0f, -6f * up);
        p.J[HipR] = new Vector3(0f, 0f, 6f * up);
    }

    private static void DancePose(float ph, ref Pose p)
    {
        // Hips and arms sway once a cycle with s, while the feet step twice with d. Spine and neck
        // lean against each other and the pelvis, which keeps the head from swinging with the
        // hips.
        float s = MathF.Sin(ph), d = MathF.Sin(ph * 2f);
        p.Offset = new Vector3(0.04f * s, 0.04f * MathF.Abs(d) - 0.03f, 0f);
        p.J[Pelvis] = new Vector3(0f, 15f * s, 8f * s);
        p.J[Spine] = new Vector3(0f, -10f * s, -12f * s);
        p.J[Neck] = new Vector3(0f, 0f, 10f * s);
        p.J[ShoulderL] = new Vector3(-30f, 0f, -100f - 50f * s);
        p.J[ShoulderR] = new Vector3(-30f, 0f, 100f - 50f * s);
        // The elbow bends only on the arm that is raised: at s = 1 the left arm is up at -150
        // while the right is down at 50.
        p.J[ElbowL] = new Vector3(0f, 0f, -60f * MathF.Max(0f, s));
        p.J[ElbowR] = new Vector3(0f, 0f, 60f * MathF.Max(0f, -s));
        p.J[HipL] = new Vector3(-20f * MathF.Max(0f, d), 0f, -8f);
        p.J[HipR] = new Vector3(-20f * MathF.Max(0f, -d), 0f, 8f);
        p.J[KneeL] = new Vector3(35f * MathF.Max(0f, d), 0f, 0f);
        p.J[KneeR] = new Vector3(35f * MathF.Max(0f, -d), 0f, 0f);
    }

    private static void CryPose(float ph, ref Pose p)
    {
        // Four sobs a cycle shake only the spine and the pelvis height; the arms stay folded up in
        // front.
        float sob = MathF.Sin(ph * 4f);
        p.Offset = new Vector3(0f, 0.01f * sob - 0.02f, 0f);
        p.J[Spine] = new Vector3(18f + 3f * sob, 0f, 0f);
        p.J[Neck] = new Vector3(25f, 0f, 0f);
        p.J[ShoulderL] = new Vector3(-70f, -20f, -15f);
        p.J[ShoulderR] = new Vector3(-70f, 20f, 15f);
        p.J[ElbowL] = new Vector3(-115f, 0f, 0f);
        p.J[ElbowR] = new Vector3(-115f, 0f, 0f);
        p.J[KneeL] = p.J[KneeR] = new Vector3(12f, 0f, 0f);
        p.J[HipL] = p.J[HipR] = new Vector3(-6f, 0f, 0f);
    }

    private static void DeadPose(float cyc, float ph, ref Pose p)
    {
        // The body stretches out over the first two thirds of the cycle. The flailing shrinks by
        // the same measure and is 0 once k reaches 1, so the final pose holds still even though ph
        // may keep changing.
        float k = Mathf.Clamp01(cyc * 1.5f);
        float flail = (1f - k) * MathF.Sin(ph * 5f);
        p.J[Spine] = new Vector3(-25f * k, 0f, 0f);
        p.J[Neck] = new Vector3(-20f * k, 0f, 0f);
        p.J[ShoulderL] = new Vector3(-30f * flail, 0f, -100f * k - 40f);
        p.J[ShoulderR] = new Vector3(30f * flail, 0f, 100f * k + 40f);
        p.J[ElbowL] = new Vector3(0f, 0f, -30f * k);
        p.J[ElbowR] = new Vector3(0f, 0f, 30f * k);
        p.J[HipL] = new Vector3(-30f * k + 20f * flail, 0f, -15f * k);
        p.J[HipR] = new Vector3(-30f * k - 20f * flail, 0f, 15f * k);
        p.J[KneeL] = p.J[KneeR] = new Vector3(25f * k, 0f, 0f);
    }

    private RideStyle StyleOf(Animator an)
    {
        int id = an.GetInteger(s_vehicle);
        var styles = rideStyles;
        // As an unsigned number a negative id becomes very large, so one comparison catches both
        // negative and too large ids. Both fall back to entry 0, so rideStyles must never be
        // empty.
        return (uint)id < (uint)styles.Length ? styles[id] : styles[0];
    }

    /// <summary>
    /// Offsets are relative to the pelvis's rest position, so this is subtracted from a style's
    /// height: the default 0.56 lowers the pelvis by 0.30. It has to agree with the rig's rest
    /// height for the rider to sit at the height the style gives.
    /// </summary>
    private const float RestPelvisHeight = 0.86f;
    /// <summary>How far a wheelie tips the ride back, in degrees: steep enough that the front wheel shows clear
    /// of the road from the wheelie view.</summary>
    public const float WheelieTip = 32f;

    private static void Ride(Animator an, float ph, bool wheelie, bool parked, ref Pose p, in RideStyle style)
    {
        // Maps tilt 0 to 1 onto -20 to 20 degrees: 0.5 is upright and 0.75 gives 10. The stances
        // below share the result out between pelvis and spine.
        float lean = (Mathf.Clamp01(an.GetFloat(s_tilt)) - 0.5f) * 40f;
        // A parked vehicle gets no road bump, so the rider's height stays fixed.
        float bump = parked ? 0f : 0.01f * MathF.Sin(ph * 2f);
        float s = MathF.Sin(ph);
        p.Offset = new Vector3(0f, style.PelvisHeight - RestPelvisHeight + bump, 0f);
        switch (style.Stance)
        {
            case RideStance.Scooter:
                // Upright, one foot ahead of the other on the deck, both hands on the bar.
                p.J[Pelvis] = new Vector3(0f, 0f, -lean * 0.6f);
                p.J[Spine] = new Vector3(10f, 0f, -lean * 0.3f);
                p.J[Neck] = new Vector3(-8f, 0f, 0f);
                p.J[HipL] = new Vector3(-22f, 0f, -3f);
                p.J[KneeL] = new Vector3(28f, 0f, 0f);
                p.J[HipR] = new Vector3(12f, 0f, 3f);
                p.J[KneeR] = new Vector3(22f + 4f * s, 0f, 0f);
                p.J[ShoulderL] = new Vector3(-62f, 0f, -6f);
                p.J[ShoulderR] = new Vector3(-62f, 0f, 6f);
                p.J[ElbowL] = p.J[ElbowR] = new Vector3(-25f, 0f, 0f);
                break;
            case RideStance.Sideways:
                // Side-on to the run with the feet apart along the board, knees bent, arms out for balance;
                // steering carves: the board turns into the turn under the leaning rider.
                p.J[Pelvis] = new Vector3(0f, style.StanceYaw + lean * 0.6f, 0f);
                // Spine and neck together turn back 0.9 of the stance's yaw, so the head faces
                // nearly along the run: for a yaw of 60 they take back 21 and 33 and leave about 6
                // degrees.
                p.J[Spine] = new Vector3(12f, -style.StanceYaw * 0.35f, lean * 0.5f);
                p.J[Neck] = new Vector3(-6f, -style.StanceYaw * 0.55f, 0f);
                p.J[HipL] = new Vector3(-16f, 0f, -24f);
                p.J[HipR] = new Vector3(-16f, 0f, 24f);
                p.J[KneeL] = p.J[KneeR] = new Vector3(34f, 0f, 0f);
                p.J[ShoulderL] = new Vector3(-10f, 0f, -62f - 6f * s);
                p.J[ShoulderR] = new Vector3(-10f, 0f, 62f + 6f * s);
                p.J[ElbowL] = new Vector3(-15f, 0f, -10f);
                p.J[ElbowR] = new Vector3(-15f, 0f, 10f);
                break;
            case RideStance.Upright:
                // Sitting up straight, feet forward on the floorboard, hands reaching the bar.
                p.J[Pelvis] = new Vector3(0f, 0f, -lean * 0.8f);
                // In a wheelie the trunk leans back instead of forward, on top of the tip applied
                // to the pelvis below; the scooter and sideways stances keep their trunk angles
                // and only tip.
                p.J[Spine] = new Vector3(wheelie ? -12f : 4f, 0f, -lean * 0.3f);
                p.J[Neck] = new Vector3(wheelie ? 4f : -4f, 0f, 0f);
                // Both hips get the shared forward bend first, then their own outward angle; this
                // order matters, since the first assignment clears Z.
                p.J[HipL] = p.J[HipR] = new Vector3(-72f, 0f, 0f);
                p.J[HipL].Z = -6f; p.J[HipR].Z = 6f;
                p.J[KneeL] = p.J[KneeR] = new Vector3(62f, 0f, 0f);
                p.J[ShoulderL] = new Vector3(-58f, 0f, -10f);
                p.J[ShoulderR] = new Vector3(-58f, 0f, 10f);
                p.J[ElbowL] = p.J[ElbowR] = new Vector3(-30f, 0f, 0f);
                break;
            default:
                p.J[Pelvis] = new Vector3(0f, 0f, -lean);
                p.J[Spine] = new Vector3(wheelie ? -15f : 22f, 0f, -lean * 0.4f);
                p.J[Neck] = new Vector3(wheelie ? 5f : -15f, 0f, 0f);
                p.J[HipL] = p.J[HipR] = new Vector3(-80f, 0f, 0f);
                p.J[HipL].Z = -8f; p.J[HipR].Z = 8f;
                p.J[KneeL] = p.J[KneeR] = new Vector3(95f, 0f, 0f);
                p.J[ShoulderL] = new Vector3(-65f, 0f, -12f);
                p.J[ShoulderR] = new Vector3(-65f, 0f, 12f);
                p.J[ElbowL] = p.J[ElbowR] = new Vector3(-20f, 0f, 0f);
                break;
        }
        // The vehicle hangs under the pelvis: a wheelie tips rider and vehicle back about the back wheel, and a
        // lean rolls them about the point under the pelvis, so the wheels keep to the ground.
        var pivot = new Vector3(0f, -style.PelvisHeight, wheelie ? style.RearWheelZ : 0f);
        // Has to follow the switch, which assigns the pelvis angles afresh, and come before the
        // pivot is turned, which needs those angles complete.
        if (wheelie) p.J[Pelvis].X -= WheelieTip;
        var turned = Vector3.Transform(pivot, QuaternionUtil.Euler(p.J[Pelvis]));
        // Adding the distance the pivot would have moved puts it back in place. Without a wheelie,
        // a 20 degree roll at height 0.56 shifts the pelvis about 0.19 sideways and 0.03 down; a
        // straight wheelie with the back wheel at -0.55 lifts it about 0.21 and moves it 0.38
        // back.
        p.Offset += pivot - turned;
    }
}
