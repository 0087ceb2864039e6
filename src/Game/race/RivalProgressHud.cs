using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Race;

/// <summary>The race's HUD under the level bar: the rival's own progress bar in its colour, a line saying who
/// leads, and the two runners' markers riding along the level bar. Shown while a race runs.</summary>
public sealed class RivalProgressHud : Component
{
    public const string YouLead = "YOU LEAD", RivalLeads = "RIVAL LEADS", RivalWins = "RIVAL WINS!", YouWin = "YOU WIN!";

    [ThreadStatic] public static RivalProgressHud? agent;

    public GameObject? root;
    public Slider? rivalBar;
    public Image? rivalFill;
    public Label? leadLabel;
    /// <summary>The markers on the level bar and that bar's inner width (logical pixels).</summary>
    public UiRect? playerMarker, rivalMarker;
    public float trackWidth = 330f;

    private int _lead; // 1 the player, -1 the rival, 0 not shown yet

    protected override void Awake() => Agents.Take(ref agent, this);
    protected override void OnDestroy() { if (agent == this) agent = null; }

    /// <summary>Progress 0 at the start, 1 at the finish, for each runner.</summary>
    public void Show(float rival, float player, Color rivalColour)
    {
        if (root != null && !root.ActiveSelf) root.SetActive(true);
        if (rivalBar != null) rivalBar.Value = rival;
        if (rivalFill != null) rivalFill.Color = rivalColour;
        Place(playerMarker, player);
        Place(rivalMarker, rival);
        // The rival still running after the race was decided means the player got there first.
        bool won = Core.GameManager.agent is { finishedRaceFirst: true };
        int lead = won ? 2 : player >= rival ? 1 : -1;
        if (lead == _lead || leadLabel == null) return;
        _lead = lead;
        leadLabel.Text = lead == 2 ? YouWin : lead > 0 ? YouLead : RivalLeads;
        leadLabel.Color = lead > 0 ? Art.UiKit.Positive : Art.UiKit.Negative;
    }

    /// <summary>The rival reached the arch first: the line says so for as long as the race is shown.</summary>
    public void RivalWon()
    {
        _lead = -1;
        if (leadLabel == null) return;
        leadLabel.Text = RivalWins;
        leadLabel.Color = Art.UiKit.Negative;
    }

    public void Hide()
    {
        _lead = 0;
        if (root != null && root.ActiveSelf) root.SetActive(false);
        playerMarker?.GameObject.SetActive(false);
        rivalMarker?.GameObject.SetActive(false);
    }

    /// <summary>Who the line says leads: 1 the player, -1 the rival, 2 the player won, 0 hidden.</summary>
    public int Lead => _lead;

    private void Place(UiRect? marker, float progress)
    {
        if (marker == null) return;
        if (!marker.GameObject.ActiveSelf) marker.GameObject.SetActive(true);
        var p = marker.AnchoredPosition;
        marker.AnchoredPosition = new Vector2(Mathf.Clamp01(progress) * trackWidth, p.Y);
    }
}
