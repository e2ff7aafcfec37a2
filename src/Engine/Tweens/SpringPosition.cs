using System.Numerics;

namespace Engine;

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
            try { SafeCall(done, "a spring's finish action"); }
            finally { current = previous; }
            return;
        }
        Position = next;
    }
}
