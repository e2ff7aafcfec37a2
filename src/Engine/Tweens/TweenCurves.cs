using System.Numerics;

namespace Engine;

/// <summary>How a tween's progress (0 to 1 over its duration) is shaped.</summary>
public enum TweenCurve
{
    Linear,
    /// <summary>Starts slow (sine).</summary>
    EaseIn,
    /// <summary>Ends slow (sine).</summary>
    EaseOut,
    EaseInOut,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    /// <summary>Pulls back a little before moving.</summary>
    BackIn,
    /// <summary>Overshoots a little and settles.</summary>
    BackOut,
    BounceIn,
    BounceOut,
}

public static class Easing
{
    const float Back = 1.70158f;

    /// <summary>The shaped value of progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Apply(TweenCurve curve, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (curve)
        {
            case TweenCurve.EaseIn: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case TweenCurve.EaseOut: return MathF.Sin(t * MathF.PI * 0.5f);
            case TweenCurve.EaseInOut: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case TweenCurve.QuadIn: return t * t;
            case TweenCurve.QuadOut: return 1f - (1f - t) * (1f - t);
            case TweenCurve.QuadInOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case TweenCurve.CubicIn: return t * t * t;
            case TweenCurve.CubicOut: { var u = 1f - t; return 1f - u * u * u; }
            case TweenCurve.CubicInOut: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case TweenCurve.BackIn: return t * t * ((Back + 1f) * t - Back);
            case TweenCurve.BackOut: { var u = t - 1f; return 1f + u * u * ((Back + 1f) * u + Back); }
            case TweenCurve.BounceIn: return 1f - BounceOut(1f - t);
            case TweenCurve.BounceOut: return BounceOut(t);
            default: return t;
        }
    }

    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

/// <summary>One point of a keyed curve, with the slopes on either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keyed points, smooth between them (cubic Hermite), flat beyond the first and last key.
/// </summary>
public sealed class AnimationCurve
{
    readonly CurveKey[] keys;

    public AnimationCurve(params CurveKey[] keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>A smooth curve through the points (x = time, y = value), slopes from the neighbours.</summary>
    public static AnimationCurve Through(IEnumerable<Vector2> points)
    {
        var p = points.OrderBy(v => v.X).ToArray();
        var keys = new CurveKey[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[Math.Max(i - 1, 0)];
            var b = p[Math.Min(i + 1, p.Length - 1)];
            float slope = b.X == a.X ? 0 : (b.Y - a.Y) / (b.X - a.X);
            keys[i] = new CurveKey(p[i].X, p[i].Y, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return t;
        if (keys.Length == 1 || t <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (t >= last.Time) return last.Value;
        int i = 1;
        while (keys[i].Time < t) i++;
        var k0 = keys[i - 1];
        var k1 = keys[i];
        float dt = k1.Time - k0.Time;
        if (dt <= 0) return k1.Value;
        float s = (t - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }
}
