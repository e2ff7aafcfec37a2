using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll bar: the foreground is the thumb, <see cref="BarSize"/> of the bar long, at the value's place.
/// Dragging it moves the value by the drag, not to the pointer.
/// </summary>
public class UIScrollBar : UIProgressBar, IUIInteractive, IPointerPressHandler, IPointerDragHandler
{
    float barSize = 1;

    public bool IsEnabled { get; set; } = true;

    bool IUIInteractive.AcceptsPointer => IsEnabled;

    /// <summary>Share of the bar the thumb covers: the visible part of the content.</summary>
    public float BarSize
    {
        get => barSize;
        set
        {
            value = UIMath.Clamp01(value);
            if (MathF.Abs(value - barSize) < 1e-6f) return;
            barSize = value;
            ForceUpdate();
        }
    }

    protected override (float start, float end) Covered
    {
        get
        {
            float s = (1 - barSize) * Value;
            return (s, s + barSize);
        }
    }

    public void OnPointerPress(PointerEvent e, bool pressed)
    {
        if (!pressed || !IsEnabled) return;
        // A press off the thumb jumps the thumb's middle there.
        float at = ValueAt(e.World);
        var (s, end) = Covered;
        if (at < s || at > end) Set(barSize >= 1 ? 0 : (at - barSize / 2) / (1 - barSize));
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!IsEnabled || barSize >= 1 || !TryBarWorldRect(out var r)) return;
        float len = Horizontal ? r.Width : r.Height;
        if (len <= 0) return;
        float d = (Horizontal ? e.WorldDelta.X : e.WorldDelta.Y) / len;
        if (Inverted) d = -d;
        Set(Value + d / (1 - barSize));
    }
}
