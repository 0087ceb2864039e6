/*
 * Checks that the built finish section has the tags, layers, child order and distances that a
 * rolling character relies on. The first test reads the hierarchy as built. The second drives a
 * physics ball down the lane with Roller, a small component that reports touched pieces to
 * FinishLineRun.ColorLane and halts at the bonus box. Both depend on a piece's sibling index being
 * its lane index.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Tests.Finish;

public class FinishLayoutTests
{
    // The longest roll travels 280 units from where the run-finish trigger was crossed.
    private const float LongestRoll = 280f;

    [Fact]
    public void The_finish_holds_the_triggers_pieces_and_boxes_the_game_expects()
    {
        var f = FinishFixture.Built();
        var root = f.Finish.Transform;
        // Child 0 holds the run-finish trigger as its own first child, and child 1 is the special
        // finish, which starts inactive. The lookups below go by these positions.
        Assert.Equal(2, root.ChildCount);
        var runFinish = root.GetChild(0).GetChild(0).GameObject;
        Assert.Equal("Run Finish", runFinish.Tag);
        Assert.True(runFinish.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(runFinish.ActiveInHierarchy);

        int ground = LayerMask.NameToLayer("Ground");
        var pieces = f.Finish.contentB;
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i].GameObject;
            Assert.Equal("Finish Lane", p.Tag);
            Assert.Equal(ground, p.Layer);
            // Roller passes the sibling index straight to ColorLane, so any extra child placed
            // before or between the pieces would light the wrong one.
            Assert.Equal(i, pieces[i].GetSiblingIndex());
            Assert.False(p.GetComponent<BoxCollider>()!.IsTrigger);
        }
        // The full depth is added, which treats the last piece's position as its near edge. The
        // box's position is treated as its centre below, hence the half size there.
        float laneEnd = pieces[^1].Position.Z + pieces[^1].GameObject.GetComponent<BoxCollider>()!.Size.Z;
        float arch = runFinish.Transform.Position.Z;
        // The lane must end 268 to 280 units past the trigger, so the longest roll covers the
        // whole of it.
        Assert.InRange(laneEnd - arch, LongestRoll - 12f, LongestRoll);

        // The score box stands where only the longest rolls reach it; the chest behind it closes the lane.
        var jackpot = f.Finish.finalBox3!;
        Assert.Equal("Bonus Box", jackpot.GameObject.Tag);
        Assert.True(jackpot.shouldAddScore);
        float front = jackpot.Transform.Position.Z - jackpot.GameObject.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        Assert.InRange(front - arch, LongestRoll - 8f, LongestRoll);
        Assert.True(f.Finish.finalBox2!.Transform.Position.Z > jackpot.Transform.Position.Z);

        var special = root.GetChild(1).GameObject;
        Assert.False(special.ActiveSelf);
        var raceFinish = FindTagged(special.Transform, "Race Finish");
        Assert.NotNull(raceFinish);
        Assert.NotNull(raceFinish!.GetComponentInChildren<BonusBox>(true));
        Assert.True(f.Finish.isBFinish);
    }

    [Fact]
    public void A_ball_rolled_down_the_lane_lights_every_piece_in_turn_and_stops_at_the_score_box()
    {
        var f = FinishFixture.Built(2);
        var ball = new GameObject(f.World, "Ball");
        // The ball has radius 1 and starts 1.02 above the piece's origin and 1.5 in from it, so it
        // drops onto the first piece.
        ball.Transform.Position = f.Finish.contentB[0].Position + new Vector3(0f, 1.02f, 1.5f);
        ball.AddComponent<SphereCollider>(c => c.Radius = 1f);
        ball.AddComponent<Rigidbody>(b => b.Constraints = BodyConstraints.FreezeRotation);
        var roller = ball.AddComponent<Roller>(r => r.Lane = f.Finish);

        // At 50 units a second, 8 s would cover 400 units, well over the lane's length, so the
        // ball has time to reach the box and settle.
        f.Run(8f);

        // every piece in lane order (the ball may touch a piece again when it settles against the box)
        var order = new List<int>();
        // Only repeats that follow directly are dropped. Going back to an earlier piece would
        // still show up and fail the comparison.
        foreach (int i in roller.Lit) if (order.Count == 0 || order[^1] != i) order.Add(i);
        Assert.Equal(Enumerable.Range(0, 30), order);
        Assert.Same(f.Finish.finalBox3!.GameObject, roller.Box);
        Assert.Equal(f.Finish.RewardOf(29), f.Finish.currentReward);
        FinishFixture.Near(f.Finish.LitColor(17), f.BaseColor(17));
    }

    /// <summary>
    /// Searches depth first, starting with the given object, and returns the first match or null.
    /// It walks transforms, so inactive objects are found too, which the hidden special finish
    /// needs.
    /// </summary>
    private static GameObject? FindTagged(Transform t, string tag)
    {
        if (t.GameObject.Tag == tag) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var hit = FindTagged(t.GetChild(i), tag);
            if (hit != null) return hit;
        }
        return null;
    }

    // Rolls forward at the roll's speed and does with its contacts what the rolling character does.
    private sealed class Roller : Component, IFixedUpdate, ICollisionEnter
    {
        public FinishLineRun Lane = null!;
        public readonly List<int> Lit = new();
        public GameObject? Box;

        /// <summary>
        /// Forward speed is set again on each physics step so that friction cannot slow the roll,
        /// while the vertical speed is kept for gravity to act on. Once a box is hit, the ball is
        /// held still.
        /// </summary>
        void IFixedUpdate.FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            if (Box != null) { body.Velocity = Vector3.Zero; return; }
            var v = body.Velocity;
            body.Velocity = new Vector3(0f, v.Y, 50f);
        }

        public void OnCollisionEnter(Collision c)
        {
            if (c.GameObject.Tag == "Finish Lane")
            {
                int i = c.GameObject.Transform.GetSiblingIndex();
                Lit.Add(i);
                Lane.ColorLane(i);
            }
            else if (c.GameObject.Tag == "Bonus Box") Box ??= c.GameObject;
        }
    }
}
