/*
 * Switches between the tribe's own friend links and a list of random tribes, and keeps the friend
 * rows in step with server events. UpdateList sets the current tab first, because the row-building
 * routine and the event handlers read it to decide whether they still apply. UpdateFriendList
 * makes one row per frame through CreateFriendItem, which also serves links that arrive later. The
 * friend count is recomputed from the rows' states after each change that can affect it.
 */
using System.Collections;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The friend window: the tribe's friend links (requests received, friends, own requests waiting)
/// with the count of friends against the VIP maximum, and a tab of random tribes to ask.
/// </summary>
public class UIFriendList : UIBase
{
    /// <summary>
    /// The values are also positions in BtnList: button i opens tab i, so the order of the buttons
    /// must match.
    /// </summary>
    public enum FriendTabEnum { FriendList = 0, RandomOnline = 1, Rank = 2 }

    public delegate void DgtOnUIFriendListChangeTab(UIFriendList list, FriendTabEnum tab);

    [NotTemplateField] public DgtOnUIFriendListChangeTab? OnUIFriendListChangeTab;

    public List<UIButton> BtnList = new();
    public UILabel? UILabelCount;
    public Template? PrefabItem;
    public UIGrid? GridRoot;
    public UIRandomOnlineList? MyRandomList;

    readonly List<UIFriendItem> m_item_list = new();
    /// <summary>
    /// The same rows as m_item_list, keyed by link id. The list gives each row its slot, the map
    /// finds rows and refuses duplicates, so both must change together.
    /// </summary>
    readonly Dictionary<int, UIFriendItem> m_items = new();
    FriendTabEnum m_cur_tab;
    int m_friend_count;

    public FriendTabEnum CurTab => m_cur_tab;
    public IReadOnlyList<UIFriendItem> FriendItemList => m_item_list;
    public int FriendCount => m_friend_count;

    TribeInst? Tribe => MyTribe ?? AccountInfo.MyTribe;

