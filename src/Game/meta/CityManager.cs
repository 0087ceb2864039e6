using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Meta;

/// <summary>
/// The city: a strip of lots the player builds up with hammers, one hammer a tap. It opens after every fifth
/// won level and from the menu's hammer button; its first child holds the whole 3D scene (camera, ground,
/// lots, buildings, roads and cars), which is shown only while the city is open. On its first frame it counts
/// the finished buildings and hands the count to the offline earnings, which pay out for the time away.
/// </summary>
public sealed class CityManager : Component, ILateUpdate
{
    [ThreadStatic] public static CityManager? agent;

    public const string EolianId = "Eolian";
    public const string ButtonScaleId = "Button Scale";
    public const float HandPulse = 1.1f, HandPulseTime = 0.75f;
    public const float HammerFlightTime = 0.3f, HammerStagger = 0.1f;
    public const float OpenShadowDistance = 6f, ClosedShadowDistance = 13f;
    /// <summary>Hammers the tutorial makes sure the player holds.</summary>
    public const int TutorialHammers = 5, TutorialThreshold = 4;

    public Building[] _buildings = Array.Empty<Building>();
    /// <summary>The lots in strip order; lot 0 is the tutorial lot.</summary>
    public LotPlaceholder[] lots = Array.Empty<LotPlaceholder>();
    public Building[] eolians = Array.Empty<Building>();
    public OfflineEarnings? _offlineEarnings;
    public UiRect[] hammersIcons = Array.Empty<UiRect>();
    public UiRect? hammersOrigin;
    public bool canBurst = true;
    public ParticleEmitter? hammerParticles;
    public CityRenderSettings highRenderSettings = new();
    public UiRect? tutorialHand;
    public GameObject? messagePopUp;
    public GameObject? moreHammersButton;
    public GameObject? closeButton;
    public Label? hammerCounterText;
    public CityCameraControl? cityCameraControl;
    /// <summary>The city's own camera, and the run's camera that stops drawing while the city covers it.</summary>
    public Camera? cityCamera;
    public Camera? gameCamera;
    public bool isTutorial;

    /// <summary>Whether the city is showing.</summary>
    public bool IsOpen { get; private set; }
    public int OpenCount { get; private set; }

    private readonly NumberTexts _numbers = new();
    private readonly Action[] _arrive = new Action[8];
    private Action? _onReach;
    private int _flying;

    public CityManager()
    {
        for (int i = 0; i < _arrive.Length; i++)
        {
            int k = i;
            _arrive[i] = () => Arrive(k);
        }
    }

    protected override void Awake() => Agents.Take(ref agent, this);

    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start()
    {
        for (int i = 0; i < _buildings.Length; i++) _buildings[i]?.Initialise();
        _offlineEarnings?.ReportCurrentRevenue(FinishedLots);
        UpdateCounterText();
    }

    /// <summary>How far past the view's sides (in view widths) a lot's controls are still drawn.</summary>
    public const float ControlsReach = 0.35f;

    void ILateUpdate.LateUpdate()
    {
        if (!IsOpen || cityCamera == null) return;
        for (int i = 0; i < lots.Length; i++)
        {
            var lot = lots[i];
            if (lot == null) continue;
            var p = cityCamera.WorldToViewportPoint(lot.Transform.Position);
            lot.SetOnScreen(p.Z > 0f && p.X > -ControlsReach && p.X < 1f + ControlsReach);
        }
    }

    /// <summary>The stored hammer count; assigning ADDS the value to it (a negative value spends).</summary>
    public int hammerCount
    {
        get => World.Prefs.GetInt(SavedKeys.HAMMERS, 0);
        set
        {
            SavedCounts.AddTo(World.Prefs, SavedKeys.HAMMERS, value);
            UpdateCounterText();
        }
    }

    /// <summary>Spends <paramref name="count"/> hammers when that many are stored; false, and nothing
    /// changes, otherwise (or when there is no city).</summary>
    public static bool SpendHammer(int count)
    {
        var city = agent;
        if (city == null || count < 0 || city.hammerCount < count) return false;
        city.hammerCount = -count;
        return true;
    }

    /// <summary>Every lot finished.</summary>
    public bool IsEverythingUnlocked
    {
        get
        {
            for (int i = 0; i < lots.Length; i++)
                if (lots[i] != null && !lots[i].IsUnlocked) return false;
            return true;
        }
    }

