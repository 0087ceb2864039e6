/*
 * Names the yarn figure's animator parameters and states, and wires them into a new controller on
 * each call to Create. YarnPoseProvider hashes the same constants, so a name changed here changes
 * on both sides together. Nine of the triggers work through any-state transitions, whatever state
 * the figure is in, while bools move it between Run and the slide, climb and fall states. No
 * transition joins idle and run directly: the pose provider starts those fades itself when root
 * motion is switched.
 */
using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Game.Character;

/// <summary>
/// The yarn character's animation controller: every parameter and state the character, its interactions,
/// its health and the opponent drive, with the transitions between them. The poses themselves come from
/// <see cref="YarnPoseProvider"/>.
/// </summary>
public static class YarnAnimatorController
{
    public const string Blend = "Blend", GiantTarget = "Giant Target", Tilt = "Tilt";
    public const string IsGrounded = "isGrounded", Sliding = "Sliding", Climbing = "Climbing", ShouldRoll = "Should Roll";
    public const string FullBody = "Full Body", NoLegs = "No Legs", OneLegInjuried = "One Leg Injuried", NoHands = "No Hands";
    public const string IsFever = "isFever", CurrentVehicle = "Current Vehicle";
    /// <summary>
    /// Swing, Roll, Dead, Finish Pose and Idle On Moto name both a trigger and a state, so the text
    /// alone does not tell which is meant; cry and dance differ from their states only in case.
    /// </summary>
    public const string Dead = "Dead", Swing = "Swing", SwingEnded = "Swing Ended", Cry = "cry", Dance = "dance";
    public const string FinishPose = "Finish Pose", Roll = "Roll", GetOnBike = "Get On Bike", IdleOnMoto = "Idle On Moto";
    public const string FallOffBike = "Fall off Bike", DoAWheelie = "Do A Wheelie", EndTheWheelie = "End The Wheelie";
    public const string StopVehPreview = "Stop Veh Preview";

    public const string IdleRandomState = "Idle random", RunState = "Run", FallState = "Fall", SlideState = "Slide";
    public const string ClimbState = "Climb", SwingState = "Swing", RollState = "Roll", FinishPoseState = "Finish Pose";
    public const string DanceState = "Dance", CryState = "Cry", DeadState = "Dead", IdleOnMotoState = "Idle On Moto";
    public const string RidingState = "Riding", WheelieState = "Wheelie";

    /// <summary>
    /// Create registers triggers by looping over this list alone, so a new trigger constant needs
    /// an entry here before a transition can use it.
    /// </summary>
    public static readonly string[] Triggers =
    {
        Dead, Swing, SwingEnded, Cry, Dance, FinishPose, Roll, GetOnBike, IdleOnMoto, FallOffBike, DoAWheelie, EndTheWheelie,
        StopVehPreview,
    };

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Yarn Character");
        c.AddFloat(Blend);
        c.AddFloat(GiantTarget);
        // Half is the upright position: the riding pose subtracts 0.5, so a start at 0 would lean
        // the rider 20 degrees.
        c.AddFloat(Tilt, 0.5f);
        c.AddBool(IsGrounded);
        c.AddBool(Sliding);
        c.AddBool(Climbing);
        c.AddBool(ShouldRoll);
        c.AddBool(FullBody, true);
        c.AddBool(NoLegs);
        c.AddBool(OneLegInjuried);
        c.AddBool(NoHands);
        c.AddBool(IsFever);
        c.AddInt(CurrentVehicle);
        foreach (var t in Triggers) c.AddTrigger(t);

        var l = c.BaseLayer;
        var idle = l.AddState(IdleRandomState, 3f);
        var run = l.AddState(RunState, 0.62f);
        var fall = l.AddState(FallState, 0.8f);
        var slide = l.AddState(SlideState, 1f);
        var climb = l.AddState(ClimbState, 0.9f);
        var swing = l.AddState(SwingState, 1.6f);
        var roll = l.AddState(RollState, 0.55f);
        // Finish and dead are the two states that do not loop; the pose provider reads their
        // progress from CycleTime instead of wrapping the time itself.
        var finish = l.AddState(FinishPoseState, 1.5f, loop: false);
        var dance = l.AddState(DanceState, 1.1f);
        var cry = l.AddState(CryState, 1.3f);
        var dead = l.AddState(DeadState, 1.2f, loop: false);
        var motoIdle = l.AddState(IdleOnMotoState, 2f);
        var riding = l.AddState(RidingState, 1f);
        var wheelie = l.AddState(WheelieState, 1f);
        l.DefaultState = idle;

        // Dance, cry, finish, roll and dead have no exit among the transitions below, so within
        // this graph one of these any-state transitions must take the figure out of them.
        l.AddAnyStateTransition(dead, 0.1f).If(Dead);
        l.AddAnyStateTransition(swing, 0.15f).If(Swing);
        l.AddAnyStateTransition(dance, 0.25f).If(Dance);
        l.AddAnyStateTransition(cry, 0.25f).If(Cry);
        l.AddAnyStateTransition(finish, 0.2f).If(FinishPose);
        l.AddAnyStateTransition(roll, 0.2f).If(Roll);
        l.AddAnyStateTransition(riding, 0.2f).If(GetOnBike);
        l.AddAnyStateTransition(motoIdle, 0.2f).If(IdleOnMoto);
        l.AddAnyStateTransition(fall, 0.15f).If(FallOffBike);

        swing.AddTransition(run, 0.2f).If(SwingEnded);
        run.AddTransition(roll, 0.25f).If(ShouldRoll);
        // Slide, climb and fall each pair a way in with a way back on the opposite value of the
        // same bool, so the figure returns to Run when the bool flips.
        run.AddTransition(slide, 0.2f).If(Sliding);
        slide.AddTransition(run, 0.2f).IfNot(Sliding);
        run.AddTransition(climb, 0.2f).If(Climbing);
        climb.AddTransition(run, 0.2f).IfNot(Climbing);
        run.AddTransition(fall, 0.2f).IfNot(IsGrounded);
        fall.AddTransition(run, 0.15f).If(IsGrounded);
        riding.AddTransition(wheelie, 0.2f).If(DoAWheelie);
        wheelie.AddTransition(riding, 0.25f).If(EndTheWheelie);
        motoIdle.AddTransition(riding, 0.2f).If(GetOnBike);
        motoIdle.AddTransition(idle, 0.25f).If(StopVehPreview);
        return c;
    }
}
