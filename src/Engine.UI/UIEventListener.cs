using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Press, release, click, drag, hold, hover and scroll notifications of any widget, as plain delegates
/// set by code. Its presence makes the widget a tap target. Drag deltas are in UI units. A listener
/// with no drag handlers passes drags on to the scroll view behind it, so list items stay scrollable.
/// </summary>
public sealed class UIEventListener : Component, IPointerPressHandler, IPointerClickHandler, IPointerDragHandler,
    IPointerDragEndHandler, IPointerHoverHandler, IPointerScrollHandler
{
    bool held;
    bool holdFired;
    bool dragging;
    double pressTime;

    public Action<SceneObject>? OnClick;
    /// <summary>True on press, false on release.</summary>
    public Action<SceneObject, bool>? OnPress;
    public Action<SceneObject>? OnDragStart;
    public Action<SceneObject, Vector2>? OnDrag;
    public Action<SceneObject>? OnDragEnd;
    public Action<SceneObject, bool>? OnHover;
    public Action<SceneObject, float>? OnScroll;
    /// <summary>Called once when the pointer has been held <see cref="HoldTime"/> seconds without dragging.</summary>
    public Action<SceneObject>? OnHold;

    /// <summary>Seconds of real time before <see cref="OnHold"/>.</summary>
    public float HoldTime { get; set; } = 0.5f;

    /// <summary>Anything the code wants to keep with the listener.</summary>
    public object? Parameter { get; set; }

    public bool IsPressed => held;

    /// <summary>The listener of an object, added when it has none.</summary>
    public static UIEventListener Get(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return o.GetComponent<UIEventListener>() ?? o.AddComponent<UIEventListener>();
    }

    bool HandlesDrags => OnDrag != null || OnDragStart != null || OnDragEnd != null;

    UIScrollView? ScrollViewBehind
    {
        get
        {
            for (var o = Object.Parent; o != null; o = o.Parent)
            {
                var sv = o.GetComponent<UIScrollView>();
                if (sv != null && sv.IsActiveAndEnabled) return sv;
            }
            return null;
        }
    }

    public void OnPointerPress(PointerEvent e, bool pressed)
    {
        if (!HandlesDrags) ScrollViewBehind?.Press(pressed);
        held = pressed;
        if (pressed)
        {
            holdFired = false;
            dragging = false;
            pressTime = Host.Time.RealTime;
        }
        if (OnPress is { } h) SafeCall(() => h(Object, pressed), "a press handler");
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (OnClick is { } h) SafeCall(() => h(Object), "a click handler");
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!HandlesDrags)
        {
            dragging = true;
            ScrollViewBehind?.Drag(e.WorldDelta);
            return;
        }
        if (!dragging)
        {
            dragging = true;
            if (OnDragStart is { } s) SafeCall(() => s(Object), "a drag-start handler");
        }
        if (OnDrag is { } h)
        {
            var root = UIRoot.FindFor(Object);
            var delta = root != null ? UIMath.WorldToLocalVector(root.Object, e.WorldDelta) : e.WorldDelta;
            SafeCall(() => h(Object, delta), "a drag handler");
        }
    }

    public void OnPointerDragEnd(PointerEvent e)
    {
        dragging = false;
        if (!HandlesDrags) ScrollViewBehind?.Press(false);
        if (OnDragEnd is { } h) SafeCall(() => h(Object), "a drag-end handler");
    }

    public void OnPointerHover(PointerEvent e, bool over)
    {
        if (OnHover is { } h) SafeCall(() => h(Object, over), "a hover handler");
    }

    public void OnPointerScroll(PointerEvent e, float steps)
    {
        if (OnScroll is { } h) SafeCall(() => h(Object, steps), "a scroll handler");
    }

    protected override void OnUpdate()
    {
        if (!held || holdFired || dragging || OnHold == null) return;
        if (Host.Time.RealTime - pressTime < HoldTime) return;
        holdFired = true;
        var h = OnHold;
        SafeCall(() => h(Object), "a hold handler");
    }

    protected override void OnDisabled()
    {
        held = false;
        dragging = false;
    }
}
