using System.Globalization;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Meta;

/// <summary>An unfinished lot: the plot with its scaffold in the city and, over it on the city screen, the
/// build button with its progress bar and "progress/price" text. Each press spends one hammer and adds one
/// step; the last step raises the building.</summary>
public sealed class LotPlaceholder : Component
{
    /// <summary>The button's resting scale; its pulse grows it by a tenth.</summary>
    public const float ButtonScale = 0.6336789f;
    public const float PulseTime = 0.75f;

    public Label? progressText;
    public Slider? progressSlider;
    public Building? myBuilding;
    public bool isTutorial;
    public Vector3 initialSize = Vector3.One;
    /// <summary>The lot's controls on the city screen, shown exactly while the lot is.</summary>
    public GameObject? ui;
    /// <summary>The pulsing button (the controls' child 1).</summary>
    public UiRect? buttonRect;

    private bool _onScreen = true;

    protected override void OnEnable() => ui?.SetActive(_onScreen);
    protected override void OnDisable() => ui?.SetActive(false);

    /// <summary>Controls far off the screen's sides are not drawn (the strip is much wider than the view).</summary>
    public void SetOnScreen(bool onScreen)
    {
        if (onScreen == _onScreen) return;
        _onScreen = onScreen;
        if (ui != null && GameObject.ActiveInHierarchy) ui.SetActive(onScreen);
    }

    private string Key => myBuilding?.myBuildingId ?? string.Empty;
    private int Price => myBuilding?.price ?? 1;

    public int GetCurrentProgression => myBuilding == null ? 0 : World.Prefs.GetInt(Key, 0);

    public bool IsUnlocked => myBuilding != null && GetCurrentProgression >= myBuilding.price;

    public void SetCurrentProgression(int value)
    {
        if (myBuilding == null) return;
        World.Prefs.SetInt(Key, value);
    }

    public void IncresseProgressionByOne() => SetCurrentProgression(SavedCounts.Add(GetCurrentProgression, 1));

    /// <summary>The build button. Without a hammer nothing happens.</summary>
    public void AddProgression()
    {
        var city = CityManager.agent;
        if (myBuilding == null || IsUnlocked || !CityManager.SpendHammer(1)) return;
        if (city != null)
        {
            city.EmitParticles(Transform.Position);
            if (buttonRect != null) city.BurstHammers(buttonRect.CanvasBounds.Center, 1, null);
        }
        IncresseProgressionByOne();
        int progress = GetCurrentProgression;
        if (progress < Price)
        {
            ShowProgress();
            return;
        }
        myBuilding.ActivateBuilding(true);
        if (!isTutorial) return;
        World.Tweens.Kill(CityManager.ButtonScaleId);
        World.Prefs.SetInt(SavedKeys.FACTORY_TUTORIAL, 1);
        isTutorial = false;
        city?.EnableAll();
    }

    /// <summary>Fills the bar and writes "progress/price" from the stored progress.</summary>
    public void ShowProgress()
    {
        int progress = GetCurrentProgression, price = Price;
        if (progressSlider != null) progressSlider.Value = price > 0 ? Mathf.Clamp01((float)progress / price) : 0f;
        if (progressText != null) progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, price);
    }

    public void EnableTutorialFlow()
    {
        isTutorial = true;
        AnimateMyButton();
    }

    public void AnimateMyButton()
    {
        if (buttonRect == null) return;
        var t = buttonRect.Transform;
        World.Tweens.Kill(t);
        t.LocalScale = new Vector3(ButtonScale);
        World.Tweens.Scale(t, ButtonScale * 1.1f, PulseTime).SetLoops(-1, LoopType.Yoyo).SetId(CityManager.ButtonScaleId).SetTarget(t);
    }

    public void StopAnimating()
    {
        if (buttonRect == null) return;
        World.Tweens.Kill(buttonRect.Transform);
        buttonRect.Transform.LocalScale = new Vector3(ButtonScale);
    }
}
