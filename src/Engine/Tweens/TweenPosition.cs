using System.Numerics;

namespace Engine;

/// <summary>Moves its object from From to To, in its parent's space (or the world's with <see cref="WorldSpace"/>).</summary>
public class TweenPosition : Tweener<Vector2>
{
    public bool WorldSpace { get; set; }

    public override Vector2 Value
    {
        get => WorldSpace ? Object.WorldPosition : Object.LocalPosition;
        set
        {
            if (WorldSpace) Object.WorldPosition = value;
            else Object.LocalPosition = value;
        }
    }

    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>Moves the object from where it is to <paramref name="position"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenPosition Begin(SceneObject obj, float duration, Vector2 position) =>
        Begin<TweenPosition>(obj, duration, position);

    public static TweenPosition Begin(SceneObject obj, float duration, Vector2 position, bool worldSpace)
    {
        var t = obj.GetComponent<TweenPosition>() ?? obj.AddComponent<TweenPosition>();
        t.WorldSpace = worldSpace;
        return Begin<TweenPosition>(obj, duration, position);
    }
}
