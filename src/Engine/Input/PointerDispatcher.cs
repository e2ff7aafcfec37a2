using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the pointer's state into notifications on what lies under it, once per frame before the
/// updates. The topmost hit (camera order, sorting layer, order, depth; later-added wins a tie) takes
/// the pointer, even when it handles nothing, so a window's background stops taps reaching the world.
/// Each notification goes to the handlers on the nearest object, from the hit component's object up
/// through its parents, that has any for it.
/// <list type="bullet">
/// <item>press / release: to the pressed target, the release wherever the pointer is by then;</item>
/// <item>click: release over the pressed target without a drag;</item>
/// <item>drag: once the pointer has moved <see cref="DragThreshold"/> pixels from the press, every
/// move goes to the pressed target (the first carries the whole move so far), then drag end;</item>
/// <item>hover enter and exit as the topmost target changes; scroll to the topmost target.</item>
/// </list>
/// </summary>
public sealed class PointerDispatcher
{
    readonly EngineHost host;
    readonly List<IHitSource> sources = new();
    readonly List<PointerHit> scratch = new();
    readonly List<Component> handlerBuffer = new();
    List<Camera> cameras = new();

    PointerHit pressedHit;
    Component? pressed;
    Vector2 pressPosition, lastPosition;
    double pressTime;
    long pressFrame = -1;
    Component? hovered;
    PointerHit hoveredHit;

    internal PointerDispatcher(EngineHost host)
    {
        this.host = host;
        World = new WorldHitSource(this);
        sources.Add(World);
        host.BeforeUpdate += Step;
    }

    /// <summary>World colliders; colliders add themselves here.</summary>
    public WorldHitSource World { get; }

    /// <summary>Pixels the pointer must move from the press before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 8;

    /// <summary>False stops all notifications (hovered and pressed targets are let go first).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>What the pointer went down on, while it is held.</summary>
    public Component? Pressed => pressed;
    public Component? Hovered => hovered;
    public bool IsDragging { get; private set; }

    /// <summary>Seconds (real time) the pointer has been held on its current press; 0 when up.</summary>
    public double HoldTime => host.Input.Pointer.IsDown ? host.Time.RealTime - host.Input.Pointer.PressTime : 0;

    /// <summary>The object whose handler took the latest notification: the clicked button's object inside a click.</summary>
    public SceneObject? CurrentSender { get; private set; }

    /// <summary>The notification being delivered, or the last one.</summary>
    public PointerEvent? CurrentEvent { get; private set; }

    /// <summary>Screen cameras in drawing order as of the latest hit test; sources rank hits by index here.</summary>
    public IReadOnlyList<Camera> CamerasInOrder => cameras;

    /// <summary>The camera's place in drawing order, for <see cref="PointerHit.CameraDepth"/>; -1 when it does not draw.</summary>
    public int CameraRank(Camera camera) => cameras.IndexOf(camera);

    /// <summary>Adds a source of hits (the widget root registers one). Later sources win ties.</summary>
    public void AddSource(IHitSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void RemoveSource(IHitSource source)
    {
        if (source != World) sources.Remove(source);
    }

    /// <summary>Everything under a screen point, topmost first, into <paramref name="into"/> (cleared first).</summary>
    public List<PointerHit> HitTest(Vector2 screen, List<PointerHit>? into = null)
    {
        into ??= new List<PointerHit>();
        into.Clear();
        cameras = host.Rendering.OrderedCameras();
        foreach (var source in sources.ToArray())
        {
            int before = into.Count;
            try { source.HitTest(screen, into); }
            catch (Exception e)
            {
                host.ReportException(null, "hit test", e);
                into.RemoveRange(before, into.Count - before);
            }
        }
        into.RemoveAll(static h => h.Target == null || h.Target.IsDestroyed || !h.Target.IsActiveAndEnabled);
        SortTopmostFirst(into);
        return into;
    }

    /// <summary>The component that would take the pointer at this screen point, or null.</summary>
    public Component? TopmostAt(Vector2 screen)
    {
        var hits = HitTest(screen, scratch);
        return hits.Count > 0 ? hits[0].Target : null;
    }

    static void SortTopmostFirst(List<PointerHit> hits)
    {
        // Insertion sort: stable, and hit lists are short. Equal keys: the later hit is on top.
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && Above(h, hits[j]) >= 0) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }

