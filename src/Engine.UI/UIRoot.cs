using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>How the root turns the window into a virtual screen.</summary>
public enum UIScaling
{
    /// <summary>One UI unit per pixel (the height clamped to the minimum and maximum).</summary>
    Flexible,
    /// <summary>The virtual screen is always <see cref="UIRoot.ManualHeight"/> tall.</summary>
    Fixed,
    /// <summary>Fixed height, made taller when the window is narrower than the manual width and height.</summary>
    Constrained,
}

/// <summary>
/// The top of a widget tree (the object the game finds by the name "UI Root"). It scales a virtual
/// screen onto the window through its UI camera, keeps anchors to the window up to date, draws its
/// widgets for that camera in panel and depth order, and tells the pointer what widget lies under it.
/// </summary>
public sealed class UIRoot : Component, IHitSource
{
    readonly List<Entry> entries = new();
    readonly List<PanelInfo> panels = new();
    readonly Action<Camera, DrawList> drawSource;
    readonly Action layoutPass;
    UIDrawContext? context;
    Camera? camera;
    bool hooked;
    Vector2 lastPixels;
    int lastActive;

    public UIRoot()
    {
        drawSource = Draw;
        layoutPass = () => Collect();
    }

    public UIScaling Scaling { get; set; } = UIScaling.Constrained;
    public int ManualHeight { get; set; } = 720;
    public int ManualWidth { get; set; } = 1280;
    public int MinimumHeight { get; set; } = 320;
    public int MaximumHeight { get; set; } = 1536;

    /// <summary>The camera that shows the widgets; when unset, the first camera on the root's object or below.</summary>
    public Camera? UICamera
    {
        get
        {
            if (camera != null && !camera.IsDestroyed) return camera;
            camera = Object.GetComponentInChildren<Camera>(includeInactive: false);
            return camera;
        }
        set => camera = value;
    }

    /// <summary>Height of the virtual screen in UI units.</summary>
    public int ActiveHeight { get; private set; } = 720;

    /// <summary>UI units per window pixel.</summary>
    public float PixelSizeAdjustment { get; private set; } = 1;

    /// <summary>The root's x scale: the factor from UI units to world units.</summary>
    public float RootScale => Object.LocalScale.X;

    /// <summary>Moves on whenever the window or the virtual screen changes size (anchors follow).</summary>
    public int ScreenStamp { get; private set; }

    /// <summary>Size of the virtual screen in UI units.</summary>
    public Vector2 WindowSize { get; private set; } = new(1280, 720);

    /// <summary>The virtual screen in the root's own space.</summary>
    public RectF WindowRect { get; private set; } = new(-640, -360, 1280, 720);

    public RectF WorldWindowRect => UIMath.Transform(WindowRect, Object.WorldMatrix);

    /// <summary>Widgets drawn in the last pass (for diagnostics and benchmarks).</summary>
    public int DrawnWidgets { get; private set; }

    // ---- finding roots ----

    /// <summary>The first active root of the host (of the running frame when none is given).</summary>
    public static UIRoot? Find(EngineHost? host = null)
    {
        host ??= EngineHost.Current;
        if (host == null) return null;
        foreach (var r in UIState.Of(host).Roots)
            if (r.IsActiveAndEnabled) return r;
        return null;
    }

    /// <summary>The root above an object, else the host's first root.</summary>
    public static UIRoot? FindFor(SceneObject? o)
    {
        if (o == null) return null;
        for (var p = o; p != null; p = p.Parent)
        {
            var r = p.GetComponent<UIRoot>();
            if (r != null && !r.IsDestroyed) return r;
        }
        return Find(o.Host);
    }

    public static IReadOnlyList<UIRoot> All(EngineHost host) => UIState.Of(host).Roots;

    // ---- life cycle ----

    protected override void OnEnabled()
    {
        var state = UIState.Of(Host);
        if (!state.Roots.Contains(this)) state.Roots.Add(this);
        if (!hooked)
        {
            hooked = true;
            Host.Rendering.AddSource(drawSource);
            Host.PointerEvents.AddSource(this);
            Host.AfterLateUpdate += layoutPass;
        }
        UpdateScreen();
    }

