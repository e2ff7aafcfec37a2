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
    /// and decays <paramref name="momentum"/> for that time. With f = 1 - strength / 1000 and F = f to the
    /// power of the frame's milliseconds: the way is momentum x (F - 1) / ln f x 0.06, then momentum x= F.
    /// </summary>
    public static Vector2 SpringDampen(ref Vector2 momentum, float strength, float deltaTime)
    {
        int ms = Milliseconds(deltaTime);
        if (ms == 0) return Vector2.Zero;
        double f = 1.0 - strength * 0.001;
        if (f >= 1.0)
        {
            // No damping: the limit of (F - 1) / ln f is the number of milliseconds.
            return momentum * (float)(ms * 0.06);
        }
        if (f <= 0.0)
        {
            momentum = Vector2.Zero;
            return Vector2.Zero;
        }
        double F = Math.Pow(f, ms);
        var way = momentum * (float)((F - 1.0) / Math.Log(f) * 0.06);
        momentum *= (float)F;
        return way;
    }
}

/// <summary>
/// Springs its object to a target position: each frame it closes part of the remaining way, and on
/// arrival it snaps there, disables itself and calls its finish action.
/// </summary>
public sealed class SpringPosition : Component
{
    [ThreadStatic] static SpringPosition? current;

    Vector2 target;
    bool targetSet;
    float stopDistance = -1;

    /// <summary>The spring whose finish action is running.</summary>
    public static SpringPosition? Current => current;

    /// <summary>Where the object goes, in its parent's space (or the world's with <see cref="WorldSpace"/>).</summary>
    public Vector2 Target
    {
        get => target;
        set
        {
            target = value;
            targetSet = true;
            stopDistance = -1;
        }
    }

    /// <summary>How fast the way closes: about this share of it per second, per millisecond a thousandth. 0 or less moves at once.</summary>
    public float Strength { get; set; } = 10f;

    public bool WorldSpace { get; set; }

    /// <summary>Runs on real time, so it moves while the game is paused or slowed.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Called once when the object arrives.</summary>
    public Action? OnFinished { get; set; }

    /// <summary>True while the spring moves its object.</summary>
    public bool IsRunning => IsActiveAndEnabled;

    Vector2 Position
    {
        get => WorldSpace ? Object.WorldPosition : Object.LocalPosition;
        set
        {
            if (WorldSpace) Object.WorldPosition = value;
            else Object.LocalPosition = value;
        }
    }

    /// <summary>
    /// Starts (or redirects) the object's spring towards <paramref name="position"/>; any earlier finish
    /// action is dropped, so set one after this call.
    /// </summary>
    public static SpringPosition Begin(SceneObject obj, Vector2 position, float strength)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var sp = obj.GetComponent<SpringPosition>() ?? obj.AddComponent<SpringPosition>();
        sp.Target = position;
        sp.Strength = strength;
        sp.OnFinished = null;
        sp.Enabled = true;
        return sp;
    }

    /// <summary>Stops where the object is, without the finish action.</summary>
    public void Stop() => Enabled = false;

    protected internal override void OnCreated()
    {
        if (!targetSet) target = Position;
    }

    protected internal override void OnEnabled() => stopDistance = -1;

    protected internal override void OnUpdate()
    {
        var time = Host.Time;
        Step(IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    void Step(float dt)
    {
        var pos = Position;
        if (stopDistance < 0)
        {
            // Arrival is judged against the length of the move, so it works in pixels and in world units alike.
            stopDistance = MathF.Max(Vector2.Distance(pos, target) * 1e-3f, 1e-4f);
        }
        Vector2 next = Strength <= 0 ? target : SpringMath.SpringLerp(pos, target, Strength, dt);
        if (Vector2.Distance(next, target) <= stopDistance)
        {
            Position = target;
            Enabled = false;
            var done = OnFinished;
            if (done == null) return;
            var previous = current;
            current = this;
            try { done(); }
            catch (Exception e) { Host.ReportException(this, "a spring's finish action", e); }
            finally { current = previous; }
            return;
        }
        Position = next;
    }
}
