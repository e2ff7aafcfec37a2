using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Snaps a scroll view to the child of this object nearest the middle of the clip rectangle after each
/// drag (pages of a strip), and centres on a given child on request.
/// </summary>
public sealed class UICenterOnChild : Component
{
    UIScrollView? scrollView;
    Action? hook;

    public float SpringStrength { get; set; } = 8;

    /// <summary>The child last centred on.</summary>
    public SceneObject? CenteredObject { get; private set; }

    /// <summary>Called with the child as centring starts.</summary>
    public Action<SceneObject>? OnCenter { get; set; }

    /// <summary>Called when the spring arrives.</summary>
    public Action? OnFinished { get; set; }

    public UIScrollView? ScrollView
    {
        get
        {
            if (scrollView != null && !scrollView.IsDestroyed) return scrollView;
            for (var o = Object; o != null; o = o.Parent)
            {
                var sv = o.GetComponent<UIScrollView>();
                if (sv != null) return scrollView = sv;
            }
            return null;
        }
    }

    protected override void OnEnabled()
    {
        var sv = ScrollView;
        if (sv == null) return;
        hook ??= Recenter;
        sv.AddOnDragFinished(hook);
    }

    protected override void OnDisabled()
    {
        if (hook != null) scrollView?.RemoveOnDragFinished(hook);
    }

    /// <summary>Centres on the active child nearest the middle of the view.</summary>
    public void Recenter()
    {
        var sv = ScrollView;
        var panel = sv?.Panel;
        if (sv == null || panel == null) return;
        var centre = panel.Object.TransformPoint(panel.LocalClipRect.Center);
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var c in Object.Children)
        {
            if (!c.ActiveInHierarchy || !c.IsAlive) continue;
            var d = c.WorldPosition - centre;
            float dist = sv.Movement switch
            {
                UIScrollMovement.Horizontal => MathF.Abs(d.X),
                UIScrollMovement.Vertical => MathF.Abs(d.Y),
                _ => d.LengthSquared(),
            };
            if (dist < bestD) { bestD = dist; best = c; }
        }
        if (best != null) CenterOn(best);
    }

    /// <summary>Springs the view so the child sits in its middle.</summary>
    public void CenterOn(SceneObject target)
    {
        var sv = ScrollView;
        if (sv == null || target == null || target.IsDestroyed) return;
        CenteredObject = target;
        SafeCall(OnCenter, target, "a centring handler");
        float keep = sv.SpringStrength;
        sv.SpringStrength = SpringStrength;
        try
        {
            sv.CenterOn(target, instant: false, keepInside: false, done: () =>
            {
                SafeCall(OnFinished, "a centring finish handler");
            });
        }
        finally { sv.SpringStrength = keep; }
    }
}
