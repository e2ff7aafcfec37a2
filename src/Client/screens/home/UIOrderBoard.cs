/*
 * Lays out a tribe's orders in a fixed set of places and keeps them in step with incoming order
 * records. UpdateOrderList rebuilds every cell on start; after that OnGetOrderInstData adds,
 * replaces or removes single cells through CreateOrderItem and DestroyItem. These share
 * m_cur_order_list, the cells, and m_empty_slot_list, the free places, which must change together.
 * UpdateOrderInfo and CloseOrderInfo switch the detail panel, itself a UIOrderItem, and keep
 * m_cur_order_inst equal to the order it shows.
 */
using System.Globalization;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The heroes' orders: open orders and rejected ones in nine places, the chosen order's details,
/// and the day's deliveries against the VIP grade's allowance. The board follows the server's order
/// records: a delivered or removed order frees its place, a new one takes the first free place.
/// </summary>
public class UIOrderBoard : UIBase
{
    public delegate void DgtOnOrderBoardOpen(UIOrderBoard ownerui, bool opened);
    public delegate void DgtOnCurrentOrderSelected(UIOrderBoard ownerui, UIOrderItem info);

    /// <summary>
    /// Static, so a listener hears every board and must unsubscribe itself; the first argument
    /// tells which board raised it.
    /// </summary>
    public static event DgtOnOrderBoardOpen? OnOrderBoardOpen;
    public static event DgtOnCurrentOrderSelected? OnCurrentOrderSelected;

    public Template? PrefabOrderItem;
    public Template? PrefabRejectItem;
    public SceneObject? ItemRoot;
    public UILabel? UILabelTodayCount;
    public UIOrderItem? OrderInfoRoot;
    public SceneObject? RootTips;
    public float ItemWidth = 160;
    public float ItemHeight = 180;

    /// <summary>The hero whose orders are shown; none shows every order.</summary>
    [NotTemplateField] public AvatarInst? MyInst;

    /// <summary>Places on the board.</summary>
    public const int Slots = 9;

    readonly List<UIOrderItem> m_cur_order_list = new();
    /// <summary>
    /// Free places, the next one to be used at the front. A place must not be listed twice, or two
    /// orders would be drawn on top of each other.
    /// </summary>
    readonly List<int> m_empty_slot_list = new();
    /// <summary>
    /// The order in the detail panel, or null while the panel is closed.
    /// </summary>
    OrderInst? m_cur_order_inst;

    public IReadOnlyList<UIOrderItem> OrderItemList => m_cur_order_list;

