using System.Numerics;

namespace Engine.UI;

/// <summary>Makes an item drag its scroll view (the nearest one above it when unset): presses, drags and wheel steps are passed on.</summary>
public sealed class UIDragScrollView : Component, IUIInteractive, IPointerPressHandler, IPointerDragHandler, IPointerDragEndHandler, IPointerScrollHandler
{
    public UIScrollView? ScrollView { get; set; }

    bool IUIInteractive.AcceptsPointer => true;

    UIScrollView? Find()
    {
        if (ScrollView != null && !ScrollView.IsDestroyed) return ScrollView;
        for (var o = Object.Parent; o != null; o = o.Parent)
        {
            var sv = o.GetComponent<UIScrollView>();
            if (sv != null) return ScrollView = sv;
        }
        return null;
    }

    public void OnPointerPress(PointerEvent e, bool pressed) => Find()?.Press(pressed);
    public void OnPointerDrag(PointerEvent e) => Find()?.Drag(e.WorldDelta);
    public void OnPointerDragEnd(PointerEvent e) => Find()?.Press(false);
    public void OnPointerScroll(PointerEvent e, float steps) => Find()?.Scroll(steps);
}
