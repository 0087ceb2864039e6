using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Race;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

/// <summary>The main menu's bottom navigation: one tab for each place the menu leads to, home in the middle.</summary>
public static partial class ScreensBuilder
{
    // Tab order along the bar; home is the bar's default tab.
    public const int ShopTab = 0, RidesTab = 1, HomeTab = 2, CityTab = 3, RacesTab = 4;
    public const string ShopTabName = "Shop Button", RidesTabName = "Rides Button", HomeTabName = "Home Button",
        CityTabName = "City Button", RacesTabName = "Championship Button";
    public const string NavigationBarName = "Navigation Bar";
    /// <summary>How far the chosen tab's picture reaches above the bar's foot: what sits above the bar starts higher.</summary>
    public const float NavigationBarReach = 124f;
    /// <summary>The bar's height in canvas units: the menu keeps its other controls above it.</summary>
    public const float NavigationBarHeight = 112f;
    /// <summary>Width of a tab's press area: five fit across the 540-wide canvas.</summary>
    private const float TabWidth = 104f;
    /// <summary>A tab's art is drawn at this size and shown at the bar's scales (0.4 resting, 0.5 chosen).</summary>
    private const float TabArt = 200f;

    /// <summary>The bar across the menu's foot. Its strip takes presses, so a press between two tabs starts no run.</summary>
    private static NavigationBar NavigationTabs(World world, UiRect panel, UIScreenController controller, out GameObject racesTab)
    {
        var strip = Ui.Add<Image>(world, panel, NavigationBarName, r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, NavigationBarHeight);
            r.AnchoredPosition = Vector2.Zero;
        });
        strip.Shape = ImageShape.RoundedRectangle;
        strip.CornerRadius = 30f;
        strip.Color = PanelDark with { a = 0.92f };
        strip.OutlineWidth = 3f;
        strip.OutlineColor = new Color(1f, 1f, 1f, 0.22f);
        strip.RaycastTarget = true;

        var row = Ui.Add<UiRect>(world, strip, "Tabs", Fill(0f, 8f, 0f, 0f));
        row.GameObject.AddComponent<HorizontalLayout>(l => { l.Spacing = 0f; l.ChildAlignment = TextAnchor.MiddleCenter; });

        var bar = strip.GameObject.AddComponent<NavigationBar>(b => b.buttonScaleTime = b.iconMoveTime = b.iconScaleTime = b.textScaleTime = 0.25f);
        var tabs = new MenuButton[5];
        tabs[ShopTab] = Tab(world, row, bar, ShopTab, ShopTabName, GameIcons.Shop, "SHOP", () => ShopBehaivour.agent?.OpenShop());
        tabs[RidesTab] = Tab(world, row, bar, RidesTab, RidesTabName, GameIcons.Ride, "RIDES", () =>
        {
            // The shop opened on its vehicles page.
            var stage = ShopBehaivour.agent;
            if (stage == null) return;
            stage.OpenShop();
            stage.customizationShop?.SetShopProductType(Meta.LocalProductType.Vehicle);
        });
        // Home is the menu itself: choosing it only brings the tab up.
        tabs[HomeTab] = Tab(world, row, bar, HomeTab, HomeTabName, GameIcons.Home, "HOME", null);
        tabs[CityTab] = Tab(world, row, bar, CityTab, CityTabName, GameIcons.City, "CITY", () =>
        {
            if (CityManager.agent != null) CityManager.agent.SetCity(true);
            else controller.SetScreen(ScreenType.VodoDizudad, true, false);
        });
        tabs[RacesTab] = Tab(world, row, bar, RacesTab, RacesTabName, GameIcons.Cup, "RACES", RaceChallangeUI.ShowRaceChanllanges);
        bar.menuButtons = tabs;
        racesTab = tabs[RacesTab].root!.Parent!.GameObject;

        // The default tab starts chosen, the others at rest, as SetMenu leaves them.
        for (int i = 0; i < tabs.Length; i++) PoseTab(tabs[i], i == bar.currentMenu);

        return bar;
    }

    /// <summary>Back on the menu from any place (a closed shop, city or challenge, a new level), home is chosen.</summary>
    private static void ChooseHomeOnReturn(UIScreenController controller, NavigationBar bar) =>
        controller.View(ScreenType.MainMenu)!.OnScreenSelected.Add(() =>
        {
            if (bar.currentMenu != HomeTab) bar.SetMenu(HomeTab);
        });

    private static MenuButton Tab(World world, UiRect row, NavigationBar bar, int index, string name, int icon, string caption, Action? opens)
    {
        // The press area is the unscaled slot; the art inside grows and shrinks.
        var slot = Ui.Add<Image>(world, row, name, At(0.5f, 0.5f, 0f, 0f, TabWidth, NavigationBarHeight - 8f));
        slot.Color = new Color(1f, 1f, 1f, 0f);
        slot.RaycastTarget = true;
        var button = slot.GameObject.AddComponent<Button>();
        button.PressedScale = 0.94f;
        button.OnClick.AddListener(() => AudioController.agent?.PlayUiTap());
        button.OnClick.AddListener(() => bar.SetMenu(index));

        var root = Ui.Add<UiRect>(world, slot, "Tab", At(0.5f, 0.5f, 0f, -2f, TabArt, TabArt));
        var picture = Icon(world, root, "Icon", At(0.5f, 0.5f, 0f, 0f, 130f, 130f), icon);
        var label = Label(world, root, "Caption", At(0.5f, 0.5f, 0f, -84f, 240f, 56f), caption, Heading, AccentYellow);
        var tab = new MenuButton { root = root.Transform, image = picture.Transform, text = label };
        if (opens != null) tab.onClick.Add(opens);
        return tab;
    }

    /// <summary>A tab as <see cref="NavigationBar.SetMenu"/> leaves it: chosen (big, picture lifted, caption shown)
    /// or at rest (small, picture down, caption shrunk away).</summary>
    private static void PoseTab(MenuButton tab, bool chosen)
    {
        tab.root!.LocalScale = new Vector3(chosen ? 0.5f : 0.4f);
        tab.image!.LocalScale = new Vector3(chosen ? 1.3f : 1.2f);
        var p = tab.image.LocalPosition;
        tab.image.LocalPosition = new Vector3(p.X, chosen ? 45f : 0f, p.Z);
        tab.text!.Transform.LocalScale = new Vector3(chosen ? 1f : 0f);
        tab.text.GameObject.SetActive(chosen);
    }
}
