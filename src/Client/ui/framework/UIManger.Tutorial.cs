using System.Numerics;
using Client.Battle;
using Client.Tutorial;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The tutorial's pointing hand: one at a time, made under its target.</summary>
public partial class UIManger
{
    UIHelpIndicator? m_cur_indicator;
    SceneObject? m_cur_uipointer_target;

    /// <summary>The pointer that is up, or null.</summary>
    public UIHelpIndicator? CurIndicator => Component.Exists(m_cur_indicator) && !m_cur_indicator!.HasDestroy ? m_cur_indicator : null;

    public SceneObject? CurUIPointerTarget => CurIndicator != null ? m_cur_uipointer_target : null;

    /// <summary>
    /// Points at a button; null without a target or when the pointer up already points at it. A
    /// pointer on another target closes first.
    /// </summary>
    public UIHelpIndicator? ShowUIPointer(UIButton? target, string? tips, DirectionEnum direction, Vector3 delta_pos, bool mask)
    {
        if (target == null || target.IsDestroyed) return null;
        var up = CurIndicator;
        if (up != null)
        {
            if (up.MyUITarget == target) return null;
            CloseUIPointer();
        }
        var template = direction switch
        {
            DirectionEnum.None => PrefabUIPointerOnlyMask,
            DirectionEnum.Left => mask ? PrefabUIPointerLeftMask : PrefabUIPointerLeft,
            DirectionEnum.Down => mask ? PrefabUIPointerDownMask : PrefabUIPointerDown,
            _ => mask ? PrefabUIPointerMask : PrefabUIPointer,
        };
        var pointer = MakePointer(template, target.Object);
        if (pointer == null) return null;
        pointer.Create(target, tips, direction, delta_pos, false, mask);
        return pointer;
    }

    /// <summary>Points at an object of the world (a building); the same rules as for a button.</summary>
    public UIHelpIndicator? ShowUIPointer(SpineObject? target, Vector3 delta_pos, bool mask)
    {
        if (target == null || target.IsDestroyed) return null;
        var up = CurIndicator;
        if (up != null)
        {
            if (up.MyObjTarget == target) return null;
            CloseUIPointer();
        }
        var pointer = MakePointer(PrefabUIPointerObject, target.Object);
        if (pointer == null) return null;
        pointer.Create(target, delta_pos, false, mask);
        return pointer;
    }

    UIHelpIndicator? MakePointer(Template? template, SceneObject target)
    {
        if (template == null) return null;
        var pointer = CommonLocal.CreateObject(template, target)?.GetComponent<UIHelpIndicator>();
        if (pointer == null) return null;
        m_cur_indicator = pointer;
        m_cur_uipointer_target = target;
        return pointer;
    }

    public void CloseUIPointer()
    {
        var up = CurIndicator;
        m_cur_indicator = null;
        m_cur_uipointer_target = null;
        up?.CloseUI();
    }
}
