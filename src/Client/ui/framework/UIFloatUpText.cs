using System.Globalization;
using System.Numerics;
using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>A text that rises over a unit and fades: a hit, a heal or a buff's name. Pooled.</summary>
public class UIFloatUpText : Component
{
    public delegate void DgtOnUIFloatUpTextDestroy(UIFloatUpText item);

    /// <summary>Raised when the rise ends; the manager sets it on every spawn.</summary>
    [NotTemplateField] public DgtOnUIFloatUpTextDestroy? OnUIFloatUpTextDestroy;

    /// <summary>The rise and fade, restarted on every fill.</summary>
    public List<Tweener> UITweenStartList = new();

    public UILabel? UILabelText;
    public UILabel? UILabelExt;

    /// <summary>The same texts drawn in the battle world, for templates that rise over units outside a UI root.</summary>
    public TextRenderer? WorldText;
    public TextRenderer? WorldExt;

    [NotTemplateField] public Avatar? MyTarget;
    [NotTemplateField] public Vector2 MyOrgPos;

    public SceneObject cachedTransform => Object;

    public void SetTarget(Avatar? target, Vector2 pos)
    {
        MyOrgPos = pos;
        Object.LocalPosition = pos;
        MyTarget = target;
    }

    public void Create(string? str, Color color)
    {
        if (UILabelText != null)
        {
            UILabelText.Text = str ?? "";
            UILabelText.Color = color;
        }
        if (UILabelExt != null) UILabelExt.Text = "";
        if (WorldText != null)
        {
            WorldText.Text = str ?? "";
            WorldText.Color = color;
        }
        if (WorldExt != null) WorldExt.Text = "";
        Restart();
    }

    public void Create(int nums, string? ext, Color color_ext)
    {
        if (UILabelText != null) UILabelText.Text = nums.ToString(CultureInfo.InvariantCulture);
        if (UILabelExt != null)
        {
            UILabelExt.Text = ext ?? "";
            UILabelExt.Color = color_ext;
        }
        if (WorldText != null) WorldText.Text = nums.ToString(CultureInfo.InvariantCulture);
        if (WorldExt != null)
        {
            WorldExt.Text = ext ?? "";
            WorldExt.Color = color_ext;
        }
        Restart();
    }

    void Restart()
    {
        foreach (var t in UITweenStartList)
        {
            if (t == null || t.IsDestroyed) continue;
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    /// <summary>The rise ended (wired on the template).</summary>
    public void OnFinished() => OnUIFloatUpTextDestroy?.Invoke(this);
}
