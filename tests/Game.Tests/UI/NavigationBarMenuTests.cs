using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The main menu's bottom navigation: each tab opens its place, and coming back chooses home.</summary>
public class NavigationBarMenuTests
{
    /// <summary>The menu with every tab showing: the remote config 4 brings the race challenge's tab.</summary>
    private static GameHost Menu(int config = 4)
    {
        var host = GameHost.Start(0);
        host.Ads.config = config;
        host.UI.ResetUI();
        host.Seconds(0.5f);
        return host;
    }

    private static NavigationBar Bar(GameHost host) => NavigationBar.On(host.UI.uiScreenController!)!;

    /// <summary>Chosen: the tab at half size, its picture at 1.3 lifted to 45, its caption shown; at rest:
    /// 0.4, picture 1.2 at 0, caption shrunk to nothing.</summary>
    private static void AssertPose(MenuButton tab, bool chosen, string name)
    {
        Assert.Equal(chosen ? 0.5f : 0.4f, tab.root!.LocalScale.X, 3);
        Assert.Equal(chosen ? 1.3f : 1.2f, tab.image!.LocalScale.X, 3);
        Assert.Equal(chosen ? 45f : 0f, tab.image.LocalPosition.Y, 2);
        Assert.True((chosen ? 1f : 0f) == MathF.Round(tab.text!.Transform.LocalScale.X, 3), $"{name}'s caption scale {tab.text.Transform.LocalScale.X}");
    }

    public static TheoryData<string, int, ScreenType> Tabs => new()
    {
        { ScreensBuilder.ShopTabName, ScreensBuilder.ShopTab, ScreenType.ShopRoom },
        { ScreensBuilder.RidesTabName, ScreensBuilder.RidesTab, ScreenType.ShopRoom },
        { ScreensBuilder.CityTabName, ScreensBuilder.CityTab, ScreenType.VodoDizudad },
        { ScreensBuilder.RacesTabName, ScreensBuilder.RacesTab, ScreenType.RaceChallange },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void A_tab_opens_its_place_and_coming_back_shows_home_chosen(string name, int index, ScreenType place)
    {
        var host = Menu();
        var screens = host.UI.uiScreenController!;
        var bar = Bar(host);
        Assert.Equal(ScreensBuilder.HomeTab, bar.currentMenu);
        AssertPose(bar.menuButtons[ScreensBuilder.HomeTab], true, "home");

        Assert.True(host.Press(name), $"no {name} on the menu");
        Assert.Equal(place, screens.currentScreen);
        Assert.Equal(index, bar.currentMenu);
        if (index == ScreensBuilder.RidesTab) Assert.Equal(LocalProductType.Vehicle, CostumizsationsShop.agent!.currentProductsType);
        if (index == ScreensBuilder.ShopTab) Assert.Equal(LocalProductType.Skin, CostumizsationsShop.agent!.currentProductsType);
        host.Seconds(1f);
        AssertPose(bar.menuButtons[index], true, name);
        AssertPose(bar.menuButtons[ScreensBuilder.HomeTab], false, "home");

        Assert.True(host.Press(UIScreen.WayOut(place)!));
        host.Frames(2);
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        Assert.Equal(ScreensBuilder.HomeTab, bar.currentMenu);
        host.Seconds(1f);
        AssertPose(bar.menuButtons[ScreensBuilder.HomeTab], true, "home");
        AssertPose(bar.menuButtons[index], false, name);
        Assert.False(PlaySceneManager.agent!._stringCharacter!.isPlaying); // no press along the way started a run
    }

    [Fact]
    public void Home_pressed_on_the_menu_stays_there_and_a_new_level_comes_back_to_home()
    {
        var host = Menu();
        var screens = host.UI.uiScreenController!;
        var bar = Bar(host);
        Assert.True(host.Press(ScreensBuilder.HomeTabName));
        host.Seconds(1f);
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        AssertPose(bar.menuButtons[ScreensBuilder.HomeTab], true, "home");
        Assert.False(PlaySceneManager.agent!._stringCharacter!.isPlaying);

        // Left for a place some other way than the bar (the level flow opening the city) and reset to the menu.
        Assert.True(host.Press(ScreensBuilder.CityTabName));
        host.UI.ResetUI();
        host.Frames(2);
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        Assert.Equal(ScreensBuilder.HomeTab, bar.currentMenu);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(0, 4)] // no challenge on offer: its tab goes and the others close up
    public void The_bar_lies_clear_of_the_menu_and_the_middle_still_starts_the_run(int config, int tabs)
    {
        var host = Menu(config);
        var menu = host.UI.uiScreenController!.Screen(ScreenType.MainMenu)!;
        var strip = host.World.Find(ScreensBuilder.NavigationBarName)!.GetComponent<UiRect>()!.CanvasBounds;
        var bar = Bar(host);

        var shown = bar.menuButtons.Where(t => t.root!.Parent!.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(tabs, shown.Count);
        var slots = shown.Select(t => t.root!.Parent!.GameObject.GetComponent<UiRect>()!.CanvasBounds).OrderBy(b => b.XMin).ToList();
        for (int i = 0; i < slots.Count; i++)
        {
            Assert.True(slots[i].XMin >= strip.XMin - 0.5f && slots[i].XMax <= strip.XMax + 0.5f, $"tab {i} {slots[i]} leaves the bar {strip}");
            if (i > 0) Assert.True(slots[i].XMin >= slots[i - 1].XMax - 0.5f, $"tabs {i - 1} and {i} overlap");
        }

        // Every other control of the menu, and the more-games strip over it, stands above the bar and clear
        // of the chosen tab's lifted picture, which reaches out over the bar's top edge.
        var lifted = bar.menuButtons[ScreensBuilder.HomeTab].image!.GameObject.GetComponent<UiRect>()!.CanvasBounds;
        Assert.True(lifted.YMax > strip.YMax, "the chosen picture does not stand out of the bar");
        var others = new List<Button>();
        menu.GameObject.GetComponentsInChildren(others);
        var promo = host.World.Find("Cross Promotion")!.GetComponent<Button>()!;
        foreach (var b in others.Where(b => b.Transform.Parent?.GameObject.Name != "Tabs").Append(promo))
        {
            if (!b.GameObject.ActiveInHierarchy) continue;
            var r = b.Rect.CanvasBounds;
            Assert.True(r.YMin >= strip.YMax, $"{b.GameObject.Name} {r} reaches into the bar {strip}");
            bool overlaps = r.XMin < lifted.XMax && lifted.XMin < r.XMax && r.YMin < lifted.YMax && lifted.YMin < r.YMax;
            Assert.False(overlaps, $"{b.GameObject.Name} {r} lies under the chosen tab's picture {lifted}");
        }

        var tap = FindTap(host);
        Assert.True(tap.TakesPressAt(host.World.UI.LogicalSize * 0.5f), "the middle of the menu does not start the run");
    }

    private static TapToPlay FindTap(GameHost host)
    {
        var found = new List<TapToPlay>();
        foreach (var r in host.World.Roots) r.GameObject.GetComponentsInChildren(found, true);
        return found.Single();
    }
}
