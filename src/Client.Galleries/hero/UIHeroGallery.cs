/*
 * Makes a sample tribe with stock, units and orders, then opens the hero window that Show selects.
 * OnStarted calls SampleHeroes before any window, since the windows work on the tribe and units it
 * registers, and the list it returns supplies the unit for the detail variants. Variants that must
 * act on a window after it has opened hand over to a routine: ShowRecruits, ShowUpgrade or
 * OpenTab. Each routine polls until its window is ready, because the window is not usable in the
 * frame that asks for it.
 */
using System.Collections;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Galleries;

/// <summary>What a hero gallery scene shows.</summary>
public enum UIHeroGalleryShow { Board, Warriors, Info, Detail, DetailEquip, DetailSkill, DetailRage, DetailStar, DetailOrder, DetailUpgrade, WarriorDetail, Appoint, PowerUp, Recruits }

/// <summary>
/// Opens the hero windows on a gallery scene over a sample tribe made on the spot, so they can be
/// looked at without a server.
/// </summary>
public class UIHeroGallery : Component
{
    public SceneObject? UIRoot;
    public UIHeroGalleryShow Show;
    public Template? PrefabUIManger;

    /// <summary>
    /// Id of the tribe and base for its records: the played level is 990002 and the orders start at
    /// 990102.
    /// </summary>
    const int SampleTribe = 990001;

    protected override void OnStarted()
    {
        var ui = UIFrameworkGallery.SetUpWindowLayer(this, UIRoot, PrefabUIManger);
        if (ui == null) return;
        var heroes = SampleHeroes();
        switch (Show)
        {
            case UIHeroGalleryShow.Board:
                ui.ShowGeneralBoard(LocalData.AvatarTypeEnum.Hero);
                break;
            case UIHeroGalleryShow.Recruits:
                // The same board as the Board variant; the routine then waits for its items and
                // scrolls it.
                ui.ShowGeneralBoard(LocalData.AvatarTypeEnum.Hero);
                StartRoutine(ShowRecruits());
                break;
            case UIHeroGalleryShow.Warriors:
                ui.ShowGeneralBoard(LocalData.AvatarTypeEnum.Warrior);
                break;
            case UIHeroGalleryShow.Info:
                if (heroes.Count > 0) ui.ShowAvatarInfo(heroes[0]);
                break;
            case UIHeroGalleryShow.WarriorDetail:
                // Takes the first warrior in the sample's order; with none made, no window opens.
                if (heroes.Find(h => h.MyType == LocalData.AvatarTypeEnum.Warrior) is { } soldier) ui.ShowGeneralUpInfo(null, soldier, soldier.MyData);
                break;
            case UIHeroGalleryShow.Appoint:
                ui.ShowGeneralAppoint();
                break;
            case UIHeroGalleryShow.PowerUp:
                ui.ShowBattlePointUpDlg(1000, 1234);
                break;
            case UIHeroGalleryShow.DetailUpgrade:
                if (heroes.Count == 0) break;
                ui.ShowGeneralUpInfo(null, heroes[0], heroes[0].MyData);
                StartRoutine(ShowUpgrade(ui));
                break;
            // Covers Detail and the tab variants. Plain Detail matches no arm of the inner switch
            // and falls to the info tab.
            default:
                if (heroes.Count == 0) break;
                ui.ShowGeneralUpInfo(null, heroes[0], heroes[0].MyData);
                StartRoutine(OpenTab(ui, Show switch
                {
                    UIHeroGalleryShow.DetailEquip => UIGeneralUpInfo.TabBtnEnum.equipment,
                    UIHeroGalleryShow.DetailSkill => UIGeneralUpInfo.TabBtnEnum.skill,
                    UIHeroGalleryShow.DetailRage => UIGeneralUpInfo.TabBtnEnum.rage,
                    UIHeroGalleryShow.DetailStar => UIGeneralUpInfo.TabBtnEnum.star,
                    UIHeroGalleryShow.DetailOrder => UIGeneralUpInfo.TabBtnEnum.order,
                    _ => UIGeneralUpInfo.TabBtnEnum.info,
                }));
                break;
        }
    }

    /// <summary>The board scrolled to its heroes not recruited yet.</summary>
    IEnumerator ShowRecruits()
    {
        UIGeneralItem? last = null;
        // The condition also does the search: each poll stores the last item without an owned unit
        // in the captured variable, and the wait ends once there is one. The search starts at
        // UIRoot, or at this component's own object when no root is set.
        yield return new WaitUntil(() => (last = (UIRoot ?? Object).GetComponentsInChildren<UIGeneralItem>().LastOrDefault(i => i.MyAvatarInst == null)) != null);
        // Five more frames pass between the item's appearance and the scroll.
        for (int i = 0; i < 5; i++) yield return null;
        last?.Object.GetComponentInParent<Engine.UI.UIScrollView>()?.SetDragAmount(0, 1);
    }

