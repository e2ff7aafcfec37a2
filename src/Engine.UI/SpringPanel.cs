/*
 * Begin reuses or adds the spring on an object and enables it. OnUpdate then steps the local
 * position towards Target in unscaled time until it arrives, disables the component and runs the
 * finish action. Move applies each step and shifts the clip offset the opposite way, directly or
 * through the scroll view.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Springs a scroll view's panel to a position (its parent's space), moving the clip offset with it so
/// only the content slides; used for the spring back and for centring on a child.
/// </summary>
public sealed class SpringPanel : Component
{
    [ThreadStatic] static SpringPanel? current;

    public static SpringPanel? Current => current;

    public Vector2 Target { get; set; }
    public float Strength { get; set; } = 10;

    /// <summary>Called once on arrival.</summary>
    public Action? OnFinished { get; set; }

    public bool IsRunning => IsActiveAndEnabled;

    public static SpringPanel Begin(SceneObject panelObject, Vector2 target, float strength)
    {
        ArgumentNullException.ThrowIfNull(panelObject);
        var sp = panelObject.GetComponent<SpringPanel>() ?? panelObject.AddComponent<SpringPanel>();
        sp.Target = target;
        sp.Strength = strength;
        // Drops the action of an earlier spring on this object, so callers must set OnFinished
        // after Begin returns.
        sp.OnFinished = null;
        sp.Enabled = true;
        return sp;
    }

    protected override void OnUpdate()
    {
        var o = Object;
        var before = o.LocalPosition;
        // A strength of zero or less jumps to the target in one update.
        var after = Strength <= 0 ? Target : SpringMath.SpringLerp(before, Target, Strength, Host.Time.UnscaledDeltaTime);
        bool arrived = Vector2.Distance(after, Target) < 0.05f;
        if (arrived) after = Target;
        Move(after - before);
        if (!arrived) return;
        // Switched off before the finish action, so that action can call Begin on the same object
        // and the new spring keeps running.
        Enabled = false;
        var done = OnFinished;
        if (done == null) return;
        var previous = current;
        current = this;
        try { SafeCall(done, "a panel spring's finish action"); }
        finally { current = previous; }
    }

    void Move(Vector2 parentDelta)
    {
        if (parentDelta == Vector2.Zero) return;
        var o = Object;
        var s = o.LocalScale;
        // Converts to the panel's own units: a parent move of 10 at scale 2 gives 5. A zero scale
        // gives 0 instead of dividing by zero.
        var relative = new Vector2(s.X == 0 ? 0 : parentDelta.X / s.X, s.Y == 0 ? 0 : parentDelta.Y / s.Y);
        var sv = o.GetComponent<UIScrollView>();
        if (sv != null) sv.MoveRelative(relative);
        else
        {
            o.LocalPosition += parentDelta;
            var p = o.GetComponent<UIPanel>();
            if (p != null) p.ClipOffset -= relative;
        }
    }
}
