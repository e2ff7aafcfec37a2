/*
 * Keeps the list of tintable components that TweenAlpha and TweenColor read and write through.
 * Resolve searches once, then hands back its own cached list until a member is destroyed or
 * Invalidate empties it, as both tweens do when Target or IncludeChildren is set. The static
 * getters and setters then bridge components that offer only colour or only alpha.
 */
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
        // An empty result doesn't count as cached, so the search repeats on each call until
        // something tintable turns up.
        if (found.Count > 0 && found.TrueForAll(c => !c.IsDestroyed && !c.DestroyQueued)) return found;
        found.Clear();
        if (explicitTarget != null)
        {
            // An unsuitable explicit target gives an empty list, with no fallback to the search
            // below.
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
            if (!c.DestroyQueued && IsTint(c)) found.Add(c);
    }

    bool FirstBelow(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            // Depth first: a child's own targets win over its descendants, and its whole branch is
            // tried before the next sibling.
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
