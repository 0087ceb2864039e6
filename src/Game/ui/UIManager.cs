using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.UI;

/// <summary>
/// Everything the player sees outside the 3D scene. This part: set-up and the in-play side (gem counter
/// and flying gems, key slots, level and health bars, level numbers, power-up timers, feedback texts, the
/// progress-dependent menu buttons and the idle advert watcher). The results side is UIManager.Results.
/// </summary>
public sealed partial class UIManager : Component
{
    [ThreadStatic] public static UIManager? agent;

    public const float GemFlightTime = 0.65f;
    public const float KeyPanelTime = 2.5f;
    private static readonly Color KeySlotOff = new(0f, 0f, 0f, 45f / 255f);

    public Slider?[] _sliders = new Slider?[3];
    public Camera? camera;
    public GameObject? championshipButton, vehiclesButton, motorButton, shopButton, closeShopButton;
    public UIScreenController? uiScreenController;

    public UiRect? diamondCounter;
    public Label? diamoundText;
    public int collectedGems;
    public Image[] screenGems = Array.Empty<Image>();
    public int currentScreenGemIndex, currentScreenGemIndexWinScreen;
    public UiRect? diamondsPoint;

    public Image? key;
    public Image[] keys = Array.Empty<Image>();
    public readonly List<Label> feedbackPool = new();
    public Image?[] powerUpIcons = new Image?[4];
    /// <summary>Seconds each power-up timer was last started with; 0 once it is hidden.</summary>
    public readonly float[] powerUpTimers = new float[4];
    public Label? from, to;
    public GameObject? playerRaceIcon, oppoentRaceIcon;

    public float timer, timerThreshold;
    public bool isAdWaiting;

    public int currentCharacterRewardId = -1;
    public int characterRVRate = 5;

    // Cached per icon so that a pick-up in play allocates nothing.
    private Action[] _gemLanded = Array.Empty<Action>();
    private Action[] _winGemLanded = Array.Empty<Action>();
    private Action[] _powerUpDone = new Action[4];
    private Func<float>[] _powerUpFill = new Func<float>[4];
    private Action<float>[] _setPowerUpFill = new Action<float>[4];
    private readonly Action _hideKeyPanel;
    // One per slot: each flight lights the slot it set out for, whatever was picked up after it.
    private readonly Action[] _keyLanded = new Action[3];
    private readonly Action<float> _showCount;
    private Tween _keyPanelCall;
    private readonly NumberTexts _numbers = new();

    // Made with the manager, so that tweens and delayed calls take them without allocating.
    public UIManager()
    {
        for (int i = 0; i < _keyLanded.Length; i++)
        {
            int slot = i;
            _keyLanded[i] = () => KeyLanded(slot);
        }
        _hideKeyPanel = HideKeyPanel;
        _showCount = ShowCount;
        for (int i = 0; i < 4; i++)
        {
            int type = i;
            _powerUpDone[i] = () => HidePowerUpFrame(type);
            _powerUpFill[i] = () => powerUpIcons[type]?.FillAmount ?? 0f;
            _setPowerUpFill[i] = v => { var img = powerUpIcons[type]; if (img != null) img.FillAmount = v; };
        }
        _leaderboardList = LeaderboardList;
        _leaderboardDone = LeaderboardDone;
        _closeHatOffer = CloseHatOffer;
        _restartAfterCollect = RestartAfterCollect;
        _showResultsButtons = ShowResultsButtons;
        _turnHats = TurnHats;
        _vehicleNextDefault = VehicleNextDefault;
        _restartFromVehicle = RestartFromVehicle;
        _closeControlPopUp = CloseControlPopUp;
        _restartAfterUnlock = () => GameManager.agent?.Restart(false);
        _characterBarDone = CharacterBarDone;
        _vehicleBarDone = VehicleBarDone;
        _showMoreButtons = ShowMoreButtons;
        _startCharacterBar = StartCharacterBar;
        _startVehicleBar = StartVehicleBar;
        _setCharacterBar = SetCharacterBar;
        _setVehicleBar = SetVehicleBar;
    }

