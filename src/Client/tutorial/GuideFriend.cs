/*
 * Walks the player through friend list tasks, one script entry at a time. DoActionIndicate points
 * at the friends entry in the menu, or goes straight on if the list is already open;
 * OnUIBaseOpenClose then subscribes to the list, and PointInList chooses between a tab and a row.
 * A tab change leads back into PointInList, and a matching server reply sets WaitToFinishAction,
 * after which UpdateScript carries the script on. m_cur_step decides which window events and
 * replies are heeded, so it must be set before a window or reply is expected.
 */
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Tutorial;

/// <summary>
/// A short script over the friend list: collecting a friend's gift tickets, and sending a friend
/// request to a random online tribe. Each entry waits for the list, its tab, the row and the
/// server's reply.
/// </summary>
public class GuideFriend : GuideBase
{
    public enum ActionEnum { None = 0, GetReward = 1, AddFriend = 2 }

    public enum IndicateStepEnum { None = 0, WaitToClick = 1, Finished = 2, PointItem = 3, PointTab = 4 }

    /// <summary>
    /// Used both as the value of the list's CurTab and as the position in its BtnList, so the enum
    /// and the button order must agree with these numbers.
    /// </summary>
    public const int FriendListTab = 0, RandomOnlineTab = 1;

    public List<GuideFriendAction> ActionList = new();

    [NotTemplateField] public IndicateStepEnum m_cur_step;
    /// <summary>
    /// Position of the next entry: DoNextAction raises it before pointing, so it is 1 while the
    /// first entry runs.
    /// </summary>
    int m_cur_idx;
    [NotTemplateField] public GuideFriendAction? MyControlAction;
    float m_cur_action_tick;
    UIBase? m_friendlist;
    // the list's tab changes and the two replies, heard while the list is open
    readonly Subscriptions m_list_events = new();
    // the random online list's refill, heard until its rows are there
    readonly Subscriptions m_random_events = new();

    public IndicateStepEnum CurStep => m_cur_step;
    public int CurIndex => m_cur_idx;

    public override void DoStartAfterDialog()
    {
        m_cur_idx = 0;
        TryDoNextAction();
    }

    public void TryDoNextAction()
    {
        if (ActionList.Count == 0) return;
        if (TakeScriptEntry(ActionList, m_cur_idx, ref MyControlAction, ref m_cur_action_tick)) DoNextAction();
    }

    public void DoNextAction()
    {
        if (MyControlAction == null) return;
        MyState = GuideStateEnum.None;
        m_cur_idx++;
        DoActionIndicate();
        // No hand, no awaited target and no state set means nothing is left to end the entry, so
        // it is finished here.
        if (MyState == GuideStateEnum.None && CurIndicator == null && WaitingFor == null) MyState = GuideStateEnum.WaitToFinishAction;
    }

    public void DoActionIndicate()
    {
        var manager = UIManger.Instance;
        if (manager == null) return;
        if (manager.MyFriendList is UIBase list)
        {
            m_friendlist = list;
            // An open list sends no new open event, so the handler is called by hand. WaitToClick
            // has to be set first, because the handler ignores windows in any other step.
            m_cur_step = IndicateStepEnum.WaitToClick;
            OnUIBaseOpenClose(list, true);
            return;
        }
        WaitForTarget("the friends entry", () =>
        {
            // True ends the wait: either the hand is on the menu entry, or there is no entry to
            // point at but the list has been opened meanwhile.
            if (ShowMenuPointer<UIBtnFriend>() == null) return UIManger.Instance?.MyFriendList != null;
            m_cur_step = IndicateStepEnum.WaitToClick;
            ExpectWindow<UIFriendList>();
            return true;
        });
        if (WaitingFor == null && CurIndicator != null) m_cur_step = IndicateStepEnum.WaitToClick;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        UpdateScript(ref m_cur_action_tick, MyControlAction?.Delay ?? 0, TryDoNextAction, DoNextAction);
    }

    public override void OnUIBaseOpenClose(UIBase window, bool is_open)
    {
        // After PointInList moves on to PointItem, window events are ignored until the next entry
        // sets WaitToClick again.
        if (m_cur_step != IndicateStepEnum.WaitToClick || window is not UIFriendList friends) return;
        if (!is_open)
        {
            if (m_friendlist == window) DropListSubscriptions();
            return;
        }
        StopWaitingForTarget();
        m_friendlist = window;
        // Later entries come through here with the same list still open; without this check each
        // would subscribe again and replies would be handled twice.
        if (!m_list_events.Active)
        {
            m_list_events.Add(() => friends.OnUIFriendListChangeTab += OnUIFriendListChangeTab, () => friends.OnUIFriendListChangeTab -= OnUIFriendListChangeTab);
            m_list_events.Add(() => FriendInstParser.OnSendTicketAndGetRewardsData += OnSendTicketAndGetRewardsData, () => FriendInstParser.OnSendTicketAndGetRewardsData -= OnSendTicketAndGetRewardsData);
            m_list_events.Add(() => TribeInstParser.OnRequestFriendData += OnRequestFriendData, () => TribeInstParser.OnRequestFriendData -= OnRequestFriendData);
        }
        PointInList(friends);
    }

