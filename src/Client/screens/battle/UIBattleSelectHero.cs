using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The choice of the next hero after the one on the field fell: one card per waiting hero, the
/// first chosen unless another is tapped within the pop-up's time; closing fields the choice.
/// </summary>
public class UIBattleSelectHero : UIPopBase
{
    public SceneObject? FirstTips;
    public Template? PrefabAvatarItem;
    public UIGrid? GridRoot;

    [NotTemplateField] public readonly List<UIBattleAvatarItem> ItemList = new();
    [NotTemplateField] public BattleTeam? MyTeam;
    [NotTemplateField] public AvatarInst? MySelectInst;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => BattleTeam.OnBattleTeamCreateHero += OnBattleTeamCreateHero, () => BattleTeam.OnBattleTeamCreateHero -= OnBattleTeamCreateHero);
    }

    // a hero called in another way (the bottom row) ends the choice: nobody else is fielded
    void OnBattleTeamCreateHero(BattleTeam owner, Avatar hero)
    {
        if (owner != MyTeam || m_fielded || IsDestroyed) return;
        MySelectInst = null;
        CloseUI(true);
    }

    public void Create(BattleTeam? team, bool first)
    {
        MyTeam = team;
        Create(3f);
        FirstTips?.SetActive(first);
        var waiting = team?.HeroQueue;
        if (waiting == null || waiting.Count == 0)
        {
            CloseUI(true);
            return;
        }
        if (waiting.Count > 1 && PrefabAvatarItem != null && GridRoot != null)
        {
            // the side fields nobody itself while the player chooses
            team!.HoldNextHero = true;
            foreach (var hero in waiting)
            {
                var slot = CommonLocal.CreateObject(PrefabAvatarItem, GridRoot.Object)?.GetComponent<UIBattleAvatarItem>();
                if (slot == null) continue;
                ItemList.Add(slot);
                (slot.UIBtnMsgClick ?? slot.Object.GetComponent<UIButton>())?.AddOnClick(() => OnClickItem(slot));
                slot.Create(team, hero, false);
            }
            MySelectInst = waiting[0];
            GridRoot.Reposition();
            DoSelect(MySelectInst);
            return;
        }
        MySelectInst = waiting[0];
        CloseUI(true);
    }

    public void DoSelect(AvatarInst? inst)
    {
        foreach (var slot in ItemList)
        {
            if (slot.UISpriteSelect is not { } mark) continue;
            bool chosen = inst != null && slot.MyInst?.ID == inst.ID;
            // the card's own set-up switches the mark's sprite off; the choice turns it back on
            mark.Enabled = chosen;
            mark.Object.SetActive(chosen);
        }
    }

    public void OnClickItem(UIBattleAvatarItem slot)
    {
        if (slot.MyInst == null || IsClosing) return;
        MySelectInst = slot.MyInst;
        DoSelect(MySelectInst);
        CloseUI(true);
    }

    public override void WaitToClose(bool do_event)
    {
        if (MySelectInst == null && MyTeam is { HeroQueue.Count: > 0 } team) MySelectInst = team.HeroQueue[0];
        base.WaitToClose(do_event);
    }

    bool m_fielded;

    public override void CloseUI(bool do_event)
    {
        // the countdown's closing tween ends here too: the choice is fielded once, then the window goes
        if (m_fielded || IsDestroyed) return;
        m_fielded = true;
        if (MyTeam is { } team)
        {
            team.HoldNextHero = false;
            // the side's own call: its hero event must not close this window again
            if (MySelectInst != null) team.CreateHero(MySelectInst, false);
        }
        base.CloseUI(do_event);
    }
}
