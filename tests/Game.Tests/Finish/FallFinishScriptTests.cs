/*
 * Checks how FallFinishScript orders its platforms, labels them and turns a jump length into a
 * landing platform and a gem reward. Tower builds five platforms whose heights are deliberately
 * shuffled. One frame must run before anything is read, as sorting, labelling and the takeover of
 * the static agent have happened by its end. GetPlatformTarget then returns the platform and also
 * leaves gemsReward and isPerfectJump set on the tower.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Finish;

namespace VodoDizudad.Game.Tests.Finish;

public class FallFinishScriptTests
{
    // Platforms are given out of height order; the tower sorts them highest first.
    private static readonly float[] Heights = { -4f, 0f, -12f, -8f, -2f };

    /// <summary>
    /// Child order matters: two mesh parts come first, at 0 and 1, and the world text is made last,
    /// so the label is child 2, where the checks look for it.
    /// </summary>
    private static FallFinishScript Tower(World w)
    {
        var root = new GameObject(w, "Tower");
        var platforms = new Transform[Heights.Length];
        for (int i = 0; i < Heights.Length; i++)
        {
            var p = new GameObject(w, "Platform " + i, root.Transform);
            p.Transform.Position = new Vector3(0f, Heights[i], 5f * i);
            for (int c = 0; c < 2; c++)
                new GameObject(w, "Part", p.Transform).AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = FinishKit.Painted; });
            WorldText.Create(w, p.Transform, Vector3.UnitY, 40f, Color.White);
            platforms[i] = p.Transform;
        }
        return root.AddComponent<FallFinishScript>(f => { f.chuncks = platforms; f.enabledGradient = FinishKit.Rainbow(); });
    }

    /// <summary>
    /// The rows fit one platform per 100 units, rounded down and held within 0 to 4: 250 gives
    /// index 2, 399 gives 3, while -80 stays at 0 and 2000 at 4. Gems are index + 1, except on the
    /// lowest platform, which pays 100.
    /// </summary>
    [Theory]
    [InlineData(500f, 4, 100, true)]
    [InlineData(499f, 4, 100, true)]
    [InlineData(2000f, 4, 100, true)]
    [InlineData(0f, 0, 1, false)]
    [InlineData(250f, 2, 3, false)]
    [InlineData(399f, 3, 4, false)]
    [InlineData(-80f, 0, 1, false)]
    public void A_jump_picks_its_platform_and_only_the_lowest_is_perfect(float jump, int index, int gems, bool perfect)
    {
        var w = FinishFixture.NewWorld(0);
        var tower = Tower(w);
        w.RunFrame(FinishFixture.Dt);
        var target = tower.GetPlatformTarget(jump);
        Assert.Same(tower.chuncks[index], target);
        Assert.Equal(gems, tower.gemsReward);
        Assert.Equal(perfect, tower.isPerfectJump);
        if (perfect) Assert.Equal(-12f, target!.Position.Y);
    }

    [Fact]
    public void The_tower_sorts_its_platforms_labels_them_hides_the_labels_and_replaces_an_older_tower()
    {
        var w = FinishFixture.NewWorld(0);
        // Both towers exist before the first frame runs; by its end the earlier one is destroyed
        // and the later one is the agent.
        var old = Tower(w);
        var tower = Tower(w);
        w.RunFrame(FinishFixture.Dt);
        Assert.False(old.IsAlive);
        Assert.Same(tower, FallFinishScript.agent);

        string[] labels = { "1 <sprite=0>", "2 <sprite=0>", "3 <sprite=0>", "4 <sprite=0>", "100 <sprite=0>" };
        float[] sorted = { 0f, -2f, -4f, -8f, -12f };
        for (int k = 0; k < 5; k++)
        {
            var p = tower.chuncks[k];
            Assert.Equal(sorted[k], p.Position.Y);
            Assert.Equal(labels[k], p.GetChild(2).GameObject.GetComponentInChildren<Label>(true)!.Text);
            Assert.False(p.GetChild(2).GameObject.ActiveSelf);
            // The colour is sampled at k / 5, not k / 4, so the lowest platform takes the gradient
            // at 0.8 and never reaches its end.
            var c = tower.enabledGradient.Evaluate(k / 5f);
            FinishFixture.Near(c, p.GetChild(1).GameObject.GetComponent<MeshRenderer>()!.Material.GetColor(MaterialTint.BaseColorId));
        }
    }
}
