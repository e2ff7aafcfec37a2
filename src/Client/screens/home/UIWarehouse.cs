/*
 * Builds a grid of cells from the tribe's stacks and keeps one product chosen for sale.
 * UpdateProductList destroys and recreates the cells, then usually hands a product to
 * ResetProductInfo, which fills the details and sets the sale count back to 0. Changes to that
 * count go through PlusNums, and UpdatePurchaseStatus redraws price and buttons from the state.
 * Pushed stacks only set m_dirty, and OnUpdate does the rebuild. A sale is open from OnClickSell
 * until OnSellProductData closes it under the same submit name.
 */
using System.Globalization;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The tribe's bag: the stacks shown in the bag, one tab per product type, the chosen product's
/// details, and selling a chosen number of it for gold at its sale price. A sale goes once until it
/// is answered; the list follows the stacks the server sends.
/// </summary>
public class UIWarehouse : UIBase
{
    public Template? PrefabProductItem;
    public SceneObject? ProductRoot;
    public float CellWidth = 120;
    public float CellHeight = 120;
    public SceneObject? RootLeft;
    public UIPriceItem? UIPriceItemChoose;
    public UILabel? UILabelChooseInfo;
    public UIPriceItem? UIPriceItemSell;
    public UIPriceItem? UIPriceItemSell2;
    public UILabel? UILabelSellNums;
    public UIButton? UIBtnPlus;
    public UIButton? UIBtnMinus;
    public UIButton? UIBtnSell;
    public List<UIButton> BtnGroupList = new();
    /// <summary>The product type of each tab, by number and comma-separated (0: every bag product).</summary>
    public string BtnTypes = "";

    [NotTemplateField] public List<int> BtnTypeList = new();
    public List<UICommonAttribItem> AttribItemList = new();
    public float PressDelayTime = 0.3f;
    public float PressTickTime = 0.2f;
    public int PerTickNums = 10;

    HoldStepper? m_hold;
    /// <summary>
    /// Built at first use and then kept, so the three timings are read from the fields once;
    /// changing them afterwards has no effect on it.
    /// </summary>
    HoldStepper Hold => m_hold ??= new HoldStepper { PressDelayTime = PressDelayTime, PressTickTime = PressTickTime, PerTickNums = PerTickNums };

    /// <summary>Cells to a row of the list.</summary>
    public const int PerRow = 4;

    [NotTemplateField] public LocalData.ProductTypeEnum CurGroupType;
    /// <summary>
    /// The stack on sale, or null when the details could not be filled; OnClickSell does nothing
    /// while it is null.
    /// </summary>
    [NotTemplateField] public StorageInst? cur_pdata;

    readonly List<UIPriceItem> m_cur_item_list = new();
    /// <summary>
    /// Pieces held of the chosen product, and so the upper limit of m_purchase_count. It is 0 when
    /// nothing can be sold.
    /// </summary>
    int m_count;
    int m_purchase_count;
    bool m_dirty;
    /// <summary>
    /// The choice is remembered by product id, because it has to be found again among the stacks
    /// after a rebuild.
    /// </summary>
    int m_chosen_id;

