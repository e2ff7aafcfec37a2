namespace Engine.UI;

/// <summary>Passes the presses and drags on its object (a collider makes it a target) to a draggable camera.</summary>
public sealed class UIDragCamera : Component, IPointerPressHandler, IPointerDragHandler
{
    public UIDraggableCamera? DraggableCamera { get; set; }

    public void OnPointerPress(PointerEvent e, bool pressed)
    {
        if (DraggableCamera is { IsDestroyed: false } cam && cam.IsActiveAndEnabled) cam.Press(pressed);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (DraggableCamera is { IsDestroyed: false } cam && cam.IsActiveAndEnabled) cam.Drag(e.Delta);
    }
}
