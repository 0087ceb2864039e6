using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Checks;

/// <summary>Keeps the sample's status line and click counter current; texts change only when a value does.</summary>
public sealed class SampleStatus : Component, IUpdate
{
    public Label? Status;
    public Label? ButtonLabel;
    public SampleTriggerLamp? Lamp;

    public int Clicks { get; private set; }
    private int _shownLit = -1, _shownBodies = -1;

    public void CountClick()
    {
        Clicks++;
        if (ButtonLabel != null) ButtonLabel.Text = $"Clicked {Clicks}×";
        World.App.Vibrate(120, 0.5f);
    }

    // The line flips every second or so. Its texts for up to this many bodies are made with the line, so a
    // running sample allocates nothing; a larger count makes its text once, when first shown.
    private const int PreparedBodies = 64;
    private readonly Dictionary<int, string> _texts = new(2 * (PreparedBodies + 1));

    protected override void Awake()
    {
        for (int bodies = 0; bodies <= PreparedBodies; bodies++)
        {
            StatusText(0, bodies);
            StatusText(1, bodies);
        }
    }

    private string StatusText(int lit, int bodies)
    {
        int key = bodies * 2 + lit;
        if (!_texts.TryGetValue(key, out var text))
        {
            text = lit == 1 ? $"Trigger lit  •  {bodies} bodies" : $"Trigger idle  •  {bodies} bodies";
            _texts[key] = text;
        }
        return text;
    }

    public void Update()
    {
        if (Status == null) return;
        int lit = (Lamp?.Inside ?? 0) > 0 ? 1 : 0, bodies = World.Physics.BodyCount;
        if (lit == _shownLit && bodies == _shownBodies) return;
        _shownLit = lit; _shownBodies = bodies;
        Status.Text = StatusText(lit, bodies);
    }
}
