/*
 * Checks how ThemeManager picks a theme for a level, puts it on screen and hands over to the next
 * one through a portal. The small tests build a bare world and fill _themesB, bonusTheme and
 * raceTheme by hand, while one test starts the real game and reads the shipped themes. The saved
 * level in the world's Prefs decides which theme comes next, so a test sets it before it asks for
 * the next theme or a portal. Results are read back as active flags, layers and fog colours.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;

namespace VodoDizudad.Game.Tests.Level;

public class ThemeTests
{
    /// <summary>
    /// The rows fit (level - 1) / 5 in whole numbers, taken modulo the list size. Level 16 gives 15
    /// / 5 = 3, which is theme 3 of four but theme 0 of three. Level 0 gives -1 / 5, which C#
    /// rounds towards zero, so it shares block 0 with levels 1 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(5, 4, 0)]
    [InlineData(6, 4, 1)]
    [InlineData(10, 4, 1)] // 10 / 6
    [InlineData(11, 4, 2)] // (11 - 1) / 5
    [InlineData(15, 4, 2)]
    [InlineData(16, 4, 3)]
    [InlineData(21, 4, 0)] // wraps around the list
    [InlineData(16, 3, 0)]
    [InlineData(3, 1, 0)]
    public void Normal_levels_walk_the_theme_list_in_blocks(int level, int size, int theme) =>
        Assert.Equal(theme, ThemeManager.ThemeIdFor(level, size));

    /// <summary>
    /// Builds a manager with count normal themes plus the bonus and race themes, without starting
    /// the game. Nothing is shown yet: a test calls one of the manager's theme methods first.
    /// </summary>
    private static (World World, ThemeManager Themes) Themes(int count, bool raceScenery = true)
    {
        var world = new World(1);
        var tm = new GameObject(world, "Themes").AddComponent<ThemeManager>();
        Theme Make(string name, bool scenery)
        {
            var env = scenery ? new GameObject(world, name + " scenery") : null;
            // The layer checks read child 0 of the scenery, so each scenery root needs this one
            // prop with a renderer.
            if (env != null) new GameObject(world, "prop", env.Transform).AddComponent<Engine.Rendering.MeshRenderer>();
            return new Theme { themeName = name, fogColor = new Color(0.1f * count, 0.5f, 0.5f), enviroment = env, skybox = new GameObject(world, name + " sky") };
        }
        for (int i = 0; i < count; i++) tm._themesB.Add(Make("t" + i, true));
        tm.bonusTheme = Make("bonus", true);
        tm.raceTheme = Make("race", raceScenery);
        return (world, tm);
    }

    /// <summary>
    /// Saved level 5 plays theme 0, so the next is 1. Saved level 6 plays theme 1, and 1 + 1 = 2
    /// reaches the size of two and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 1)]
    [InlineData(6, 2, 0)] // 1 + 1 reaches the size
    [InlineData(0, 3, 1)]
    public void NextThemeID_follows_the_saved_level(int saved, int size, int next)
    {
        var (world, tm) = Themes(size);
        // GetCurrentTheme is not called here, so the property must work from the saved level
        // alone.
        world.Prefs.SetInt(SavedKeys.LEVEL, saved);
        Assert.Equal(next, tm.NextThemeID);
    }

    [Fact]
    public void Only_the_chosen_theme_shows_and_the_reset_hides_the_race_scenery_too()
    {
        var (world, tm) = Themes(3);
        tm.SetRaceTheme();
        Assert.True(tm.raceTheme!.enviroment!.ActiveSelf && tm.raceTheme.skybox!.ActiveSelf);
        // Level 7 gives (7 - 1) / 5 = 1, the middle one of three themes. The race theme was
        // switched on first because it lies outside _themesB, and a reset that only walked that
        // list would leave it showing.
        tm.GetCurrentTheme(7);
        Assert.False(tm.raceTheme.enviroment.ActiveSelf);
        Assert.False(tm.raceTheme.skybox.ActiveSelf);
        for (int i = 0; i < 3; i++) Assert.Equal(i == 1, tm._themesB[i].enviroment!.ActiveSelf);
        Assert.Equal(tm._themesB[1].fogColor, world.Render.Settings.FogColor);
        Assert.Equal(tm._themesB[1].fogColor, tm.colorA);
        Assert.Equal(ThemeManager.SceneryLayer, tm._themesB[1].enviroment!.Transform.GetChild(0).GameObject.Layer);
        Assert.Equal(ThemeManager.BackdropLayer, tm._themesB[1].skybox!.Layer);
    }

    [Fact]
    public void A_portal_previews_the_next_theme_on_its_own_layers_and_switches_to_it()
    {
        var (world, tm) = Themes(3);
        world.Prefs.SetInt(SavedKeys.LEVEL, 0);
        tm.GetCurrentTheme(0);
        // With no gate position both sceneries stay active together and only their layers keep
        // them apart, so the next theme must move to the portal layers.
        tm.SetPortalTheme();
        var next = tm._themesB[1];
        Assert.Equal(1, tm.currentPortalTheme);
        Assert.True(next.enviroment!.ActiveSelf && tm._themesB[0].enviroment!.ActiveSelf);
        Assert.Equal(ThemeManager.PortalSceneryLayer, next.enviroment.Transform.GetChild(0).GameObject.Layer);
        Assert.Equal(ThemeManager.PortalBackdropLayer, next.skybox!.Layer);
        Assert.Equal(next.fogColor, tm.colorB);
        // The switch has to put the previewed theme back on the normal layers as well as hide the
        // old one. The portal theme index returns to 0 with it.
        tm.TransitionToPortalTheme();
        Assert.False(tm._themesB[0].enviroment!.ActiveSelf);
        Assert.True(next.enviroment.ActiveSelf);
        Assert.Equal(ThemeManager.SceneryLayer, next.enviroment.Transform.GetChild(0).GameObject.Layer);
        Assert.Equal(ThemeManager.BackdropLayer, next.skybox.Layer);
        Assert.Equal(0, tm.currentPortalTheme);
    }

    [Fact]
    public void The_game_themes_each_have_scenery_and_a_sky_on_their_layers()
    {
        var host = GameHost.Start(0);
        var tm = ThemeManager.agent!;
        Assert.True(tm._themesB.Count >= 4);
        var all = new List<Theme>(tm._themesB) { tm.bonusTheme!, tm.raceTheme! };
        var fogs = new HashSet<Color>();
        foreach (var t in all)
        {
            Assert.NotNull(t.enviroment);
            Assert.Equal(ThemeManager.BackdropLayer, t.skybox!.Layer);
            var renderers = new List<Engine.Rendering.MeshRenderer>();
            t.enviroment!.GetComponentsInChildren(renderers, true);
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.Equal(ThemeManager.SceneryLayer, r.GameObject.Layer));
            // HashSet.Add returns false for a colour it already holds, so the first theme to reuse
            // a fog colour fails here by name.
            Assert.True(fogs.Add(t.fogColor), $"{t.themeName} shares its fog colour");
        }
        Assert.True(tm._themesB[0].enviroment!.ActiveSelf); // level 0 plays theme 0
    }

    [Fact]
    public void A_portal_splits_the_world_at_its_gate_so_the_two_themes_never_mix()
    {
        var world = new World(1);
        var tm = new GameObject(world, "Themes").AddComponent<ThemeManager>();
        // Each theme: a ground under the whole run, a prop before the gate (z 10) and one past it (z 60).
        Theme Make(string name, Color fog)
        {
            var env = new GameObject(world, name + " scenery");
            // The order of the Piece calls fixes the child numbers used below: 0 is the ground, 1
            // the prop before the gate, 2 the prop past it.
            GameObject Piece(string n, float z, float length)
            {
                var go = new GameObject(world, n, env.Transform);
                go.Transform.Position = new System.Numerics.Vector3(0f, 0f, z);
                go.Transform.LocalScale = new System.Numerics.Vector3(1f, 1f, length);
                go.AddComponent<Engine.Rendering.MeshRenderer>(r => r.Mesh = Engine.Rendering.PrimitiveMeshes.Cube);
                return go;
            }
            Piece("ground", 100f, 400f);
            Piece("near", 10f, 4f);
            Piece("far", 60f, 4f);
            return new Theme { themeName = name, fogColor = fog, enviroment = env, skybox = new GameObject(world, name + " sky") };
        }
        var desert = Make("desert", new Color(0.9f, 0.8f, 0.6f));
        var snow = Make("snow", new Color(0.9f, 0.95f, 1f));
        tm._themesB.Add(desert);
        tm._themesB.Add(snow);
        world.Prefs.SetInt(SavedKeys.LEVEL, 0);
        tm.GetCurrentTheme(0);

        // The gate stands at z 40, between the props at 10 and 60. The ground lies on both sides
        // of it, and there the current theme keeps its ground while the next theme's is hidden.
        tm.SetPortalTheme(40f);
        // ActiveInHierarchy also counts the parents, so a piece under a hidden scenery root does
        // not pass as shown.
        bool Shows(Theme t, int child) => t.enviroment!.Transform.GetChild(child).GameObject.ActiveInHierarchy;
        Assert.True(Shows(desert, 0) && Shows(desert, 1));
        Assert.False(Shows(desert, 2));                      // no desert past the gate
        Assert.False(Shows(snow, 0) || Shows(snow, 1));      // no snow ground or props before it
        Assert.True(Shows(snow, 2));
        Assert.Equal(ThemeManager.PortalSceneryLayer, snow.enviroment!.Transform.GetChild(2).GameObject.Layer);
        Assert.True(desert.skybox!.ActiveSelf);
        Assert.False(snow.skybox!.ActiveSelf);               // one sky at a time: it fills the view
        Assert.Equal(desert.fogColor, world.Render.Settings.FogColor);
        Assert.Equal(snow.fogColor, tm.colorB);

        tm.TransitionToPortalTheme();
        Assert.False(desert.enviroment!.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Shows(snow, i));
            Assert.Equal(ThemeManager.SceneryLayer, snow.enviroment.Transform.GetChild(i).GameObject.Layer);
        }
        Assert.True(snow.skybox.ActiveSelf);
        Assert.Equal(snow.fogColor, world.Render.Settings.FogColor);

        // The next level shows the desert whole again.
        tm.GetCurrentTheme(0);
        // The gate had switched off the desert's far prop by itself, so showing the scenery root
        // again is not enough: the reset must turn its children back on too.
        for (int i = 0; i < 3; i++) Assert.True(Shows(desert, i));
    }
}