    protected override void Awake()
    {
        Agents.Take(ref agent, this);
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    /// <summary>Builds the per-icon callbacks; the scene builder calls it once the icon pools are set.</summary>
    public void BindPools()
    {
        _gemLanded = new Action[screenGems.Length];
        _winGemLanded = new Action[screenGems.Length];
        for (int i = 0; i < screenGems.Length; i++)
        {
            int index = i;
            _gemLanded[i] = () => GemLanded(index);
            _winGemLanded[i] = () => WinGemLanded(index);
        }
    }

    protected override void Start()
    {
        if (_gemLanded.Length != screenGems.Length) BindPools();
        PayUncollected();
        int gems = World.Prefs.GetInt(SavedKeys.GEMS, 0);
        _numbers.Prepare(gems);
        UpdateGemText(gems, false);
        if (!HasNoAds) SetCrossPromo(true);
        currentScreen = ScreenType.MainMenu;
        ApplyMenuButtons();
        uiScreenController?.SetScreen(ScreenType.MainMenu, false, false);
        if (World.Prefs.GetInt(SavedKeys.LEVEL, 0) <= 1) motorButton?.SetActive(false);
        timerThreshold = Ads_Manager.agent?.noTouchThreshold ?? 7f;
        GetKeysProgression();
    }

    private static bool HasNoAds => Ads_Manager.agent is { hasNoAds: true };

    /// <summary>The championship button shows for remote configs 3 to 6 when no challenge runs; the vehicles
    /// button hides for configs 0 and 3.</summary>
    private void ApplyMenuButtons()
    {
        var ads = Ads_Manager.agent;
        int config = ads?.config ?? 0, config2 = ads?.config2 ?? 0;
        championshipButton?.SetActive(config >= 3 && config <= 6 && World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, 0) == 0);
        if (config2 == 0 || config2 == 3) vehiclesButton?.SetActive(false);
    }

    // ---------------------------------------------------------------- sliders and level numbers

    public void SetSlider(SliderType type, float value)
    {
        int i = (int)type;
        if ((uint)i >= (uint)_sliders.Length || _sliders[i] is not { } s) return;
        if (!s.GameObject.ActiveSelf) s.GameObject.SetActive(true);
        s.Value = value;
    }

    public void SetSlider(SliderType type, bool activeStatus)
    {
        int i = (int)type;
        if ((uint)i < (uint)_sliders.Length && _sliders[i] is { } s) s.GameObject.SetActive(activeStatus);
    }

    public void SetLevelText(int level)
    {
        from?.SetPlainText(_numbers.Get(level));
        to?.SetPlainText(_numbers.Get(SavedCounts.Add(level, 1)));
    }

    // ---------------------------------------------------------------- gems

    /// <summary>A gem was picked up at a world point: its icon flies to the counter, and the balance grows
    /// when it lands. With the pool used up the gem counts at once and no icon flies.</summary>
    public void CreateScreenDiamond(Vector3 wordPosition)
    {
        AudioController.agent?.PlaySFX(SFX_Type.CollectGem, true);
        collectedGems++;
        if (currentScreenGemIndex > screenGems.Length - 1)
        {
            AddOneGem();
            currentScreenGemIndex = 0;
            return;
        }
        int index = currentScreenGemIndex++;
        var icon = screenGems[index];
        // An icon taken again while still flying lands first (its gem counts), so two flights never fight.
        World.Tweens.Complete(icon.Transform);
        var rect = icon.Rect;
        if (!ProjectToCanvas(wordPosition, out var point)) point = rect.CanvasPosition;
        icon.Enabled = true;
        icon.GameObject.SetActive(true);
        rect.SetCanvasPosition(point);
        var target = diamondCounter != null ? rect.AnchoredPositionFor(diamondCounter.CanvasPosition) : rect.AnchoredPosition;
        World.Tweens.LocalMove(icon.Transform, new Vector3(target, 0f), GemFlightTime).SetEase(Ease.InOutQuad).OnComplete(_gemLanded[index]);
    }

    private void GemLanded(int index)
    {
        AddOneGem();
        if ((uint)index < (uint)screenGems.Length) screenGems[index].GameObject.SetActive(false);
    }

    private void AddOneGem() => UpdateGemText(SavedCounts.Add(World.Prefs.GetInt(SavedKeys.GEMS, 0), 1), true);

    private bool ProjectToCanvas(Vector3 world, out Vector2 point)
    {
        var cam = camera ?? World.Render.MainCamera;
        point = default;
        return cam != null && World.UI.WorldToCanvasPoint(cam, world, out point);
    }

    /// <summary>Adds to the balance at once (chest room loot, gifts, purchases).</summary>
    public void AddGems(int amount) => UpdateGemText(SavedCounts.Add(World.Prefs.GetInt(SavedKeys.GEMS, 0), amount), true);

    public void UpdateGemText(int gems, bool saveToPrefs)
    {
        diamoundText?.SetPlainText(_numbers.Get(gems));
        if (saveToPrefs) World.Prefs.SetInt(SavedKeys.GEMS, gems);
    }