    /// <summary>Positive when a draws above b, zero for a tie.</summary>
    static int Above(in PointerHit a, in PointerHit b)
    {
        int c = a.CameraDepth.CompareTo(b.CameraDepth);
        if (c != 0) return c;
        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    }

    internal static bool InViewport(Camera camera, Vector2 screen)
    {
        float sw = camera.Host.App.ScreenWidth, sh = camera.Host.App.ScreenHeight;
        var v = camera.Viewport;
        float x = v.X * sw, y = (1 - v.Y - v.Height) * sh;
        return screen.X >= x && screen.X <= x + v.Width * sw && screen.Y >= y && screen.Y <= y + v.Height * sh;
    }

    // ---- the frame ----

    void Step()
    {
        var p = host.Input.Pointer;
        if (!Enabled)
        {
            LetGo();
            return;
        }
        if (pressed != null && !Alive(pressed)) { pressed = null; IsDragging = false; }
        if (hovered != null && !Alive(hovered)) hovered = null;

        var hits = HitTest(p.Position, scratch);
        bool hasTop = hits.Count > 0;
        var topHit = hasTop ? hits[0] : default;
        var top = hasTop ? topHit.Target : null;

        if (top != hovered)
        {
            if (hovered != null) Send<IPointerHoverHandler>(hovered, MakeEvent(hoveredHit, hovered), static (h, e) => h.OnPointerHover(e, false));
            hovered = top;
            hoveredHit = topHit;
            if (top != null) Send<IPointerHoverHandler>(top, MakeEvent(topHit, top), static (h, e) => h.OnPointerHover(e, true));
        }

        // Each press and release in the order the window got them, at the point where it happened: a
        // press and release in one frame is a tap, a release then a press lets the held target go first.
        foreach (var change in p.LeftChanges)
        {
            if (change.Down) Press(change.Position);
            else Release(change.Position);
        }

        if (pressed != null && p.IsDown) DragTo(p.Position);
        lastPosition = p.Position;

        if (p.Wheel != 0 && top != null)
        {
            float steps = p.Wheel;
            Send<IPointerScrollHandler>(top, MakeEvent(topHit, top), (h, e) => h.OnPointerScroll(e, steps));
        }
    }

    void Press(Vector2 at)
    {
        if (pressed != null) Release(at);
        var hits = HitTest(at, scratch);
        var hit = hits.Count > 0 ? hits[0] : default;
        IsDragging = false;
        pressed = hit.Target;
        pressedHit = hit;
        pressPosition = at;
        pressTime = host.Time.RealTime;
        pressFrame = host.Time.FrameCount;
        lastPosition = at;
        if (pressed != null) Send<IPointerPressHandler>(pressed, MakeEvent(hit, pressed, at), static (h, e) => h.OnPointerPress(e, true));
    }

    void Release(Vector2 at)
    {
        if (pressed == null) { lastPosition = at; return; }
        DragTo(at);
        var target = pressed;
        var e = MakeEvent(pressedHit, target, at);
        e.HoldTime = host.Time.RealTime - pressTime;
        Send<IPointerPressHandler>(target, e, static (h, ev) => h.OnPointerPress(ev, false));
        if (IsDragging)
        {
            Send<IPointerDragEndHandler>(target, MakeEvent(pressedHit, target, at), static (h, ev) => h.OnPointerDragEnd(ev));
        }
        else
        {
            // A tap inside one frame is judged on what lay under it when it went down.
            var topHit = pressedHit;
            if (pressFrame != host.Time.FrameCount || at != pressPosition)
            {
                var hits = HitTest(at, scratch);
                topHit = hits.Count > 0 ? hits[0] : default;
            }
            var top = topHit.Target;
            if (top != null && Alive(target) && (top == target || top.Object == target.Object))
            {
                var click = MakeEvent(topHit, target, at);
                click.HoldTime = e.HoldTime;
                Send<IPointerClickHandler>(target, click, static (h, ev) => h.OnPointerClick(ev));
            }
        }
        pressed = null;
        IsDragging = false;
    }

