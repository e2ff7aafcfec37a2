using System.Numerics;

namespace Engine;

/// <summary>
/// Spring motion that does not depend on the frame rate: the step is worked out per millisecond of the
/// frame (frames longer than a second count as one second).
/// </summary>
public static class SpringMath
{
    static int Milliseconds(float deltaTime)
    {
        if (float.IsNaN(deltaTime) || deltaTime <= 0) return 0;
        if (deltaTime > 1f) deltaTime = 1f;
        return (int)Math.Round(deltaTime * 1000.0, MidpointRounding.AwayFromZero);
    }

    /// <summary>
    /// The share of the remaining way a spring of this strength covers in <paramref name="deltaTime"/>
    /// seconds: each millisecond closes strength / 1000 of what is left.
    /// </summary>
    public static float SpringLerp(float strength, float deltaTime)
    {
        int ms = Milliseconds(deltaTime);
        if (ms == 0) return 0f;
        double keep = Math.Clamp(1.0 - strength * 0.001, 0.0, 1.0);
        return (float)(1.0 - Math.Pow(keep, ms));
    }

    public static float SpringLerp(float from, float to, float strength, float deltaTime) =>
        from + (to - from) * SpringLerp(strength, deltaTime);

    public static Vector2 SpringLerp(Vector2 from, Vector2 to, float strength, float deltaTime) =>
        from + (to - from) * SpringLerp(strength, deltaTime);

    /// <summary>
    /// One step of a gliding momentum: returns how far it carries in <paramref name="deltaTime"/> seconds
    /// and decays <paramref name="momentum"/> for that time. With f = 1 - strength / 1000 and d = f to the
    /// power of the frame's milliseconds: the way is momentum x (d - 1) / ln f x 0.06, then momentum x= d.
    /// </summary>
    public static Vector2 SpringDampen(ref Vector2 momentum, float strength, float deltaTime)
    {
        int ms = Milliseconds(deltaTime);
        if (ms == 0) return Vector2.Zero;
        double f = 1.0 - strength * 0.001;
        if (f >= 1.0)
        {
            // No damping: the limit of (d - 1) / ln f is the number of milliseconds.
            return momentum * (float)(ms * 0.06);
        }
        if (f <= 0.0)
        {
            momentum = Vector2.Zero;
            return Vector2.Zero;
        }
        double d = Math.Pow(f, ms);
        var way = momentum * (float)((d - 1.0) / Math.Log(f) * 0.06);
        momentum *= (float)d;
        return way;
    }
}