    /// <summary>
    /// Falls to 0 when there is no tribe or no VIP data.
    /// </summary>
    int MaxFriends => Tribe?.MyVIPData?.MaxFriendCount ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => FriendInstParser.OnRemoveFriendData += OnRemoveFriendData, () => FriendInstParser.OnRemoveFriendData -= OnRemoveFriendData);
        Subscribe(() => FriendInstParser.OnGetFriendInstData += OnGetFriendInstData, () => FriendInstParser.OnGetFriendInstData -= OnGetFriendInstData);
        for (int i = 0; i < BtnList.Count; i++)
        {
            // Declared inside the loop so each click handler keeps its own tab; capturing i would
            // give them all its final value.
            var tab = (FriendTabEnum)i;
            BtnList[i].AddOnClick(() => OnClickTab(tab));
        }
        MyRandomList?.ClearList();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        // Shows zero friends until the first confirmed row is counted.
        if (UILabelCount != null) UILabelCount.Text = CommonLocal.GetMaxString(0, MaxFriends, true);
        UpdateList(Tribe is { } t && t.FriendInstList.Count > 0 ? FriendTabEnum.FriendList : FriendTabEnum.RandomOnline);
    }

    public void UpdateList(FriendTabEnum tab)
    {
        m_cur_tab = tab;
        for (int i = 0; i < BtnList.Count; i++)
        {
            // Sets the button's normal sprite as well as the sprite drawn now, so the two agree.
            BtnList[i].NormalSprite = i == (int)tab ? "DB_liang" : "DB_an";
            if (BtnList[i].Object.GetComponent<UISprite>() is { } sprite) sprite.SpriteName = BtnList[i].NormalSprite;
        }
        if (MyRandomList != null) MyRandomList.Object.SetActive(tab == FriendTabEnum.RandomOnline);
        if (GridRoot != null) GridRoot.Object.SetActive(tab == FriendTabEnum.FriendList);
        switch (tab)
        {
            case FriendTabEnum.FriendList:
                MyRandomList?.ClearList();
                StartRoutine(UpdateFriendList());
                break;
            case FriendTabEnum.RandomOnline:
                // Emptying the rows here means a return to the friend tab builds them afresh.
                ClearFriendLIst();
                MyRandomList?.OnClickRefreshList();
                break;
        }
    }

    public void OnClickTab(FriendTabEnum tab)
    {
        UpdateList(tab);
        OnUIFriendListChangeTab?.Invoke(this, tab);
    }

    public void ClearFriendLIst()
    {
        foreach (var row in m_item_list) if (!row.IsDestroyed) Host.Destroy(row.Object);
        m_item_list.Clear();
        m_items.Clear();
    }

    public IEnumerator UpdateFriendList()
    {
        ClearFriendLIst();
        var tribe = Tribe;
        if (PrefabItem == null || GridRoot == null || tribe == null) yield break;
        // Sorted by the state's numeric value, then by id. ToList takes a copy, so the tribe's
        // list may change between frames without breaking the loop.
        var links = tribe.FriendInstList.OrderBy(f => (int)f.MyState).ThenBy(f => f.ID).ToList();
        m_friend_count = 0;
        foreach (var link in links)
        {
            // A tab switch while the rows are made stops them.
            if (m_cur_tab != FriendTabEnum.FriendList) yield break;
            CreateFriendItem(link);
            yield return WaitEndOfFrame.Instance;
        }
    }

    void RedrawCount()
    {
        if (UILabelCount != null) UILabelCount.Text = CommonLocal.GetMaxString(m_friend_count, MaxFriends, true);
    }

    /// <summary>
    /// Steps along both axes: with a cell of 0 by 90, row 2 stands at (0, -180), and a nonzero
    /// width would also shift it sideways.
    /// </summary>
    Vector2 Slot(int k) => GridRoot == null ? Vector2.Zero : new Vector2(k * GridRoot.CellWidth, -k * GridRoot.CellHeight);

    public UIFriendItem? CreateFriendItem(FriendInst? inst)
    {
        if (inst == null || PrefabItem == null || GridRoot == null || m_items.ContainsKey(inst.ID)) return null;
        var row = CommonLocal.CreateObject(PrefabItem, GridRoot.Object)?.GetComponent<UIFriendItem>();
        if (row == null) return null;
        // The count before adding is the new row's index, so it lands just after the last one.
        row.Object.LocalPosition = Slot(m_item_list.Count);
        row.Create(this, inst);
        m_items[inst.ID] = row;
        m_item_list.Add(row);
        // Must come after the row is in m_item_list, which CountAgain reads.
        if (inst.MyState == FriendStateEnum.Confirmed) CountAgain();
        return row;
    }

    public void OnGetFriendInstData(FriendInst inst)
    {
        var tribe = Tribe;
        if (inst == null || tribe == null || inst.TribeInstID != tribe.ID || m_cur_tab != FriendTabEnum.FriendList) return;
        // A removed link comes back once more, marked deleted: it gets no row.
        if (inst.IsDelete) return;
        // A link already shown may have been confirmed: the count follows its state.
        if (m_items.ContainsKey(inst.ID)) CountAgain();
        else CreateFriendItem(inst);
    }

    void CountAgain()
    {
        // Counting afresh rather than adding one keeps repeated notices for the same link from
        // counting it twice.
        m_friend_count = m_item_list.Count(r => r.MyInst?.MyState == FriendStateEnum.Confirmed);
        RedrawCount();
    }

    public void OnRemoveFriendData(int inst_id, bool remove_both, bool ret)
    {
        // A refused removal, another tab or a link without a row ends here.
        if (!ret || m_cur_tab != FriendTabEnum.FriendList || !m_items.Remove(inst_id, out var row)) return;
        m_item_list.Remove(row);
        Host.Destroy(row.Object);
        CountAgain();
        // Closes the gap: with row 1 of 0 to 3 removed, the old rows 2 and 3 slide to slots 1 and
        // 2.
        for (int k = 0; k < m_item_list.Count; k++) SpringPosition.Begin(m_item_list[k].Object, Slot(k), 9);
    }
}
