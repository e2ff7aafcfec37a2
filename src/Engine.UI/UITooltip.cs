using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One tooltip per UI root: a short text on a dark plate near the pointer, above every window.
/// <see cref="Show(string)"/> opens or updates it, <see cref="Hide"/> closes it. The plate and its text
/// are made on first use.
/// </summary>
public sealed class UITooltip : Component
{
    UISprite? plate;
    UILabel? label;

    public string Atlas { get; set; } = "Common";
    [SpriteName(Atlas = nameof(Atlas))] public string PlateSprite { get; set; } = "panel_dark";
    public int FontSize { get; set; } = 20;

    /// <summary>Space around the text on the plate.</summary>
    public Vector2 Padding { get; set; } = new(12, 8);

    /// <summary>Where the plate sits from the pointer, in UI units.</summary>
    public Vector2 Offset { get; set; } = new(16, -16);

    public bool IsShown => Object.ActiveSelf && label != null && label.Text.Length > 0;

    public string Text => label?.Text ?? "";

    /// <summary>Shows a text at the pointer on the running host's first root; an empty text hides it.</summary>
    public static void Show(string? text) => For(UIRoot.Find())?.ShowText(text);

    public static void Hide() => For(UIRoot.Find())?.ShowText(null);

    /// <summary>Shows a text on a given host's first root, for callers that have their host at hand.</summary>
    public static void Show(EngineHost host, string? text) => For(UIRoot.Find(host))?.ShowText(text);

    public static void Hide(EngineHost host) => For(UIRoot.Find(host))?.ShowText(null);

    /// <summary>The tooltip of a root, made on first use.</summary>
    public static UITooltip? For(UIRoot? root)
    {
        if (root == null) return null;
        var existing = root.Object.Find("Tooltip")?.GetComponent<UITooltip>();
        if (existing != null) return existing;
        var o = root.Host.CreateObject("Tooltip", root.Object);
        o.Layer = Layers.UI;
        var t = o.AddComponent<UITooltip>();
        o.SetActive(false);
        return t;
    }

    public void ShowText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            if (label != null) label.Text = "";
            Object.SetActive(false);
            return;
        }
        Build();
        label!.Text = text;
        var size = label.PrintedSize + Padding * 2;
        plate!.SetSize((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        var root = UIRoot.FindFor(Object);
        var panel = Object.GetComponent<UIPanel>()!;
        if (root != null)
        {
            var (order, depth) = root.TopPanelKey();
            if (panel.SortingOrder < order || panel.Depth <= depth)
            {
                panel.SortingOrder = order;
                panel.Depth = depth + 1;
            }
            // Near the pointer, kept inside the window.
            var at = root.ScreenToUI(Host.Input.Pointer.Position) + Offset;
            var w = root.WindowRect;
            at.X = Math.Clamp(at.X, w.Left, MathF.Max(w.Left, w.Right - size.X));
            at.Y = Math.Clamp(at.Y, MathF.Min(w.Top, w.Bottom + size.Y), w.Top);
            Object.LocalPosition = at;
        }
        Object.SetActive(true);
    }

    void Build()
    {
        if (plate != null && label != null && !plate.IsDestroyed && !label.IsDestroyed) return;
        if (Object.GetComponent<UIPanel>() == null) Object.AddComponent<UIPanel>();
        plate = Object.GetComponent<UISprite>() ?? Object.AddComponent<UISprite>();
        plate.SetSprite(Atlas, PlateSprite);
        plate.Type = SpriteMode.Sliced;
        plate.Pivot = UIPivot.TopLeft;
        var text = Host.CreateObject("Text", Object);
        text.LocalPosition = new Vector2(Padding.X, -Padding.Y);
        label = text.AddComponent<UILabel>();
        label.Pivot = UIPivot.TopLeft;
        label.FontSize = FontSize;
        label.Depth = 1;
    }
}
