/*
 * Builds the level for the saved counter and sets the runners on it. The first build comes half a
 * second after Start, and later ones through SpawnLevel when the scene is reset. GetCurrentLevel
 * reads the save, OldLevelSpawn builds the template and sets the kind flags, and the
 * ActivatePlayer sequence then places followers, bodies, finish and labels over several frames.
 * The flags must therefore be read only after OldLevelSpawn has returned. A new build stops the
 * activation of the previous one.
 */
using System.Collections;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Race;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>Turns the saved level counter into a playable level: picks the template, builds it, decides its
/// kind, applies the theme, and then places the character (and on race levels the opponent) on its path.</summary>
public sealed class LevelManager : Component
{
    /// <summary>
    /// Paths are run backwards, from 1 at the start to 0 at the finish, so this lies just inside
    /// the start end.
    /// </summary>
    public const float StartPercent = 0.991f;
    /// <summary>Templates before this index are played once; the loop runs over the rest.</summary>
    public const int LoopFrom = 20;

    [ThreadStatic] public static LevelManager? agent;

    public LevelTemplate[] levelsVariantA = Array.Empty<LevelTemplate>();
    public Transform? start;
    public FinishLineRun? finish;
    public PathFollower? _splineFollower;
    public PathFollower? _opponentFollower;
    public StringCharacter? _character;
    public StringCharacterAI? _opponent;
    public int level;
    /// <summary>
    /// When false, Start builds nothing and the level waits for a call to SpawnLevel or
    /// GetCurrentLevel.
    /// </summary>
    public bool shouldSpawnLevel = true;
    public PathSpline?[] currentLevelChuncks = new PathSpline?[5];
    public MilestoneBar? _milestoneBar;
    [ThreadStatic] public static bool isRaceChallange;
    public bool isBonusLevel, isRaceLevel;
    public GameObject? currentLevel;
    /// <summary>
    /// Pieces of a split level still to run; MoveToNextChunck counts it down and uses it to index
    /// currentLevelChuncks.
    /// </summary>
    public int pieces;
    public bool levelPassed;
    public ThemeManager? themeManager;

    private readonly WaitSeconds _half = new(0.5f);
    private Sequence? _activation;

    protected override void Awake()
    {
        Agents.Take(ref agent, this);
        themeManager ??= GetComponent<ThemeManager>();
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start()
    {
        if (shouldSpawnLevel) StartSequence(FirstSpawn());
    }

    private IEnumerator FirstSpawn()
    {
        yield return _half;
        GetCurrentLevel();
    }

    // ------------------------------------------------------------ rules

    public static LevelKind KindOf(int levelIndex)
    {
        // Race is tested first because every tenth level is also a fifth one: index 9 is a race,
        // indices 4 and 14 are bonus levels.
        if ((levelIndex + 1) % 10 == 0) return LevelKind.Race;
        if ((levelIndex + 1) % 5 == 0) return LevelKind.Bonus;
        return LevelKind.Normal;
    }

    public static string KindName(LevelKind kind) => kind switch
    {
        LevelKind.Race => "race",
        LevelKind.Bonus => "bonus",
        _ => "normal",
    };

    /// <summary>The template a level index plays: its own up to the end of the list, then a loop over the
    /// templates from index 20 on (over the whole list when it holds 20 or fewer).</summary>
    public static int TemplateIndex(int levelIndex, int count)
    {
        // OldLevelSpawn takes -1 as "nothing to build".
        if (count <= 0) return -1;
        if (levelIndex < 0) levelIndex = 0;
        if (levelIndex < count) return levelIndex;
        // With 50 templates, index 50 gives 20 + 30 % 30 = 20 and index 57 gives 27. With 20
        // templates the last line applies, and index 23 gives 3.
        if (count > LoopFrom) return LoopFrom + (levelIndex - LoopFrom) % (count - LoopFrom);
        return levelIndex % count;
    }

    // ------------------------------------------------------------ building

    public void SpawnLevel()
    {
        isBonusLevel = false;
        isRaceLevel = false;
        isRaceChallange = false;
        GetCurrentLevel();
    }

    public void GetCurrentLevel()
    {
        if (currentLevel != null) { World.DestroyImmediate(currentLevel); currentLevel = null; }
        isBonusLevel = false;
        isRaceLevel = false;
        // The challenge flag does not choose the template here, since the level still comes from
        // LEVEL; it only changes the number ActivatePlayer shows.
        isRaceChallange = World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, 0) == 1;
        level = Math.Max(0, World.Prefs.GetInt(SavedKeys.LEVEL, 0));

        var spline = OldLevelSpawn(level);
        if (spline == null) return;
        spline.Rebuild(true);

        var gm = GameManager.agent;
        if (gm != null) gm.isBonusLevel = isBonusLevel;
        // A build replaces the level, so an activation still running for the old one stops.
        StopSequence(_activation);
        _activation = StartSequence(ActivatePlayer(spline, isBonusLevel, isRaceLevel));
    }

