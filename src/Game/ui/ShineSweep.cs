using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>
/// A glint across a button: a bright slanted band that sweeps from the left edge of the button's rect to
/// its right edge. The UI draws no masks, so the band fades in and out towards the edges instead of being
/// clipped, and is slim enough to stay inside the button. Put it on the button's object; the band is a
/// child image made on first use unless one is given.
/// </summary>
public sealed class ShineSweep : Component
{
    /// <summary>Width of the band in the button's local units.</summary>
    public float bandWidth = 34f;
    /// <summary>Slant of the band in degrees (counter-clockwise from upright).</summary>
    public float slant = -22f;
    /// <summary>Brightest alpha, reached mid-sweep.</summary>
    public float peakAlpha = 0.75f;
    public Color color = Color.White;
    /// <summary>Kept clear of the button's top and bottom, so the slanted band's corners stay inside it.</summary>
    public float verticalInset = 10f;

    /// <summary>The band; made as a child on first play when not set.</summary>
    public Image? band;

    private Tween _sweep;
    private readonly Action<float> _apply;
    private readonly Action _finish;

    public ShineSweep()
    {
        _apply = Apply;
        _finish = Hide;
    }

    public bool IsPlaying => _sweep.IsActive;

    /// <summary>Sweeps the band once over <paramref name="duration"/> seconds, restarting a running sweep.</summary>
    public void Play(float duration)
    {
        if (!IsAlive) return;
        EnsureBand();
        _sweep.Kill();
        band!.GameObject.SetActive(true);
        Apply(0f);
        _sweep = World.Tweens.Float(0f, 1f, duration, _apply).SetEase(Ease.Linear)
            .OnComplete(_finish);
    }

    /// <summary>Stops a running sweep and hides the band.</summary>
    public void Stop()
    {
        _sweep.Kill();
        StopAllSequences();
        Hide();
    }

    protected override void Awake() => EnsureBand();

    // The button's object is being switched off: stop the sweep without touching the hierarchy.
    protected override void OnDisable()
    {
        _sweep.Kill();
        if (band != null && band.IsAlive) band.Alpha = 0f;
    }

    private void Apply(float p)
    {
        if (band == null || !band.IsAlive) return;
        var r = band.Rect;
        // Anchors past 0 and 1 start and end the band just outside the rect.
        float x = Mathf.Lerp(-0.1f, 1.1f, p);
        r.AnchorMin = new Vector2(x, 0f);
        r.AnchorMax = new Vector2(x, 1f);
        band.Color = new Color(color.r, color.g, color.b, color.a * peakAlpha * MathF.Sin(MathF.PI * p));
    }

    private void Hide()
    {
        if (band == null || !band.IsAlive) return;
        band.Alpha = 0f;
        band.GameObject.SetActive(false);
    }

    private void EnsureBand()
    {
        if (band != null && band.IsAlive) return;
        var go = new GameObject(World, "Shine", Transform);
        var r = go.AddComponent<UiRect>();
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(bandWidth, -2f * verticalInset);
        go.Transform.LocalRotation = QuaternionUtil.AngleAxis(slant, Vector3.UnitZ);
        band = go.AddComponent<Image>(i => { i.RaycastTarget = false; i.Color = new Color(color.r, color.g, color.b, 0f); });
        go.SetActive(false);
    }
}
