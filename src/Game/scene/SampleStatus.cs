/*
 * Shows the sample scene's live numbers: CountClick rewrites the button's caption at each click,
 * while Update polls the lamp and the physics body count and rewrites the status text after a
 * change.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Scene;

/// <summary>Keeps the sample's status line and click counter current; texts change only when a value does.</summary>
public sealed class SampleStatus : Component, IUpdate
{
    public Label? Status;
    public Label? ButtonLabel;
    public SampleTriggerLamp? Lamp;

    public int Clicks { get; private set; }
    /// <summary>
    /// Counts start at 0 or above, so -1 differs from them and the first Update with a Status label
    /// writes its text.
    /// </summary>
    private int _shownInside = -1, _shownEntered = -1, _shownBodies = -1;

    public void CountClick()
    {
        Clicks++;
        if (ButtonLabel != null) ButtonLabel.Text = $"Clicked {Clicks}×";
        World.App.Vibrate(120, 0.5f);
    }

    public void Update()
    {
        if (Status == null) return;
        int inside = Lamp?.Inside ?? 0, entered = Lamp?.Entered ?? 0, bodies = World.Physics.BodyCount;
        if (inside == _shownInside && entered == _shownEntered && bodies == _shownBodies) return;
        _shownInside = inside; _shownEntered = entered; _shownBodies = bodies;
        Status.Text = inside > 0
            ? $"Trigger lit  •  entered {entered}×  •  {bodies} bodies"
            : $"Trigger idle  •  entered {entered}×  •  {bodies} bodies";
    }
}