    /// <summary>Credits <paramref name="gemsAmount"/> to "GEMS" at once (a quit or restart mid-count loses
    /// nothing, and gems added meanwhile are kept); the tween only drives the number shown.</summary>
    public void CountGemsTo(int gemsAmount, float time)
    {
        int start = World.Prefs.GetInt(SavedKeys.GEMS, 0);
        int target = SavedCounts.AddTo(World.Prefs, SavedKeys.GEMS, gemsAmount);
        _numbers.Prepare(start, (int)Math.Clamp((long)target - start + 1, 0, int.MaxValue));
        if (_countUp.IsActive) _countUp.Kill();
        if (time <= 0f)
        {
            UpdateGemText(target, false);
            return;
        }
        _countFrom = start;
        _countSpan = (long)target - start;
        // The tween runs over 0..1 and the number is worked out in whole numbers: a float holds a balance
        // above 16 million only roughly, and the last number shown must be the balance.
        _countUp = World.Tweens.Float(0f, 1f, time, _showCount).SetEase(Ease.InOutQuad);
    }

    private int _countFrom;
    private long _countSpan;
    private Tween _countUp;

    private void ShowCount(float t) => UpdateGemText((int)(_countFrom + (long)(_countSpan * (double)t)), false);

    /// <summary>The results-screen gem burst with its count-up (rewarded gem offer, race challenge).</summary>
    public void BurstGems(int gems)
    {
        int count = IconCount(gems);
        // Float division in the count-up, whole sixths in the spacing; never a zero divisor or a negative time.
        CountGemsTo(gems, MathF.Max(0f, (count * 0.12f - 1f) / (count / 6f)));
        int sixths = Math.Max(1, gems / 6);
        for (int i = 0; i < count; i++) CreateScreenDiamond(RandomPointIn(diamondsPoint), null, i * 0.1f / sixths);
    }

    /// <summary>Icons for a reward: a quarter of it, at least 15, at most the pool.</summary>
    public int IconCount(int gems) => Math.Min(Math.Max(gems / 4, 15), screenGems.Length);

    private Vector2 RandomPointIn(UiRect? area)
    {
        if (area == null) return Vector2.Zero;
        var r = area.LocalRect;
        var random = World.Random;
        var local = new Vector2(random.Range(r.XMin, r.XMax), random.Range(r.YMin, r.YMax));
        return Vector2.Transform(local, area.LocalToCanvas);
    }

    /// <summary>A results-screen gem icon at a point (logical pixels) that grows in and flies to the counter
    /// after <paramref name="delay"/>. Visual only: the balance is the count-up's.</summary>
    public void CreateScreenDiamond(Vector2 screenPosition, Transform? parent, float delay)
    {
        if (screenGems.Length == 0) return;
        if (currentScreenGemIndexWinScreen > screenGems.Length - 1) currentScreenGemIndexWinScreen = 0;
        int index = currentScreenGemIndexWinScreen;
        var icon = screenGems[index];
        World.Tweens.Complete(icon.Transform);
        icon.GameObject.SetActive(true);
        icon.Enabled = true;
        currentScreenGemIndexWinScreen++;
        var rect = icon.Rect;
        rect.SetCanvasPosition(screenPosition);
        icon.Transform.LocalScale = Vector3.Zero;
        World.Tweens.Scale(icon.Transform, 1f, 0.2f);
        var target = diamondCounter != null ? rect.AnchoredPositionFor(diamondCounter.CanvasPosition) : rect.AnchoredPosition;
        World.Tweens.LocalMove(icon.Transform, new Vector3(target, 0f), GemFlightTime).SetDelay(delay).SetEase(Ease.InOutQuad)
            .OnComplete(_winGemLanded[index]);
    }

    private void WinGemLanded(int index)
    {
        AudioController.agent?.PlaySFX(SFX_Type.CollectGem, false);
        Haptics.Impact(HapticType.Selection);
        if ((uint)index < (uint)screenGems.Length) screenGems[index].GameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- keys

    /// <summary>A key was picked up: one more (at most three), flying from the pick-up to its slot.</summary>
    public void AddKey(Vector3 worldPosition)
    {
        var panel = key?.Transform.Parent?.GameObject;
        panel?.SetActive(true);
        int k = Math.Min(World.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0) + 1, 3);
        World.Prefs.SetInt(SavedKeys.KEYS_COUNT, k);
        int slot = k - 1;
        if (key != null && (uint)slot < (uint)keys.Length && slot < _keyLanded.Length)
        {
            // There is one key icon: a key still flying lands in its own slot at once, then the icon flies again.
            World.Tweens.Complete(key.Transform);
            var rect = key.Rect;
            if (ProjectToCanvas(worldPosition, out var point)) rect.SetCanvasPosition(point);
            key.GameObject.SetActive(true);
            var target = rect.AnchoredPositionFor(keys[slot].Rect.CanvasPosition);
            World.Tweens.LocalMove(key.Transform, new Vector3(target, 0f), GemFlightTime).SetEase(Ease.InOutQuad).OnComplete(_keyLanded[slot]);
        }
        if (_keyPanelCall.IsActive) _keyPanelCall.Kill();
        _keyPanelCall = World.Tweens.DelayedCall(KeyPanelTime, _hideKeyPanel);
    }

