/*
 * Checks that a frame of a settled interface allocates no managed memory, even while the pointer
 * and a key are in use. The scene combines wrapped and auto-sized rich text, plain text, a button,
 * a slider, a row layout, a canvas group and a world anchor, so that their per-frame code runs
 * under the same measurement. The local function Frames drives scripted input, first to warm up
 * and then under AllocationProbe. The click count at the end proves that the input really reached
 * the button.
 */
using System.Numerics;
using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void StaticUi_WithPointerAndKeys_AllocatesNothingPerFrame()
    {
        var w = UiKit.NewWorld();
        var camGo = new GameObject(w, "camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var canvas = UiKit.Canvas(w);
        var panel = UiKit.Panel(w, canvas, new(0.5f, 0.5f), new(480, 700));
        panel.Shape = ImageShape.RoundedRectangle;
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var title = UiKit.Rect(w, panel, new(0.5f, 1f), new(400, 80), new(0, -60)).GameObject.AddComponent<Label>();
        title.Text = "Collect 25 <sprite=0> <size=60>BIG</size>";
        title.Wrap = true;
        title.AutoSize = true;
        var plain = UiKit.Rect(w, panel, new(0.5f, 0.5f), new(400, 60), new(0, 100)).GameObject.AddComponent<Label>();
        plain.SetPlainText("<b>Name</b>");
        int clicks = 0;
        UiKit.ButtonAt(w, panel, new(0, -100), new(200, 80), () => clicks++);
        var bar = UiKit.Rect(w, panel, new(0.5f, 0f), new(300, 24), new(0, 60));
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = UiKit.Panel(w, bar, new(0f, 0f), Vector2.Zero).Rect;
        slider.Value = 0.4f;
        var row = UiKit.Rect(w, panel, new(0.5f, 0.5f), new(300, 50));
        row.GameObject.AddComponent<HorizontalLayout>().Spacing = 6;
        UiKit.Panel(w, row, new(0.5f, 0.5f), new(40, 40));
        UiKit.Rect(w, row, new(0.5f, 0.5f), new(80, 40)).GameObject.AddComponent<Label>().Text = "x3";
        var follower = UiKit.Rect(w, canvas, new(0.5f, 0.5f), new(60, 30)).GameObject.AddComponent<UiWorldAnchor>();
        follower.WorldPoint = new Vector3(0, 1, 8);

        var feed = w.Input.Feed;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Hover, press and release the button, then steer with a key: every pointer path runs.
                int phase = i % 40;
                feed.SetPointerLogical(phase is >= 10 and < 20, UiKit.FromCentre(new(0, -100)));
                feed.SetKey(Key.D, phase is >= 25 and < 35);
                // The frame is driven in its separate steps so that the layout update can run
                // between Step and EndFrame.
                w.Step(1 / 60f);
                w.UI.UpdateLayout(w.Input.Viewport); // what the renderer does before drawing
                w.EndFrame();
            }
        }

        Frames(80); // warm up: first layouts, list capacities, JIT
        // The probe's own warm-up is off and it makes one pass, because Frames(80) has already
        // warmed up and Frames(400) does its own looping.
        long allocated = AllocationProbe.SteadyStateBytes(() => Frames(400), warmup: 0, loops: 1);
        Assert.Equal(0, allocated);
        // The 400 measured frames hold ten cycles and the warm-up two more. Without this check, a
        // pointer that missed the button could pass as allocation-free.
        Assert.True(clicks >= 10);
    }
}