    protected override void OnDisabled() => Unhook();

    protected override void OnDestroyed() => Unhook();

    void Unhook()
    {
        UIState.Of(Host).Roots.Remove(this);
        if (!hooked) return;
        hooked = false;
        Host.Rendering.RemoveSource(drawSource);
        Host.PointerEvents.RemoveSource(this);
        Host.AfterLateUpdate -= layoutPass;
    }

    // ---- screen ----

    void UpdateScreen()
    {
        var cam = UICamera;
        var px = cam != null ? cam.PixelSize : new Vector2(Host.App.ScreenWidth, Host.App.ScreenHeight);
        if (px.X < 1) px.X = 1;
        if (px.Y < 1) px.Y = 1;
        int active = Scaling switch
        {
            UIScaling.Flexible => Math.Clamp((int)px.Y, Math.Min(MinimumHeight, MaximumHeight), Math.Max(MinimumHeight, MaximumHeight)),
            UIScaling.Fixed => Math.Max(1, ManualHeight),
            _ => ConstrainedHeight(px),
        };
        ActiveHeight = active;
        PixelSizeAdjustment = active / px.Y;
        var size = new Vector2(active * px.X / px.Y, active);
        var centre = Vector2.Zero;
        if (cam != null)
        {
            float ortho = active * 0.5f * MathF.Abs(Object.WorldScale.Y);
            if (MathF.Abs(cam.OrthographicSize - ortho) > 1e-4f) cam.OrthographicSize = ortho;
            centre = Object.InverseTransformPoint(cam.Object.WorldPosition);
        }
        WindowSize = size;
        WindowRect = RectF.FromCenter(centre, size);
        if (px != lastPixels || active != lastActive)
        {
            lastPixels = px;
            lastActive = active;
            ScreenStamp++;
        }
    }

    int ConstrainedHeight(Vector2 px)
    {
        int h = Math.Max(1, ManualHeight);
        if (ManualWidth <= 0) return h;
        float want = ManualWidth / (float)h;
        float aspect = px.X / px.Y;
        return aspect < want ? (int)MathF.Round(ManualWidth / aspect) : h;
    }

    /// <summary>A window point (pixels, y down) as a point in the root's space (UI units).</summary>
    public Vector2 ScreenToUI(Vector2 screen) => Object.InverseTransformPoint(ScreenToWorld(screen));

