/*
 * Shows the tribe that holds a level, using what the client already has and asking the server for
 * the rest. Create looks the tribe up and requests it if it is missing; OnGetTribeInstData picks
 * up the answer. ShowOrAsk then either draws both card lists or requests the hero and warrior
 * positions, and each answer redraws its own list. MyLevelInst and TargetTribe decide which
 * answers count, so each must be set before the request it filters.
 */
using System.Collections;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The tribe that holds a conquer level: its level item, its power and its formation.</summary>
public class UITargetLevelInfo : UIBase
{
    public UITargetLevelItem? MyItem;
    public Template? PrefabHeroItem;
    public UIGrid? GridHero;
    public Template? PrefabWarriorItem;
    public UIGrid? GridWarrior;
    public UILabel? UILabelBattlePoint;

    [NotTemplateField] public List<UIAvatarItem> HeroItemList = new();
    [NotTemplateField] public List<UIAvatarItem> WarriorItemList = new();
    [NotTemplateField] public TribeInst? TargetTribe;
    [NotTemplateField] public LevelInst? MyLevelInst;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnGetTribeInstData += OnGetTribeInstData, () => TribeInstParser.OnGetTribeInstData -= OnGetTribeInstData);
        Subscribe(() => TribeInstParser.OnGetPositionsByFormationData += OnGetPositionsByFormationData, () => TribeInstParser.OnGetPositionsByFormationData -= OnGetPositionsByFormationData);
        // Stays blank until a tribe is drawn, so no text from the template shows during the wait.
        if (UILabelBattlePoint != null) UILabelBattlePoint.Text = "";
    }

    public void Create(ActivityInst? ainst, ActorInst? actor, LevelInst? linst)
    {
        MyLevelInst = linst;
        if (linst == null) return;
        MyItem?.Create(this, ainst, actor, linst);
        TargetTribe = TribeInfo.Instance.GetInst(linst.TargetTribeInstID);
        if (TargetTribe == null) TribeInstParser.SubmitGetTribeInst(linst.TargetTribeInstID, false);
        else ShowOrAsk(TargetTribe);
    }

    void ShowOrAsk(TribeInst tribe)
    {
        // A tribe record can be present without its avatars. An empty list is taken as not loaded
        // yet, and the current formation is requested once for each avatar type.
        if (tribe.AvatarInstList.Count > 0)
        {
            UpdateTargetTribes(LocalData.AvatarTypeEnum.Hero);
            UpdateTargetTribes(LocalData.AvatarTypeEnum.Warrior);
            return;
        }
        TribeInstParser.SubmitGetPositionsByFormation(tribe.TribeInstID, (int)LocalData.AvatarTypeEnum.Hero, tribe.CurFormationID);
        TribeInstParser.SubmitGetPositionsByFormation(tribe.TribeInstID, (int)LocalData.AvatarTypeEnum.Warrior, tribe.CurFormationID);
    }

    public void OnGetTribeInstData(TribeInst inst)
    {
        // Drops tribes other than the level's holder. A later record of the same holder passes
        // again, replaces TargetTribe and redraws.
        if (MyLevelInst == null || inst.ID != MyLevelInst.TargetTribeInstID) return;
        TargetTribe = inst;
        ShowOrAsk(inst);
    }

    public void OnGetPositionsByFormationData(int tribe_instid, int atype, int formid, List<PositionInst?> ret)
    {
        // The list in ret is only tested for null; the cards are built from the positions that
        // TargetTribe returns.
        if (TargetTribe == null || ret == null || tribe_instid != TargetTribe.TribeInstID) return;
        UpdateTargetTribes((LocalData.AvatarTypeEnum)atype);
    }

    /// <summary>
    /// Heroes are built over several frames by a routine, warriors at once. Any type other than
    /// Hero takes the warrior path.
    /// </summary>
    public void UpdateTargetTribes(LocalData.AvatarTypeEnum atype)
    {
        var tribe = TargetTribe;
        if (tribe == null) return;
        if (UILabelBattlePoint != null) UILabelBattlePoint.Text = tribe.TotalBattlePoint.ToString();
        if (atype == LocalData.AvatarTypeEnum.Hero)
        {
            StartRoutine(WaitToUpdateHeroList());
            return;
        }
        if (PrefabWarriorItem == null || GridWarrior == null) return;
        foreach (var card in WarriorItemList) if (!card.IsDestroyed) Host.Destroy(card.Object);
        WarriorItemList.Clear();
        foreach (var slot in tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Warrior, tribe.CurFormationID))
        {
            var avatar = slot.MyAvartarInst;
            // A slot without an avatar makes no card, so there can be fewer cards than slots.
            if (avatar == null) continue;
            var card = CommonLocal.CreateObject(PrefabWarriorItem, GridWarrior.Object)?.GetComponent<UIAvatarItem>();
            if (card == null) continue;
            card.Create(this, avatar);
            WarriorItemList.Add(card);
        }
        GridWarrior.Reposition();
    }

    public IEnumerator WaitToUpdateHeroList()
    {
        // Held in a local so that a change of TargetTribe between frames does not mix two tribes
        // in one run.
        var tribe = TargetTribe;
        if (PrefabHeroItem == null || GridHero == null || tribe == null) yield break;
        foreach (var card in HeroItemList) if (!card.IsDestroyed) Host.Destroy(card.Object);
        HeroItemList.Clear();
        var slots = tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, tribe.CurFormationID);
        // Tested after the old cards are gone, so an empty formation leaves an empty grid.
        if (slots.Count == 0) yield break;
        foreach (var slot in slots)
        {
            var avatar = slot.MyAvartarInst;
            if (avatar == null) continue;
            var card = CommonLocal.CreateObject(PrefabHeroItem, GridHero.Object)?.GetComponent<UIAvatarItem>();
            if (card == null) continue;
            card.Create(this, avatar);
            HeroItemList.Add(card);
            // Done after each card, unlike the warriors, because a frame passes before the next
            // one and the cards made so far must already stand in place.
            GridHero.Reposition();
            yield return WaitEndOfFrame.Instance;
        }
    }
}
