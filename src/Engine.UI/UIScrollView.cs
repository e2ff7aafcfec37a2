using System.Numerics;

namespace Engine.UI;

public enum UIScrollMovement { Horizontal, Vertical, Unrestricted }

public enum UIDragEffect { None, Momentum, MomentumAndSpring }

/// <summary>
/// Scrolls the content of its clipping panel (on the same object): a drag moves the panel one way and
/// its clip offset the other, so the content slides under a still window. After a release it glides
/// with momentum, and content dragged past its bounds springs back inside. Drags anywhere in the clip
/// rectangle, or on content whose own objects take no drags, reach it.
/// </summary>
public class UIScrollView : Component, IUIInteractive, IPointerPressHandler, IPointerDragHandler, IPointerDragEndHandler, IPointerScrollHandler
{
    readonly HandlerList startedHooks = new();
    readonly HandlerList finishedHooks = new();
    UIPanel? panel;
    Vector2 momentum;
    bool pressed;
    bool dragStarted;
    bool moving;
    bool updatingBars;
    RectF cachedBounds;
    long boundsFrame = -1;
    UIProgressBar? hookedH, hookedV;

    public UIScrollMovement Movement { get; set; } = UIScrollMovement.Vertical;
    public UIDragEffect DragEffect { get; set; } = UIDragEffect.MomentumAndSpring;

    /// <summary>How much of a drag carries on as momentum.</summary>
    public float MomentumAmount { get; set; } = 35;

    /// <summary>How fast the glide dies down.</summary>
    public float DampenStrength { get; set; } = 9;

    /// <summary>Strength of the spring back inside the bounds.</summary>
    public float SpringStrength { get; set; } = 13;

    /// <summary>Keeps the content covering the clip rectangle (or against its top left when smaller).</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>No dragging while the content fits inside the clip rectangle.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>UI units scrolled per wheel step.</summary>
    public float ScrollWheelFactor { get; set; } = 60;

    UIProgressBar? horizontalBar, verticalBar;

    /// <summary>Shows (and, when dragged, sets) the horizontal position; a scroll bar also shows the visible share.</summary>
    public UIProgressBar? HorizontalScrollBar
    {
        get => horizontalBar;
        set { horizontalBar = value; Rehook(); }
    }

    public UIProgressBar? VerticalScrollBar
    {
        get => verticalBar;
        set { verticalBar = value; Rehook(); }
    }

    void Rehook()
    {
        if (!IsActiveAndEnabled) return;
        Unhook();
        HookBar(horizontalBar, ref hookedH);
        HookBar(verticalBar, ref hookedV);
        UpdateScrollbars();
    }

    public List<Callback> OnDragStarted { get; set; } = new();
    public List<Callback> OnDragFinished { get; set; } = new();

    /// <summary>Called each frame the content glides.</summary>
    public Action? OnMomentumMove { get; set; }

    /// <summary>Called once when a glide or spring comes to rest.</summary>
    public Action? OnStoppedMoving { get; set; }

    bool IUIInteractive.AcceptsPointer => true;

    public void AddOnDragStarted(Action action, bool oneShot = false) => startedHooks.Add(OnDragStarted, action, oneShot);
    public bool RemoveOnDragStarted(Action action) => startedHooks.Remove(OnDragStarted, (Delegate)action);
    public void AddOnDragFinished(Action action, bool oneShot = false) => finishedHooks.Add(OnDragFinished, action, oneShot);
    public bool RemoveOnDragFinished(Action action) => finishedHooks.Remove(OnDragFinished, (Delegate)action);
    public void ClearOnDragFinished() => finishedHooks.Clear(OnDragFinished);

    public UIPanel? Panel => panel != null && !panel.IsDestroyed ? panel : panel = GetComponent<UIPanel>();

    public Vector2 CurrentMomentum => momentum;

    public bool IsDragging => pressed && dragStarted;

    /// <summary>The content's bounds in the panel's space (all widgets below the panel).</summary>
    public RectF Bounds
    {
        get
        {
            long frame = Host.Time.FrameCount;
            if (boundsFrame != frame)
            {
                UIMath.TryCalculateRelativeBounds(Object, Object, out cachedBounds);
                boundsFrame = frame;
            }
            return cachedBounds;
        }
    }