    public OrderInst? CurrentOrder => m_cur_order_inst;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => OrderInstParser.OnGetOrderInstData += OnGetOrderInstData, () => OrderInstParser.OnGetOrderInstData -= OnGetOrderInstData);
        Subscribe(() => GoodsCountInstParser.OnGetGoodsCountInstData += OnGetGoodsCountInstData, () => GoodsCountInstParser.OnGetGoodsCountInstData -= OnGetGoodsCountInstData);
        // UpdateOrderList refills this list; filling it here serves an order that arrives before
        // the first rebuild.
        for (int i = 0; i < Slots; i++) m_empty_slot_list.Add(i);
    }

    protected override void OnDestroyed()
    {
        OnOrderBoardOpen?.Invoke(this, false);
        base.OnDestroyed();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        MyTribe ??= AccountInfo.MyTribe;
        UpdateFinishOrderCount();
        UpdateOrderList();
        // Raised after the cells exist, so a listener can already read OrderItemList and
        // CurrentOrder.
        OnOrderBoardOpen?.Invoke(this, true);
    }

    public void Create(UIBase? owner, AvatarInst? inst)
    {
        MyOwner = owner;
        MyInst = inst;
    }

    /// <summary>
    /// Two columns filled row by row downwards: with the default sizes, place 5 is column 1, row 2,
    /// at (160, -360).
    /// </summary>
    public Vector2 SlotPosition(int slot) => new(ItemWidth * (slot % 2), -ItemHeight * (slot / 2));

    public void UpdateFinishOrderCount()
    {
        if (MyTribe == null || UILabelTodayCount == null) return;
        int allowed = MyTribe.MyVIPData?.MaxOrderCountDaily ?? 0;
        int done = MyTribe.GetOrderFinishCountToday();
        string d = done.ToString(CultureInfo.InvariantCulture);
        // The count is coloured while deliveries remain and plain once the allowance is reached.
        UILabelTodayCount.Text = Localization.Format("OrderTodayCount", done < allowed ? "[60ff60]" + d + "[-]" : d, allowed.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateOrderList()
    {
        foreach (var item in m_cur_order_list) if (!item.IsDestroyed) item.Object.Destroy();
        m_cur_order_list.Clear();
        m_empty_slot_list.Clear();
        for (int i = 0; i < Slots; i++) m_empty_slot_list.Add(i);
        // With a hero chosen, only that hero's orders are read; without a tribe the result is null
        // and the board stays empty.
        var orders = MyInst != null ? MyTribe?.GetOrderListByAvatar(MyInst.ProtoID) : MyTribe?.OrderInstList.ToList();
        if (orders != null)
            for (int i = 0; i < orders.Count && i < Slots; i++) CreateOrderItem(orders[i], false, i);
        // Only an open order can fill the detail panel, so rejected cells are passed over.
        var first = m_cur_order_list.FirstOrDefault(c => c.MyInst?.MyState == OrderState.None);
        if (first?.MyInst != null) UpdateOrderInfo(first.MyInst);
        else CloseOrderInfo();
    }

    /// <summary>A cell for an open or rejected order in a free place (the given one, or the first free); none without a place.</summary>
    public UIOrderItem? CreateOrderItem(OrderInst inst, bool is_new, int idx)
    {
        if (inst.MyState is OrderState.Finished or OrderState.Deleted || !SceneObject.Exists(ItemRoot)) return null;
        var template = inst.MyState == OrderState.Rejected ? PrefabRejectItem : PrefabOrderItem;
        if (template == null) return null;
        // A negative index asks for the first free place; a given index is used as it is.
        if (idx < 0)
        {
            // A board whose places are all taken makes no cell: the order waits for a free place.
            if (m_empty_slot_list.Count == 0) return null;
            idx = m_empty_slot_list[0];
        }
        // The place is taken out of the free list here for both cases; a given index that isn't
        // listed changes nothing.
        m_empty_slot_list.Remove(idx);
        var item = CommonLocal.CreateObject(template, ItemRoot!)?.GetComponent<UIOrderItem>();
        if (item == null) return null;
        item.Object.LocalPosition = SlotPosition(idx);
        item.Create(this, inst, idx);
        if (is_new) item.PlayStartTween();
        m_cur_order_list.Add(item);
        return item;
    }

    /// <summary>
    /// Compared by ID, so a different object carrying the same order still finds its cell.
    /// </summary>
    public UIOrderItem? FindItemByOrder(OrderInst order_inst) => m_cur_order_list.FirstOrDefault(c => !c.IsDestroyed && c.MyInst?.ID == order_inst.ID);

    public void UpdateOrderInfo(OrderInst inst)
    {
        if (OrderInfoRoot != null)
        {
            // An order that is no longer open closes the panel; the loop below then also clears
            // every selection mark.
            if (inst.MyState != OrderState.None) CloseOrderInfo();
            else
            {
                m_cur_order_inst = inst;
                OrderInfoRoot.Object.SetActive(true);
                // Index -1 marks the panel as holding no place on the board; it is never added to
                // m_cur_order_list.
                OrderInfoRoot.Create(this, inst, -1);
                OnCurrentOrderSelected?.Invoke(this, OrderInfoRoot);
                if (RootTips != null) RootTips.SetActive(false);
            }
        }
        foreach (var c in m_cur_order_list)
            if (c.UISpriteSelect != null) c.UISpriteSelect.Object.SetActive(c.MyInst?.ID == inst.ID && inst.MyState == OrderState.None);
    }

    public void CloseOrderInfo()
    {
        m_cur_order_inst = null;
        if (OrderInfoRoot != null) OrderInfoRoot.Object.SetActive(false);
        if (RootTips != null) RootTips.SetActive(true);
    }

    public void DestroyItem(UIOrderItem item)
    {
        // The freed place goes to the front and is reused first: with 4 and 5 free, destroying the
        // cell in place 2 gives 2, 4, 5. The negative and duplicate checks keep the list valid.
        if (item.CurIndex >= 0 && !m_empty_slot_list.Contains(item.CurIndex)) m_empty_slot_list.Insert(0, item.CurIndex);
        m_cur_order_list.Remove(item);
        item.DestroyItem();
    }

    // The day's deliveries are counted in a goods counter, which the server sends after the order.
    void OnGetGoodsCountInstData(GoodsCountInst inst)
    {
        if (MyTribe != null && inst.TribeInstID == MyTribe.ID) UpdateFinishOrderCount();
    }

    void OnGetOrderInstData(OrderInst order)
    {
        MyTribe ??= AccountInfo.MyTribe;
        if (MyTribe == null || order.TribeInstID != MyTribe.ID) return;
        var cell = FindItemByOrder(order);
        // Read before the cell is destroyed and the panel closed, because CloseOrderInfo clears
        // the current order.
        bool shown = m_cur_order_inst?.ID == order.ID;
        if (cell != null)
        {
            // An open order that already has a cell needs no change; what follows handles orders
            // that were closed, rejected or removed.
            if (order.MyState == OrderState.None && !order.IsDelete) return;
            // Kept because DestroyItem returns the place to the free list; a rejected order then
            // claims this same place again.
            int slot = cell.CurIndex;
            DestroyItem(cell);
            if (shown) CloseOrderInfo();
            // A rejected order keeps its place, with its rejected look.
            if (order.MyState == OrderState.Rejected && !order.IsDelete) CreateOrderItem(order, true, slot);
            if (order.MyState == OrderState.Finished) UpdateFinishOrderCount();
            // If the panel was emptied, it moves on to the first open order still on the board.
            if (m_cur_order_inst == null && m_cur_order_list.FirstOrDefault(c => c.MyInst?.MyState == OrderState.None)?.MyInst is { } next) UpdateOrderInfo(next);
            return;
        }
        // Without a cell, only a new open order matters: a finished, rejected or removed one has
        // nothing to take down.
        if (order.MyState != OrderState.None || order.IsDelete) return;
        // A board opened for one hero ignores orders from the others.
        if (MyInst != null && order.MyData?.AvatarID != MyInst.ProtoID) return;
        CreateOrderItem(order, true, -1);
        if (m_cur_order_inst == null) UpdateOrderInfo(order);
    }
}
