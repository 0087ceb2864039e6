using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Scene;

/// <summary>Scene 0: the surviving services, the boot object and its loading bar.</summary>
public sealed class BootScene : ISceneBuilder
{
    public const int BuildIndex = 0;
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
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.98f, 0.86f, 0.62f));

        var canvas = new GameObject(world, "Boot Canvas").AddComponent<Canvas>();
        var title = Ui.Add<Label>(world, canvas.Transform, "Title", r => { r.SetAnchor(new Vector2(0.5f, 0.6f)); r.SizeDelta = new Vector2(500, 100); });
        title.Text = GameInfo.Title;
        title.FontSize = 64;
        title.Bold = true;
        title.Color = new Color(0.42f, 0.22f, 0.45f, 1f);
        title.ShadowOffset = 3;

        var back = Ui.Add<Image>(world, canvas.Transform, "Loading Bar", r => { r.SetAnchor(new Vector2(0.5f, 0.3f)); r.SizeDelta = new Vector2(380, 34); });
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 17;
        back.Color = new Color(1f, 1f, 1f, 0.7f);
        var fill = Ui.Add<Image>(world, back.Transform, "Fill", r => r.Stretch(4, 4, 4, 4));
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 13;
        fill.Color = new Color(0.93f, 0.38f, 0.45f, 1f);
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
        });
        yield return 1f;
    }
}