    public IReadOnlyList<UIPriceItem> Items => m_cur_item_list;
    public int SellCount => m_purchase_count;
    public int ChosenProduct => m_chosen_id;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => NetworkDispatcher.OnSellProductData += OnSellProductData, () => NetworkDispatcher.OnSellProductData -= OnSellProductData);
        // each pushed stack comes in a packet of its own: the grid is rebuilt once, at the next frame
        RefreshOn<StorageInst>(() => m_dirty = true);
        // Position in this list is the tab number. An entry that is not a number becomes 0 and
        // keeps its place, while an empty one is dropped and moves the later ones up: "3,x,5"
        // gives 3, 0, 5 but "3,,5" gives 3, 5.
        BtnTypeList = BtnTypes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0).ToList();
        CurGroupType = BtnTypeList.Count > 0 ? (LocalData.ProductTypeEnum)BtnTypeList[0] : LocalData.ProductTypeEnum.None;
        // The details stay hidden until ResetProductInfo receives a product id above 0.
        if (RootLeft != null) RootLeft.SetActive(false);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        MyTribe ??= AccountInfo.MyTribe;
        UpdateProductList(CurGroupType, false);
    }

    /// <summary>Bag stacks by type, then by the grade of the building that makes them.</summary>
    public static int CompareProductByType(StorageInst a, StorageInst b)
    {
        var ra = a.MyData;
        var rb = b.MyData;
        if (ra == null || rb == null) return 0;
        int c = ((int)ra.MyType).CompareTo((int)rb.MyType);
        return c != 0 ? c : ra.BuildingGrade.CompareTo(rb.BuildingGrade);
    }

    /// <summary>
    /// Grid and details both take their stacks from here, so a product that has run out leaves the
    /// two together. Without a tribe the list is empty. The sort is not stable, so stacks that
    /// compare equal may come in any order.
    /// </summary>
    List<StorageInst> Stacks(LocalData.ProductTypeEnum group)
    {
        var list = MyTribe?.GetBagStorageInstList(group) ?? new List<StorageInst>();
        list.RemoveAll(s => s.Count <= 0);
        list.Sort(CompareProductByType);
        return list;
    }

    /// <summary>
    /// Pass only_update as true to refresh the same tab: the chosen product is kept if still
    /// listed, and an empty list clears the details. With false, as on a change of tab, the last
    /// stack is chosen. Either way, choosing a product sets the sale count back to 0.
    /// </summary>
    public void UpdateProductList(LocalData.ProductTypeEnum group, bool only_update)
    {
        if (!SceneObject.Exists(ProductRoot)) return;
        // A cell may already have been destroyed from elsewhere, and must not be destroyed again.
        foreach (var cell in m_cur_item_list) if (!cell.IsDestroyed) cell.Object.Destroy();
        m_cur_item_list.Clear();
        var stacks = Stacks(group);
        var bank = LocalDataManager.Instance.DataBank;
        for (int i = 0; i < stacks.Count; i++)
        {
            var stack = stacks[i];
            var cell = PrefabProductItem == null ? null : CommonLocal.CreateObject(PrefabProductItem, ProductRoot!)?.GetComponent<UIPriceItem>();
            if (cell == null) continue;
            // Rows run downwards, so y is negative: with 4 to a row and cells of 120, index 5
            // lands at (120, -120). The index is that of the stack, so a cell that could not be
            // created leaves its place empty.
            cell.Object.LocalPosition = new Vector2(i % PerRow * CellWidth, -(i / PerRow) * CellHeight);
            var row = bank?.GetProductData(stack.ProtoID);
            if (row != null) cell.Create(row.MyType, row.ID, stack.Count, -1, false);
            // The click handler captures the id and not the stack, so ResetProductInfo looks up
            // the current stack when the click comes.
            int id = stack.ProtoID;
            var button = cell.UIBtnClick ?? cell.Object.GetComponent<UIButton>();
            button?.SetOnClick(() => OnClickItem(id));
            m_cur_item_list.Add(cell);
        }
        // Tabs and types are paired by position, and the shorter list ends the loop.
        for (int i = 0; i < BtnGroupList.Count && i < BtnTypeList.Count; i++)
            if (BtnGroupList[i] != null) BtnGroupList[i].NormalSprite = (LocalData.ProductTypeEnum)BtnTypeList[i] == group ? "btn_yellow" : "btn_normal";
        // The product chosen before stays chosen while it is listed; otherwise the last cell.
        if (stacks.Count > 0) ResetProductInfo(stacks.Any(s => s.ProtoID == m_chosen_id) && only_update ? m_chosen_id : stacks[^1].ProtoID);
        else if (only_update) ResetProductInfo(0);
    }

    public void OnClickItem(int product_id) => ResetProductInfo(product_id);

    /// <summary>Where the chosen product comes from and what it makes.</summary>
    public void OnClickShowInfo()
    {
        if (cur_pdata?.MyData is { } row) UIManger.Instance?.ShowUIProduceFromInfo(row);
    }

    public void ResetProductInfo(int product_id_choose)
    {
        // Everything about the sale is cleared before the lookup. If the product is gone or has no
        // data row, the early return then leaves a count of 0, a limit of 0 and no stack, which
        // disables all three buttons.
        m_purchase_count = 0;
        m_count = 0;
        cur_pdata = null;
        m_chosen_id = product_id_choose;
        if (RootLeft != null) RootLeft.SetActive(product_id_choose > 0);
        var stack = Stacks(CurGroupType).FirstOrDefault(s => s.ProtoID == product_id_choose);
        var row = stack?.MyData;
        if (stack == null || row == null || UIPriceItemChoose == null)
        {
            UpdatePurchaseStatus();
            return;
        }
        UIPriceItemChoose.Create(row.MyType, row.ID, stack.Count, -1, false);
        // Create comes first, and its number label is then overwritten with the localized text for
        // the amount held.
        if (UIPriceItemChoose.UILabelNums != null) UIPriceItemChoose.UILabelNums.Text = Localization.Format("WarehouseHeld", stack.Count.ToString(CultureInfo.InvariantCulture));
        if (UILabelChooseInfo != null) UILabelChooseInfo.Text = row.Info ?? "";
        cur_pdata = stack;
        m_count = stack.Count;
        // Needs cur_pdata and m_count in place, since the plus button is enabled by comparing the
        // count with the limit.
        UpdatePurchaseStatus();
        var attribs = new (string Name, float Value)[] { (Localization.Get("WarehouseHP"), row.HP), (Localization.Get("WarehouseAttPhysx"), row.AttPhysx), (Localization.Get("WarehouseAttMagic"), row.AttMagic), (Localization.Get("WarehouseDefPhysx"), row.DefPhysx), (Localization.Get("WarehouseDefMagic"), row.DefMagic) };
        int k = 0;
        foreach (var (name, value) in attribs)
        {
            if (value <= 0 || AttribItemList.Count == 0) continue;
            var item = AttribItemList[Math.Min(k, AttribItemList.Count - 1)];
            item.Object.SetActive(true);
            // Rounding to one decimal sends an exact half to the even digit, so 12.25 is shown as
            // 12.2.
            item.Create(name, "", 0, -1, (float)Math.Round(value, 1, MidpointRounding.ToEven), false, true, false);
            k++;
        }
        // Lines left over from the product shown before are hidden, starting after the last one
        // filled.
        for (int i = k; i < AttribItemList.Count; i++) AttribItemList[i].Object.SetActive(false);
        UIPriceItemSell?.Create(LocalData.ProductTypeEnum.Money, (int)LocalData.ProductTypeEnum.Money, GetProductSellPrice(row.ID, 1).Count, -1, false);
    }

    /// <summary>What selling brings: a thirtieth of the product's money value a piece, at least 1, in gold.</summary>
    public static StorageInst GetProductSellPrice(int product_id, int count)
    {
        var row = LocalDataManager.Instance.DataBank?.GetProductData(product_id);
        // Whole division drops the rest: a money value of 100 gives 3 a piece, so 7 pieces bring
        // 21. An unknown product counts as 1 a piece.
        int unit = row == null || row.Money < 30 ? 1 : row.Money / 30;
        // The product is computed as long and capped, so a huge stack gives int.MaxValue and not a
        // wrapped negative price.
        return new StorageInst((int)LocalData.ProductTypeEnum.Money, (int)Math.Min((long)count * unit, int.MaxValue));
    }

    /// <summary>
    /// Call this after a change to the count, the limit, the chosen stack or the open sale; the
    /// buttons do not follow by themselves.
    /// </summary>
    public void UpdatePurchaseStatus()
    {
        var price = m_purchase_count == 0 || cur_pdata == null ? new StorageInst((int)LocalData.ProductTypeEnum.Money, 0) : GetProductSellPrice(cur_pdata.ProtoID, m_purchase_count);
        UIPriceItemSell2?.Create(LocalData.ProductTypeEnum.Money, price.ProtoID, price.Count, -1, false);
        if (UILabelSellNums != null) UILabelSellNums.Text = m_purchase_count.ToString(CultureInfo.InvariantCulture);
        SetEnabled(UIBtnPlus, m_purchase_count < m_count);
        SetEnabled(UIBtnMinus, m_purchase_count > 0);
        SetEnabled(UIBtnSell, m_purchase_count > 0 && !IsSubmitting(nameof(OnClickSell)));
    }

    static void SetEnabled(UIButton? button, bool on)
    {
        if (button != null) button.IsEnabled = on;
    }

    public void PlusNums(int nums)
    {
        // With 25 held and 20 chosen, a step of 10 gives 25; from 5, a step of -10 gives 0. A step
        // that changes nothing returns without a redraw.
        int n = Math.Clamp(m_purchase_count + nums, 0, m_count);
        if (n == m_purchase_count) return;
        m_purchase_count = n;
        UpdatePurchaseStatus();
    }

    public void MinusNums(int nums) => PlusNums(-nums);

    public void OnClickPlus()
    {
        // A click adds one piece only when Hold grants it as a tap; repeated steps while the
        // button is down come from OnUpdate.
        if (Hold.TakeTap()) PlusNums(1);
    }

    public void OnClickMinus()
    {
        if (Hold.TakeTap()) MinusNums(1);
    }

    /// <summary>Holding plus or minus repeats after a moment, ten at a time.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        // However many stacks arrived since the last frame, one rebuild covers them. The flag is
        // cleared first, so a push during the rebuild would ask for another.
        if (m_dirty)
        {
            m_dirty = false;
            UpdateProductList(CurGroupType, true);
        }
        // Plus wins if both buttons are pressed. Hold is also called with direction 0, so it sees
        // the frames in which neither is down.
        int dir = UIBtnPlus?.State == UIButtonState.Pressed ? 1 : UIBtnMinus?.State == UIButtonState.Pressed ? -1 : 0;
        int step = Hold.Step(dir, Host.Time.DeltaTime);
        if (step != 0) PlusNums(step);
    }

    public void OnClickSell()
    {
        // TryDoSubmit must stay last: tested earlier, it could open a submission for a click that
        // then sends nothing, and no answer would close it.
        if (cur_pdata == null || m_purchase_count <= 0 || !TryDoSubmit(nameof(OnClickSell))) return;
        NetworkDispatcher.Instance?.SubmitSellProduct(cur_pdata.ProtoID, m_purchase_count, false);
        // Redraws at once so that the sell button is disabled while the answer is awaited.
        UpdatePurchaseStatus();
    }

    void OnSellProductData(int product_id, int count, bool ret, List<StorageInst>? reward_list)
    {
        // An answer that arrives while this window has no sale open is ignored.
        if (!IsSubmitting(nameof(OnClickSell))) return;
        // The submission is closed before the list is rebuilt, because the rebuild redraws the
        // sell button from IsSubmitting.
        FinishSubmit(nameof(OnClickSell));
        var ui = UIManger.Instance;
        // Adds up only the gold among the rewards; a missing list counts as 0.
        int money = reward_list?.Where(r => r.ProtoID == (int)LocalData.ProductTypeEnum.Money).Sum(r => r.Count) ?? 0;
        if (ret) ui?.BeginWarning(Localization.Format("WarehouseSold", money.ToString(CultureInfo.InvariantCulture)), Color.White);
        else ui?.BeginWarning(Localization.Get("WarehouseSellFail"));
        UpdateProductList(CurGroupType, true);
    }

    void OnClickGroup(int n)
    {
        // A tab without a type in BtnTypes does nothing, and pressing the current tab again keeps
        // the choice and the sale count.
        if (n >= BtnTypeList.Count || (LocalData.ProductTypeEnum)BtnTypeList[n] == CurGroupType) return;
        CurGroupType = (LocalData.ProductTypeEnum)BtnTypeList[n];
        UpdateProductList(CurGroupType, false);
    }

    /// <summary>
    /// The tab number is fixed in each handler, so a sixth entry in BtnTypes would also need a
    /// handler of its own.
    /// </summary>
    public void OnClickGroup0() => OnClickGroup(0);
    public void OnClickGroup1() => OnClickGroup(1);
    public void OnClickGroup2() => OnClickGroup(2);
    public void OnClickGroup3() => OnClickGroup(3);
    public void OnClickGroup4() => OnClickGroup(4);
}
