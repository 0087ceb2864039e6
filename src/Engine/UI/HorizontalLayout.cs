namespace VodoDizudad.Engine.UI;

/// <summary>
/// Places the active child elements side by side, left to right, with <see cref="Spacing"/> between them,
/// inside the padding, aligned as a block by <see cref="ChildAlignment"/>. Each child keeps its own size
/// (or, with <see cref="FitLabelWidths"/>, takes its label's preferred width); its anchored position is added
/// to the place the layout gives it, so position tweens still move a child.
/// </summary>
public sealed class HorizontalLayout : Component
{
    public float Spacing;
    public UiPadding Padding;
    public TextAnchor ChildAlignment = TextAnchor.MiddleCenter;
    /// <summary>Children that carry a label take its preferred width as their width.</summary>
    public bool FitLabelWidths;

    protected internal override void Awake() => UiRect.Ensure(GameObject);

    /// <summary>Sets each child's driven position in the parent's local space.</summary>
    internal void Arrange(UiRect self, UiSystem ui)
    {
        var t = self.Transform;
        Rect2 r = self.LocalRect;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            var cr = c.GameObject.GetComponent<UiRect>();
            if (cr == null) continue;
            if (FitLabelWidths)
            {
                cr.RefreshSiblings();
                if (cr.Graphic is Label label && label.IsActiveAndEnabled)
                    cr.SizeDelta = new Vector2(label.GetPreferredWidth(ui.TextMeasurer), cr.SizeDelta.Y);
            }
            total += ChildWidth(cr, r);
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);

        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float innerMinX = r.XMin + Padding.Left, innerMaxX = r.XMax - Padding.Right;
        float innerMinY = r.YMin + Padding.Bottom, innerMaxY = r.YMax - Padding.Top;
        float x = col switch
        {
            0 => innerMinX,
            1 => (innerMinX + innerMaxX - total) * 0.5f,
            _ => innerMaxX - total,
        };
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            var cr = c.GameObject.GetComponent<UiRect>();
            if (cr == null) continue;
            float w = ChildWidth(cr, r), h = ChildHeight(cr, r);
            float py = row switch
            {
                0 => innerMaxY - (1f - cr.Pivot.Y) * h,
                1 => (innerMinY + innerMaxY) * 0.5f - (0.5f - cr.Pivot.Y) * h,
                _ => innerMinY + cr.Pivot.Y * h,
            };
            cr.HasDrivenPosition = true;
            cr.DrivenPosition = new Vector2(x + cr.Pivot.X * w, py);
            x += w + Spacing;
        }
    }

    private static float ChildWidth(UiRect c, Rect2 parent) => (c.AnchorMax.X - c.AnchorMin.X) * parent.Width + c.SizeDelta.X;
    private static float ChildHeight(UiRect c, Rect2 parent) => (c.AnchorMax.Y - c.AnchorMin.Y) * parent.Height + c.SizeDelta.Y;
}
