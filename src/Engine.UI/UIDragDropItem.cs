using System.Numerics;

namespace Engine.UI;

/// <summary>Components on a drop target that want to know what was dropped on it.</summary>
public interface IUIDropHandler
{
    void OnDrop(SceneObject dropped);
}

public enum UIDragRestriction { None, Horizontal, Vertical, PressAndHold }

/// <summary>
/// An item the player can pick up and drop: while dragged it (or, with <see cref="CloneOnDrag"/>, a
/// copy of it) follows the pointer above every window; dropped on a container it moves there, dropped
/// elsewhere it goes back (a copy is removed). Drops are told to the target's
/// <see cref="IUIDropHandler"/>s. A drag across a restricted direction, or one that starts before the
/// hold time, drags the scroll view behind the item instead.
/// </summary>
public class UIDragDropItem : Component, IUIInteractive, IPointerPressHandler, IPointerDragHandler, IPointerDragEndHandler
{
    SceneObject? dragged;
    SceneObject? homeParent;
    Vector2 homePosition;
    int homeIndex;
    bool forwarding;
    bool decided;
    double pressTime;
    UIPanel? dragPanel;

    public UIDragRestriction Restriction { get; set; }

    /// <summary>Seconds the press must last before a drag picks the item up, with <see cref="UIDragRestriction.PressAndHold"/>.</summary>
    public float PressAndHoldDelay { get; set; } = 1f;

    /// <summary>Drags a copy, leaving the item in place.</summary>
    public bool CloneOnDrag { get; set; }

    /// <summary>Template of the copy; a copy of the item itself when unset.</summary>
    public Template? CloneTemplate { get; set; }

    public bool Interactable { get; set; } = true;

    bool IUIInteractive.AcceptsPointer => Interactable;

    /// <summary>What is being dragged now (the item or its copy), or null.</summary>
    public SceneObject? Dragged => dragged;

    /// <summary>Raised with the dragged object as a drag starts.</summary>
    public event Action<SceneObject>? DragStarted;

    /// <summary>Raised with the dragged object and the object it was dropped on (null for none).</summary>
    public event Action<SceneObject, SceneObject?>? Dropped;

    public void OnPointerPress(PointerEvent e, bool pressed)
    {
        if (pressed)
        {
            pressTime = Host.Time.RealTime;
            decided = false;
            forwarding = false;
        }
        if (forwarding || !pressed) ScrollView?.Press(pressed);
    }

    UIScrollView? ScrollView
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

    public void OnPointerDrag(PointerEvent e)
    {
        if (!decided)
        {
            decided = true;
            var d = e.Delta;
            forwarding = !Interactable || Restriction switch
            {
                UIDragRestriction.Horizontal => MathF.Abs(d.X) < MathF.Abs(d.Y),
                UIDragRestriction.Vertical => MathF.Abs(d.Y) < MathF.Abs(d.X),
                UIDragRestriction.PressAndHold => Host.Time.RealTime - pressTime < PressAndHoldDelay,
                _ => false,
            };
            if (forwarding) ScrollView?.Press(true);
            else StartDragging();
        }
        if (forwarding)
        {
            ScrollView?.Drag(e.WorldDelta);
            return;
        }
        if (dragged != null && !dragged.IsDestroyed) dragged.WorldPosition += e.WorldDelta;
    }

    public void OnPointerDragEnd(PointerEvent e)
    {
        decided = false;
        if (forwarding)
        {
            forwarding = false;
            ScrollView?.Press(false);
            return;
        }
        if (dragged == null) return;
        Drop(e.Screen);
    }

