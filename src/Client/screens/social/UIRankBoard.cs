/*
 * The position of a tab in BtnTabList decides which list it opens, so the order on the template
 * must be honour, arena, battle points, grade. OnStarted opens the first tab, and each later click
 * goes through DoClicBtn, which empties all four lists, shows the chosen one and has it load
 * again.
 */
using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>The rank board: tribes by honour, the arena's ranking, tribes by battle points and by grade, under tabs.</summary>
public class UIRankBoard : UIBase
{
    public List<UIBtnTabRight> BtnTabList = new();
    public UIActivityRankList? ArenaTribeList;
    public UITribeRankList? HonorTribeList;
    public UITribeRankList? BattlePointList;
    public UITribeRankList? GradeTribeList;
    // Said on the arena tab while the tribe takes no part in the arena.
    public UILabel? UILabelArenaEmpty;

    public int CurTab { get; private set; } = -1;

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var tab in BtnTabList)
        {
            var t = tab;
            t.UIBtnIcon?.AddOnClick(() => DoClicBtn(t));
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (BtnTabList.Count > 0) DoClicBtn(BtnTabList[0]);
    }

    public void DoClicBtn(UIBtnTabRight? item)
    {
        // Cleared before switching; the shared ClearList also stops a list taking answers, so a
        // late answer for the tab just left builds no rows.
        HonorTribeList?.ClearList();
        BattlePointList?.ClearList();
        GradeTribeList?.ClearList();
        ArenaTribeList?.ClearList();
        foreach (var tab in BtnTabList) tab.SetCurrent(tab == item);
        // A null item or a tab outside the list gives -1, which hides all four lists and loads
        // none.
        int index = item == null ? -1 : BtnTabList.IndexOf(item);
        CurTab = index;
        Show(HonorTribeList, index == 0);
        Show(ArenaTribeList, index == 1);
        Show(BattlePointList, index == 2);
        Show(GradeTribeList, index == 3);
        if (UILabelArenaEmpty != null) UILabelArenaEmpty.Object.SetActive(false);
        switch (index)
        {
            case 0: HonorTribeList?.Create(); break;
            case 1:
                var tribe = MyTribe ?? AccountInfo.MyTribe;
                // Taking part means having an arena actor with an activity attached. Without a
                // tribe the result is null too, so the list stays empty and the label is shown.
                var arena = tribe?.ActorInstList.FirstOrDefault(a => a.Type == (int)LocalData.ActivityTypeEnum.Arena && a.MyActivityInst != null);
                if (arena != null) ArenaTribeList?.Create(arena.MyActivityInst);
                if (UILabelArenaEmpty != null) UILabelArenaEmpty.Object.SetActive(arena == null);
                break;
            case 2: BattlePointList?.Create(); break;
            case 3: GradeTribeList?.Create(); break;
        }
    }

    static void Show(UIBase? list, bool shown)
    {
        if (list != null) list.Object.SetActive(shown);
    }
}
