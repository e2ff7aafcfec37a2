using Engine;

namespace Client.Battle;

/// <summary>
/// A touch catcher (with a collider on its object) whose presses and drags move the world camera.
/// Its first drag of a gesture is announced (the building menu closes on it), and so is a tap.
/// </summary>
public class DragController : Component, IPointerPressHandler, IPointerDragHandler, IPointerDragEndHandler, IPointerClickHandler
{
    public delegate void DgtOnClick(SceneObject obj);
    public delegate void DgtOnDrag(SceneObject obj);

    public static event DgtOnClick? OnDragControlClick;
    public static event DgtOnDrag? OnDragControlDrag;

    public bool Draggable = true;

    bool m_is_dragging;
    double m_last_drag_time;

    public bool IsDragging => m_is_dragging;

    public bool CanDragCamera() => Draggable && WorldManager.Instance != null;

    public void OnPointerPress(PointerEvent e, bool pressed) => OnPress(pressed);

    public void OnPointerDrag(PointerEvent e) => OnDrag(e.Delta.X, e.Delta.Y);

    public void OnPointerDragEnd(PointerEvent e) { }

    public void OnPointerClick(PointerEvent e) => OnClick();

    /// <summary>Press or release: the camera takes it; a release after resting over 0.2 s gives no fling.</summary>
    public void OnPress(bool pressed)
    {
        if (!CanDragCamera()) return;
        var world = WorldManager.Instance!;
        world.PressDragCamera(pressed);
        if (pressed || !m_is_dragging) return;
        m_is_dragging = false;
        if (Host.Time.RealTime - m_last_drag_time > 0.2) world.ResetMomentum();
    }

    /// <summary>One drag step in screen pixels.</summary>
    public void OnDrag(float dx, float dy)
    {
        if (!CanDragCamera()) return;
        var world = WorldManager.Instance!;
        double now = Host.Time.RealTime;
        if (!m_is_dragging)
        {
            m_is_dragging = true;
            m_last_drag_time = now;
            OnDragControlDrag?.Invoke(Object);
        }
        if (Math.Abs(dx) + Math.Abs(dy) > 5) m_last_drag_time = now;
        else if (now - m_last_drag_time > 0.1) world.ResetMomentum();
        world.DragCamera(dx, dy);
    }

    public void OnClick()
    {
        m_is_dragging = false;
        OnDragControlClick?.Invoke(Object);
    }
}
