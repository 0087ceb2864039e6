using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Game.Core;

/// <summary>
/// Plays one level template headless with the autoplay bot, from a fresh save at that level index, until the
/// run is won or lost (or time runs out), and keeps what a designer wants to know: outcome, time, reward and
/// the yarn left at the finish. <see cref="PlayNext"/> carries on to another template through the screens and
/// the restart a player goes through. The caller steps it, so it can time and measure the frames itself.
/// </summary>
public sealed class LevelCheck
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public int Index { get; private set; }
    private readonly float _maxSeconds;
    private float _runStart = -1f;
    private float _startedAt;
    private bool _awaitReset; // the ended run stays on screen until the restart has rebuilt the scene
    private bool _sawFinish;

    public string Outcome { get; private set; } = "timeout";
    public string Template { get; private set; } = "";
    public LevelKind Kind { get; private set; }
    /// <summary>Game seconds from the tap that started the run to its end.</summary>
    public float RunSeconds { get; private set; }
    public int Reward { get; private set; }
    /// <summary>Share of the body's yarn left when the finish roll began (0 if it never began).</summary>
    public float YarnLeft { get; private set; }
    public float Growth { get; private set; }
    public float FinalScore { get; private set; }
    public bool Done { get; private set; }

    // ---- race templates: who reached the race finish first and when (game seconds from the start tap)
    /// <summary>"you", "rival" or "-" (nobody reached it while the check watched).</summary>
    public string FirstHome { get; private set; } = "-";
    /// <summary>The player's and the rival's finish times; -1 when they never got there.</summary>
    public float PlayerFinish { get; private set; } = -1f;
    public float RivalFinish { get; private set; } = -1f;
    /// <summary>The rival fell off the road.</summary>
    public bool RivalFell { get; private set; }
    /// <summary>The player stays at the start and only the rival runs (checks that it reaches every finish alone).</summary>
    public readonly bool RivalAlone;
    private float _afterEnd = -1f;
    /// <summary>How long a race check keeps watching after the run has ended, for the runner still on its way.</summary>
    public const float RaceWatch = 15f;

    public LevelCheck(GameContent content, int index, int seed = 7, float maxSeconds = 240f, bool rivalAlone = false, int vehicle = 0)
    {
        RivalAlone = rivalAlone;
        Index = index;
        _maxSeconds = maxSeconds;
        World = new World(seed);
        World.Prefs.SetInt(SavedKeys.LEVEL, index);
        World.Scenes.Register(BootScene.BuildIndex, "boot", new BootScene(content).Build);
        World.Scenes.Register(GameScene.BuildIndex, "game", new GameScene(content).Build);
        var bot = new GameObject(World, "Autoplay");
        World.DontDestroyOnLoad(bot);
        // Each level as itself: a race challenge would play its own levels in place of the one asked for.
        if (!rivalAlone) bot.AddComponent<AutoPlayer>(a => { a.entersRaceChallenges = false; a.buysInStore = false; a.tabVisitEvery = 0; });
        // --vehicle N: every run on that vehicle.
        if (vehicle != 0) Vehicles.VehicleRequest.Place(World, vehicle);
        World.Scenes.LoadScene(GameScene.BuildIndex);
    }

    /// <summary>Plays template <paramref name="index"/> next in the same world, as a session goes from level to
    /// level: the bot goes through the ended run's screens (results, offers, collect or retry) and their button
    /// restarts the scene in place, so the next level meets whatever a player's restart leaves behind. A loss
    /// moves the saved level on first, as a skip would; a run still going is restarted at once. The figures
    /// start over.</summary>
    public void PlayNext(int index)
    {
        bool ended = GameManager.agent is { isGameOver: true };
        Index = index;
        Outcome = "timeout";
        Template = "";
        RunSeconds = YarnLeft = Growth = FinalScore = 0f;
        Reward = 0;
        FirstHome = "-";
        PlayerFinish = RivalFinish = _afterEnd = -1f;
        RivalFell = false;
        Done = _sawFinish = false;
        _runStart = -1f;
        _startedAt = World.Clock.Time;
        _awaitReset = true;
        World.Prefs.SetInt(SavedKeys.LEVEL, index);
        if (!ended) GameManager.agent?.Restart(false);
    }

    /// <summary>Gameplay: the runner is on the road (after the start tap, before the finish roll).</summary>
    public bool InPlay
    {
        get
        {
            var c = PlaySceneManager.agent?._stringCharacter;
            return c != null && c.isPlaying && !c.isFinish;
        }
    }

    /// <summary>One frame. False once the run has ended.</summary>
    public bool Step()
    {
        if (Done) return false;
        World.RunFrame(Frame);
        var gm = GameManager.agent;
        var c = PlaySceneManager.agent?._stringCharacter;
        if (gm == null || c == null) return CheckTime();
        if (_awaitReset)
        {
            if (gm.isGameOver || gm.isRestarting) return CheckTime();
            _awaitReset = false;
        }
        var rival = gm.levelManager?._opponent;
        if (RivalAlone && _runStart < 0f)
        {
            // Nobody taps: the rival is started alone once the level is placed.
            if (rival == null || !rival.GameObject.ActiveInHierarchy || UI.LoadingUI.isLoading || gm.isRestarting) return CheckTime();
            rival.StartPlaying();
            // The menu stays up untouched while the rival runs: that is no player idling, so no idle advert
            // (one that loaded in time froze the run on a slow machine).
            if (UI.UIManager.agent is { } ui) ui.timerThreshold = float.PositiveInfinity;
            _runStart = World.Clock.Time;
            Kind = LevelManager.KindOf(Index);
            var lm0 = gm.levelManager;
            if (lm0 != null && lm0.levelsVariantA.Length > 0)
                Template = lm0.levelsVariantA[LevelManager.TemplateIndex(Index, lm0.levelsVariantA.Length)].Name;
        }
        if (_runStart >= 0f && Kind == LevelKind.Race) WatchRace(c, rival);
        if (RivalAlone)
        {
            if (_runStart >= 0f && rival != null && (rival.finished || rival.fellOff || rival.gameOver))
            {
                Outcome = rival.finished ? "home" : "fell";
                RunSeconds = World.Clock.Time - _runStart;
                Done = true;
                return false;
            }
            return CheckTime();
        }
        if (_runStart < 0f && c.isPlaying)
        {
            _runStart = World.Clock.Time;
            Kind = LevelManager.KindOf(Index);
            var lm = gm.levelManager;
            if (lm != null && lm.levelsVariantA.Length > 0)
                Template = lm.levelsVariantA[LevelManager.TemplateIndex(Index, lm.levelsVariantA.Length)].Name;
        }
        if (!_sawFinish && c.isFinish)
        {
            _sawFinish = true;
            YarnLeft = c.MultiPartsHealth;
            Growth = c.scaleTarget;
            FinalScore = c.finalRunScore;
        }
        if (_runStart >= 0f && gm.isGameOver)
        {
            if (_afterEnd < 0f)
            {
                Outcome = gm.lost ? "lost" : "won";
                Reward = gm.lost ? 0 : gm.PendingGemReward;
                RunSeconds = World.Clock.Time - _runStart;
                _afterEnd = World.Clock.Time;
            }
            // A race is watched on until both runners are home (or one cannot be), for both times.
            bool waiting = Kind == LevelKind.Race && rival != null && World.Clock.Time - _afterEnd < RaceWatch
                && ((PlayerFinish < 0f && c.isPlaying) || (RivalFinish < 0f && rival.isPlaying));
            if (waiting) return true;
            Done = true;
            return false;
        }
        return CheckTime();
    }

    private void WatchRace(Character.StringCharacter player, Race.StringCharacterAI? rival)
    {
        if (PlayerFinish < 0f && player.raceFinishTime >= 0f) PlayerFinish = player.raceFinishTime - _runStart;
        if (rival == null) return;
        if (RivalFinish < 0f && rival.finished) RivalFinish = rival.finishTime - _runStart;
        if (rival.fellOff) RivalFell = true;
        if (FirstHome == "-" && (PlayerFinish >= 0f || RivalFinish >= 0f))
            FirstHome = RivalFinish < 0f || (PlayerFinish >= 0f && PlayerFinish <= RivalFinish) ? "you" : "rival";
    }

    /// <summary>Race levels past the templates that play a looping template first met as a race (each once),
    /// in level order: later race levels repeat these.</summary>
    public static List<int> LoopingRaceIndices(int templateCount)
    {
        var seen = new HashSet<int>();
        var list = new List<int>();
        for (int i = 0; i < templateCount; i++)
            if (LevelManager.KindOf(i) == LevelKind.Race) seen.Add(LevelManager.TemplateIndex(i, templateCount));
        // The loop's period is a multiple of ten levels at most ten loop lengths on.
        for (int i = templateCount; i < templateCount * 10; i++)
        {
            if (LevelManager.KindOf(i) != LevelKind.Race) continue;
            if (seen.Add(LevelManager.TemplateIndex(i, templateCount))) list.Add(i);
        }
        return list;
    }

    public static string RaceHeader => "index  template                 first   you s  rival s";

    /// <summary>A race template's line: who was home first and both finish times ("-" for one never home).</summary>
    public string RaceRow() =>
        $"{Index,5}  {Trim(Template, 23),-23}  {FirstHome,-5}  {Time(PlayerFinish),6}  {(RivalFell ? "fell" : Time(RivalFinish)),7}";

    private static string Time(float t) => t < 0f ? "-" : t.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    private bool CheckTime()
    {
        if (World.Clock.Time - _startedAt < _maxSeconds) return true;
        if (_runStart >= 0f) RunSeconds = World.Clock.Time - _runStart;
        Done = true;
        return false;
    }

    /// <summary>Plays to the end.</summary>
    public LevelCheck RunToEnd()
    {
        while (Step()) { }
        return this;
    }

    public static string Header => "index  kind    template                 outcome  run s   reward  yarn  growth  score";

    public string Row() =>
        $"{Index,5}  {Kind.ToString().ToLowerInvariant(),-6}  {Trim(Template, 23),-23}  {Outcome,-7}  {RunSeconds,6:0.0}  {Reward,6}  {YarnLeft,4:0.00}  {Growth,6:0.00}  {FinalScore,5:0}";

    private static string Trim(string s, int n) => s.Length <= n ? s : s.Substring(0, n);
}
