/*
 * Shows one of two faces of the same card, chosen by Create's bstart, and holds its tweens back
 * until the card has opened. Create has to run before OnOpenTweenFinish, which picks the tween
 * list by that choice. On the prepare face the win rule appears when the second tween ends; on the
 * start face the fight icon appears at once.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The card at a battle's start: first what is fought and what wins it, with a short countdown,
/// then the fight call. Its start button asks the server to start the combat.
/// </summary>
public class UIBattlePrepare : UIPopBase
{
    public List<Tweener> UITweenerStartList = new();
    public List<Tweener> UITweenerPrepareList = new();
    public UILabel? UILabelTargetName;
    public UILabel? UILabelWinRule;
    public UIRemainTime? RemainTime;
    public UISprite? UISpriteIconFight;
    public SceneObject? RootPrepare, RootStart;

    [NotTemplateField] public CombatInst? MyInst;

    bool m_is_start;

    public bool IsStartCard => m_is_start;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Kept still from the beginning, so that they play only once OnOpenTweenFinish starts
        // them.
        foreach (var t in UITweenerStartList.Concat(UITweenerPrepareList))
            if (t != null) t.Enabled = false;
        UILabelWinRule?.Object.SetActive(false);
        UISpriteIconFight?.Object.SetActive(false);
    }

    public void Create(CombatInst? combat_inst, bool bstart, float countdown)
    {
        MyInst = combat_inst;
        m_is_start = bstart;
        RootPrepare?.SetActive(!bstart);
        RootStart?.SetActive(bstart);
        var (name, rule) = Texts(combat_inst);
        if (UILabelTargetName != null) UILabelTargetName.Text = name;
        if (UILabelWinRule != null) UILabelWinRule.Text = rule;
        // With a countdown of 0 or less the card gets no timer.
        if (countdown > 0)
        {
            // Calls the inherited overload that takes only the time, not this method again.
            Create(countdown);
            RemainTime?.Create(countdown, 0);
        }
    }

    /// <summary>The name of what is fought and the text of what wins it.</summary>
    public static (string name, string rule) Texts(CombatInst? combat)
    {
        if (combat == null) return ("", "");
        switch (combat.MyType)
        {
            case CombatTypeEnum.Level:
                var row = LocalDataManager.Instance.DataBank?.GetLevelData(combat.ProtoID);
                if (row == null) return ("", "");
                // The key is "Rule" followed by the enum's name, for example "RuleArriveHome", so
                // renaming an enum member also needs its text key changed.
                var key = "Rule" + row.MyWinRule;
                var target = row.WinRuleTarget > 0 ? LocalDataManager.Instance.DataBank?.GetAvatarData(row.WinRuleTarget)?.Name ?? "" : "";
                // The two home rules fill {0} with the target's name; the others fill {0} with the
                // win value and {1} with the target. A text must follow the order of its kind.
                var text = row.MyWinRule is LocalData.BattleRuleEnum.DestoryHome or LocalData.BattleRuleEnum.ArriveHome
                    ? Localization.Format(key, target)
                    : Localization.Format(key, row.WinValue, target);
                return (row.Name ?? "", text);
            case CombatTypeEnum.P2P:
                // Battles against a player and activities have no level row to read a rule from,
                // so they use the KillAllHeros text.
                return (combat.TargetTempTribeInst?.Name ?? "", Localization.Get("Rule" + LocalData.BattleRuleEnum.KillAllHeros));
            case CombatTypeEnum.Activity:
                return (combat.MyActivityInst?.MyData?.Name ?? "", Localization.Get("Rule" + LocalData.BattleRuleEnum.KillAllHeros));
            default:
                return ("", "");
        }
    }

    public override void OnOpenTweenFinish()
    {
        base.OnOpenTweenFinish();
        var list = m_is_start ? UITweenerStartList : UITweenerPrepareList;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null) continue;
            t.Enabled = true;
            // Rewound before playing, so a tween that has already run starts over.
            t.ResetToBeginning();
            // Added before PlayForward so the end cannot be missed, and as one shot so that
            // another opening does not stack a second call.
            if (!m_is_start && i == 1) t.AddOnFinished(TweenPrepaseFinish, oneShot: true);
            t.PlayForward();
        }
        // There is no second tween to wait for, so the rule is shown right away.
        if (!m_is_start && list.Count < 2) TweenPrepaseFinish();
        if (m_is_start) OnSpineBgAnimationEnd("animation");
    }

    public void TweenPrepaseFinish() => UILabelWarnRule(true);

    void UILabelWarnRule(bool show) => UILabelWinRule?.Object.SetActive(show);

    /// <summary>
    /// The animation name is not read; OnOpenTweenFinish calls this directly.
    /// </summary>
    public void OnSpineBgAnimationEnd(string aname) => UISpriteIconFight?.Object.SetActive(true);

    public void OnClickStart()
    {
        if (MyInst != null) Protocol.CombatInstParser.SubmitStartCombat(MyInst.ID);
    }
}
