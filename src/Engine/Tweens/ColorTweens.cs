namespace Engine;

/// <summary>
/// Finds what an alpha or colour tween drives: the given component, else every colour or alpha target
/// on the tween's object, else the first object below it that has one (or all below, with
/// <see cref="IncludeChildren"/>).
/// </summary>
internal sealed class TintTargets
{
    readonly List<Component> found = new();

    public List<Component> Resolve(SceneObject obj, Component? explicitTarget, bool includeChildren)
    {
        if (found.Count > 0 && found.TrueForAll(c => !c.IsDestroyed && !c.destroyQueued)) return found;
        found.Clear();
        if (explicitTarget != null)
        {
            if (!explicitTarget.IsDestroyed && IsTint(explicitTarget)) found.Add(explicitTarget);
            return found;
        }
        if (includeChildren)
        {
            foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
                if (IsTint(c)) found.Add(c);
            return found;
        }
        AddOwn(obj);
        if (found.Count == 0) FirstBelow(obj);
        return found;
    }

    public void Invalidate() => found.Clear();

    static bool IsTint(Component c) => c is IColorTarget or IAlphaTarget;

    void AddOwn(SceneObject o)
    {
        foreach (var c in o.Components)
            if (!c.destroyQueued && IsTint(c)) found.Add(c);
    }

    bool FirstBelow(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            AddOwn(child);
            if (found.Count > 0) return true;
            if (FirstBelow(child)) return true;
        }
        return false;
    }

    public static float GetAlpha(Component c) => c switch
    {
        IAlphaTarget a => a.Alpha,
        IColorTarget t => t.Color.A,
        _ => 1f,
    };

    public static void SetAlpha(Component c, float alpha)
    {
        if (c is IAlphaTarget a) a.Alpha = alpha;
        else if (c is IColorTarget t) t.Color = t.Color.WithAlpha(alpha);
    }

    public static Color GetColor(Component c) => c switch
    {
        IColorTarget t => t.Color,
        IAlphaTarget a => Color.White.WithAlpha(a.Alpha),
        _ => Color.White,
    };

    public static void SetColor(Component c, Color color)
    {
        if (c is IColorTarget t) t.Color = color;
        else if (c is IAlphaTarget a) a.Alpha = color.A;
    }
}

/// <summary>Fades widgets or renderers from From to To alpha (0 to 1).</summary>
public class TweenAlpha : Tweener<float>
{
    readonly TintTargets targets = new();
    Component? target;
    bool includeChildren;
    float loose = 1f;

    /// <summary>What to fade; when unset, the widgets or renderers on this object (or the first below it).</summary>
    public Component? Target
    {
        get => target;
        set { target = value; targets.Invalidate(); }
    }

    /// <summary>Fades every widget and renderer below the object too.</summary>
    public bool IncludeChildren
    {
        get => includeChildren;
        set { includeChildren = value; targets.Invalidate(); }
    }

    public override float Value
    {
        get
        {
            var list = targets.Resolve(Object, target, includeChildren);
            return list.Count > 0 ? TintTargets.GetAlpha(list[0]) : loose;
        }
        set
        {
            var a = Math.Clamp(value, 0f, 1f);
            loose = a;
            foreach (var c in targets.Resolve(Object, target, includeChildren)) TintTargets.SetAlpha(c, a);
        }
    }

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static TweenAlpha Begin(SceneObject obj, float duration, float alpha) =>
        Begin<TweenAlpha>(obj, duration, alpha);
}

/// <summary>Tints widgets or renderers from From to To colour.</summary>
public class TweenColor : Tweener<Color>
{
    readonly TintTargets targets = new();
    Component? target;
    bool includeChildren;
    Color loose = Color.White;

    /// <summary>What to tint; when unset, the widgets or renderers on this object (or the first below it).</summary>
    public Component? Target
    {
        get => target;
        set { target = value; targets.Invalidate(); }
    }

    public bool IncludeChildren
    {
        get => includeChildren;
        set { includeChildren = value; targets.Invalidate(); }
    }

    public override Color Value
    {
        get
        {
            var list = targets.Resolve(Object, target, includeChildren);
            return list.Count > 0 ? TintTargets.GetColor(list[0]) : loose;
        }
        set
        {
            var c = new Color(Math.Clamp(value.R, 0f, 1f), Math.Clamp(value.G, 0f, 1f), Math.Clamp(value.B, 0f, 1f), Math.Clamp(value.A, 0f, 1f));
            loose = c;
            foreach (var t in targets.Resolve(Object, target, includeChildren)) TintTargets.SetColor(t, c);
        }
    }

    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static TweenColor Begin(SceneObject obj, float duration, Color color) =>
        Begin<TweenColor>(obj, duration, color);
}