    /// <summary>Drags the pressed target once the pointer has left the press point far enough.</summary>
    void DragTo(Vector2 at)
    {
        if (pressed == null) return;
        var moved = at - pressPosition;
        if (!IsDragging && moved.Length() > DragThreshold)
        {
            IsDragging = true;
            SendDrag(moved, at);
        }
        else if (IsDragging && at != lastPosition)
        {
            SendDrag(at - lastPosition, at);
        }
        lastPosition = at;
    }

    void SendDrag(Vector2 screenDelta, Vector2 at)
    {
        var target = pressed!;
        var e = MakeEvent(pressedHit, target, at);
        e.Delta = screenDelta;
        if (e.Camera != null)
        {
            float k = e.Camera.UnitsPerPixel;
            e.WorldDelta = new Vector2(screenDelta.X * k, -screenDelta.Y * k);
        }
        Send<IPointerDragHandler>(target, e, static (h, ev) => h.OnPointerDrag(ev));
    }

    void LetGo()
    {
        if (hovered != null && Alive(hovered)) Send<IPointerHoverHandler>(hovered, MakeEvent(hoveredHit, hovered), static (h, e) => h.OnPointerHover(e, false));
        if (pressed != null && Alive(pressed))
        {
            var target = pressed;
            Send<IPointerPressHandler>(target, MakeEvent(pressedHit, target), static (h, e) => h.OnPointerPress(e, false));
            if (IsDragging) Send<IPointerDragEndHandler>(target, MakeEvent(pressedHit, target), static (h, e) => h.OnPointerDragEnd(e));
        }
        hovered = pressed = null;
        IsDragging = false;
    }

    static bool Alive(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    PointerEvent MakeEvent(in PointerHit hit, Component target) => MakeEvent(hit, target, host.Input.Pointer.Position);

    PointerEvent MakeEvent(in PointerHit hit, Component target, Vector2 at)
    {
        var p = host.Input.Pointer;
        var camera = hit.Camera;
        return new PointerEvent
        {
            Screen = at,
            World = camera != null && !camera.IsDestroyed ? camera.ScreenToWorld(at) : hit.WorldPoint,
            Delta = p.Delta,
            Camera = camera,
            HoldTime = HoldTime,
            Target = target,
        };
    }

    /// <summary>Calls the handlers of the nearest object, from the target's object up, that has any of this kind.</summary>
    void Send<T>(Component target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        handlerBuffer.Clear();
        SceneObject? owner = null;
        for (var o = target.IsDestroyed ? null : target.Object; o != null && owner == null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T && c.IsActiveAndEnabled) handlerBuffer.Add(c);
            }
            if (handlerBuffer.Count > 0) owner = o;
        }
        if (owner == null) return;
        var handlers = handlerBuffer.ToArray();
        CurrentEvent = e;
        CurrentSender = owner;
        foreach (var c in handlers)
        {
            if (e.Used) break;
            if (!c.IsActiveAndEnabled) continue;
            try { call((T)(object)c, e); }
            catch (Exception ex) { host.ReportException(c, typeof(T).Name, ex); }
        }
    }
}

/// <summary>The pointer as game code asks about it, for the host whose frame is running.</summary>
public static class Pointer
{
    static EngineHost? Host => EngineHost.Current;

    /// <summary>Screen position in pixels, y down from the window's top left.</summary>
    public static Vector2 ScreenPosition => Host?.Input.Pointer.Position ?? Vector2.Zero;

    public static bool IsDown => Host?.Input.Pointer.IsDown ?? false;

    /// <summary>Seconds the pointer has been held (real time); 0 when up.</summary>
    public static double HoldTime => Host?.PointerEvents.HoldTime ?? 0;

    public static bool IsDragging => Host?.PointerEvents.IsDragging ?? false;

    /// <summary>The object whose handler takes the current notification (the clicked button's object).</summary>
    public static SceneObject? CurrentSender => Host?.PointerEvents.CurrentSender;

    public static PointerEvent? CurrentEvent => Host?.PointerEvents.CurrentEvent;

    /// <summary>The component that would take the pointer where it is now.</summary>
    public static Component? Hovered => Host?.PointerEvents.Hovered;
}