    void PointInList(UIFriendList list)
    {
        int tab = (int)list.CurTab;
        switch (MyControlAction?.MyAction)
        {
            case ActionEnum.GetReward:
                if (tab != FriendListTab)
                {
                    TryPointTab(list, FriendListTab);
                    return;
                }
                // The first row with tickets is taken: with 0, 3 and 5 tickets it is the second.
                foreach (var row in list.FriendItemList)
                {
                    if (row?.MyInst is not { } f || f.Tickets <= 0) continue;
                    // Set before pointing, since the reward reply is accepted only in this step.
                    m_cur_step = IndicateStepEnum.PointItem;
                    var get = GuideFind.Button(row.UIBtnGetTicket);
                    // The collect button is preferred; when it cannot be tapped, the hand goes to
                    // the row's send button.
                    ShowUIPointer(GuideFind.IsUsable(get) ? get : GuideFind.Button(row.UIBtnSendTicket), true, "", DirectionEnum.Left, 0, 0, ShowMask);
                    return;
                }
                // No friend has tickets to give: nothing to collect, the script goes on.
                MyState = GuideStateEnum.WaitToFinishAction;
                return;
            case ActionEnum.AddFriend:
                if (tab != RandomOnlineTab)
                {
                    TryPointTab(list, RandomOnlineTab);
                    return;
                }
                var random = list.MyRandomList;
                var first = FirstRow(random);
                // The rows may not have arrived yet, so the list's next update is awaited, with
                // Active keeping it to one subscription.
                if (first == null)
                {
                    if (random is { } online && !m_random_events.Active)
                        m_random_events.Add(() => online.OnUIRandomOnlineListUpdateList += OnUIRandomOnlineListUpdateList, () => online.OnUIRandomOnlineListUpdateList -= OnUIRandomOnlineListUpdateList);
                    return;
                }
                ShowUIPointer(GuideFind.Button(first.UIBtnRequest), true, "", DirectionEnum.Left, 0, 0, ShowMask);
                return;
        }
    }

    /// <summary>
    /// A tab without a button gets no hand. A tap on the tab comes back through
    /// OnUIFriendListChangeTab, which points inside the new tab.
    /// </summary>
    public void TryPointTab(UIFriendList list, int tab)
    {
        if (tab < list.BtnList.Count) ShowUIPointer(GuideFind.Button(list.BtnList[tab]), true, "", DirectionEnum.Left, 0, 0, ShowMask);
    }

    static UITribeDataItem? FirstRow(UIRandomOnlineList? list)
    {
        if (list == null) return null;
        foreach (var row in list.MyItemList)
            if (row != null) return row;
        return null;
    }

    public void OnUIFriendListChangeTab(UIFriendList list, UIFriendList.FriendTabEnum tab)
    {
        if (list == m_friendlist) PointInList(list);
    }

    public void OnUIRandomOnlineListUpdateList(UIRandomOnlineList list)
    {
        if (m_friendlist == null) return;
        // Dropped at the first update, so later refills do not move the hand while the player is
        // about to tap.
        m_random_events.Clear();
        if (FirstRow(list) is { } first) ShowUIPointer(GuideFind.Button(first.UIBtnRequest), true, "", DirectionEnum.Left, 0, 0, ShowMask);
    }

    void OnSendTicketAndGetRewardsData(int inst_id, Dictionary<int, int> rewards)
    {
        // An empty reward does not end the entry, nor does a reply that comes before a row was
        // pointed at. The instance ID is not compared.
        if (rewards is { Count: > 0 } && m_cur_step == IndicateStepEnum.PointItem && MyControlAction?.MyAction == ActionEnum.GetReward)
            MyState = GuideStateEnum.WaitToFinishAction;
    }

    void OnRequestFriendData(int tribe_id, int friend_id, bool ret)
    {
        // Only a successful request sent by the player's own tribe counts; with ret false the
        // entry stays as it is.
        if (ret && MyTribe != null && tribe_id == MyTribe.ID && MyControlAction?.MyAction == ActionEnum.AddFriend)
            MyState = GuideStateEnum.WaitToFinishAction;
    }

    void DropListSubscriptions()
    {
        m_list_events.Clear();
        m_random_events.Clear();
    }

    /// <summary>
    /// The hand's end does not finish an entry here: the tap may only have opened the list or
    /// changed the tab, and the replies decide when the task is done.
    /// </summary>
    public override void OnIndicatorDestroy(UIHelpIndicator pointer) { }

    public override void RemoveDelegate()
    {
        base.RemoveDelegate();
        // These two sets are kept apart from the base's own, and the reply events are static, so
        // they must be dropped here or they would still call a step that has ended.
        DropListSubscriptions();
    }
}
