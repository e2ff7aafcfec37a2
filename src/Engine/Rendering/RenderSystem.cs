using System.Numerics;

namespace Engine;

/// <summary>Named sorting layers in a fixed order; later layers draw on top.</summary>
public sealed class SortingLayers
{
    readonly List<string> names;

    public SortingLayers(IEnumerable<string>? order = null) =>
        names = (order ?? new[] { "Background", "Default", "Stage", "Avatar", "Effect", "UI", "Top" }).ToList();

    public IReadOnlyList<string> Names => names;

    /// <summary>The layer's place in the order; an unknown name draws as "Default" and is logged once.</summary>
    public int IndexOf(string? name, Log? log = null)
    {
        if (string.IsNullOrEmpty(name)) return names.IndexOf("Default");
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        log?.Once(LogKind.Warning, "sorting-layer:" + name, $"Unknown sorting layer '{name}', drawn as Default");
        return Math.Max(0, names.IndexOf("Default"));
    }
}

/// <summary>Draw commands of one camera for one frame, sorted by layer, order, depth and submission.</summary>
public sealed class DrawList
{
    readonly List<DrawCommand> items = new();
    long sequence;

    internal DrawList(SortingLayers layers) => Layers = layers;

    public SortingLayers Layers { get; }
    public Camera? Camera { get; internal set; }
    public int Count => items.Count;
    public DrawCommand this[int i] => items[i];
    public IReadOnlyList<DrawCommand> Items => items;

    public void Add(DrawCommand c)
    {
        c.Sequence = sequence++;
        items.Add(c);
    }

    /// <summary>
    /// A new, empty command at the end of the list, to be filled in place: a command is large, and copying
    /// a filled one in costs more than filling it where it stays.
    /// </summary>
    internal ref DrawCommand Append()
    {
        int n = items.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(items, n + 1);
        ref var c = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[n];
        c = default;
        c.Sequence = sequence++;
        return ref c;
    }

    internal void Clear()
    {
        items.Clear();
        sequence = 0;
    }

    // Sorting small keys and moving each command once is far cheaper than sorting the large structs.
    // The keys compare themselves: a sort given a comparer object allocates a delegate on every call.
    readonly struct SortKey(int layer, int order, float depth, int index) : IComparable<SortKey>
    {
        public readonly int Layer = layer;
        public readonly int Order = order;
        public readonly float Depth = depth;
        public readonly int Index = index;

        public int CompareTo(SortKey b)
        {
            int c = Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = Depth.CompareTo(b.Depth);
            return c != 0 ? c : Index.CompareTo(b.Index);
        }
    }

    SortKey[] keys = Array.Empty<SortKey>();
    DrawCommand[] scratch = Array.Empty<DrawCommand>();

    internal void Sort()
    {
        int n = items.Count;
        if (n < 2) return;
        if (keys.Length < n)
        {
            keys = new SortKey[Math.Max(n, keys.Length * 2)];
            scratch = new DrawCommand[keys.Length];
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref span[i];
            keys[i] = new SortKey(c.SortingLayer, c.SortingOrder, c.Depth, i);
            if (sorted && i > 0 && keys[i - 1].CompareTo(keys[i]) > 0) sorted = false;
        }
        if (sorted) return;
        Array.Sort(keys, 0, n);
        span.CopyTo(scratch);
        for (int i = 0; i < n; i++) span[i] = scratch[keys[i].Index];
    }
}

/// <summary>Measures text as the backend will draw it; the headless one estimates from character widths.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of the text laid out at a font size, wrapped at <paramref name="wrapWidth"/> when above 0.</summary>
    Vector2 Measure(string text, float fontSize, float wrapWidth = 0);

    float LineHeight(float fontSize);
}

/// <summary>A fixed estimate: wide (CJK) characters are one em, others about half; lines 1.25 em.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public static float CharWidth(char ch, float fontSize) => ch >= 0x2E80 ? fontSize : ch == ' ' ? fontSize * 0.3f : fontSize * 0.55f;

    public Vector2 Measure(string text, float fontSize, float wrapWidth = 0)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float maxW = 0, w = 0;
        int lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { maxW = MathF.Max(maxW, w); w = 0; lines++; continue; }
            float cw = CharWidth(ch, fontSize);
            if (wrapWidth > 0 && w + cw > wrapWidth && w > 0) { maxW = MathF.Max(maxW, w); w = 0; lines++; }
            w += cw;
        }
        maxW = MathF.Max(maxW, w);
        return new Vector2(maxW, lines * LineHeight(fontSize));
    }
}

/// <summary>
/// The renderers and cameras of a host and the draw lists built from them each frame. Systems that draw
/// without renderers (the widget toolkit) add themselves as sources.
/// </summary>
public sealed partial class RenderSystem
{
    readonly EngineHost host;
    readonly List<Renderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<Action<Camera, DrawList>> sources = new();
    readonly Dictionary<Camera, DrawList> lists = new();

    internal RenderSystem(EngineHost host) => this.host = host;

    public SortingLayers Layers { get; set; } = new();
    public ITextMeasurer Text { get; set; } = new EstimatedTextMeasurer();

    public IReadOnlyList<Camera> Cameras => cameras;
    public int RendererCount => renderers.Count - rendererHoles;

    // Renderers leave a hole that the next build closes up, in order: pooled objects enable and
    // disable many renderers a frame, and taking each out of a long list at once cost a search and a shift.
    int rendererHoles;

    internal void Add(Renderer r)
    {
        if (r.renderSlot >= 0) return;
        if (rendererHoles > 64 && rendererHoles * 2 > renderers.Count) CloseRendererHoles();
        r.renderSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int at = r.renderSlot;
        if (at < 0 || at >= renderers.Count || renderers[at] != r) return;
        renderers[at] = null!;
        r.renderSlot = -1;
        rendererHoles++;
    }

    void CloseRendererHoles()
    {
        if (rendererHoles == 0) return;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            r.renderSlot = n;
            renderers[n++] = r;
        }
        renderers.RemoveRange(n, renderers.Count - n);
        rendererHoles = 0;
    }
    internal void AddCamera(Camera c) => cameras.Add(c);
    internal void RemoveCamera(Camera c)
    {
        cameras.Remove(c);
        lists.Remove(c);
    }

    /// <summary>Adds something that emits draw commands for each camera (the widget root does).</summary>
    public void AddSource(Action<Camera, DrawList> source) => sources.Add(source);
    public void RemoveSource(Action<Camera, DrawList> source) => sources.Remove(source);

    /// <summary>Cameras in drawing order: by depth, then by the order they were enabled.</summary>
    public List<Camera> OrderedCameras()
    {
        // Asked every frame for a handful of cameras: a stable insertion sort keeps enable order among equal depths.
        var list = new List<Camera>(cameras.Count);
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            int at = list.Count;
            while (at > 0 && list[at - 1].Depth > c.Depth) at--;
            list.Insert(at, c);
        }
        return list;
    }

    /// <summary>The sorted draw list of one camera for the current state of the scene.</summary>
    public DrawList Build(Camera camera)
    {
        if (!lists.TryGetValue(camera, out var list))
        {
            list = new DrawList(Layers);
            lists[camera] = list;
        }
        list.Clear();
        list.Camera = camera;
        CloseRendererHoles();
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || !camera.Shows(r.Object.Layer)) continue;
            try { r.Collect(list); }
            catch (Exception e) { host.ReportException(r, "Collect", e); }
        }
        foreach (var s in sources.ToArray())
        {
            try { s(camera, list); }
            catch (Exception e) { host.ReportException(null, "draw source", e); }
        }
        list.Sort();
        return list;
    }
}
