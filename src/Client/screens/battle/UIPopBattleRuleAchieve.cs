/*
 * Keeps the details of a met battle rule and writes its title once, in Create, borrowing the
 * wording from UIStarRuleItem.
 */
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The short call that a star rule was met during the battle, in the words of its rule line.</summary>
public class UIPopBattleRuleAchieve : UIPopBase
{
    public UILabel? UILabelTitle;

    [NotTemplateField] public BattleTeam? MyTeam;
    [NotTemplateField] public LocalData.BattleRuleEnum MyRule;
    [NotTemplateField] public int MyTargetID;

    int m_target_value, m_cur_value;
    string m_target_name = "";

    public int TargetValue => m_target_value;
    public int CurValue => m_cur_value;

    public void Create(BattleTeam? team, LocalData.BattleRuleEnum rule, int target_id, string? target_name, int target_value, int cur_value)
    {
        MyTeam = team;
        MyRule = rule;
        MyTargetID = target_id;
        m_target_name = target_name ?? "";
        m_target_value = target_value;
        m_cur_value = cur_value;
        // RuleText caps progress at the target, so 17 against 9 reads as 9, while CurValue still
        // returns 17; changing the public fields later does not redraw the title.
        if (UILabelTitle != null) UILabelTitle.Text = UIStarRuleItem.RuleText(rule, target_value, cur_value, m_target_name);
    }
}
