namespace Engine;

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
