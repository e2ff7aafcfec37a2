using System.Numerics;

namespace Engine.UI;

/// <summary>A bar the player drags: a press sets the value at the pointer, a drag moves it along.</summary>
public class UISlider : UIProgressBar, IUIInteractive, IPointerPressHandler, IPointerDragHandler
{
    public bool IsEnabled { get; set; } = true;

    bool IUIInteractive.AcceptsPointer => IsEnabled;

    public void OnPointerPress(PointerEvent e, bool pressed)
    {
        if (pressed && IsEnabled) Set(ValueAt(e.World));
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (IsEnabled) Set(ValueAt(e.World));
    }
}
