/*
 * A refresh click asks the server for as many tribes as AskCount allows and notes that number in
 * m_asked_count. The answer must match it before UpdateList replaces the rows. m_item_list keeps
 * the rows in display order and m_items finds them by tribe id, so the two have to change
 * together. When a friend request succeeds, OnRequestFriendData drops the row from both and slides
 * the rest up.
 */
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A few tribes the player could ask for friendship, as many as there are friend places left (at
/// most five), each with its request button; a row goes once its request is accepted.
/// </summary>
public class UIRandomOnlineList : UIBase
{
    public const int MaxAsked = 5;

    public delegate void DgtOnUIRandomOnlineListUpdateList(UIRandomOnlineList list);

    [NotTemplateField] public DgtOnUIRandomOnlineListUpdateList? OnUIRandomOnlineListUpdateList;

    public UIButton? UIBtnQuickRequest;
    public Template? PrefabItem;
    public UIGrid? GridRoot;

    readonly List<UITribeDataItem> m_item_list = new();
    readonly Dictionary<int, UITribeDataItem> m_items = new();
    /// <summary>
    /// The count of the request still awaiting its answer, or -1 when none is; set by the refresh
    /// click and reset by the matching answer.
    /// </summary>
    int m_asked_count = -1;

    public IReadOnlyList<UITribeDataItem> MyItemList => m_item_list;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInfoParser.OnGetRandomOnlineTribesData += OnGetRandomOnlineTribesData, () => TribeInfoParser.OnGetRandomOnlineTribesData -= OnGetRandomOnlineTribesData);
        Subscribe(() => TribeInstParser.OnRequestFriendData += OnRequestFriendData, () => TribeInstParser.OnRequestFriendData -= OnRequestFriendData);
        if (UIBtnQuickRequest != null) UIBtnQuickRequest.Object.SetActive(false);
    }

    TribeInst? Tribe => MyTribe ?? AccountInfo.MyTribe;

    /// <summary>How many tribes a refresh asks for: the free friend places, at most five.</summary>
    public static int AskCount(TribeInst? tribe)
    {
        if (tribe == null) return 0;
        // With 20 places and 18 confirmed friends this gives 2; with 3 confirmed it gives 17, cut
        // to 5. Without VIP data the limit counts as 0 and the result can be negative, so callers
        // must test for n <= 0.
        int free = (tribe.MyVIPData?.MaxFriendCount ?? 0) - tribe.GetConfirmedFriendCount();
        return Math.Min(free, MaxAsked);
    }

    public void OnClickRefreshList()
    {
        var tribe = Tribe;
        int n = AskCount(tribe);
        if (tribe == null || n <= 0) return;
        // Noted before submitting, so that the answer finds the count it is compared with.
        m_asked_count = n;
        TribeInfoParser.SubmitGetRandomOnlineTribes(tribe.ID, n);
    }

    public void ClearList()
    {
        foreach (var row in m_item_list) if (!row.IsDestroyed) Host.Destroy(row.Object);
        m_item_list.Clear();
        m_items.Clear();
        if (UIBtnQuickRequest != null) UIBtnQuickRequest.Object.SetActive(false);
    }

    public void UpdateList(List<TribeDataInst?>? datalist)
    {
        ClearList();
        if (PrefabItem != null && GridRoot != null && datalist != null)
        {
            foreach (var data in datalist)
            {
                // Null entries and repeated tribes are skipped; a second row for one id would
                // replace the first in m_items, and the first could no longer be found when its
                // request is accepted.
                if (data == null || m_items.ContainsKey(data.TribeInstID)) continue;
                var row = CommonLocal.CreateObject(PrefabItem, GridRoot.Object)?.GetComponent<UITribeDataItem>();
                if (row == null) continue;
                row.Create(this, data);
                m_items[data.TribeInstID] = row;
                m_item_list.Add(row);
            }
            GridRoot.Reposition();
        }
        if (UIBtnQuickRequest != null) UIBtnQuickRequest.Object.SetActive(datalist is { Count: > 0 });
        // Raised for a null or empty answer as well, so listeners also learn that the list is now
        // empty.
        OnUIRandomOnlineListUpdateList?.Invoke(this);
    }

    public void OnClickQuickRequest()
    {
        // Loops over a copy because an accepted request removes its row from m_item_list, which
        // would break an enumeration of the list itself.
        foreach (var row in m_item_list.ToList())
            if (!row.Requested) row.OnClickRequest();
    }

    public void OnGetRandomOnlineTribesData(int tribeinstid, int count, List<TribeDataInst?> datalist)
    {
        // Only the answer to this list's own asking builds rows.
        if (m_asked_count < 0 || tribeinstid != Tribe?.ID || count != m_asked_count) return;
        m_asked_count = -1;
        UpdateList(datalist);
    }

    public void OnRequestFriendData(int tribeinstid, int friendtribeinstid, bool ret)
    {
        // Remove both finds the row and forgets it, so a repeated answer for the same tribe does
        // nothing. A refused request leaves its row in place.
        if (!ret || !m_items.Remove(friendtribeinstid, out var row)) return;
        UIManger.Instance?.ClosePopUILoading();
        m_item_list.Remove(row);
        Host.Destroy(row.Object);
        if (GridRoot == null) return;
        for (int k = 0; k < m_item_list.Count; k++)
            SpringPosition.Begin(m_item_list[k].Object, new Vector2(k * GridRoot.CellWidth, -k * GridRoot.CellHeight), 9);
    }
}
