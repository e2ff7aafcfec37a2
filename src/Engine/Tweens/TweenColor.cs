namespace Engine;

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
