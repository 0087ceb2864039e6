/*
 * Builds the opening scene in steps, yielding 0.5 once the surviving services are ensured and 1
 * when the rest is in place. The loading bar is made before the _Init object, which receives its
 * slider along with the tuning values. The choice of who loads the next scene is split between
 * _Init and the analytics manager through opposite flags. Being an iterator, Build does nothing
 * until it is enumerated.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Scene;

/// <summary>Scene 0: the surviving services, the boot object and its loading bar.</summary>
public sealed class BootScene : ISceneBuilder
{
    public const int BuildIndex = 0;
    /// <summary>
    /// Null when the parameterless constructor was used; Build then falls back to
    /// GameContent.Default at the time it runs.
    /// </summary>
    private readonly GameContent? _content;

    public BootScene() { }
    public BootScene(GameContent content) => _content = content;

    public string Name => "boot";

    public IEnumerable<float> Build(World world)
    {
        var content = _content ?? GameContent.Default;
        var tuning = content.Tuning;
        Survivors.Ensure(world, content);
        yield return 0.5f;

        var cam = new GameObject(world, "Boot Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.BackgroundColor = UiKit.BackgroundBottom);

        // The same card the loading overlay shows next, so boot and loading read as one screen.
        var canvas = new GameObject(world, "Boot Canvas").AddComponent<Canvas>(c => c.MatchWidthOrHeight = 0.5f);
        UiKit.Backdrop(world, canvas, "Backdrop");
        UiKit.Label(world, canvas, "Title", UiKit.At(0.5f, 0.5f, 0f, 150f, 500f, 90f), GameInfo.Title.ToUpperInvariant(), UiKit.Title, UiKit.AccentYellow);

        var back = Ui.Add<Image>(world, canvas.Transform, "Loading Bar", r => { r.SetAnchor(new Vector2(0.5f, 0.5f)); r.SizeDelta = new Vector2(380, 34); r.AnchoredPosition = new Vector2(0, -110); });
        back.Shape = ImageShape.RoundedRectangle;
        // Half the bar's height of 34. The fill is inset by 4 on each side, leaving a height of
        // 26, hence its radius of 13.
        back.CornerRadius = 17;
        back.Color = new Color(1f, 1f, 1f, 0.7f);
        var fill = Ui.Add<Image>(world, back.Transform, "Fill", r => r.Stretch(4, 4, 4, 4));
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 13;
        fill.Color = UiKit.AccentWarm;
        var slider = back.GameObject.AddComponent<Slider>(s => { s.FillRect = fill.GetComponent<UiRect>(); });
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;

        var init = new GameObject(world, "_Init");
        init.AddComponent<_Init>(i =>
        {
            i._isAbTest = tuning.isAbTest;
            i.defaultValue = tuning.abDefaultValue;
            i.remoteConfigTimeout = tuning.remoteConfigTimeout;
            i.loadingBar = slider;
            // The opposite of the flag given to the analytics manager below: with analyticsLoader
            // true, _Init gets false and the manager true.
            i.loadsScene = !tuning.analyticsLoader;
        });
        // Which of the two A/B loaders opens the game is this scene's choice; the other only reports.
        var analytics = Services.GameAnalitycsManager.agent;
        // The agent is static, so it can be null or belong to another world; the flag is set only
        // on one living in the world being built.
        if (analytics != null && analytics.World == world) analytics.loadsScene = tuning.analyticsLoader;
        yield return 1f;
    }
}
