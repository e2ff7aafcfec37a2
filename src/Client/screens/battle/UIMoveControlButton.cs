using Engine;

namespace Client.Screens;

/// <summary>A walking button: its press and release go to the movement controls with its direction.</summary>
public class UIMoveControlButton : Component, IPointerPressHandler
{
    public UIMoveController? MyController;
    public bool IsRight;

    public void OnPointerPress(PointerEvent e, bool pressed)
    {
        if (MyController == null) return;
        if (IsRight)
        {
            if (pressed) MyController.OnPressRight();
            else MyController.OnReleaseRight();
        }
        else if (pressed) MyController.OnPressLeft();
        else MyController.OnReleaseLeft();
    }
}