    /// <summary>
    /// Returns null when there are no templates or the built root has no PathSpline. The kind
    /// follows L and not the looped template: with 25 templates, level 29 plays template 24, yet is
    /// a race because 30 divides by ten.
    /// </summary>
    private PathSpline? OldLevelSpawn(int L)
    {
        int index = TemplateIndex(L, levelsVariantA.Length);
        if (index < 0)
        {
            Log.Error("LevelManager: no level templates to build");
            return null;
        }
        currentLevel = LevelTemplateBuilder.Build(World, levelsVariantA[index]);
        var spline = currentLevel.GetComponent<PathSpline>();
        switch (KindOf(L))
        {
            case LevelKind.Race:
                themeManager?.SetRaceTheme();
                isRaceLevel = true;
                break;
            case LevelKind.Bonus:
                themeManager?.SetBonusTheme();
                isBonusLevel = true;
                break;
            default:
                themeManager?.GetCurrentTheme(L);
                break;
        }
        GameReport.SetLevel(World, L);
        return spline;
    }

    /// <summary>
    /// Works in two stages. Before the wait, bodies are stopped and followers put at the start;
    /// after it, the bodies are moved to the follower's point and handed to physics.
    /// </summary>
    private IEnumerator ActivatePlayer(PathSpline levelSpline, bool isBonus, bool isRace)
    {
        var body = _character?.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
        PlaceFollower(_splineFollower, levelSpline);

        if (isRace)
        {
            _opponentFollower?.GameObject.SetActive(true);
            _opponent?.ResetMy();
            var opBody = _opponent?.GetComponent<Rigidbody>();
            if (opBody != null) opBody.Velocity = Vector3.Zero;
            PlaceFollower(_opponentFollower, levelSpline);
            ShowFinish(1);
            _milestoneBar?.SeteRaceTitle(true);
        }
        else if (isBonus)
        {
            ShowFinish(1);
            _milestoneBar?.SetBonusTitle(true);
        }
        else
        {
            _opponentFollower?.GameObject.SetActive(false);
            ShowFinish(0);
            _milestoneBar?.SetMilestoneTitle();
        }

        yield return _half;

        // The first child of the player's follower marks the release point. Without it, Release
        // leaves the bodies where they are but still frees them.
        var point = _splineFollower != null && _splineFollower.Transform.ChildCount > 0 ? _splineFollower.Transform.GetChild(0) : null;
        if (isRace)
        {
            var opBody = _opponent?.GetComponent<Rigidbody>();
            Release(opBody, point);
            Release(body, point);
            // Both racers were released at the same point, so they are moved one unit to either
            // side of their parents' origins.
            if (_character != null) _character.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
            if (_opponent != null) _opponent.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        }
        else
        {
            Release(body, point);
            if (_character != null) _character.Transform.LocalPosition = Vector3.Zero;
            if (isBonus)
            {
                // Comes after the release and centring, so the ride starts from the placed
                // position.
                _character?.StartWithMoto();
                _milestoneBar?.SetBonusTitle(true);
            }
        }

        // Percent 0 is the finish and 1 the start, hence the swapped look of these two calls.
        levelSpline.Evaluate(0f, out var end);
        levelSpline.Evaluate(1f, out var begin);
        if (finish != null) finish.Transform.Position = end.Position;
        if (start != null) start.Position = begin.Position;

        // Both counters are zero-based, so one is added for display: saved level 4 reads as 5.
        int number = isRaceChallange ? World.Prefs.GetInt(SavedKeys.RACE_STEPS, 0) : level;
        UIManager.agent?.SetLevelText(SavedCounts.Add(number, 1));

        _character?.RebuildCharacter();
        _milestoneBar?.UpdateMilestones();

        // The loading screen stays up through these frames and is taken down only at the end,
        // hiding the placement.
        for (int i = 0; i < 3; i++) yield return WaitEndOfFrame.Instance;

        int saved = World.Prefs.GetInt(SavedKeys.LEVEL, 0);
        var city = CityManager.agent;
        // Offers the city at saved levels 5, 10 and so on, but only after a passed level and while
        // something is still locked. Zero also divides by five, so levelPassed is what keeps a
        // fresh save out.
        if (saved % 5 == 0 && levelPassed && city != null && !city.IsEverythingUnlocked)
        {
            // A look offer or a new ride carried over to this menu holds the hero on its stage: opening the
            // city now would take the screen from under it and leave the hero there into the run.
            if (RewardScreenUp) StartSequence(OpenCityAfterRewardScreen(city));
            else city.SetCity(true);
        }

        CameraMovement.agent?.AlignCamera();
        LoadingUI.agent?.SetActive(false);
    }