    /// <summary>Works the bounds out again (after content was added or moved inside this frame).</summary>
    public void InvalidateBounds() => boundsFrame = -1;

    RectF ClipRect => Panel?.LocalClipRect ?? default;

    bool CanX => Movement != UIScrollMovement.Vertical;
    bool CanY => Movement != UIScrollMovement.Horizontal;

    public bool CanMoveHorizontally => CanX && (!DisableDragIfFits || Bounds.Width > ClipRect.Width + 0.5f);
    public bool CanMoveVertically => CanY && (!DisableDragIfFits || Bounds.Height > ClipRect.Height + 0.5f);

    Vector2 Mask(Vector2 v) => new(CanMoveHorizontally ? v.X : 0, CanMoveVertically ? v.Y : 0);

    // ---- moving ----

    /// <summary>Slides the content by a step in the panel's units (the clip rectangle stays where it is on screen).</summary>
    public void MoveRelative(Vector2 relative)
    {
        var p = Panel;
        if (p == null || relative == Vector2.Zero || !UIMath.Finite(relative.X) || !UIMath.Finite(relative.Y)) return;
        var o = Object;
        o.LocalPosition += relative * o.LocalScale;
        p.ClipOffset -= relative;
        UpdateScrollbars();
    }

    /// <summary>Slides the content by a step in world units.</summary>
    public void MoveAbsolute(Vector2 worldDelta) => MoveRelative(UIMath.WorldToLocalVector(Object, worldDelta));

    /// <summary>How far the content must move to sit within its bounds, on the axes it moves along.</summary>
    public Vector2 OutOfBounds
    {
        get
        {
            var off = UIMath.ConstrainOffset(Bounds, ClipRect);
            return new Vector2(CanX ? off.X : 0, CanY ? off.Y : 0);
        }
    }

