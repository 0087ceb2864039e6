using System.Globalization;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Meta;

/// <summary>
/// Rope the city earns while the game is closed: each finished building pays <see cref="ropeMultipier"/> rope
/// an hour, up to <see cref="MaxPayout"/> a launch. The time of the last pause, focus loss or quit is kept
/// under "LastShutdownTime"; the city pays for the span since then when it starts. Rope buys the next run
/// a start on the skateboard or the yarn motorcycle.
/// </summary>
public sealed class OfflineEarnings : Component
{
    public const int MaxPayout = 1000;
    /// <summary>The offline screen shows once the player holds at least this much rope.</summary>
    public const int ShowThreshold = 100;
    public const int SkatePrice = 100, MotoPrice = 120;
    public const float ShakeTime = 0.2f, ShakeStrength = 12f;
    public const int ShakeVibrato = 35;

    /// <summary>The start-up payout has run in this launch; only then is the time saved.</summary>
    public bool Rewarded;
    /// <summary>Rope an hour for each finished building.</summary>
    public int ropeMultipier = 5;
    public int coinsPerHour;
    public Label? earningsReporterText;
    /// <summary>Says what this launch paid.</summary>
    public Label? paidText;
    public PowerUpsController? _powerUpsController;
    /// <summary>Starts the run (the menu's start event).</summary>
    public Action? playButton;
    /// <summary>Whether a run is under way (to hand the rope back when the start did not take).</summary>
    public Func<bool>? isRunning;
    public UiRect? skateButton;
    public UiRect? motoButton;

    /// <summary>What the last payout paid.</summary>
    public int LastPaid { get; private set; }

    private readonly Action<bool> _onPause, _onFocus;
    private readonly Action _onQuit;

    public OfflineEarnings()
    {
        _onPause = paused => { if (paused) OnGameShutdown(); };
        _onFocus = focused => { if (!focused) OnGameShutdown(); };
        _onQuit = OnGameShutdown;
    }

    protected override void Awake()
    {
        World.App.PauseChanged += _onPause;
        World.App.FocusChanged += _onFocus;
        World.App.Quitting += _onQuit;
    }

    protected override void OnDestroy()
    {
        World.App.PauseChanged -= _onPause;
        World.App.FocusChanged -= _onFocus;
        World.App.Quitting -= _onQuit;
    }

    /// <summary>The stored rope; assigning ADDS the value (a negative value spends).</summary>
    public int RopeCount
    {
        get => World.Prefs.GetInt(SavedKeys.TTL_Y, 0);
        set => SavedCounts.AddTo(World.Prefs, SavedKeys.TTL_Y, value);
    }

    public bool SpendRope(int amount)
    {
        if (amount < 0 || RopeCount < amount) return false;
        RopeCount = -amount;
        return true;
    }

    public void ReportCurrentRevenue(int buildings)
    {
        coinsPerHour = SavedCounts.Add(0, (int)Math.Clamp((long)buildings * ropeMultipier, int.MinValue, int.MaxValue));
        OnGameStartup();
    }

    /// <summary>Pays for the time since the stored shutdown. A stored time that is not a number of ticks, or
    /// not a date at all, counts as no time away and is replaced by now, so the next launch pays again.</summary>
    public void OnGameStartup()
    {
        var now = World.App.Now;
        string stored = World.Prefs.GetString(SavedKeys.LastShutdownTime, Ticks(now));
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks) &&
            ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            SimulatePlay(now - new DateTime(ticks, now.Kind));
            return;
        }
        Log.Warn($"offline earnings: the stored shutdown time '{stored}' is not a time; counting no time away and storing now");
        SimulatePlay(TimeSpan.Zero);
    }

    /// <summary>Pays floor(hours x rope an hour), nothing for a span that runs backwards (a clock set back),
    /// at most <see cref="MaxPayout"/>; the cap is applied before the whole number is taken, so a span of
    /// years cannot overflow it.</summary>
    public void SimulatePlay(TimeSpan span)
    {
        Rewarded = true;
        float earned = (float)span.TotalHours * coinsPerHour;
        if (!(earned > 0f)) earned = 0f;
        if (earned > MaxPayout) earned = MaxPayout;
        int amount = (int)MathF.Floor(earned);
        LastPaid = amount;
        if (amount > 0) RopeCount = amount;
        int rope = RopeCount;
        if (rope >= ShowThreshold)
        {
            if (earningsReporterText != null)
                earningsReporterText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", rope, GameIcons.Tag(GameIcons.Rope));
            if (paidText != null)
                paidText.Text = amount > 0
                    ? string.Format(CultureInfo.InvariantCulture, "Your city made {0} rope while you were away", amount)
                    : "Spend your rope on a flying start";
            UIManager.agent?.uiScreenController?.SetScreen(ScreenType.OfflineEarnings, false, false);
        }
        World.Prefs.SetString(SavedKeys.LastShutdownTime, Ticks(World.App.Now));
    }

    /// <summary>Keeps the time of a pause, a focus loss or the quit, once this launch has been paid.</summary>
    public void OnGameShutdown()
    {
        if (!Rewarded) return;
        World.Prefs.SetString(SavedKeys.LastShutdownTime, Ticks(World.App.Now));
        // The window may go away for good while put aside, and the quit's own write may already have run.
        World.Prefs.Flush();
    }

    public void StartWithSkate() => StartWith(SkatePrice, skateButton, skate: true);

    public void StartWithMoto() => StartWith(MotoPrice, motoButton, skate: false);

    private void StartWith(int price, UiRect? button, bool skate)
    {
        if (!SpendRope(price))
        {
            if (button != null)
            {
                World.Tweens.Kill(button.Transform, complete: true);
                World.Tweens.ShakePosition(button.Transform, ShakeTime, ShakeStrength, ShakeVibrato, 0f, true).SetTarget(button.Transform);
            }
            return;
        }
        playButton?.Invoke();
        if (isRunning != null && !isRunning())
        {
            // The run could not start (still loading, or over): the rope is not lost.
            RopeCount = price;
            Log.Warn("offline earnings: the run did not start; the rope was given back");
            return;
        }
        if (_powerUpsController == null) return;
        if (skate) _powerUpsController.ActivateSkateboardFeverMode();
        else _powerUpsController.ActivateRopeBike();
    }

    private static string Ticks(DateTime t) => t.Ticks.ToString(CultureInfo.InvariantCulture);
}
