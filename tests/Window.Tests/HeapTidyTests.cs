/*
 * Feeds one HeapTidy a scripted sequence of frames and checks at each whether it asks for a
 * compaction. The rows are one continuous story: Due remembers earlier calls, so their order
 * matters and none can be checked alone. Allocation figures are running totals, and what counts is
 * the growth since the last row that compacted.
 */
using VodoDizudad.Desktop;
using VodoDizudad.Engine;

namespace VodoDizudad.Window.Tests;

/// <summary>When the window compacts its heap: where a pause is not seen, and only when it gives memory back.</summary>
public class HeapTidyTests
{
    /// <summary>
    /// The constant is a long, so the products in the table are computed in 64 bits, like the
    /// allocation counter they stand in for.
    /// </summary>
    private const long MB = 1 << 20;

    [Fact]
    public void The_heap_is_compacted_inside_the_level_flows_first_wait_then_only_behind_a_card_after_much_was_allocated()
    {
        var world = new World(1);
        // Four separate objects, because a level change shows as a different GameObject reference
        // passed to Due.
        GameObject first = new(world, "Level 1"), second = new(world, "Level 2"), third = new(world, "Level 3"), fourth = new(world, "Level 4");
        var tidy = new HeapTidy();
        // (game scene up, loading card shown, level built, managed bytes allocated so far) -> compacts
        var frames = new (bool Scene, bool Loading, GameObject? Level, long Allocated, bool Compacts, string Why)[]
        {
            (false, true, null, 40 * MB, false, "the boot scene: the game scene is still being built"),
            (true, true, null, 80 * MB, false, "the game scene's first frame: the level flow's wait has not begun"),
            (true, true, null, 80 * MB, true, "the wait's first frame: the scenes' build garbage goes"),
            (true, true, null, 81 * MB, false, "the level flow's first wait"),
            (true, true, first, 86 * MB, false, "the first level, 6 MB since: not worth a pause"),
            (true, false, first, 87 * MB, false, "the menu and the run"),
            (true, true, second, 92 * MB, false, "a level change, 12 MB since"),
            (true, true, third, 104 * MB, true, "24 MB since the last compaction"),
            (true, true, third, 130 * MB, false, "the same level behind the same card"),
            (true, false, fourth, 160 * MB, false, "a level built with no card up"),
            (true, true, fourth, 161 * MB, true, "its card: 57 MB since"),
        };
        // Compactions fall at 80, 104 and 161 MB. Growth of 12 MB (92 - 80) is refused and 24 MB
        // (104 - 80) accepted, so the threshold lies between them.
        foreach (var f in frames)
            Assert.True(f.Compacts == tidy.Due(f.Scene, f.Loading, f.Level, f.Allocated), f.Why);
    }
}
