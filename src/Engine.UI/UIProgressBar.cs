using System.Numerics;

namespace Engine.UI;

public enum UIFillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar that shows a value from 0 to 1: a filled foreground sprite takes the value as its fill amount,
/// any other foreground is sized along the bar with its start edge kept. A thumb, when set, sits at
/// the value's place. A bad value (NaN) shows an empty bar.
/// </summary>
public class UIProgressBar : Component
{
    [ThreadStatic] static UIProgressBar? current;

    readonly HandlerList hooks = new();
    float value = 1;
    bool ready;
    bool measured;
    float fullLength;
    float startEdge;

    /// <summary>The bar whose change handlers are running.</summary>
    public static UIProgressBar? Current => current;

    public UIWidget? Foreground { get; set; }
    public UIWidget? Background { get; set; }
    public SceneObject? Thumb { get; set; }

    public UIFillDirection FillDirection { get; set; } = UIFillDirection.LeftToRight;

    /// <summary>More than 1 snaps the value to that many even steps.</summary>
    public int NumberOfSteps { get; set; }

    public List<Callback> OnChange { get; set; } = new();

    public event Action<float>? ValueChanged;

    public void AddOnChange(Action action, bool oneShot = false) => hooks.Add(OnChange, action, oneShot);
    public bool RemoveOnChange(Action action) => hooks.Remove(OnChange, (Delegate)action);

    /// <summary>The value, clamped to 0 to 1.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    protected bool Horizontal => FillDirection is UIFillDirection.LeftToRight or UIFillDirection.RightToLeft;
    protected bool Inverted => FillDirection is UIFillDirection.RightToLeft or UIFillDirection.TopToBottom;

    public void Set(float v, bool notify = true)
    {
        v = UIMath.Clamp01(v);
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        if (!ready)
        {
            value = v;
            return;
        }
        if (MathF.Abs(v - value) < 1e-6f)
        {
            ForceUpdate();
            return;
        }
        value = v;
        ForceUpdate();
        if (notify) Notify();
    }

    void Notify()
    {
        var previous = current;
        current = this;
        try
        {
            hooks.Invoke(OnChange, this, "a bar's change handler");
            SafeCall(ValueChanged, value, "a bar's change event");
        }
        finally { current = previous; }
    }

    /// <summary>Fades foreground and background together.</summary>
    public float Alpha
    {
        get => Foreground?.Alpha ?? Background?.Alpha ?? 1;
        set
        {
            if (Foreground != null) Foreground.Alpha = value;
            if (Background != null) Background.Alpha = value;
        }
    }

    protected override void OnCreated()
    {
        ready = true;
        ForceUpdate();
    }

    /// <summary>Share of the bar the foreground covers, start and end from 0 to 1 along the fill direction.</summary>
    protected virtual (float start, float end) Covered => (0, value);

    /// <summary>Shows the value on the foreground and the thumb now.</summary>
    public void ForceUpdate()
    {
        if (!ready) return;
        var (s, e) = Covered;
        var fg = Foreground;
        if (fg != null && !fg.IsDestroyed)
        {
            if (fg is UISprite { Type: SpriteMode.Filled } filled && s <= 0)
            {
                filled.FillDirection = Horizontal ? FillMethod.Horizontal : FillMethod.Vertical;
                filled.Invert = Inverted;
                filled.FillAmount = e;
            }
            else
            {
                SizeForeground(fg, s, e);
            }
        }
        PlaceThumb(e);
    }

    void Measure(UIWidget fg)
    {
        if (measured) return;
        measured = true;
        // The bar's length is the background's, else the foreground's size as the template made it.
        fullLength = Background != null && !Background.IsDestroyed
            ? (Horizontal ? Background.Width : Background.Height)
            : (Horizontal ? fg.Width : fg.Height);
        float scale = Horizontal ? fg.Object.LocalScale.X : fg.Object.LocalScale.Y;
        float pos = Horizontal ? fg.Object.LocalPosition.X : fg.Object.LocalPosition.Y;
        float pivot = Horizontal ? fg.PivotOffset.X : fg.PivotOffset.Y;
        float size = Horizontal ? fg.Width : fg.Height;
        startEdge = Inverted ? pos + (1 - pivot) * size * scale : pos - pivot * size * scale;
    }

    void SizeForeground(UIWidget fg, float s, float e)
    {
        Measure(fg);
        float scale = Horizontal ? fg.Object.LocalScale.X : fg.Object.LocalScale.Y;
        float pivot = Horizontal ? fg.PivotOffset.X : fg.PivotOffset.Y;
        int len = (int)MathF.Round(fullLength * MathF.Max(0, e - s));
        float begin = fullLength * s * scale;
        var p = fg.Object.LocalPosition;
        float at = Inverted ? startEdge - begin - (1 - pivot) * len * scale : startEdge + begin + pivot * len * scale;
        if (Horizontal)
        {
            fg.SetSize(len, fg.Height);
            p.X = at;
        }
        else
        {
            fg.SetSize(fg.Width, len);
            p.Y = at;
        }
        fg.Object.LocalPosition = p;
    }

    /// <summary>The bar in world space: the background's rectangle, else the foreground's at full length.</summary>
    protected bool TryBarWorldRect(out RectF rect)
    {
        rect = default;
        if (Background != null && !Background.IsDestroyed)
        {
            rect = Background.WorldBounds;
            return true;
        }
        var fg = Foreground;
        if (fg == null || fg.IsDestroyed) return false;
        if (fg is UISprite { Type: SpriteMode.Filled })
        {
            rect = fg.WorldBounds;
            return true;
        }
        Measure(fg);
        var parent = fg.Object.Parent;
        var r = fg.LocalRect;
        var sc = fg.Object.LocalScale;
        var pos = fg.Object.LocalPosition;
        RectF local;
        if (Horizontal)
        {
            float l = Inverted ? startEdge - fullLength * sc.X : startEdge;
            local = new RectF(l, pos.Y + r.Bottom * sc.Y, fullLength * sc.X, r.Height * sc.Y);
        }
        else
        {
            float b = Inverted ? startEdge - fullLength * sc.Y : startEdge;
            local = new RectF(pos.X + r.Left * sc.X, b, r.Width * sc.X, fullLength * sc.Y);
        }
        rect = parent == null ? local : UIMath.Transform(local, parent.WorldMatrix);
        return true;
    }

    void PlaceThumb(float at)
    {
        var thumb = Thumb;
        if (thumb == null || thumb.IsDestroyed || !TryBarWorldRect(out var r)) return;
        var w = thumb.WorldPosition;
        if (Horizontal) w.X = Inverted ? r.Right - at * r.Width : r.Left + at * r.Width;
        else w.Y = Inverted ? r.Top - at * r.Height : r.Bottom + at * r.Height;
        thumb.WorldPosition = w;
    }

    /// <summary>The value of a world point's place along the bar.</summary>
    protected float ValueAt(Vector2 world)
    {
        if (!TryBarWorldRect(out var r)) return value;
        float t = Horizontal
            ? (r.Width <= 0 ? 0 : (world.X - r.Left) / r.Width)
            : (r.Height <= 0 ? 0 : (world.Y - r.Bottom) / r.Height);
        return Inverted ? 1 - t : t;
    }
}
