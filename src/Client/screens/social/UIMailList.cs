/*
 * Rows come from two directions: UpdateMailList, started in OnStarted, builds one per frame, while
 * the handlers subscribed in OnCreated add, refresh or remove rows as events arrive. Both go
 * through CreateItem, so a pushed mail may land between two frames of the build. m_total_size
 * carries the offset for the next row, and UpdateItemsPos recomputes it after a row is put in
 * front or taken out. DoSelectItem fills the detail pane and marks the row with the same mail ID.
 */
using System.Collections;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The tribe's mails, newest first, beside a pane that shows the selected one in full.</summary>
public class UIMailList : UIBase
{
    public Template? PrefabItem;
    public Template? PrefabItemPVP;
    public Template? PrefabItemSys;
    public SceneObject? GridRoot;
    public UIMailItem? MyMailItem;

    public IReadOnlyList<UIMailItem> Items => m_item_list;

    readonly List<UIMailItem> m_item_list = new();
    /// <summary>
    /// Sum of the sizes of the rows laid so far; the next row stands at (X, -Y) of it. Rows of size
    /// (0, 80) stand at y 0, -80 and -160.
    /// </summary>
    Vector2 m_total_size;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => MailInstParser.OnReadMailData += OnReadMailData, () => MailInstParser.OnReadMailData -= OnReadMailData);
        Subscribe(() => MailInstParser.OnGetMailInstData += OnGetMailInstData, () => MailInstParser.OnGetMailInstData -= OnGetMailInstData);
        if (MyMailItem != null) MyMailItem.Object.SetActive(false);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        StartRoutine(UpdateMailList());
    }

    public IEnumerator UpdateMailList()
    {
        m_total_size = Vector2.Zero;
        foreach (var item in m_item_list) if (!item.IsDestroyed) Host.Destroy(item.Object);
        m_item_list.Clear();
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null) yield break;
        // Sorted oldest first into a copy and read from the end: with three mails, i = 0 takes
        // index 2, the newest. The copy is needed because the loop yields, and the tribe's list
        // may change meanwhile.
        var mails = tribe.MailInstList.OrderBy(m => m.CreateTimeOA).ToList();
        for (int i = 0; i < mails.Count; i++)
        {
            var mail = mails[mails.Count - 1 - i];
            // A mail pushed while the list builds already has its row.
            if (m_item_list.Any(r => r.MyInst?.ID == mail.ID)) continue;
            var row = CreateItem(mail, m_item_list.Count);
            // Only a row that found the list empty is selected, so later rows do not take the pane
            // away from a mail the player has opened.
            if (row != null && m_item_list.Count == 1) DoSelectItem(row);
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// The PVPDefense test comes first and wins over the range test. For other mails the limit is
    /// inclusive: 9999 gets PrefabItem, 10000 gets PrefabItemSys.
    /// </summary>
    public static Template? TemplateFor(UIMailList list, MailInst inst) =>
        inst.ProtoID == (int)MailProtoEnum.PVPDefense ? list.PrefabItemPVP
        : inst.ProtoID >= 10000 ? list.PrefabItemSys
        : list.PrefabItem;

    public UIMailItem? CreateItem(MailInst inst, int idx)
    {
        var template = TemplateFor(this, inst);
        if (template == null || GridRoot == null) return null;
        var row = CommonLocal.CreateObject(template, GridRoot)?.GetComponent<UIMailItem>();
        if (row == null) return null;
        row.MyOwner = this;
        row.Create(inst);
        row.UIBtnBG?.AddOnClick(() => DoSelectItem(row));
        if (idx < m_item_list.Count) m_item_list.Insert(idx, row);
        else m_item_list.Add(row);
        // The row is placed at the end offset even when idx put it in front, so a caller inserting
        // at 0 must run UpdateItemsPos afterwards.
        row.Object.LocalPosition = new Vector2(m_total_size.X, -m_total_size.Y);
        m_total_size += row.MySize;
        return row;
    }

    public void UpdateItemsPos(bool anim)
    {
        m_total_size = Vector2.Zero;
        foreach (var row in m_item_list)
        {
            var target = new Vector2(m_total_size.X, -m_total_size.Y);
            if (anim) SpringPosition.Begin(row.Object, target, 9);
            else row.Object.LocalPosition = target;
            m_total_size += row.MySize;
        }
        // A relayout also moves the selection to the front row, which replaces a just deleted mail
        // in the pane.
        if (m_item_list.Count > 0) DoSelectItem(m_item_list[0]);
    }

    public void DoSelectItem(UIMailItem? item)
    {
        if (item?.MyInst == null || MyMailItem == null) return;
        MyMailItem.Object.SetActive(true);
        MyMailItem.Create(item.MyInst);
        foreach (var row in m_item_list) row.SetCurrent(row.MyInst?.ID == item.MyInst.ID);
    }

    public UIMailItem? SelectedItem => MyMailItem is { } pane && pane.Object.ActiveSelf ? m_item_list.FirstOrDefault(r => r.MyInst?.ID == pane.MyInst?.ID) : null;

    public void OnReadMailData(int inst_id, bool deleted, Dictionary<int, int> ret)
    {
        if (ret is { Count: > 0 }) UIManger.Instance?.ShowPopGetReward(ret);
        if (!deleted) return;
        // A mail with ProtoID 10000 or more keeps its row. When GetInst finds nothing the pattern
        // fails, and the row is removed like an ordinary one.
        if (MailInfo.Instance.GetInst(inst_id) is { ProtoID: >= 10000 }) return;
        var row = m_item_list.FirstOrDefault(r => r.MyInst?.ID == inst_id);
        if (row == null) return;
        m_item_list.Remove(row);
        Host.Destroy(row.Object);
        if (m_item_list.Count > 0) UpdateItemsPos(true);
        else WaitToClose(true);
    }

    public void OnGetMailInstData(MailInst inst)
    {
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        // A mail taken away comes back once more, marked deleted: it gets no row.
        if (inst == null || tribe == null || inst.IsDelete || inst.TribeInstID != tribe.ID || inst.MyState != MailStateEnum.None) return;
        // A mail already listed is refreshed, not listed twice.
        var have = m_item_list.FirstOrDefault(r => r.MyInst?.ID == inst.ID);
        if (have != null)
        {
            have.Create(inst);
            return;
        }
        if (CreateItem(inst, 0) != null) UpdateItemsPos(false);
    }
}
