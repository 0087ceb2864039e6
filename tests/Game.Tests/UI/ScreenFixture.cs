using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>
/// A headless world with all fifteen screens, each its own canvas with a touch gate and a bobbing
/// decoration. Win and Lose carry three rewarded buttons: 0 grows in with a decline button, 1 grows in
/// with a quicker decline button, 2 keeps its laid-out scale of 0.8 and has no decline button. The main
/// menu is a main screen with a pulse-only button and a growing one with a decline partner.
/// </summary>
internal sealed class ScreenFixture
{
    public const float Dt = 1f / 60f;
    public static readonly Vector3 FixedScale = new(0.8f);

    public readonly World World = new(7);
    public readonly UIScreenController Controller;
    public readonly UIManager UI;
    public readonly Ads_Manager Ads;
    public readonly GameObject CrossPromo;
    public readonly Canvas CrossPromoCanvas;
    public readonly UIScreen[] Screens = new UIScreen[UIScreenController.ScreenCount];
    public readonly ScreenDecoration[] Decorations = new ScreenDecoration[UIScreenController.ScreenCount];
    public readonly Button[] PanelButtons = new Button[UIScreenController.ScreenCount];
    public readonly int[] Clicks = new int[UIScreenController.ScreenCount];

    public ScreenFixture()
    {
        World.Input.Feed.SetViewport(Viewport.Fit(540, 960));
        var root = new GameObject(World, "UI Root");
        Controller = root.AddComponent<UIScreenController>();
        UI = root.AddComponent<UIManager>(u => u.uiScreenController = Controller);
        Ads = root.AddComponent<Ads_Manager>();

        CrossPromo = new GameObject(World, "Cross Promo");
        CrossPromoCanvas = CrossPromo.AddComponent<Canvas>(c => c.SortOrder = 50);
        UI._crossPromo = CrossPromo;

        for (int i = 0; i < UIScreenController.ScreenCount; i++)
        {
            var type = (ScreenType)i;
            bool shown = type == ScreenType.MainMenu;
            var panel = new GameObject(World, "Screen " + type);
            var canvas = panel.AddComponent<Canvas>(c => { c.SortOrder = i; c.Enabled = shown; });
            var gate = panel.AddComponent<CanvasGroup>(g => { g.Interactable = shown; g.BlocksRaycasts = shown; });

            var deco = new GameObject(World, "Decoration", panel.Transform);
            deco.AddComponent<UiRect>().AnchoredPosition = new Vector2(0f, 300f);
            Decorations[i] = deco.AddComponent<ScreenDecoration>(d => { d.amount = 10f; d.period = 1f; d.Enabled = shown; });

            // A full-screen button at the same spot on every screen: only the shown one may take the tap.
            int index = i;
            var hit = new GameObject(World, "Panel Button", panel.Transform);
            hit.AddComponent<UiRect>().Stretch();
            hit.AddComponent<Image>();
            PanelButtons[i] = hit.AddComponent<Button>();
            PanelButtons[i].OnClick.AddListener(() => Clicks[index]++);

            var buttons = type switch
            {
                ScreenType.Win or ScreenType.Lose => new[]
                {
                    Rewarded(panel, "Rv 0", true, Vector3.One, 0.5f),
                    Rewarded(panel, "Rv 1", true, Vector3.One, 0.2f),
                    Rewarded(panel, "Rv 2", false, FixedScale, null),
                },
                ScreenType.MainMenu => new[]
                {
                    Rewarded(panel, "Pulse", false, Vector3.One, null),
                    Rewarded(panel, "Grow", true, Vector3.One, 0.3f),
                },
                _ => Array.Empty<RewardedButton>(),
            };
            Screens[i] = panel.AddComponent<UIScreen>(s =>
            {
                s.mainCanvas = canvas;
                s.raycasters = new[] { gate };
                s.legacyAnimators = new Component[] { Decorations[index] };
                s.rewardedButtons = buttons;
            });
            Controller.SetView(type, Screens[i], isMainScreen: type == ScreenType.MainMenu);
        }
        World.RunFrame(Dt);
    }

    private RewardedButton Rewarded(GameObject panel, string name, bool scaled, Vector3 scale, float? declineDelay)
    {
        var go = new GameObject(World, name, panel.Transform);
        // Kept off the centre, where the taps of the fixture land on the panel's own button.
        var rect = go.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(300f, 90f));
        rect.AnchoredPosition = new Vector2(0f, -300f);
        go.Transform.LocalScale = scale;
        go.AddComponent<Image>();
        var shine = go.AddComponent<ShineSweep>();
        var b = new RewardedButton { buttonRect = rect, buttonShine = shine, shouldScaleRvButton = scaled };
        if (declineDelay is float delay)
        {
            var thx = new GameObject(World, name + " No Thanks", panel.Transform);
            b.noThanksButtonRect = thx.AddComponent<UiRect>();
            thx.Transform.LocalScale = new Vector3(0.6f);
            b.noThanksDelay = delay;
        }
        return b;
    }

    public UIScreen Screen(ScreenType t) => Screens[(int)t];
    public RewardedButton Button(ScreenType t, int i) => Screens[(int)t].rewardedButtons[i];
    public static Vector3 Scale(RewardedButton b) => b.buttonRect!.Transform.LocalScale;
    public static Vector3 DeclineScale(RewardedButton b) => b.noThanksButtonRect!.Transform.LocalScale;

    public void Seconds(float s) => World.RunSeconds(s);

    /// <summary>Kills the button's id-tagged tweens and says how many there were (ends the animation).</summary>
    public int KillTagged(RewardedButton b) => World.Tweens.Kill(b.myUniqueId);

    public void Tap()
    {
        var centre = new Vector2(270f, 480f);
        World.Input.Feed.SetPointerLogical(true, centre);
        World.RunFrame(Dt);
        World.Input.Feed.SetPointerLogical(false, centre);
        World.RunFrame(Dt);
    }
}
