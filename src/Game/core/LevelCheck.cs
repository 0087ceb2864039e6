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

    public LevelCheck(GameContent content, int index, int seed = 7, float maxSeconds = 240f, int vehicle = 0)
    {
        Index = index;
        _maxSeconds = maxSeconds;
        World = new World(seed);
        World.Prefs.SetInt(SavedKeys.LEVEL, index);
        World.Scenes.Register(BootScene.BuildIndex, "boot", new BootScene(content).Build);
        World.Scenes.Register(GameScene.BuildIndex, "game", new GameScene(content).Build);
        var bot = new GameObject(World, "Autoplay");
        World.DontDestroyOnLoad(bot);
        bot.AddComponent<AutoPlayer>();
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
            Outcome = gm.lost ? "lost" : "won";
            Reward = gm.lost ? 0 : gm.PendingGemReward;
            RunSeconds = World.Clock.Time - _runStart;
            Done = true;
            return false;
        }
        return CheckTime();
    }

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
