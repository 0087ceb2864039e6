/*
 * Checks that two keys picked up close together each end in a lit slot, though the HUD has a
 * single flying icon for both. Each test builds a HUD fixture, calls AddKey with the place of the
 * pick-up and runs the world's clock between calls. A second call in mid-flight takes the icon
 * over, so the first key must land at once; the saved count, the slot colours and the icon's
 * position show whether it did.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

public class KeySlotTests
{
    private const float SlotOff = 45f / 255f;

    [Theory]
    // keys held before, seconds between the two pick-ups (the flight takes 0.65 s)
    [InlineData(0, 0.3f)]
    [InlineData(1, 0.3f)]
    [InlineData(0, 0f)]     // both in the same frame
    [InlineData(0, 0.8f)]   // the first has landed: the plain case
    public void A_second_key_picked_up_while_the_first_still_flies_lights_both_slots(int before, float between)
    {
        var f = new HudFixture();
        f.World.Prefs.SetInt(SavedKeys.KEYS_COUNT, before);
        f.UI.GetKeysProgression();
        f.UI.AddKey(new Vector3(-1f, 1f, 5f));
        f.World.RunSeconds(between);
        f.UI.AddKey(new Vector3(1f, 1f, 5f));
        // Only the last flight is left to wait for, so one flight time and a small margin is
        // enough.
        f.World.RunSeconds(UIManager.GemFlightTime + 0.1f);

        Assert.Equal(before + 2, f.World.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0));
        for (int i = 0; i < before + 2; i++) Assert.Equal(Color.White, f.UI.keys[i].Color);
        // With one key held before, all three slots are lit and this loop has no turns.
        for (int i = before + 2; i < 3; i++) Assert.Equal(SlotOff, f.UI.keys[i].Color.a, 4);
        Assert.False(f.UI.key!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_second_key_flies_from_where_it_was_picked_up_to_its_own_slot()
    {
        var f = new HudFixture();
        f.UI.AddKey(new Vector3(-1f, 1f, 5f));
        f.World.RunSeconds(0.3f);
        f.UI.AddKey(new Vector3(1f, 1f, 5f));
        // Read before another frame runs, so it is where the second flight begins.
        var start = f.UI.key!.Rect.CanvasPosition;
        Assert.Equal(Color.White, f.UI.keys[0].Color); // the first landed in its slot when the icon was taken again
        f.World.RunSeconds(UIManager.GemFlightTime * 0.5f);
        Assert.True(f.UI.key.GameObject.ActiveSelf, "the second key is still on its way");
        Assert.NotEqual(Color.White, f.UI.keys[1].Color);
        f.World.RunSeconds(UIManager.GemFlightTime);
        Assert.True(Vector2.Distance(f.UI.keys[1].Rect.CanvasPosition, f.UI.key.Rect.CanvasPosition) < 1f);
        Assert.True(Vector2.Distance(start, f.UI.keys[1].Rect.CanvasPosition) > 1f);
    }
}