    public int FinishedLots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < lots.Length; i++)
                if (lots[i] != null && lots[i].IsUnlocked) n++;
            return n;
        }
    }

    /// <summary>Opens (true) or closes (false) the city.</summary>
    public void SetCity(bool val)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(val);
        // The run's camera would only draw the level hidden behind the city.
        if (gameCamera != null) gameCamera.Enabled = !val;
        highRenderSettings.shadowDistance = val ? OpenShadowDistance : ClosedShadowDistance;
        IsOpen = val;
        UIManager.agent?.uiScreenController?.SetScreen(val ? ScreenType.VodoDizudad : ScreenType.MainMenu, true, false);

        if (!val)
        {
            World.Tweens.Kill(EolianId);
            World.Tweens.Kill(ButtonScaleId);
            return;
        }
        OpenCount++;
        // A restart kills every tween, and with it the arrival that would have let bursts run again.
        canBurst = true;
        _flying = 0;
        for (int i = 0; i < hammersIcons.Length; i++) hammersIcons[i]?.GameObject.SetActive(false);

        if (!isTutorial && World.Prefs.GetInt(SavedKeys.FACTORY_TUTORIAL, 0) == 0 && hammerCount > TutorialThreshold) EnableTutorial();

        if (cityCameraControl != null) cityCameraControl._xMovement = CentreOffset();
        for (int i = 0; i < lots.Length; i++)
        {
            var lot = lots[i];
            if (lot != null && !lot.IsUnlocked && lot.GameObject.ActiveSelf) lot.AnimateMyButton();
        }
        for (int i = 0; i < eolians.Length; i++)
        {
            var b = eolians[i];
            if (b != null && b.myPlaceholder != null && b.myPlaceholder.IsUnlocked) b.AnimateMyFan();
        }
        UpdateCounterText();
    }

    /// <summary>The camera offset that centres the first unfinished lot in strip order; 0 once all are built.</summary>
    public float CentreOffset()
    {
        for (int i = 0; i < _buildings.Length; i++)
        {
            var b = _buildings[i];
            if (b?.myPlaceholder != null && !b.myPlaceholder.IsUnlocked) return b.xPosition;
        }
        return 0f;
    }

    /// <summary>Hammer icons fly one after another from the counter to <paramref name="canvasTarget"/>; each
    /// arrival calls <paramref name="onReach"/>. Ignored while a burst is still flying.</summary>
    public void BurstHammers(Vector2 canvasTarget, int count, Action? onReach)
    {
        if (!canBurst || count <= 0 || hammersOrigin == null) return;
        count = Math.Min(count, Math.Min(hammersIcons.Length, _arrive.Length));
        if (count == 0) return;
        canBurst = false;
        _onReach = onReach;
        _flying = count;
        Vector2 from = hammersOrigin.CanvasBounds.Center;
        for (int i = 0; i < count; i++)
        {
            var icon = hammersIcons[i];
            icon.GameObject.SetActive(true);
            icon.SetCanvasPosition(from);
            Vector2 end = icon.AnchoredPositionFor(canvasTarget);
            World.Tweens.LocalMove(icon.Transform, new Vector3(end.X, end.Y, 0f), HammerFlightTime)
                .SetDelay(HammerStagger * i).SetEase(Ease.InQuad).OnComplete(_arrive[i]);
        }
    }

    private void Arrive(int i)
    {
        if ((uint)i < (uint)hammersIcons.Length) hammersIcons[i]?.GameObject.SetActive(false);
        _onReach?.Invoke();
        if (--_flying <= 0)
        {
            _flying = 0;
            canBurst = true;
        }
    }

    /// <summary>A burst of hammer chips at a lot.</summary>
    public void EmitParticles(Vector3 position)
    {
        if (hammerParticles == null) return;
        hammerParticles.Transform.Position = position;
        hammerParticles.Stop(true, false);
        hammerParticles.Play();
    }

    /// <summary>The first building, taught: only lot 0 shows, with a message and a pulsing hand, and neither
    /// the drag nor the close and more-hammers buttons get in the way.</summary>
    public void EnableTutorial()
    {
        if (hammerCount <= TutorialThreshold) hammerCount = TutorialHammers;
        isTutorial = true;
        for (int i = 1; i < lots.Length; i++) lots[i]?.GameObject.SetActive(false);
        messagePopUp?.SetActive(true);
        if (lots.Length > 0 && lots[0] != null)
        {
            lots[0].GameObject.SetActive(true);
            lots[0].EnableTutorialFlow();
        }
        if (cityCameraControl != null) cityCameraControl.canMove = false;
        if (tutorialHand != null)
        {
            tutorialHand.GameObject.SetActive(true);
            tutorialHand.Transform.LocalScale = Vector3.One;
            World.Tweens.Scale(tutorialHand.Transform, HandPulse, HandPulseTime).SetLoops(-1, LoopType.Yoyo).SetId(ButtonScaleId);
        }
        moreHammersButton?.SetActive(false);
        closeButton?.SetActive(false);
    }

    /// <summary>Ends the tutorial: the hand and message go, the drag and both buttons come back, and every lot
    /// still to build shows again (finished ones stay hidden under their buildings).</summary>
    public void EnableAll()
    {
        isTutorial = false;
        tutorialHand?.GameObject.SetActive(false);
        messagePopUp?.SetActive(false);
        if (cityCameraControl != null) cityCameraControl.canMove = true;
        for (int i = 0; i < lots.Length; i++)
        {
            var lot = lots[i];
            if (lot == null || lot.IsUnlocked) continue;
            lot.GameObject.SetActive(true);
            if (IsOpen) lot.AnimateMyButton();
        }
        moreHammersButton?.SetActive(true);
        closeButton?.SetActive(true);
    }

    public void UpdateCounterText()
    {
        if (hammerCounterText == null) return;
        hammerCounterText.Text = _numbers.Get(World.Prefs.GetInt(SavedKeys.HAMMERS, 0));
    }
}
