/*
 * Assembles the in-level HUD in code on one canvas and hands back the two components that drive it
 * afterwards. Build creates the canvas and screen controller first, then the level text and hint,
 * the ten milestone slots with the gift marker, and last the two titles that start hidden. The
 * UIManager and the MilestoneBar get their references inside their AddComponent callbacks, so each
 * is added after the objects it points to exist. The only state held between calls is the ink
 * colour.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Scene;

/// <summary>The in-level HUD in its first form: the level text, a hint line and the milestone bar.</summary>
public static class HudBuilder
{
    /// <summary>
    /// Pairs the two components so that the caller need not search the scene for them. A default
    /// value holds null in both, so take it from Build.
    /// </summary>
    public readonly struct Hud
    {
        public Hud(UIManager ui, MilestoneBar bar) { UI = ui; MilestoneBar = bar; }
        public UIManager UI { get; }
        public MilestoneBar MilestoneBar { get; }
    }

    private static readonly Color Ink = new(0.3f, 0.16f, 0.35f, 1f);

    public static Hud Build(World world)
    {
        // The screen controller and the UIManager sit on this same object as the canvas, and the
        // UIManager is given the controller below, so the controller has to be added before it.
        var canvasObj = new GameObject(world, "HUD");
        var canvas = canvasObj.AddComponent<Canvas>(c => c.SortOrder = 10);
        var screens = canvasObj.AddComponent<UIScreenController>();

        var level = Ui.Add<Label>(world, canvas.Transform, "Level Text", r => { r.SetAnchor(new Vector2(0.5f, 1f)); r.SizeDelta = new Vector2(400, 60); r.AnchoredPosition = new Vector2(0, -60); });
        level.FontSize = 44;
        level.Bold = true;
        level.Color = Color.White;
        level.ShadowOffset = 3;
        level.RaycastTarget = false;

        var hint = Ui.Add<Label>(world, canvas.Transform, "Hint", r => { r.SetAnchor(new Vector2(0.5f, 0f)); r.SizeDelta = new Vector2(500, 70); r.AnchoredPosition = new Vector2(0, 170); });
        hint.FontSize = 46;
        hint.Bold = true;
        hint.Color = Color.White;
        hint.ShadowOffset = 3;
        hint.RaycastTarget = false;

        // The level label is handed over as the field named from; the hint label is not passed on
        // to any component here.
        var ui = canvasObj.AddComponent<UIManager>(u => { u.uiScreenController = screens; u.from = level; });

        // Milestone bar: nine numbered levels and the race cup of the block of ten.
        var barObj = new GameObject(world, "Milestone Bar", canvas.Transform);
        var barRect = barObj.AddComponent<UiRect>();
        barRect.SetAnchor(new Vector2(0.5f, 1f));
        barRect.SizeDelta = new Vector2(500, 50);
        barRect.AnchoredPosition = new Vector2(0, -125);
        // The strip itself is shown by every redraw; the bar's own object is what the bonus title hides.
        var strip = new GameObject(world, "Milestones", barObj.Transform);
        strip.AddComponent<UiRect>().Stretch();
        // Filled in slot order and given to the MilestoneBar, so index j stands for level j + 1 of
        // a block and index 9 for the race.
        var big = new Image[10];
        for (int j = 0; j < 10; j++)
        {
            // Ten slots 50 wide fill the 500-wide bar around its centre: slot 0 sits at -225, slot
            // 4 at -25 and slot 9 at 225. Each image is 40 wide, which leaves a gap of 10.
            float x = -225f + j * 50f;
            var img = Ui.Add<Image>(world, strip.Transform, "Milestone " + j, r => { r.SetAnchor(new Vector2(0.5f, 0.5f)); r.SizeDelta = new Vector2(40, 40); r.AnchoredPosition = new Vector2(x, 0); });
            img.Shape = j == 9 ? ImageShape.RoundedRectangle : ImageShape.Circle;
            img.CornerRadius = 10;
            img.OutlineWidth = 2;
            img.OutlineColor = Ink;
            img.RaycastTarget = false;
            var num = Ui.Add<Label>(world, img.Transform, "Number", r => r.Stretch());
            num.FontSize = 20;
            num.Bold = true;
            num.Color = Ink;
            num.RaycastTarget = false;
            // Slots 0 to 8 get no text here. The race slot is set now, in a smaller size so that
            // the word fits the 40-unit badge.
            if (j == 9) { num.Text = "Race"; num.FontSize = 14; }
            big[j] = img;
        }

        // The gift marker of the fifth level, with its two states as children 1 and 2.
        var gift = Ui.Add<Image>(world, strip.Transform, "Gift Icon", r => { r.SetAnchor(new Vector2(0.5f, 0.5f)); r.SizeDelta = new Vector2(44, 44); r.AnchoredPosition = new Vector2(-25f, 0); });
        gift.Shape = ImageShape.RoundedRectangle;
        gift.Color = new Color(0.95f, 0.4f, 0.55f, 1f);
        gift.RaycastTarget = false;
        var giftText = Ui.Add<Label>(world, gift.Transform, "Gift", r => r.Stretch());
        giftText.Text = "5";
        giftText.FontSize = 18;
        giftText.Bold = true;
        // The number label above took child index 0, so these two land on 1 and 2. Adding another
        // child before them would shift those indices.
        Ui.Add<Image>(world, gift.Transform, "Opened", r => r.Stretch(6, 6, 6, 6)).Color = new Color(1f, 1f, 1f, 0.4f);
        Ui.Add<Image>(world, gift.Transform, "Closed", r => r.Stretch(14, 14, 14, 14)).Color = new Color(1f, 0.85f, 0.3f, 1f);

        // Shares the bar's anchor and offset of -125, so the title and the bar take turns in one
        // place. It starts inactive, leaving the bar in view.
        var bonusTitle = Ui.Add<Label>(world, canvas.Transform, "Bonus Title", r => { r.SetAnchor(new Vector2(0.5f, 1f)); r.SizeDelta = new Vector2(500, 60); r.AnchoredPosition = new Vector2(0, -125); });
        bonusTitle.Text = "BONUS LEVEL";
        bonusTitle.FontSize = 42;
        bonusTitle.Bold = true;
        bonusTitle.Color = new Color(1f, 0.85f, 0.3f, 1f);
        bonusTitle.ShadowOffset = 3;
        bonusTitle.GameObject.SetActive(false);

        var raceTitle = Ui.Add<Label>(world, canvas.Transform, "Race Title", r => { r.SetAnchor(new Vector2(0.5f, 0.5f)); r.SizeDelta = new Vector2(500, 70); r.AnchoredPosition = new Vector2(0, 120); });
        raceTitle.Text = "Tap to race!";
        raceTitle.FontSize = 50;
        raceTitle.Bold = true;
        raceTitle.Color = new Color(1f, 0.5f, 0.35f, 1f);
        raceTitle.ShadowOffset = 3;
        raceTitle.GameObject.SetActive(false);

        var bar = barObj.AddComponent<MilestoneBar>(b =>
        {
            b.milestoneBig = big;
            b.giftIcon = gift.GameObject;
            b.bonusLevel = bonusTitle.GameObject;
            b.tap2race = raceTitle.GameObject;
        });
        return new Hud(ui, bar);
    }
}