    public Vector2 UIToScreen(Vector2 ui) => WorldToScreen(Object.TransformPoint(ui));

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = UICamera;
        if (cam != null) return cam.ScreenToWorld(screen);
        float k = PixelSizeAdjustment;
        var local = new Vector2((screen.X - Host.App.ScreenWidth / 2f) * k, (Host.App.ScreenHeight / 2f - screen.Y) * k);
        return Object.TransformPoint(local);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = UICamera;
        if (cam != null) return cam.WorldToScreen(world);
        var local = Object.InverseTransformPoint(world);
        float k = PixelSizeAdjustment <= 0 ? 1 : PixelSizeAdjustment;
        return new Vector2(local.X / k + Host.App.ScreenWidth / 2f, Host.App.ScreenHeight / 2f - local.Y / k);
    }

    // ---- the pass over the tree ----

    struct PanelInfo
    {
        public UIPanel? Panel;
        public int SortingOrder;
        public int Depth;
        public int Order;
        public int SortingLayer;
    }

    struct Entry
    {
        public UIWidget? Widget;
        public Component? HitTarget;
        public UICollider? Collider;
        public int PanelSlot;
        public int PanelOrder;
        public int PanelDepth;
        public int PanelIndex;
        public int Depth;
        public int Index;
        public float Alpha;
        public RectF? Clip;
    }

    readonly struct EntryOrder : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            int c = a.PanelOrder.CompareTo(b.PanelOrder);
            if (c != 0) return c;
            c = a.PanelDepth.CompareTo(b.PanelDepth);
            if (c != 0) return c;
            c = a.PanelIndex.CompareTo(b.PanelIndex);
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }

    int uiLayerIndex;

    /// <summary>
    /// Walks the tree: screen size, anchors, alpha down the tree, clip rectangles, then sorts what is
    /// drawn and hit into panel and depth order. Runs after the late updates and before drawing and
    /// hit tests, so changes made between frames are seen too.
    /// </summary>
    internal void Collect()
    {
        entries.Clear();
        panels.Clear();
        if (!IsActiveAndEnabled) return;
        UpdateScreen();
        uiLayerIndex = Host.Rendering.Layers.IndexOf("UI", Host.Log);
        panels.Add(new PanelInfo { Panel = null, SortingOrder = 0, Depth = 0, Order = -1, SortingLayer = uiLayerIndex });
        Walk(Object, 0, 1f, null, true);
        Sort();
        AssignQueues();
    }

    ulong[] keys = new ulong[64];
    int[] panelRank = new int[8];
    readonly List<Entry> sorted = new();

    /// <summary>
    /// Puts the entries in drawing order. Sorting packed keys (panel rank, depth, walk order) is many
    /// times faster than sorting the entries themselves; very large trees fall back to the comparer.
    /// </summary>
    void Sort()
    {
        int n = entries.Count, np = panels.Count;
        if (n < 2) return;
        if (n > ushort.MaxValue || np > ushort.MaxValue)
        {
            CollectionsMarshal.AsSpan(entries).Sort(new EntryOrder());
            return;
        }
        if (panelRank.Length < np) panelRank = new int[Math.Max(np, panelRank.Length * 2)];
        // Panels are few: rank them by sorting order, depth and tree order with an insertion sort.
        Span<int> order = np <= 256 ? stackalloc int[np] : new int[np];
        for (int i = 0; i < np; i++)
        {
            int j = i - 1;
            var pi = panels[i];
            while (j >= 0 && PanelAfter(panels[order[j]], pi)) { order[j + 1] = order[j]; j--; }
            order[j + 1] = i;
        }
        for (int r = 0; r < np; r++) panelRank[order[r]] = r;
        if (keys.Length < n) keys = new ulong[Math.Max(n, keys.Length * 2)];
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < n; i++)
        {
            ref var e = ref span[i];
            keys[i] = ((ulong)(uint)panelRank[e.PanelSlot] << 48) | ((ulong)(uint)(e.Depth ^ int.MinValue) << 16) | (uint)i;
        }
        Array.Sort(keys, 0, n);
        sorted.Clear();
        for (int i = 0; i < n; i++) sorted.Add(span[(int)(keys[i] & 0xFFFF)]);
        entries.Clear();
        entries.AddRange(sorted);
    }

    static bool PanelAfter(in PanelInfo a, in PanelInfo b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.Order > b.Order;
    }

    void Walk(SceneObject o, int panelSlot, float alpha, RectF? clip, bool isRoot)
    {
        // The lists are read as what they are, which is much cheaper than through their interfaces.
        var comps = o.Components as List<Component> ?? new List<Component>(o.Components);
        UIPanel? panel = null;
        UIWidget? widget = null;
        UICollider? collider = null;
        UIScrollView? scroll = null;
        Component? handler = null;
        bool colliderOff = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                if (c is UICollider && !c.IsDestroyed) colliderOff = true;
                continue;
            }
            switch (c)
            {
                case UIRoot r when r != this && !isRoot:
                    return;
                case UIPanel p:
                    panel ??= p;
                    break;
                case UIWidget w:
                    widget ??= w;
                    break;
                case UICollider col:
                    collider ??= col;
                    break;
            }
            if (c is UIScrollView sv) scroll ??= sv;
            if (handler == null && IsHandler(c)) handler = c;
        }

        if (panel != null)
        {
            if (panel.Clips)
            {
                var wc = panel.WorldClipRect;
                clip = clip is { } pc ? pc.Intersect(wc) : wc;
            }
            alpha *= panel.Alpha;
            panelSlot = panels.Count;
            panels.Add(new PanelInfo
            {
                Panel = panel,
                SortingOrder = panel.SortingOrder,
                Depth = panel.Depth,
                Order = panels.Count,
                SortingLayer = panel.SortingLayer == "UI" ? uiLayerIndex : Host.Rendering.Layers.IndexOf(panel.SortingLayer, Host.Log),
            });
            panel.DrawnWidgets = 0;
            if (scroll != null && panel.Clips)
            {
                // The scroll view catches drags anywhere in its clip rectangle, below its content.
                AddEntry(null, scroll, null, panelSlot, int.MinValue, alpha, clip);
            }
        }

        if (widget != null)
        {
            var root = this;
            if (widget.IsAnchored && (widget.anchorsDirty || widget.anchorStamp != ScreenStamp || widget.UpdateAnchorsEveryFrame))
                widget.ApplyAnchors(root);
            float fa = alpha * widget.Alpha;
            widget.finalAlpha = fa;
            widget.culled = clip is { } cr && !cr.Overlaps(widget.WorldBounds);
            Component? target = null;
            if (!colliderOff && (collider != null || handler != null)) target = widget;
            AddEntry(widget, target, collider, panelSlot, widget.Depth, fa, clip);
            if (!widget.culled && panels[panelSlot].Panel is { } owner) owner.DrawnWidgets++;
            alpha = fa;
        }
        else if (collider != null)
        {
            AddEntry(null, collider, collider, panelSlot, collider.Depth, alpha, clip);
        }

        int count = o.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveInHierarchy) Walk(child, panelSlot, alpha, clip, false);
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> handlerKinds = new();

    /// <summary>True for a component that takes pointer notifications (and, for the toolkit's own, wants them now).</summary>
    static bool IsHandler(Component c)
    {
        // Interface tests are slow and the answer depends only on the type: 0 none, 1 a handler, 2 asks the component.
        var kind = handlerKinds.GetOrAdd(c.GetType(), static t =>
            typeof(IUIInteractive).IsAssignableFrom(t) ? (byte)2
            : typeof(IPointerPressHandler).IsAssignableFrom(t) || typeof(IPointerClickHandler).IsAssignableFrom(t)
              || typeof(IPointerDragHandler).IsAssignableFrom(t) || typeof(IPointerDragEndHandler).IsAssignableFrom(t)
              || typeof(IPointerHoverHandler).IsAssignableFrom(t) || typeof(IPointerScrollHandler).IsAssignableFrom(t) ? (byte)1
            : (byte)0);
        return kind == 1 || (kind == 2 && ((IUIInteractive)c).AcceptsPointer);
    }

    void AddEntry(UIWidget? w, Component? target, UICollider? collider, int panelSlot, int depth, float alpha, RectF? clip)
    {
        var p = panels[panelSlot];
        entries.Add(new Entry
        {
            Widget = w,
            HitTarget = target,
            Collider = collider,
            PanelSlot = panelSlot,
            PanelOrder = p.SortingOrder,
            PanelDepth = p.Depth,
            PanelIndex = p.Order,
            Depth = depth,
            Index = entries.Count,
            Alpha = alpha,
            Clip = clip,
        });
    }

    void AssignQueues()
    {
        // Panels in drawing order: each starts ten queue steps above the one below it.
        int queue = 3000;
        int lastSlot = -1;
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            int slot = span[i].PanelSlot;
            if (slot == lastSlot) continue;
            lastSlot = slot;
            var p = panels[slot].Panel;
            if (p != null) p.autoQueue = queue;
            queue += 10;
        }
    }

    /// <summary>The widgets of the last pass in drawing order (bottom first).</summary>
    public void GetDrawOrder(List<UIWidget> into)
    {
        into.Clear();
        foreach (var e in entries)
            if (e.Widget != null) into.Add(e.Widget);
    }

    /// <summary>Runs the pass now and returns the widgets in drawing order (for tests and tools).</summary>
    public List<UIWidget> DrawOrder()
    {
        Collect();
        var list = new List<UIWidget>();
        GetDrawOrder(list);
        return list;
    }

    /// <summary>The highest panel sorting order and depth in use, for something that must draw above all.</summary>
    public (int sortingOrder, int depth) TopPanelKey()
    {
        int order = 0, depth = 0;
        foreach (var p in Object.GetComponentsInChildren<UIPanel>(includeInactive: true))
        {
            order = Math.Max(order, p.SortingOrder);
            depth = Math.Max(depth, p.Depth);
        }
        return (order, depth);
    }

    // ---- drawing ----

    bool Shows(Camera cam)
    {
        if (cam == camera) return true;
        if (!cam.Shows(Layers.UI)) return false;
        for (var o = cam.Object; o != null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }

    void Draw(Camera cam, DrawList list)
    {
        if (!IsActiveAndEnabled || !Shows(cam)) return;
        Collect();
        context ??= new UIDrawContext(Host);
        context.Begin(list);
        int drawn = 0;
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            var w = e.Widget;
            if (w == null || w.culled || e.Alpha <= 0.001f) continue;
            var p = panels[e.PanelSlot];
            context.Prepare(w, p.SortingLayer, p.SortingOrder, i, e.Clip, e.Alpha);
            try { w.Fill(context); }
            catch (Exception ex) { Host.ReportException(w, "drawing a widget", ex); }
            drawn++;
        }
        DrawnWidgets = drawn;
    }

    // ---- hits ----

    /// <summary>The camera taps are read through: the UI camera unless it draws into a texture.</summary>
    Camera? HitCamera
    {
        get
        {
            var cam = UICamera;
            return cam == null || !cam.IsActiveAndEnabled || cam.TargetTexture != null ? null : cam;
        }
    }

    public void HitTest(Vector2 screen, List<PointerHit> hits)
    {
        if (!IsActiveAndEnabled) return;
        var cam = HitCamera;
        if (cam == null || !InViewport(cam, screen)) return;
        int rank = Host.PointerEvents.CameraRank(cam);
        if (rank < 0) rank = Host.Rendering.OrderedCameras().IndexOf(cam);
        if (rank < 0) return;
        var world = cam.ScreenToWorld(screen);
        Collect();
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref var e = ref span[i];
            if (e.HitTarget == null || !e.HitTarget.IsActiveAndEnabled) continue;
            if (e.Clip is { } clip && !clip.Contains(world)) continue;
            if (!Contains(e, world)) continue;
            var p = panels[e.PanelSlot];
            hits.Add(new PointerHit
            {
                Target = e.HitTarget,
                CameraDepth = rank,
                SortingLayer = p.SortingLayer,
                SortingOrder = p.SortingOrder,
                Depth = i,
                WorldPoint = world,
                Camera = cam,
            });
        }
    }

    static bool Contains(in Entry e, Vector2 world)
    {
        if (e.Collider != null && e.Collider.HasOwnSize) return e.Collider.ContainsWorldPoint(world);
        if (e.Widget != null) return e.Widget.ContainsWorldPoint(world);
        if (e.Collider != null) return e.Collider.ContainsWorldPoint(world);
        if (e.HitTarget is UIScrollView sv) return sv.Panel != null && sv.Panel.WorldClipRect.Contains(world);
        return false;
    }

    static bool InViewport(Camera camera, Vector2 screen)
    {
        float sw = camera.Host.App.ScreenWidth, sh = camera.Host.App.ScreenHeight;
        var v = camera.Viewport;
        float x = v.X * sw, y = (1 - v.Y - v.Height) * sh;
        return screen.X >= x && screen.X <= x + v.Width * sw && screen.Y >= y && screen.Y <= y + v.Height * sh;
    }

    /// <summary>What would take a tap at this window point, topmost first (widgets of this root only).</summary>
    public List<PointerHit> HitTestAll(Vector2 screen)
    {
        var hits = new List<PointerHit>();
        HitTest(screen, hits);
        return hits;
    }
}
