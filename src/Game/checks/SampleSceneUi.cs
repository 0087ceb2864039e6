/*
 * Lays a canvas over the sample scene and connects it to objects already there. The ease balls and
 * the trigger volume are found by name, so the scene must be built first; a missing one costs only
 * its tag or the lit state. SampleStatus then keeps the status line and the button's text up to
 * date.
 */
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Game.Checks;

/// <summary>The sample scene's overlay: a title panel with rich text and the gem sprite, labels that
/// follow the tweened spheres, a live status line and a button that counts clicks.</summary>
public static class SampleSceneUi
{
    public static void Build(World world, (Ease Ease, string Label)[] eases)
    {
        GameIcons.Install(world);
        var canvas = new GameObject(world, "Sample Canvas").AddComponent<Canvas>();

        // Anchor and pivot are both the top centre, so y = -16 is the gap between the panel's top
        // edge and the canvas top.
        var panel = Ui.Add<Image>(world, canvas, "Header", r => { r.SetAnchor(new Vector2(0.5f, 1f)); r.Pivot = new Vector2(0.5f, 1f); r.SizeDelta = new Vector2(500, 150); r.AnchoredPosition = new Vector2(0, -16); });
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 28;
        panel.Color = new Color(0.99f, 0.97f, 0.92f, 0.94f);
        panel.OutlineWidth = 3;
        panel.OutlineColor = new Color(0.95f, 0.68f, 0.25f, 1f);
        panel.RaycastTarget = false;

        var title = Ui.Add<Label>(world, panel, "Title", r => { r.SetAnchor(new Vector2(0.5f, 1f)); r.SizeDelta = new Vector2(470, 56); r.AnchoredPosition = new Vector2(0, -38); });
        title.Text = "Engine check";
        title.FontSize = 42;
        title.Bold = true;
        title.Color = new Color(0.22f, 0.2f, 0.36f, 1f);

        var rich = Ui.Add<Label>(world, panel, "Rich Text", r => { r.SetAnchor(new Vector2(0.5f, 1f)); r.SizeDelta = new Vector2(470, 56); r.AnchoredPosition = new Vector2(0, -96); });
        rich.Text = "Collect 25 <sprite=0><space=14><size=40><color=#E8503A>x2</color></size> bonus";
        rich.FontSize = 32;
        rich.Bold = true;
        rich.Color = new Color(0.18f, 0.18f, 0.24f, 1f);

        for (int i = 0; i < eases.Length; i++)
        {
            // The name must match the one SampleScene gives its balls, prefix included.
            var target = world.Find("Ease " + eases[i].Label);
            if (target == null) continue;
            // Only z is taken from the ball. The fixed x of -2.35 puts the tag left of the rail's
            // end at -1.1, where it stays while the ball moves.
            StageKit.WorldLabel(world, canvas, "Ease Tag", eases[i].Label, new Vector2(150, 26), 18, new Color(1f, 1f, 1f, 1f),
                new Vector3(-2.35f, 0.3f, target.Transform.Position.Z));
        }

        var status = Ui.Add<Label>(world, canvas, "Status", r => { r.SetAnchor(new Vector2(0.5f, 0f)); r.SizeDelta = new Vector2(500, 40); r.AnchoredPosition = new Vector2(0, 190); });
        status.FontSize = 24;
        status.Bold = true;
        status.Color = new Color(0.15f, 0.2f, 0.3f, 1f);
        status.RaycastTarget = false;

        var (button, buttonLabel) = StageKit.Button(world, canvas, "Click me", new Vector2(300, 92), 100, 38, outlined: true);

        var readout = canvas.GameObject.AddComponent<SampleStatus>();
        readout.Status = status;
        readout.ButtonLabel = buttonLabel;
        // A null lamp is allowed: SampleStatus then counts nothing inside and shows the idle text.
        readout.Lamp = world.Find("Trigger Volume")?.GetComponent<SampleTriggerLamp>();
        // Added after ButtonLabel is set, so the first click already has a label to write to.
        button.OnClick.AddListener(readout.CountClick);
    }
}
