using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>The cross-promotion strip on the menu. There are no other games to show yet, so a press says so
/// for a moment instead of doing nothing; the press is the strip's and never reaches the start area.</summary>
public sealed class ComingSoonStrip : Component, IUpdate
{
    public const string Idle = "More yarn games", Soon = "More games coming soon";
    /// <summary>Seconds the answer stays (real time: it reads the same in slow motion).</summary>
    public const float ShowFor = 2f;

    public Label? label;
    private float _until = -1f;

    /// <summary>True while the strip is giving its answer.</summary>
    public bool IsAnswering => _until >= 0f;

    public void Press()
    {
        if (label != null) label.Text = Soon;
        _until = Clock.UnscaledTime + ShowFor;
    }

    void IUpdate.Update()
    {
        if (_until < 0f || Clock.UnscaledTime < _until) return;
        _until = -1f;
        if (label != null) label.Text = Idle;
    }
}