    /// <summary>
    /// The skill tab tapped, then a skill upgrade answered: the row flashes and the attribute effect
    /// bursts in front of the cheering model. Time stops a third of a second into the effects, so
    /// the picture is the same however fast the frames come.
    /// </summary>
    IEnumerator ShowUpgrade(UIManger ui)
    {
        UIGeneralUpInfo? window = null;
        // A stopped fade is not enough, its object must be active as well. A missing fade keeps
        // this wait going, since the pattern needs one to match.
        yield return new WaitUntil(() => (window = ui.Kept(WindowKinds.GeneralUpInfo) as UIGeneralUpInfo) is { IsInitialised: true }
            && window.RootTweenAlphaRootInfoRight is { Enabled: false } fade && fade.Object.ActiveSelf);
        // Goes through the button's click handler, as a tap would, where OpenTab selects the tab
        // directly. Without a skill button the routine ends and the window stays on its opening
        // tab.
        var tab = window!.MyBtnEffectUIList.FirstOrDefault(t => t.CurIndex == (int)UIGeneralUpInfo.TabBtnEnum.skill);
        if (tab == null) yield break;
        window.OnEffectUIBtnClicked(tab);
        // Unlike the fade above, a missing shake counts as finished here, because "is not" also
        // accepts null.
        yield return new WaitUntil(() => window.RootTweenPosRootInfoRightShake is not { Enabled: true });
        var row = window.AvatarRoot?.ActiveSkillList.FirstOrDefault(r => r != null && r.Object.ActiveSelf);
        // With no skill row showing there is nothing to upgrade, so the routine ends before the
        // effects and time keeps running.
        if (row == null) yield break;
        window.ShowAttributeAndLevelUpEffect(true);
        window.OnHomeSkillBlockUpgrade(row, 1, true);
        // Ends when the animation on track 0 reaches 0.3 seconds, and also at once when any link
        // of the chain is null, so a window without that effect does not hold the routine up.
        yield return new WaitUntil(() => window.spineContrlSkillUpgrade?.skeletonAnimation?.AnimationState?.GetCurrent(0) is not { AnimationTime: < 0.3f });
        // Must stay last: the animation watched above needs running time to reach its mark.
        Host.Time.TimeScale = 0;
    }

    static IEnumerator OpenTab(UIManger ui, UIGeneralUpInfo.TabBtnEnum tab)
    {
        // Selecting a tab waits for the window to report itself initialised. It is then looked up
        // afresh, so a window gone by that time is simply skipped.
        yield return new WaitUntil(() => ui.Kept(WindowKinds.GeneralUpInfo) is UIGeneralUpInfo { IsInitialised: true });
        if (ui.Kept(WindowKinds.GeneralUpInfo) is UIGeneralUpInfo window) window.SelectTab(tab);
    }

    static List<AvatarInst> SampleHeroes()
    {
        var tribe = new TribeInst { ID = SampleTribe, TribeInstID = SampleTribe, Name = "青木部落", Grade = 12, IsLocal = true, Diamond = 500 };
        TribeInfo.Instance.UpdateInst(tribe);
        AccountInfo.TribeInstID = tribe.ID;
        // A little stock, so the windows show what can and cannot be paid.
        StorageInfo.Instance.MakesLocalStacks = true;
        // Pairs of product id and count.
        foreach (var (product, count) in new[] { (4, 30000), (6, 25), (11001, 15), (7001, 1), (7002, 1) })
            tribe.AddStorage(product, count, 0, 0, 0);
        // The level that opens evolution, played, so every tab of the detail window shows.
        LevelInfo.Instance.UpdateInst(new LevelInst { ID = SampleTribe + 1, ProtoID = 10104, TribeInstID = tribe.ID, FinishStars = 3, IsLocal = true });
        var made = new List<AvatarInst>();
        (int id, int stars, int evo)[] sample = { (1001, 3, 2), (1002, 2, 0), (1003, 1, 4), (2001, 1, 0), (2002, 1, 1) };
        foreach (var (id, stars, evo) in sample)
        {
            var unit = AvatarInfo.Instance.GenerateAvatarInst(true, id, tribe.ID, 8, "");
            // A row that gives no unit is skipped, so the list can come back shorter or empty;
            // that is why the callers test Count before taking the first.
            if (unit == null) continue;
            unit.Stars = stars;
            unit.EvoGrade = evo;
            unit.RageStep = 1;
            made.Add(unit);
        }
        // The first unit made, 1001 when its row exists, becomes the tribe's master.
        if (made.Count > 0) tribe.ChangeMasterAvatarInst(made[0].ID);
        // Two open orders of the first hero and a rejected one, for its order tab.
        var bank = LocalDataManager.Instance.DataBank;
        if (made.Count > 0 && bank != null)
        {
            int order_id = SampleTribe + 100;
            // Only orders of the first unit that ask for products, three at most. The third, index
            // 2, becomes the rejected one with 300 left on its delete time, so with fewer rows all
            // of them stay open.
            var rows = bank.OrderDB.DataList.Where(r => r.AvatarID == made[0].ProtoID && r.NeedProducts.Count > 0).Take(3).ToList();
            for (int i = 0; i < rows.Count; i++)
                OrderInfo.Instance.UpdateInst(new OrderInst
                {
                    ID = ++order_id, ProtoID = rows[i].ID, TribeInstID = tribe.ID, Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
                    MyState = i == 2 ? OrderState.Rejected : OrderState.None, RemainDeleteTime = i == 2 ? 300 : 0,
                });
        }
        return made;
    }
}
