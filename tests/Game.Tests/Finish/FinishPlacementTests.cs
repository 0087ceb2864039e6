/*
 * Checks that the four finish kinds in a level template become the components the game looks for.
 * The JSON is parsed, built into a world and stepped one frame, so that the scripts have filled
 * their labels and the tower has become the agent. The two chests are then told apart by the tag
 * of their parent.
 */
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Finish;
using VodoDizudad.Game.Level.Templates;

namespace VodoDizudad.Game.Tests.Finish;

public class FinishPlacementTests
{
    private const string Json = """
        { "segments": [{"type": "straight", "length": 120}],
          "objects": [
            {"kind": "finishTiles", "at": 10, "tiles": 7},
            {"kind": "fallFinish", "at": 50, "x": 10, "platforms": 4},
            {"kind": "raceFinish", "at": 80},
            {"kind": "bonusBox", "at": 100, "x": -1.5} ] }
        """;

    [Fact]
    public void Each_finish_kind_builds_what_the_game_reads_from_it()
    {
        // The finish kinds must be registered before the template that uses them is loaded and
        // built.
        FinishPlacements.Register();
        var w = FinishFixture.NewWorld(0);
        var level = LevelTemplateBuilder.Build(w, LevelTemplateLoader.Parse(Json, "levels/finish.json"));
        w.RunFrame(FinishFixture.Dt);

        var tiles = level.GetComponentInChildren<FinishScript>()!;
        Assert.Equal(7, tiles.chuncks.Length);
        // Index 6 is the last of the seven tiles, so its label stands six multiplier steps above
        // the first.
        Assert.Equal("x3.1", tiles.chuncks[6].GameObject.GetComponentInChildren<Label>(true)!.Text);

        var tower = level.GetComponentInChildren<FallFinishScript>()!;
        Assert.Equal(4, tower.chuncks.Length);
        Assert.Same(tower, FallFinishScript.agent);
        // The 100 gem label follows the platform count: with four platforms it sits on index 3,
        // not 4.
        Assert.Equal("100 <sprite=0>", tower.chuncks[3].GetChild(2).GameObject.GetComponentInChildren<Label>(true)!.Text);

        var boxes = new List<BonusBox>();
        level.GetComponentsInChildren(boxes, true);
        Assert.Equal(2, boxes.Count);
        // The race finish's trigger is on the parent, with the chest as its child. The lone box
        // carries its own tag and a solid collider instead.
        var raceChest = boxes.Find(b => b.Transform.Parent!.GameObject.Tag == "Race Finish");
        Assert.NotNull(raceChest);
        Assert.True(raceChest!.Transform.Parent!.GameObject.GetComponent<BoxCollider>()!.IsTrigger);

        var lone = boxes.Find(b => b != raceChest)!;
        Assert.Equal("Bonus Box", lone.GameObject.Tag);
        Assert.False(lone.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(FinishPlacements.LoneBoxReward, lone.myReward);
        Assert.Equal("+100 <sprite=0>", lone.GetComponentInChildren<Label>(true)!.Text);
    }
}
