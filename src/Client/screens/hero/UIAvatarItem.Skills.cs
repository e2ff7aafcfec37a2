/*
 * Sorts a unit's skills by type into the card's rows and keeps track of the one being looked at.
 * UpdateStatus calls UpdateSkillRows on each refresh to fill the rows from the shown record. A
 * click on a row, or SelectDefaultSkill, then leads to ShowSkillInfo, which marks the row, fills
 * the detail row and raises the card's event.
 */
using Engine;
using Engine.UI;

namespace Client.Screens;

// The card's skill rows and the selected skill.
public partial class UIAvatarItem
{
    public List<UIGeneralItemSlot> EvoItemList = new();
    public List<UIHomeSkillBlock> ActiveSkillList = new();
    public List<UIHomeSkillBlock> ActiveRageSkillList = new();
    public List<UIHomeSkillBlock> LeaderSkillList = new();
    public List<UIHomeSkillBlock> PassiveSkillList = new();
    public UIHomeSkillBlock? CurSkillInfo;

    void UpdateSkillRows()
    {
        var shown = ShownInst;
        // Active rows decide for the whole card: without them the leader and passive rows are left
        // untouched as well.
        if (shown?.SkillInstList is not { } skills || ActiveSkillList.Count == 0) return;
        SkillInst? leader = null, leader_rage = null, passive = null;
        var active = new List<SkillInst>();
        var rage = new List<SkillInst>();
        foreach (var skill in skills)
        {
            var row = skill.MyData;
            if (row == null) continue;
            // Leader, leader rage and passive hold one skill each, so a later one of the same type
            // replaces the earlier; active and rage skills keep their list order.
            switch ((LocalData.SkillTypeEnum)row.Type)
            {
                case LocalData.SkillTypeEnum.Leader: leader = skill; break;
                case LocalData.SkillTypeEnum.LeaderRage: leader_rage = skill; break;
                case LocalData.SkillTypeEnum.Passive: passive = skill; break;
                case LocalData.SkillTypeEnum.Active: active.Add(skill); break;
                case LocalData.SkillTypeEnum.ActiveRage: rage.Add(skill); break;
            }
        }
        for (int i = 0; i < LeaderSkillList.Count; i++)
        {
            var r = LeaderSkillList[i];
            if (r == null) continue;
            bool show = i == 0 && leader != null && shown.Permanent;
            r.Object.SetActive(show);
            if (show) r.Create(shown, leader, leader_rage);
        }
        foreach (var r in PassiveSkillList)
        {
            if (r == null) continue;
            bool show = passive != null && shown.Permanent;
            r.Object.SetActive(show);
            if (show) r.Create(shown, passive);
        }
        FillRows(ActiveSkillList, shown, active, rage);
        FillRows(ActiveRageSkillList, shown, rage, null);
    }

    static void FillRows(List<UIHomeSkillBlock> rows, AvatarInst shown, List<SkillInst> skills, List<SkillInst>? rage)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r == null) continue;
            // With two skills and three rows, the third row is only hidden; it is not given a new
            // or empty skill.
            r.Object.SetActive(i < skills.Count);
            if (i >= skills.Count) continue;
            if (rage != null) r.Create(shown, skills[i], rage);
            else r.Create(shown, skills[i]);
        }
    }

    public void SelectDefaultSkill()
    {
        // A hidden row may still hold a skill from before, so the row must be active as well as
        // filled.
        if (ActiveSkillList.Count > 0 && ActiveSkillList[0] is { MyInst: { } first } && ActiveSkillList[0].Object.ActiveSelf) ShowSkillInfo(first);
        else HideSkillInfo();
    }

    /// <summary>Marks the skill's rows, shows its detail row and lets the model perform it; the tutorial waits for the event.</summary>
    public void ShowSkillInfo(SkillInst? skillinst)
    {
        if (skillinst == null) return;
        foreach (var r in ActiveSkillList) r?.SetCurrent(r.MyInst?.ID == skillinst.ID);
        foreach (var r in ActiveRageSkillList) r?.SetCurrent(r.MyInst?.ID == skillinst.ID);
        if (CurSkillInfo != null && MyInst != null)
        {
            CurSkillInfo.Object.SetActive(true);
            CurSkillInfo.Create(MyInst, skillinst);
        }
        // Stored before the event is raised, so that a handler can read CurSkill.
        m_cur_skill = skillinst;
        PlayModelAnimation(ModelAttack, false);
        OnUIAvatarItemShowSkillInfo?.Invoke(this);
    }

    SkillInst? m_cur_skill;

    /// <summary>The skill last shown in the detail row.</summary>
    public SkillInst? CurSkill => m_cur_skill;

    public void HideSkillInfo() => CurSkillInfo?.Object.SetActive(false);

    public void OnClickSkillItemShowInfo()
    {
        var block = UIButton.Current?.Object.GetComponent<UIHomeSkillBlock>();
        if (block?.MyInst != null) ShowSkillInfo(block.MyInst);
    }
}
