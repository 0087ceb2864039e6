namespace VodoDizudad.Engine.UI;

/// <summary>A component that receives drags that begin on it (or on a raycast target below it in its
/// subtree). Once the pointer has moved past the drag threshold, a press no longer clicks a button.</summary>
public interface IUiDragHandler
{
    void OnUiBeginDrag(in UiPointerEvent e);
    void OnUiDrag(in UiPointerEvent e);
    void OnUiEndDrag(in UiPointerEvent e);
}
