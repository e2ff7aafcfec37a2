/*
 * Gives the base tween access to local scale and an unclamped per-axis blend, so overshooting
 * curves carry the scale past From or To.
 */
using System.Numerics;

namespace Engine;

/// <summary>Scales its object from From to To (local scale).</summary>
public class TweenScale : Tweener<Vector2>
{
    public override Vector2 Value
    {
        get => Object.LocalScale;
        set => Object.LocalScale = value;
    }

    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static TweenScale Begin(SceneObject obj, float duration, Vector2 scale) =>
        Begin<TweenScale>(obj, duration, scale);
}
