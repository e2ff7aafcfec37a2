using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One rule line of the battle: what to do with its live progress, and a star lit once it is met.</summary>
public class UIStarRuleItem : Component
{
    public UISprite? UISpriteStar;
    public UILabel? UILabelTitle;

    [NotTemplateField] public BattleRuleBase? MyItem;
    [NotTemplateField] public LocalData.BattleRuleEnum MyStarRule;

    int m_cur_value, m_target_id, m_target_value;
    string m_target_name = "";
    bool m_lit;
    // the shown rule's progress, heard until the line is given another rule or goes
    readonly Subscriptions m_rule_events = new();

    public int CurValue => m_cur_value;
    public bool IsLit => m_lit;

    static readonly Color White = new(1, 1, 1, 1), Black = new(0, 0, 0, 1);

    protected override void OnDestroyed() => Unbind();

    void Unbind()
    {
        m_rule_events.Clear();
        MyItem = null;
    }

    public void Create(BattleRuleBase? rule)
    {
        Unbind();
        MyItem = rule;
        if (rule == null) return;
        MyStarRule = rule.MyRule;
        m_target_id = rule.MyTargetID;
        m_target_value = rule.MyValue;
        m_target_name = rule.MyTargetName ?? "";
        m_rule_events.Add(() => rule.OnBattleRuleChangeValue += OnRuleValue, () => rule.OnBattleRuleChangeValue -= OnRuleValue);
        m_rule_events.Add(() => rule.OnTheBattleRuleChangeState += OnRuleState, () => rule.OnTheBattleRuleChangeState -= OnRuleState);
        m_lit = false;
        if (UISpriteStar != null) UISpriteStar.Color = Black;
        UpdateValue();
    }

    void OnRuleValue(BattleRuleBase owner) => UpdateValue();

    void OnRuleState(BattleRuleBase owner, bool initial) => UpdateValue();

    /// <summary>The rule's text: the target alone for the camp rules, progress and target for the others.</summary>
    public static string RuleText(LocalData.BattleRuleEnum rule, int target_value, int cur_value, string target_name)
    {
        var key = "Rule" + rule;
        if (rule is LocalData.BattleRuleEnum.DestoryHome or LocalData.BattleRuleEnum.ArriveHome) return Localization.Format(key, target_name);
        // a count met stays at its target: nine of nine, never seventeen of nine; the remaining time likewise
        return Localization.Format(key, CommonLocal.GetNeedNumStringLine(target_value, Math.Min(cur_value, target_value)), target_name);
    }

    public void UpdateValue()
    {
        var rule = MyItem;
        if (rule == null) return;
        m_cur_value = rule.CurValue;
        if (UILabelTitle != null) UILabelTitle.Text = RuleText(MyStarRule, m_target_value, m_cur_value, m_target_name);
        bool lit = rule.CurState == BattleRuleStateEnum.Achieve;
        if (lit == m_lit) return;
        m_lit = lit;
        if (UISpriteStar != null) UISpriteStar.Color = lit ? White : Black;
    }
}
