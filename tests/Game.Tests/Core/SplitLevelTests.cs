using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Core;

/// <summary>A level split into consecutive paths: each hand-over puts the character at the start of the next.</summary>
public class SplitLevelTests
{
    // Three straight pieces side by side; a level path starts at its last point (percent 1).
    private static readonly Vector3[] PieceStarts = { new(-20f, 0f, 40f), new(0f, 0f, 40f), new(20f, 0f, 40f) };

    private static PathSpline Piece(GameHost host, int i)
    {
        var spline = new GameObject(host.World, "Piece " + i).AddComponent<PathSpline>();
        var start = PieceStarts[i];
        spline.SetPoints(new[] { new SplinePoint(start with { Z = 0f }), new SplinePoint(start with { Z = 20f }), new SplinePoint(start) });
        return spline;
    }

    private static (LevelManager lm, PathSpline[] pieces) SplitLevel(GameHost host)
    {
        var lm = LevelManager.agent!;
        var pieces = new[] { Piece(host, 0), Piece(host, 1), Piece(host, 2) };
        for (int i = 0; i < pieces.Length; i++) lm.currentLevelChuncks[i] = pieces[i];
        lm.pieces = pieces.Length;
        return (lm, pieces);
    }

    [Fact]
    public void Each_hand_over_puts_the_character_at_the_start_of_the_next_piece_until_one_is_left()
    {
        var host = GameHost.Start(0);
        var (lm, pieces) = SplitLevel(host);
        var follower = lm._splineFollower!;

        // Three pieces ahead: the last entry is taken first, then the one before it.
        foreach (var (piece, left) in new[] { (2, 2), (1, 1) })
        {
            lm.MoveToNextChunck();
            Assert.Same(pieces[piece], follower.Spline);
            Assert.Equal(1f, follower.Percent);
            Assert.True(Vector3.Distance(PieceStarts[piece], follower.Transform.Position) < 0.01f,
                $"follower at {follower.Transform.Position}, piece {piece} starts at {PieceStarts[piece]}");
            Assert.Equal(left, lm.pieces);
        }

        lm.MoveToNextChunck(); // the character is on the last piece: nowhere further to go
        Assert.Same(pieces[1], follower.Spline);
        Assert.Equal(1, lm.pieces);
    }

    [Fact]
    public void In_the_final_roll_the_character_stays_on_its_piece()
    {
        var host = GameHost.Start(0);
        var (lm, _) = SplitLevel(host);
        var before = lm._splineFollower!.Spline;
        lm._character!.isFinalRun = true;
        lm.MoveToNextChunck();
        Assert.Same(before, lm._splineFollower.Spline);
        Assert.Equal(3, lm.pieces);
    }
}
