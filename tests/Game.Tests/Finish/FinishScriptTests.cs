/*
 * Checks FinishScript, a row of tiles that light up as the player passes and raise a multiplier.
 * Row lays the tiles along Z, adds a player transform and steps one frame, which sets the labels
 * and starting greys. The tests then move the player by hand and step single frames, because at
 * most one tile is lit in each. currentBonusIndex counts the tiles lit so far and so also names
 * the next one.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Finish;

namespace VodoDizudad.Game.Tests.Finish;

public class FinishScriptTests
{
    /// <summary>
    /// Tile i stands at Z = 10 + 4i, and the distances in the tests are worked out from that. The
    /// face must be child 0, since FaceColor reads it there.
    /// </summary>
    private static (World World, FinishScript Tiles, Transform Player) Row(int n)
    {
        var w = FinishFixture.NewWorld(0);
        var root = new GameObject(w, "Tiles");
        var tiles = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var tile = new GameObject(w, "Tile " + i, root.Transform);
            tile.Transform.Position = new Vector3(0f, 0f, 10f + 4f * i);
            new GameObject(w, "Face", tile.Transform).AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = FinishKit.Painted; });
            WorldText.Create(w, tile.Transform, Vector3.UnitY, 40f, Color.White);
            tiles[i] = tile.Transform;
        }
        var player = new GameObject(w, "Player").Transform;
        var script = root.AddComponent<FinishScript>(f => { f.chuncks = tiles; f.enabledGradient = FinishKit.Rainbow(); f.player = player; });
        w.RunFrame(FinishFixture.Dt);
        return (w, script, player);
    }

    private static Color FaceColor(FinishScript s, int i) =>
        s.chuncks[i].GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material.GetColor(MaterialTint.BaseColorId);

    [Fact]
    public void Five_tiles_are_labelled_by_multiplier_and_start_as_the_grey_of_their_colour()
    {
        var (_, s, _) = Row(5);
        string[] labels = { "x1.0", "x1.3", "x1.7", "x2.0", "x2.4" };
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(labels[i], s.chuncks[i].GameObject.GetComponentInChildren<Label>(true)!.Text);
            var c = s.enabledGradient.Evaluate(i / 5f);
            float y = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
            FinishFixture.Near(new Color(y, y, y, 1f), FaceColor(s, i));
        }
        // A tile's target lies 3 units before it: the first tile is at 10, so its target is 7.
        Assert.Equal(10f - 3f, s.currentPlayerTarget);
    }

    [Fact]
    public void Passing_tiles_lights_them_one_a_frame_and_steps_the_multiplier_and_far_beyond_it_is_20()
    {
        var (w, s, player) = Row(5);
        // The targets are 7, 11 and 15. Standing exactly on 15 does not light tile 2, so the
        // player has to be beyond a target.
        player.Position = new Vector3(0f, 0f, 15f); // past the targets of tiles 0 and 1
        w.RunFrame(FinishFixture.Dt);
        Assert.Equal(1, s.currentBonusIndex);
        w.RunFrame(FinishFixture.Dt);
        Assert.Equal(2, s.currentBonusIndex);
        w.RunFrame(FinishFixture.Dt);
        Assert.Equal(2, s.currentBonusIndex);
        // After two tiles currentMulti is two steps above 1, while multiplier trails it by one
        // step and matches the label of the tile lit last, index 1.
        Assert.Equal(1f + 2f * FinishScript.MultiplierStep, s.currentMulti, 5);
        Assert.Equal(1f + FinishScript.MultiplierStep, s.multiplier, 5);
        FinishFixture.Near(s.enabledGradient.Evaluate(1f / 5f), FaceColor(s, 1));
        Assert.Equal(14f - 3f + 4f, s.currentPlayerTarget);

        // The last tile is at 26, so 29.5 is beyond the limit of 29.
        player.Position = new Vector3(0f, 0f, 10f + 16f + 3.5f); // more than 3 beyond the last tile
        w.RunFrame(FinishFixture.Dt);
        // Tile 2 is lit in this frame, and its step comes on top of BeyondMulti. Tiles 3 and 4
        // take the next two frames; the frames after them have nothing left to light, and the
        // plain BeyondMulti remains.
        Assert.Equal(FinishScript.BeyondMulti + FinishScript.MultiplierStep, s.currentMulti, 5);
        for (int i = 0; i < 4; i++) w.RunFrame(FinishFixture.Dt);
        Assert.Equal(5, s.currentBonusIndex);
        Assert.Equal(FinishScript.BeyondMulti, s.currentMulti, 5);
    }
}