    /// <summary>
    /// A missing UI or controller yields null, which matches neither screen and counts as no reward
    /// screen.
    /// </summary>
    private static bool RewardScreenUp =>
        UIManager.agent?.uiScreenController?.currentScreen is ScreenType.NewCharacterOffer or ScreenType.NewVeh;

    private IEnumerator OpenCityAfterRewardScreen(CityManager city)
    {
        while (RewardScreenUp) yield return null;
        // Only over the menu it came back to: a run already started keeps its screen.
        var c = _character;
        if (UIManager.agent?.uiScreenController?.currentScreen == ScreenType.MainMenu && (c == null || !c.isPlaying)) city.SetCity(true);
    }

    private static void PlaceFollower(PathFollower? follower, PathSpline spline)
    {
        // The spline is assigned before the percent, which is a position along that spline.
        if (follower == null) return;
        follower.Spline = spline;
        follower.SetPercent(StartPercent);
        spline.Rebuild(true);
    }

    private static void Release(Rigidbody? body, Transform? point)
    {
        if (body == null) return;
        // The body is moved while still kinematic, so physics takes over from the new position.
        if (point != null) body.Transform.Position = point.Position;
        body.IsKinematic = false;
    }

    /// <summary>
    /// Shows child 0 on normal levels or child 1 on race and bonus levels, and hides the other.
    /// </summary>
    private void ShowFinish(int child)
    {
        if (finish == null || finish.Transform.ChildCount < 2) return;
        finish.Transform.GetChild(child).GameObject.SetActive(true);
        finish.Transform.GetChild(1 - child).GameObject.SetActive(false);
    }

    /// <summary>Moves the character to the next piece of a split level.</summary>
    public void MoveToNextChunck()
    {
        // Pieces run from the highest index down: with 3, the calls use index 2, then 1, then
        // stop. The final run also blocks the move.
        if (pieces < 2 || (_character != null && _character.isFinalRun)) return;
        var piece = currentLevelChuncks[pieces - 1];
        if (_splineFollower != null && piece != null)
        {
            _splineFollower.Spline = piece;
            _splineFollower.SetPercent(1f);
            piece.Rebuild(true);
        }
        // Counts down even when the piece was null, so the next call moves past the gap.
        pieces--;
    }

    /// <summary>Starts the race challenge without a rewarded video.</summary>
    public void StartRaceLevels()
    {
        AnalyticsSdk.agent?.NewDesignEvent("Race_Challange:Started_noRV");
        // Saved before the restart is requested, because a build reads the challenge flag from the
        // preferences.
        World.Prefs.SetInt(SavedKeys.IS_RACE_CHALLANGE, 1);
        GameManager.agent?.Restart(false);
    }
}