    private void KeyLanded(int slot)
    {
        if ((uint)slot < (uint)keys.Length) keys[slot].Color = Color.White;
        key?.GameObject.SetActive(false);
    }

    private void HideKeyPanel() => key?.Transform.Parent?.GameObject.SetActive(false);

    /// <summary>Key slots from "KEYS_COUNT": the saved keys lit, the rest dark.</summary>
    public void GetKeysProgression()
    {
        for (int i = 0; i < keys.Length; i++) keys[i].Color = KeySlotOff;
        int n = Math.Min(World.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0), keys.Length);
        for (int i = 0; i < n; i++) keys[i].Color = Color.White;
    }

    // ---------------------------------------------------------------- power-up timers

    public void ShowPowerUpIcon(float time, PowerUps type)
    {
        int i = (int)type;
        if ((uint)i >= (uint)powerUpIcons.Length) return;
        powerUpTimers[i] = time;
        if (powerUpIcons[i] is not { } img) return;
        var frame = img.Transform.Parent ?? img.Transform;
        World.Tweens.Kill(frame);
        World.Tweens.Kill(img);
        frame.GameObject.SetActive(true);
        frame.LocalScale = Vector3.One;
        World.Tweens.Scale(frame, 1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetId(frame);
        img.FillAmount = 1f;
        World.Tweens.To(_powerUpFill[i], _setPowerUpFill[i], 0f, time).SetEase(Ease.Linear).SetId(img).OnComplete(_powerUpDone[i]);
    }

    private void HidePowerUpFrame(int type)
    {
        powerUpTimers[type] = 0f;
        if (powerUpIcons[type] is not { } img) return;
        var frame = img.Transform.Parent ?? img.Transform;
        World.Tweens.Kill(frame);
        frame.GameObject.SetActive(false);
    }

    public void DisablePowerupIcons()
    {
        for (int i = 0; i < powerUpIcons.Length; i++)
        {
            if (powerUpIcons[i] is { } img) World.Tweens.Kill(img);
            HidePowerUpFrame(i);
        }
    }

    // ---------------------------------------------------------------- feedback texts

    public void UpdateFeedbackPools(int scoreMultiplier)
    {
        string text = "+" + scoreMultiplier;
        for (int i = 0; i < feedbackPool.Count; i++)
        {
            var label = feedbackPool[i];
            label.GameObject.SetActive(true);
            label.Text = text;
            label.GameObject.SetActive(false);
        }
    }

    /// <summary>A feedback text taken out of the pool (null when it is empty), shown at full alpha.</summary>
    public Label? CreateFeedback
    {
        get
        {
            if (feedbackPool.Count == 0) return null;
            var label = feedbackPool[0];
            feedbackPool.RemoveAt(0);
            label.Alpha = 1f;
            label.GameObject.SetActive(true);
            return label;
        }
    }

    /// <summary>A text that has finished floating goes back to the pool.</summary>
    public void ReturnFeedback(Label label)
    {
        label.GameObject.SetActive(false);
        feedbackPool.Add(label);
    }

    // ---------------------------------------------------------------- menu buttons

    public void SetMotorButton(bool status) => motorButton?.SetActive(status);

    /// <summary>Closes the shop first when a run starts on a vehicle while it is open.</summary>
    public void HandleStartWithMoto()
    {
        if (closeShopButton != null && closeShopButton.ActiveInHierarchy) closeShopButton.GetComponent<Button>()?.Click();
    }

    // ---------------------------------------------------------------- idle advert watcher

    /// <summary>Once a frame: nobody touching the main menu for <see cref="timerThreshold"/> seconds forces an
    /// interstitial; one not ready is tried again a second later.</summary>
    public void NoTouchListner()
    {
        if (HasNoAds || LoadingUI.isLoading || currentScreen != ScreenType.MainMenu || isAdWaiting) return;
        // Reading the settings or the privacy list is not idling: the wait starts again when the card closes.
        if (SettingsCard.agent is { IsOpen: true }) { timer = 0f; return; }
        timer += Clock.DeltaTime;
        var input = World.Input;
        if ((input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) || input.GetMouseButtonDown(0)) timer = 0f;
        if (timer < timerThreshold) return;
        var ads = Ads_Manager.agent;
        if (ads != null && ads.ForceShowAd())
        {
            timer = 0f;
            isAdWaiting = true;
        }
        else timer -= 1f;
    }

    /// <summary>The idle advert closed or failed to show.</summary>
    public void IdleAdvertEnded() => isAdWaiting = false;
}
