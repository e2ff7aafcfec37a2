using Engine;

namespace Client.Tutorial;

/// <summary>One scripted action of a battle step, set on the step's template in list order.</summary>
public class GuideBattleAction : GuideScriptEntry
{
    public GuideBattleUI.ActionEnum MyAction;

    /// <summary>Pause the battle while this action's hand is out; also darkens around the hand.</summary>
    public bool Pause = true;

    /// <summary>Hide this action's controls from the start until the action shows them.</summary>
    public bool HideBeforeAction;

    /// <summary>Skill slot from 0; walked distance; warrior or hero row (0 for the first filled slot).</summary>
    public int ActionValue;

    public float Duration = 3;
}
