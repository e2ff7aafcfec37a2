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
    /// An object of the last full walk that draws, clips or takes taps, in walk order (parents first).
    /// What can change without the tree changing (alpha, clip, anchors, culling, who accepts the
    /// pointer) is worked out again from these; what decides the order is checked against them.
    /// </summary>
    struct Node
    {
        public int Parent;
        public UIPanel? Panel;
        public UIWidget? Widget;
        public UICollider? Collider;
        /// <summary>Whether the widget takes taps: 0 never, 1 always, 2 when one of its interactive parts accepts the pointer.</summary>
        public byte Taps;
        public int InteractiveStart, InteractiveCount;
        public int Depth, PanelDepth, PanelOrder;
        public string? PanelLayer;
        public bool PanelClips;
        public int PanelSlot;
        public UIPanel? Owner;
        /// <summary>Where the node's entries sit in the sorted list (-1: none).</summary>
        public int Entry, ScrollEntry;
        public float AlphaOut;
        public RectF? ClipOut;
    }

    readonly List<Node> nodes = new();
    readonly List<IUIInteractive> interactives = new();
    int[] sortedAt = new int[64];
    int builtVersion = -1;
    bool built;

    /// <summary>
    /// Brings the draw and hit list up to date: screen size, anchors, alpha down the tree, clip
    /// rectangles, culling, in panel and depth order. The tree is walked and sorted again only when
    /// objects, components, depths or panels changed since the last walk; otherwise the kept list is
    /// refreshed in place. Runs after the late updates, before drawing and before hit tests, so
    /// changes made between frames are seen too.
    /// </summary>
    internal void Collect(bool forTaps = false)
    {
        if (!IsActiveAndEnabled)
        {
            entries.Clear();
            panels.Clear();
            built = false;
            return;
        }
        if (built && builtVersion == Host.TreeVersion)
        {
            UpdateScreen();
            if (Refresh(forTaps)) return;
        }
        Rebuild();
    }

    /// <summary>The walk and sort from scratch (what the kept list must always equal).</summary>
    internal void Rebuild()
    {
        entries.Clear();
        panels.Clear();
        nodes.Clear();
        cull.Clear();
        interactives.Clear();
        built = false;
        if (!IsActiveAndEnabled) return;
        UpdateScreen();
        builtVersion = Host.TreeVersion;
        uiLayerIndex = Host.Rendering.Layers.IndexOf("UI", Host.Log);
        panels.Add(new PanelInfo { Panel = null, SortingOrder = 0, Depth = 0, Order = -1, SortingLayer = uiLayerIndex });
        Walk(Object, 0, 1f, null, true, -1, null);
        Sort();
        if (sortedAt.Length < entries.Count) sortedAt = new int[Math.Max(entries.Count, sortedAt.Length * 2)];
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++) sortedAt[span[i].Index] = i;
        // Nodes point straight at their entries' places in drawing order.
        foreach (ref var n in CollectionsMarshal.AsSpan(nodes))
        {
            if (n.Entry >= 0) n.Entry = sortedAt[n.Entry];
            if (n.ScrollEntry >= 0) n.ScrollEntry = sortedAt[n.ScrollEntry];
        }
        AssignQueues();
        // Anchors applied during the walk may have moved things the tree watches; the list still stands.
        built = builtVersion == Host.TreeVersion;
    }

    /// <summary>
    /// Works out again what changes without the tree changing; false when the order may have changed
    /// (the caller then walks again, which overwrites all this pass wrote). A pass for taps alone
    /// leaves alpha and culling, which only drawing reads, to the layout pass.
    /// </summary>
    bool Refresh(bool forTaps)
    {
        var ns = CollectionsMarshal.AsSpan(nodes);
        var es = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < ns.Length; i++)
        {
            if (i + Ahead < ns.Length) Prefetch(ns[i + Ahead].Widget);
            ref var n = ref ns[i];
            float alpha = 1f;
            RectF? clip = null;
            if (n.Parent >= 0)
            {
                ref var up = ref ns[n.Parent];
                alpha = up.AlphaOut;
                clip = up.ClipOut;
            }
            if (n.Panel is { } panel)
            {
                if (panel.Depth != n.PanelDepth || panel.SortingOrder != n.PanelOrder || panel.Clips != n.PanelClips
                    || !ReferenceEquals(panel.SortingLayer, n.PanelLayer)) return false;
                if (n.PanelClips)
                {
                    var wc = panel.WorldClipRect;
                    clip = clip is { } pc ? pc.Intersect(wc) : wc;
                }
                alpha *= panel.Alpha;
                if (!forTaps) panel.DrawnWidgets = 0;
                if (n.ScrollEntry >= 0)
                {
                    ref var se = ref es[n.ScrollEntry];
                    se.Alpha = alpha;
                    se.Clip = clip;
                }
            }
            if (n.Widget is { } widget)
            {
                if (widget.Depth != n.Depth) return false;
                if (widget.IsAnchored && (widget.anchorsDirty || widget.anchorStamp != ScreenStamp || widget.UpdateAnchorsEveryFrame))
                    widget.ApplyAnchors(this);
                float fa = alpha * widget.Alpha;
                ref var e = ref es[n.Entry];
                e.HitTarget = n.Taps == 1 || (n.Taps == 2 && AnyAccepts(n)) ? widget : null;
                e.Alpha = fa;
                e.Clip = clip;
                if (!forTaps)
                {
                    widget.finalAlpha = fa;
                    bool culled = clip is { } cr && Culled(i, widget, cr);
                    widget.culled = culled;
                    if (!culled && n.Owner != null) n.Owner.DrawnWidgets++;
                }
                alpha = fa;
            }
            else if (n.Collider is { } collider)
            {
                if (collider.Depth != n.Depth) return false;
                ref var e = ref es[n.Entry];
                e.Alpha = alpha;
                e.Clip = clip;
            }
            n.AlphaOut = alpha;
            n.ClipOut = clip;
        }
        if (!forTaps) AssignQueues();
        return true;
    }

    const int Ahead = 4;

    // Widgets lie all over the heap where the hardware cannot guess the next one; the pass asks for
    // the one a few nodes on while it works on this one.
    static unsafe void Prefetch(UIWidget? w)
    {
        if (w == null || !System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        var at = (byte*)System.Runtime.CompilerServices.Unsafe.As<UIWidget, nint>(ref w);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at + 64);
    }

    bool AnyAccepts(in Node n)
    {
        for (int i = 0; i < n.InteractiveCount; i++)
            if (interactives[n.InteractiveStart + i].AcceptsPointer) return true;
        return false;
    }

    /// <summary>
    /// A clipped widget's bounds in the space of its nearest clipping panel's object, kept while nothing
    /// between the two moves and the widget keeps its rectangle: a scrolling list moves that object
    /// alone, so its widgets are culled without working out their world transforms.
    /// </summary>
    struct CullState
    {
        public SceneObject? Reference;
        public bool Known;
        public int Stamps;
        public RectF Rect;
        public RectF Bounds;
    }

    readonly List<CullState> cull = new();

    /// <summary>
    /// Whether the widget lies wholly outside the clip rectangle: the same answer as testing its world
    /// bounds, which is what decides whenever the kept bounds come too near an edge to tell.
    /// </summary>
    bool Culled(int node, UIWidget w, RectF clip)
    {
        ref var c = ref CollectionsMarshal.AsSpan(cull)[node];
        var reference = c.Reference;
        // A kept world matrix makes the world bounds the cheaper answer.
        if (reference == null || w.Object.IsWorldMatrixKept) return !clip.Overlaps(w.WorldBounds);
        var m = reference.WorldMatrix;
        // Only an unturned reference maps bounds onto bounds.
        if (m.M12 != 0 || m.M21 != 0) return !clip.Overlaps(w.WorldBounds);
        var rect = w.LaidOutRect();
        int stamps = 0;
        for (var o = w.Object; o != reference && o != null; o = o.Parent) stamps += o.TransformStamp;
        if (!c.Known || c.Stamps != stamps || !c.Rect.Equals(rect))
        {
            c.Bounds = UIMath.Transform(rect, RelativeMatrix(w.Object, reference));
            c.Rect = rect;
            c.Stamps = stamps;
            c.Known = true;
        }
        // The reference is unturned: each axis maps on its own.
        var b = c.Bounds;
        float x0 = b.Left * m.M11 + m.M31, x1 = b.Right * m.M11 + m.M31;
        float y0 = b.Bottom * m.M22 + m.M32, y1 = b.Top * m.M22 + m.M32;
        var min = new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1));
        var max = new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1));
        // Far above what the two ways of rounding can differ by.
        float size = MathF.Max(MathF.Max(MathF.Abs(min.X), MathF.Abs(min.Y)), MathF.Max(MathF.Abs(max.X), MathF.Abs(max.Y)));
        size = MathF.Max(size, MathF.Max(MathF.Max(MathF.Abs(clip.Left), MathF.Abs(clip.Right)), MathF.Max(MathF.Abs(clip.Bottom), MathF.Abs(clip.Top))));
        float e = 1e-4f * (1 + size);
        if (max.X + e < clip.Left || clip.Right < min.X - e || max.Y + e < clip.Bottom || clip.Top < min.Y - e) return true;
        if (max.X - e >= clip.Left && clip.Right >= min.X + e && max.Y - e >= clip.Bottom && clip.Top >= min.Y + e) return false;
        return !clip.Overlaps(w.WorldBounds);
    }

    static Matrix3x2 RelativeMatrix(SceneObject o, SceneObject ancestor)
    {
        if (o == ancestor) return Matrix3x2.Identity;
        var m = o.LocalMatrix;
        for (var p = o.Parent; p != ancestor && p != null; p = p.Parent) m *= p.LocalMatrix;
        return m;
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

    void Walk(SceneObject o, int panelSlot, float alpha, RectF? clip, bool isRoot, int parentNode, SceneObject? clipObject)
    {
        // The lists are read as what they are, which is much cheaper than through their interfaces.
        var comps = o.Components as List<Component> ?? new List<Component>(o.Components);
        UIPanel? panel = null;
        UIWidget? widget = null;
        UICollider? collider = null;
        UIScrollView? scroll = null;
        Component? handler = null;
        bool colliderOff = false, fixedHandler = false;
        int interactiveStart = interactives.Count;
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
                    interactives.RemoveRange(interactiveStart, interactives.Count - interactiveStart);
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
            switch (HandlerKind(c))
            {
                case 1:
                    fixedHandler = true;
                    handler ??= c;
                    break;
                case 2:
                    interactives.Add((IUIInteractive)c);
                    if (handler == null && ((IUIInteractive)c).AcceptsPointer) handler = c;
                    break;
            }
        }

        int node = -1;
        if (panel != null || widget != null || collider != null)
        {
            node = nodes.Count;
            nodes.Add(new Node
            {
                Parent = parentNode,
                Widget = widget,
                Collider = collider,
                Taps = colliderOff ? (byte)0 : collider != null || fixedHandler ? (byte)1 : interactives.Count > interactiveStart ? (byte)2 : (byte)0,
                InteractiveStart = interactiveStart,
                InteractiveCount = interactives.Count - interactiveStart,
                Depth = widget?.Depth ?? collider?.Depth ?? 0,
                Entry = -1,
                ScrollEntry = -1,
            });
            cull.Add(default);
        }
        else interactives.RemoveRange(interactiveStart, interactives.Count - interactiveStart);
        var ns = CollectionsMarshal.AsSpan(nodes);

        if (panel != null)
        {
            bool clips = panel.Clips;
            if (clips)
            {
                var wc = panel.WorldClipRect;
                clip = clip is { } pc ? pc.Intersect(wc) : wc;
                clipObject = o;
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
            ref var n = ref ns[node];
            n.Panel = panel;
            n.PanelDepth = panel.Depth;
            n.PanelOrder = panel.SortingOrder;
            n.PanelLayer = panel.SortingLayer;
            n.PanelClips = clips;
            panel.DrawnWidgets = 0;
            if (scroll != null && clips)
            {
                // The scroll view catches drags anywhere in its clip rectangle, below its content.
                n.ScrollEntry = entries.Count;
                AddEntry(null, scroll, null, panelSlot, int.MinValue, alpha, clip);
            }
        }
        if (node >= 0)
        {
            ns[node].PanelSlot = panelSlot;
            ns[node].Owner = panels[panelSlot].Panel;
        }

        if (widget != null)
        {
            var root = this;
            if (widget.IsAnchored && (widget.anchorsDirty || widget.anchorStamp != ScreenStamp || widget.UpdateAnchorsEveryFrame))
                widget.ApplyAnchors(root);
            float fa = alpha * widget.Alpha;
            widget.finalAlpha = fa;
            cull[node] = new CullState { Reference = clipObject };
            widget.culled = clip is { } cr && Culled(node, widget, cr);
            Component? target = null;
            if (!colliderOff && (collider != null || handler != null)) target = widget;
            ns[node].Entry = entries.Count;
            AddEntry(widget, target, collider, panelSlot, widget.Depth, fa, clip);
            if (!widget.culled && panels[panelSlot].Panel is { } owner) owner.DrawnWidgets++;
            alpha = fa;
        }
        else if (collider != null)
        {
            ns[node].Entry = entries.Count;
            AddEntry(null, collider, collider, panelSlot, collider.Depth, alpha, clip);
        }
        if (node >= 0)
        {
            ns[node].AlphaOut = alpha;
            ns[node].ClipOut = clip;
            parentNode = node;
        }

        int count = o.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveInHierarchy) Walk(child, panelSlot, alpha, clip, false, parentNode, clipObject);
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> handlerKinds = new();

    /// <summary>Whether a component takes pointer notifications: 0 never, 1 always, 2 when it says it accepts the pointer.</summary>
    static byte HandlerKind(Component c) =>
        // Interface tests are slow and the answer depends only on the type.
        handlerKinds.GetOrAdd(c.GetType(), static t =>
            typeof(IUIInteractive).IsAssignableFrom(t) ? (byte)2
            : typeof(IPointerPressHandler).IsAssignableFrom(t) || typeof(IPointerClickHandler).IsAssignableFrom(t)
              || typeof(IPointerDragHandler).IsAssignableFrom(t) || typeof(IPointerDragEndHandler).IsAssignableFrom(t)
              || typeof(IPointerHoverHandler).IsAssignableFrom(t) || typeof(IPointerScrollHandler).IsAssignableFrom(t) ? (byte)1
            : (byte)0);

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

    /// <summary>The list of the last pass, one line an entry, for checking the kept list against a rebuild.</summary>
    internal List<string> DescribePass()
    {
        var lines = new List<string>();
        foreach (var e in entries)
        {
            var p = panels[e.PanelSlot];
            lines.Add($"{e.Widget?.Object.Path ?? "-"} hit:{(e.HitTarget == null ? "-" : e.HitTarget.Object.Path + "/" + e.HitTarget.GetType().Name)} " +
                      $"collider:{e.Collider != null} panel:{p.Panel?.Object.Path ?? "-"}@{p.Panel?.autoQueue}/{p.Panel?.DrawnWidgets} layer:{p.SortingLayer} " +
                      $"depth:{e.Depth} alpha:{e.Alpha:F4} final:{e.Widget?.FinalAlpha:F4} culled:{e.Widget?.culled} clip:{e.Clip}");
        }
        return lines;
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
        Collect(forTaps: true);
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