    /// <summary>Brings the content back inside its bounds, at once or by spring; false when it was inside.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var off = OutOfBounds;
        if (MathF.Abs(off.X) < 0.5f && MathF.Abs(off.Y) < 0.5f) return false;
        if (instant || DragEffect != UIDragEffect.MomentumAndSpring)
        {
            DisableSpring();
            MoveRelative(off);
            if (CanX && off.X != 0) momentum.X = 0;
            if (CanY && off.Y != 0) momentum.Y = 0;
        }
        else
        {
            SpringTo(off, SpringStrength, null);
        }
        return true;
    }

    void SpringTo(Vector2 relative, float strength, Action? done)
    {
        momentum = Vector2.Zero;
        var sp = SpringPanel.Begin(Object, Object.LocalPosition + relative * Object.LocalScale, strength);
        sp.OnFinished = () =>
        {
            done?.Invoke();
            Stopped();
        };
        moving = true;
    }

    public void DisableSpring()
    {
        var sp = GetComponent<SpringPanel>();
        if (sp != null) sp.Enabled = false;
    }

    /// <summary>
    /// Scrolls so the content sits at a share of its free travel on each axis: (0, 0) shows its left and
    /// top edges, (1, 1) its right and bottom edges.
    /// </summary>
    public void SetDragAmount(float x, float y, bool updateScrollbars = true)
    {
        InvalidateBounds();
        DisableSpring();
        momentum = Vector2.Zero;
        var b = Bounds;
        var clip = ClipRect;
        Vector2 r = Vector2.Zero;
        if (CanX)
        {
            float travel = MathF.Max(0, b.Width - clip.Width);
            float wantLeft = b.Left + UIMath.Clamp01(x) * travel;
            r.X = clip.Left - wantLeft;
        }
        if (CanY)
        {
            float travel = MathF.Max(0, b.Height - clip.Height);
            float wantTop = b.Top - UIMath.Clamp01(y) * travel;
            r.Y = clip.Top - wantTop;
        }
        bool before = updatingBars;
        updatingBars = !updateScrollbars || updatingBars;
        try { MoveRelative(r); }
        finally { updatingBars = before; }
    }

    /// <summary>Where the content sits on each axis, 0 to 1, as <see cref="SetDragAmount"/> takes it.</summary>
    public Vector2 DragAmount
    {
        get
        {
            var b = Bounds;
            var clip = ClipRect;
            float tx = b.Width - clip.Width, ty = b.Height - clip.Height;
            return new Vector2(tx <= 0 ? 0 : UIMath.Clamp01((clip.Left - b.Left) / tx), ty <= 0 ? 0 : UIMath.Clamp01((b.Top - clip.Top) / ty));
        }
    }

    /// <summary>Back to the start: content against the top left of the clip rectangle, no glide.</summary>
    public void ResetPosition()
    {
        InvalidateBounds();
        SetDragAmount(0, 0);
    }

    /// <summary>Scrolls by wheel steps (positive scrolls up: the content moves down).</summary>
    public void Scroll(float steps)
    {
        if (!IsActiveAndEnabled || steps == 0) return;
        DisableSpring();
        var d = CanMoveVertically ? new Vector2(0, -steps * ScrollWheelFactor) : new Vector2(steps * ScrollWheelFactor, 0);
        MoveRelative(Mask(d));
        if (RestrictWithinPanel) RestrictWithinBounds(true);
    }

    /// <summary>
    /// Brings a child to the middle of the clip rectangle; with <paramref name="keepInside"/> the content
    /// still covers the clip rectangle (the ends of a list stay at the edges).
    /// </summary>
    public void CenterOn(SceneObject child, bool instant = false, bool keepInside = true, Action? done = null)
    {
        if (child == null || child.IsDestroyed || Panel == null) return;
        InvalidateBounds();
        var clip = ClipRect;
        var at = Object.InverseTransformPoint(child.WorldPosition);
        var r = clip.Center - at;
        r = new Vector2(CanX ? r.X : 0, CanY ? r.Y : 0);
        if (keepInside && RestrictWithinPanel)
        {
            var moved = new RectF(clip.X - r.X, clip.Y - r.Y, clip.Width, clip.Height);
            var fix = UIMath.ConstrainOffset(Bounds, moved);
            r += new Vector2(CanX ? fix.X : 0, CanY ? fix.Y : 0);
        }
        if (instant)
        {
            DisableSpring();
            momentum = Vector2.Zero;
            MoveRelative(r);
            done?.Invoke();
        }
        else
        {
            SpringTo(r, SpringStrength, done);
        }
    }

    /// <summary>Scrolls until the child is in view (the least move), keeping the content inside.</summary>
    public void ScrollTo(SceneObject child, bool instant = false) => CenterOn(child, instant, keepInside: true);

    // ---- pointer ----

    /// <summary>A press on the content or the view: stops the glide; a release lets the content glide and spring back.</summary>
    public void Press(bool down)
    {
        if (!IsActiveAndEnabled) return;
        if (down)
        {
            if (pressed) return;
            pressed = true;
            dragStarted = false;
            momentum = Vector2.Zero;
            DisableSpring();
            InvalidateBounds();
            return;
        }
        if (!pressed) return;
        pressed = false;
        if (RestrictWithinPanel && DragEffect == UIDragEffect.MomentumAndSpring && RestrictWithinBounds(false)) momentum = Vector2.Zero;
        else if (RestrictWithinPanel && DragEffect != UIDragEffect.MomentumAndSpring) RestrictWithinBounds(true);
        if (DragEffect == UIDragEffect.None) momentum = Vector2.Zero;
        moving = momentum != Vector2.Zero || GetComponent<SpringPanel>() is { IsActiveAndEnabled: true };
        if (dragStarted)
        {
            dragStarted = false;
            finishedHooks.Invoke(OnDragFinished, this, "a scroll view's drag-finished handler");
        }
    }

    /// <summary>A drag step in world units (from the pointer or a forwarding item).</summary>
    public void Drag(Vector2 worldDelta)
    {
        if (!IsActiveAndEnabled) return;
        if (!pressed) Press(true);
        var d = Mask(UIMath.WorldToLocalVector(Object, worldDelta));
        if (d == Vector2.Zero) return;
        if (!dragStarted)
        {
            dragStarted = true;
            startedHooks.Invoke(OnDragStarted, this, "a scroll view's drag-started handler");
        }
        if (RestrictWithinPanel)
        {
            // Past the bounds the content follows the finger at half speed; without a spring it stops at the edge.
            var off = OutOfBounds;
            if (DragEffect == UIDragEffect.MomentumAndSpring)
            {
                if (off.X != 0 && MathF.Sign(off.X) != MathF.Sign(d.X)) d.X *= 0.5f;
                if (off.Y != 0 && MathF.Sign(off.Y) != MathF.Sign(d.Y)) d.Y *= 0.5f;
            }
        }
        MoveRelative(d);
        if (RestrictWithinPanel && DragEffect != UIDragEffect.MomentumAndSpring) RestrictWithinBounds(true);
        if (DragEffect != UIDragEffect.None)
            momentum = Vector2.Lerp(momentum, momentum + d * (MomentumAmount * 0.01f), 0.67f);
    }

    public void OnPointerPress(PointerEvent e, bool down) => Press(down);

    public void OnPointerDrag(PointerEvent e) => Drag(e.WorldDelta);

    public void OnPointerDragEnd(PointerEvent e) => Press(false);

    public void OnPointerScroll(PointerEvent e, float steps) => Scroll(steps);

    // ---- frame ----

    protected override void OnUpdate()
    {
        float dt = Host.Time.UnscaledDeltaTime;
        if (pressed)
        {
            // Holding still lets the momentum fade, so a slow release does not fling.
            SpringMath.SpringDampen(ref momentum, DampenStrength, dt);
            return;
        }
        if (momentum.LengthSquared() > 1e-4f)
        {
            var step = SpringMath.SpringDampen(ref momentum, DampenStrength, dt);
            MoveRelative(Mask(step));
            if (RestrictWithinPanel)
            {
                if (DragEffect == UIDragEffect.MomentumAndSpring)
                {
                    if (OutOfBounds != Vector2.Zero) RestrictWithinBounds(false);
                }
                else RestrictWithinBounds(true);
            }
            SafeCall(OnMomentumMove, "a scroll view's momentum handler");
            if (momentum.LengthSquared() <= 1e-4f)
            {
                momentum = Vector2.Zero;
                if (GetComponent<SpringPanel>() is not { IsActiveAndEnabled: true }) Stopped();
            }
        }
        else if (momentum != Vector2.Zero)
        {
            momentum = Vector2.Zero;
            Stopped();
        }
    }

    RectF barBounds;

    protected override void OnLateUpdate()
    {
        // Content added, removed or laid out again changes the bars even while nothing scrolls.
        if (HorizontalScrollBar == null && VerticalScrollBar == null) return;
        var b = Bounds;
        if (b == barBounds) return;
        barBounds = b;
        UpdateScrollbars();
    }

    void Stopped()
    {
        if (!moving) return;
        moving = false;
        SafeCall(OnStoppedMoving, "a scroll view's stop handler");
    }

    protected override void OnEnabled() => Rehook();

    protected override void OnDisabled()
    {
        pressed = false;
        dragStarted = false;
        momentum = Vector2.Zero;
        Unhook();
    }

    void Unhook()
    {
        if (hookedH != null) hookedH.ValueChanged -= OnBarChanged;
        if (hookedV != null) hookedV.ValueChanged -= OnBarChanged;
        hookedH = hookedV = null;
    }

    void HookBar(UIProgressBar? bar, ref UIProgressBar? hooked)
    {
        if (bar == null || bar == hooked) return;
        bar.ValueChanged += OnBarChanged;
        hooked = bar;
    }

    void OnBarChanged(float _)
    {
        if (updatingBars) return;
        float x = HorizontalScrollBar?.Value ?? DragAmount.X;
        float y = VerticalScrollBar?.Value ?? DragAmount.Y;
        SetDragAmount(x, y, updateScrollbars: false);
    }

    /// <summary>Shows the scroll position and the visible share on the scroll bars.</summary>
    public void UpdateScrollbars()
    {
        if (updatingBars || (HorizontalScrollBar == null && VerticalScrollBar == null)) return;
        updatingBars = true;
        try
        {
            var b = Bounds;
            var clip = ClipRect;
            var amount = DragAmount;
            if (HorizontalScrollBar is { } h)
            {
                h.Value = amount.X;
                if (h is UIScrollBar hs) hs.BarSize = b.Width <= 0 ? 1 : UIMath.Clamp01(clip.Width / b.Width);
            }
            if (VerticalScrollBar is { } v)
            {
                v.Value = amount.Y;
                if (v is UIScrollBar vs) vs.BarSize = b.Height <= 0 ? 1 : UIMath.Clamp01(clip.Height / b.Height);
            }
        }
        finally { updatingBars = false; }
    }
}
