/*
 * Moves one panel holding pages side by side, so showing a page means shifting the panel left by
 * that many page widths. Enabling lays the pages out once and jumps to the current page; a drag
 * then moves the panel directly, and its release picks a page and hands over to a tween. Drags and
 * swipes both start from the panel's stored rest position, while one shared tween id lets a new
 * drag, a new swipe or disabling stop a slide under way.
 */
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>
/// A row of full-width pages the player drags left and right: a quarter of a page changes page, less snaps
/// back, the ends stretch with resistance, and the dots show the page. The panel is this object's rectangle;
/// page 0 is always shown, page 1 only while the swiper is on.
/// </summary>
public sealed class PageSwiper : Component, IUiDragHandler
{
    public const int SwipeId = -987667;
    public const float PageSwipeTime = 0.5f;

    public UiRect[] pages = Array.Empty<UiRect>();
    public Image[] pagePlaceholders = Array.Empty<Image>();
    public int currentPage;
    public float percentThreshold = 0.2f;
    public float pageWidth = 540f;
    /// <summary>
    /// Where page 0 rests, and where the current page rests; the second stays fixed during a drag,
    /// as offsets are measured from it.
    /// </summary>
    public Vector2 originalPosition, panelPosition;
    public bool isAnimationSwipeing;
    public bool hasPagesInPlace;
    /// <summary>The width the pages fill (the screen's, in canvas units).</summary>
    public UiRect? viewport;

    private UiRect? _panel;
    private float _drag;
    private readonly Action<float> _setX;
    private readonly Action _swipeDone;

    public PageSwiper()
    {
        _setX = x => { if (_panel != null) _panel.AnchoredPosition = new Vector2(x, _panel.AnchoredPosition.Y); };
        _swipeDone = () => isAnimationSwipeing = false;
    }

    private UiRect Panel => _panel ??= UiRect.Ensure(GameObject);

    protected override void OnEnable()
    {
        if (viewport != null && viewport.Width > 1f) pageWidth = viewport.Width;
        DotBar(true);
        if (pages.Length > 1) pages[1].GameObject.SetActive(true);
        // Offsets are added to each page's own X, so a second pass would push the pages apart
        // again. At width 540, pages starting at X 0 land at 0, 540 and 1080.
        if (!hasPagesInPlace)
        {
            hasPagesInPlace = true;
            originalPosition = Panel.AnchoredPosition;
            for (int i = 0; i < pages.Length; i++)
            {
                var p = pages[i].AnchoredPosition;
                pages[i].AnchoredPosition = new Vector2(p.X + i * pageWidth, p.Y);
            }
        }
        SetPage();
    }

    protected override void OnDisable()
    {
        World.Tweens.Kill(SwipeId);
        isAnimationSwipeing = false;
        DotBar(false);
        // Only the panel goes back; currentPage is kept, so the next enabling returns to the same
        // page.
        Panel.AnchoredPosition = originalPosition;
        if (pages.Length > 1) pages[1].GameObject.SetActive(false);
    }

    public void SetPage()
    {
        var p = Panel.AnchoredPosition;
        Panel.AnchoredPosition = new Vector2(originalPosition.X - pageWidth * currentPage, p.Y);
        panelPosition = Panel.AnchoredPosition;
        MarkDot();
    }

    public void OnUiBeginDrag(in UiPointerEvent e) { }

    public void OnUiDrag(in UiPointerEvent e)
    {
        if (!Enabled) return;
        World.Tweens.Kill(SwipeId);
        isAnimationSwipeing = false;
        float d = e.PressPosition.X - e.Position.X;
        _drag = d;
        bool last = currentPage >= pages.Length - 1, first = currentPage <= 0;
        // Pulling past either end divides the offset by the present stretch plus 1.1, a divisor
        // that cannot reach zero.
        if ((d > 0f && last) || (d <= 0f && first))
            d /= MathF.Abs(panelPosition.X - Panel.AnchoredPosition.X) + 1.1f;
        Panel.AnchoredPosition = new Vector2(panelPosition.X - d, Panel.AnchoredPosition.Y);
    }

    public void OnUiEndDrag(in UiPointerEvent e)
    {
        if (!Enabled) return;
        // Taken from the pointer, not the panel, so end resistance doesn't count. At width 540 and
        // threshold 0.2, 108 units are enough; positive means a drag to the left, towards the next
        // page.
        float f = (e.PressPosition.X - e.Position.X) / pageWidth;
        if (MathF.Abs(f) >= percentThreshold)
        {
            float target = panelPosition.X;
            bool moved = false;
            if (f > 0f && currentPage < pages.Length - 1) { currentPage++; target -= pageWidth; moved = true; }
            else if (f <= 0f && currentPage > 0) { currentPage--; target += pageWidth; moved = true; }
            if (moved)
            {
                SwipeTo(target);
                // Set before the slide ends, so a drag that interrupts it already works from the
                // new page.
                panelPosition = new Vector2(target, panelPosition.Y);
                MarkDot();
                return;
            }
            SwipeTo(panelPosition.X);
            return;
        }
        SwipeTo(panelPosition.X);
        MarkDot();
    }

    /// <summary>Slides the panel to <paramref name="target"/>, half a second for a whole page.</summary>
    public void SwipeTo(float target)
    {
        float x = Panel.AnchoredPosition.X;
        // Time follows the distance left: 135 of 540 units take 0.125 seconds.
        float time = MathF.Abs(x - target) / pageWidth * PageSwipeTime;
        World.Tweens.Kill(SwipeId);
        isAnimationSwipeing = true;
        World.Tweens.Float(x, target, time, _setX).SetId(SwipeId).SetUpdate(TweenUpdate.Unscaled).OnComplete(_swipeDone);
    }

    private void MarkDot()
    {
        for (int i = 0; i < pagePlaceholders.Length; i++)
        {
            var dot = pagePlaceholders[i];
            if (dot.Transform.ChildCount > 0) dot.Transform.GetChild(0).GameObject.SetActive(i == currentPage);
        }
    }

    private void DotBar(bool on)
    {
        // Switches the first dot's parent, so only dots under that parent follow.
        if (pagePlaceholders.Length > 0) pagePlaceholders[0].Transform.Parent?.GameObject.SetActive(on);
    }
}