    void StartDragging()
    {
        var root = UIRoot.FindFor(Object);
        var layer = DragLayer(root);
        SceneObject item;
        if (CloneOnDrag)
        {
            item = CloneTemplate != null ? Host.Instantiate(CloneTemplate, Object.Parent) : UICopy.Copy(Object, Object.Parent);
            item.LocalPosition = Object.LocalPosition;
            item.LocalScale = Object.LocalScale;
            // The copy is carried, not a second handle.
            foreach (var d in item.GetComponentsInChildren<UIDragDropItem>(includeInactive: true)) d.Enabled = false;
        }
        else
        {
            item = Object;
            homeParent = Object.Parent;
            homePosition = Object.LocalPosition;
            homeIndex = Object.SiblingIndex;
        }
        if (layer != null) item.SetParent(layer, keepWorldPosition: true);
        dragged = item;
        OnDragDropStart(item);
        SafeCall(DragStarted, item, "a drag-start handler");
    }

    SceneObject? DragLayer(UIRoot? root)
    {
        if (root == null) return null;
        var (order, depth) = root.TopPanelKey();
        if (dragPanel == null || dragPanel.IsDestroyed)
        {
            var o = root.Object.Find("DragDropLayer") ?? Host.CreateObject("DragDropLayer", root.Object);
            o.Layer = Layers.UI;
            dragPanel = o.GetComponent<UIPanel>() ?? o.AddComponent<UIPanel>();
        }
        // Above every window at the moment the drag starts.
        if (dragPanel.SortingOrder < order || dragPanel.Depth <= depth)
        {
            dragPanel.SortingOrder = order;
            dragPanel.Depth = depth + 1;
        }
        return dragPanel.Object;
    }

    void Drop(Vector2 screen)
    {
        var item = dragged!;
        dragged = null;
        SceneObject? surface = null;
        foreach (var hit in Host.PointerEvents.HitTest(screen))
        {
            var o = hit.Target.Object;
            if (IsInside(o, item) || (!CloneOnDrag && IsInside(o, Object))) continue;
            surface = o;
            break;
        }
        UIDragDropContainer? container = null;
        for (var o = surface; o != null && container == null; o = o.Parent) container = o.GetComponent<UIDragDropContainer>();

        if (container != null)
        {
            var into = container.ReparentTarget ?? container.Object;
            item.SetParent(into, keepWorldPosition: true);
            into.GetComponent<UIGrid>()?.Reposition();
            into.GetComponent<UITable>()?.Reposition();
            if (!CloneOnDrag && homeParent != null && homeParent != into)
            {
                homeParent.GetComponent<UIGrid>()?.Reposition();
                homeParent.GetComponent<UITable>()?.Reposition();
            }
        }
        else if (CloneOnDrag)
        {
            item.Destroy();
        }
        else if (homeParent != null && !homeParent.IsDestroyed)
        {
            item.SetParent(homeParent);
            item.SetSiblingIndex(homeIndex);
            item.LocalPosition = homePosition;
        }
        homeParent = null;

        if (surface != null) TellDrop(surface, item);
        OnDragDropRelease(item, surface);
        SafeCall(Dropped, item, surface, "a drop handler");
    }

    void TellDrop(SceneObject surface, SceneObject item)
    {
        for (var o = surface; o != null; o = o.Parent)
        {
            bool any = false;
            foreach (var c in o.Components.ToArray())
            {
                if (c is not IUIDropHandler h || !c.IsActiveAndEnabled) continue;
                any = true;
                try { h.OnDrop(item); }
                catch (Exception ex) { Host.ReportException(c, "a drop handler", ex); }
            }
            if (any) return;
        }
    }

    static bool IsInside(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Runs as a drag picks the item (or its copy) up.</summary>
    protected virtual void OnDragDropStart(SceneObject item) { }

    /// <summary>Runs after the drop, with the object under the pointer (null for none).</summary>
    protected virtual void OnDragDropRelease(SceneObject item, SceneObject? surface) { }

    protected override void OnDisabled()
    {
        // Let go of a drag cut short, so the item is not left floating.
        if (dragged != null && !dragged.IsDestroyed && !CloneOnDrag && homeParent != null && !homeParent.IsDestroyed)
        {
            dragged.SetParent(homeParent);
            dragged.LocalPosition = homePosition;
        }
        else if (dragged != null && CloneOnDrag) dragged.Destroy();
        dragged = null;
        forwarding = false;
        decided = false;
    }
}
