/*
 * Lets the player pick a food and an amount, start it as a batch in one kitchen, and finish or
 * collect that batch. Create stores the building and takes the running batch as the choice but
 * draws nothing; OnStarted then calls Refresh, so Create has to come first. Clicks change only the
 * local choice or send a request, and the batch itself is read from the building's record. Answers
 * arrive through the static BuildingInstParser events, which release the submit guard and redraw
 * through UpdateWorkingList. The food cells read the order counts kept here and listen to this
 * class's resource event to recount their ingredients.
 */
using System.Globalization;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The kitchen's food factory: every food in a strip, sorted with what the kitchen's grade allows
/// first; the chosen food and how many, its ingredients against storage, and the batch in
/// production with its three-step bar, its time and the diamonds that finish it now (asked first).
/// The server pays, produces and collects; each request goes once until it is answered.
/// </summary>
public class UIFactory : UIBase
{
    public delegate void DgtOnUIFactoryOpened(UIFactory owner_ui, bool opened);
    public delegate void DgtOnBuildingFactoryResourceChange();

    /// <summary>
    /// Static, so a subscriber that does not detach stays reachable; the flag is true on each
    /// Refresh and false when the window is destroyed.
    /// </summary>
    public static event DgtOnUIFactoryOpened? OnUIFactoryOpened;
    /// <summary>
    /// Raised after a successful start and after each finish answer for this kitchen, the moments
    /// when storage may have changed; every live UIFactoryIcon recounts on it.
    /// </summary>
    public static event DgtOnBuildingFactoryResourceChange? OnBuildingFactoryResourceChange;

    public SceneObject? ProduceRoot;
    public SceneObject? ProducingRoot;
    public SceneObject? PrepareRoot;
    public SceneObject? ProductInfoRoot;
    public UISprite? ProgressBarRoot;
    public UISprite? ProgressBarZero;
    public UISprite? ProgressBarOne;
    public UISprite? ProgressBarTwo;
    public UISprite? ProgressBarThree;
    public SceneObject? ProgressBar;
    public Template? PrefabProductItem;
    public SceneObject? ProductListRoot;
    /// <summary>
    /// Only X is read when the strip is laid out; cells stay at Y 0.
    /// </summary>
    public Vector2 ProductItemOffset = new(120, 0);
    public UIFactoryIcon? CurWorkingItem;
    public UIFactoryIcon? CurWorkingItemInfo;
    public UILabel? UILabelFinish;
    public UILabel? UILabelTotalTime;
    public UILabel? UILabelNum;
    public UILabel? UILabelFinishBtn;

    /// <summary>Cells of the strip seen at once; the arrows page through the rest.</summary>
    public int Visible = 5;

    [NotTemplateField] public BuildingFactory? OwnerBuildingFactory;

    /// <summary>
    /// Position in m_cur_item_list of the leftmost cell shown. Callers may push it out of range,
    /// because ShowPage clamps it before use.
    /// </summary>
    int _mCurIndex;
    /// <summary>
    /// Price at the last SetProduceTime, for display only; the finish click works out its own from
    /// the time left at that moment.
    /// </summary>
    float m_total_diamond;
    /// <summary>
    /// 0 means no food is chosen. It can differ from the batch's product, since a food may be
    /// picked while another is being produced.
    /// </summary>
    int m_cur_product_info_id;
    int m_cur_produce_num;
    float m_cur_tick_time;
    readonly List<UIFactoryIcon> m_cur_item_list = new();
    /// <summary>
    /// Product id to the total that unfinished orders ask for, before storage or the running batch
    /// is taken off; the cells do that subtraction.
    /// </summary>
    readonly Dictionary<int, int> m_order_products_need_count = new();

    public IReadOnlyList<UIFactoryIcon> CurItemList => m_cur_item_list;
    public IReadOnlyDictionary<int, int> OrderProductsNeedCount => m_order_products_need_count;
    public int ChosenProduct => m_cur_product_info_id;
    public int ChosenCount => m_cur_produce_num;
    public int FinishDiamonds => (int)m_total_diamond;

    /// <summary>
    /// Looked up through the building on every read, so a replaced record is seen at once. It is
    /// null without a factory building, and the requests below then do nothing.
    /// </summary>
    BuildingInst? Record => OwnerBuildingFactory?.MyInst;

    /// <summary>
    /// Stays true for a batch whose time is up but which is not yet collected. True also proves
    /// Record is not null, which the "Record!" uses rely on.
    /// </summary>
    bool Producing => Record is { CurProducingID: > 0 };

    public bool IsProducing => Producing;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Each handler is handed over together with its removal, because these events are static
        // and one left attached would keep calling a closed window.
        Subscribe(() => BuildingInstParser.OnTryStartFactoryProduceData += OnBuldingInstStartProduce, () => BuildingInstParser.OnTryStartFactoryProduceData -= OnBuldingInstStartProduce);
        Subscribe(() => BuildingInstParser.OnTryFinishFactoryProduceData += OnBuildingFinishProduceData, () => BuildingInstParser.OnTryFinishFactoryProduceData -= OnBuildingFinishProduceData);
        Subscribe(() => BuildingInstParser.OnGetBuildingInstData += OnGetBuildingInstData, () => BuildingInstParser.OnGetBuildingInstData -= OnGetBuildingInstData);
    }

    protected override void OnDestroyed()
    {
        // Told before the base teardown, so listeners receive the window ahead of whatever the
        // base class releases.
        OnUIFactoryOpened?.Invoke(this, false);
        base.OnDestroyed();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Refresh();
    }

    public void Create(BuildingBase? buildingBase)
    {
        // Any other kind of building gives null here, which leaves Record null and the grade at 0.
        OwnerBuildingFactory = buildingBase as BuildingFactory;
        MyTribe = buildingBase?.MyTribe ?? AccountInfo.MyTribe;
        m_cur_product_info_id = Record?.CurProducingID ?? 0;
        m_cur_produce_num = Record?.CurProducingCount ?? 0;
    }

    public void Refresh()
    {
        if (ProduceRoot != null) ProduceRoot.SetActive(true);
        // The counts must be ready before the cells are built, since each cell reads them while it
        // is being created.
        UpdateOrderCount();
        UpdateProductList();
        UpdateWorkingList();
        OnUIFactoryOpened?.Invoke(this, true);
    }

    public void UpdateOrderCount()
    {
        // Cleared before the tribe check, so having no tribe leaves an empty table and not old
        // counts.
        m_order_products_need_count.Clear();
        if (MyTribe == null) return;
        foreach (var order in MyTribe.OrderInstList)
        {
            if (order.MyState == OrderState.Finished || order.MyData is not { } row) continue;
            // Orders for the same product add up: one wanting 3 and another wanting 5 leave 8
            // under that id.
            foreach (var (id, n) in row.NeedProducts) m_order_products_need_count[id] = m_order_products_need_count.GetValueOrDefault(id) + n;
        }
    }

    int Grade => Record?.Grade ?? 0;

    /// <summary>Foods the kitchen's grade allows first, quickest first; then the rest by the grade they need.</summary>
    public int CompareProductByBuildingGrade(LocalData.ProductData a, LocalData.ProductData b)
    {
        // At grade 3, foods needing grade 1 or 3 count as allowed and come before one needing
        // grade 4.
        bool ua = Grade >= a.BuildingGrade, ub = Grade >= b.BuildingGrade;
        if (ua != ub) return ua ? -1 : 1;
        if (!ua) return a.BuildingGrade.CompareTo(b.BuildingGrade);
        int c = a.ProduceTime.CompareTo(b.ProduceTime);
        // List.Sort is not stable, so the id settles equal times and keeps allowed foods in the
        // same order on each rebuild.
        return c != 0 ? c : a.ID.CompareTo(b.ID);
    }

    public virtual void UpdateProductList()
    {
        foreach (var cell in m_cur_item_list) if (!cell.IsDestroyed) cell.Object.Destroy();
        m_cur_item_list.Clear();
        if (PrefabProductItem == null || !SceneObject.Exists(ProductListRoot)) return;
        // ToList makes a separate list, so the sort below cannot reorder the one the data bank
        // returned.
        var rows = (LocalDataManager.Instance.DataBank?.GetProductsByType(LocalData.ProductTypeEnum.Foods) ?? new List<LocalData.ProductData>()).ToList();
        rows.Sort(CompareProductByBuildingGrade);
        for (int i = 0; i < rows.Count; i++)
        {
            var cell = CommonLocal.CreateObject(PrefabProductItem, ProductListRoot!)?.GetComponent<UIFactoryIcon>();
            if (cell == null) continue;
            cell.Create(this, OwnerBuildingFactory, rows[i].ID);
            cell.Index = i;
            cell.Object.LocalPosition = new Vector2(ProductItemOffset.X * i, 0);
            cell.Object.Name = "FactoryItem_" + rows[i].ID.ToString(CultureInfo.InvariantCulture);
            m_cur_item_list.Add(cell);
            // Puts the running food in the middle of the page: at i = 7 with 5 visible the page
            // starts at 7 - 2 = 5 and shows cells 5 to 9. With no batch running, the earlier page
            // is kept.
            if (Record?.CurProducingID == rows[i].ID) _mCurIndex = Math.Max(0, i - Visible / 2);
        }
        ShowPage();
    }

    void ShowPage()
    {
        // With 12 cells and 5 visible the start ranges from 0 to 7. The inner Max matters when
        // there are fewer cells than places, because Math.Clamp throws if its upper bound is below
        // its lower one.
        _mCurIndex = Math.Clamp(_mCurIndex, 0, Math.Max(0, m_cur_item_list.Count - Visible));
        for (int i = 0; i < m_cur_item_list.Count; i++)
        {
            var cell = m_cur_item_list[i];
            cell.Object.SetActive(i >= _mCurIndex && i < _mCurIndex + Visible);
            // Positions count from the page start, so the first visible cell sits at x = 0
            // whichever page is shown.
            cell.Object.LocalPosition = new Vector2(ProductItemOffset.X * (i - _mCurIndex), 0);
        }
    }

    public void OnClickLeft()
    {
        // May reach -1 here; ShowPage brings it back to 0, so the arrow has no effect at the end
        // of the strip.
        _mCurIndex -= 1;
        ShowPage();
    }

    public void OnClickRight()
    {
        _mCurIndex += 1;
        ShowPage();
    }

    public virtual void UpdateWorkingList()
    {
        // Reset first because SetProduceTime fills it again only while a batch exists; otherwise
        // the last batch's price would remain.
        m_total_diamond = 0;
        bool producing = Producing;
        // Producing and preparing exclude each other, and a running batch wins over a choice; with
        // neither, both panels are hidden.
        bool preparing = !producing && m_cur_product_info_id > 0 && m_cur_produce_num > 0;
        if (ProducingRoot != null) ProducingRoot.SetActive(producing);
        if (PrepareRoot != null) PrepareRoot.SetActive(preparing);
        if (producing && ProgressBarRoot != null) LayBar();
        SetProduceTime();
        if (CurWorkingItem != null)
        {
            CurWorkingItem.Object.SetActive(preparing || producing);
            // A running batch shows the product and count of its record; only a batch still being
            // prepared shows the player's choice.
            if (preparing || producing) CurWorkingItem.Create(this, OwnerBuildingFactory, producing ? Record!.CurProducingID : m_cur_product_info_id, producing ? Record!.CurProducingCount : m_cur_produce_num);
        }
        if (ProductInfoRoot != null) ProductInfoRoot.SetActive(m_cur_product_info_id > 0);
        // The info panel follows the choice even during production. The amount is at least 1,
        // because the icon skips ingredients whose need multiplies out to 0.
        if (m_cur_product_info_id > 0) CurWorkingItemInfo?.Create(this, OwnerBuildingFactory, m_cur_product_info_id, Math.Max(1, m_cur_produce_num));
        if (UILabelNum != null) UILabelNum.Text = m_cur_produce_num.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bar in four spans split at the three step rates; rates out of order hide it.</summary>
    void LayBar()
    {
        var common = CommonManager.MyCommonData;
        if (common == null || ProgressBarRoot == null) return;
        float r1 = common.FactoryStep1Rate, r2 = common.FactoryStep2Rate, r3 = common.FactoryStep3Rate;
        // Requires 0 < r1 < r2 < r3 < 1, which makes all four spans positive.
        bool valid = r1 > 0 && r2 - r1 > 0 && r3 < 1 && r3 - r2 > 0;
        ProgressBarRoot.Object.SetActive(valid);
        if (!valid || ProgressBarZero == null || ProgressBarOne == null || ProgressBarTwo == null || ProgressBarThree == null) return;
        float w = ProgressBarRoot.Width;
        var spans = new[] { r1, r2 - r1, r3 - r2, 1 - r3 };
        var parts = new[] { ProgressBarZero, ProgressBarOne, ProgressBarTwo, ProgressBarThree };
        float x = 0;
        for (int i = 0; i < 4; i++)
        {
            parts[i].Object.LocalPosition = new Vector2(x, parts[i].Object.LocalPosition.Y);
            // Rounded up so neighbouring parts overlap slightly and leave no gap. Rates 0.25, 0.5
            // and 0.75 on a width of 410 give parts 103 wide, starting at 0, 102.5, 205 and 307.5.
            parts[i].Width = (int)MathF.Ceiling(spans[i] * w);
            x += spans[i] * w;
        }
    }

    public void SetProduceTime()
    {
        if (UILabelTotalTime == null) return;
        UILabelTotalTime.Object.SetActive(Producing);
        if (!Producing) return;
        float remain = Record!.RemainProduceTime;
        // Rounded up so that 0.4 seconds left still reads as 1 and not as 0 while the batch is
        // running.
        UILabelTotalTime.Text = remain > 0 ? CommonLocal.GetTimeStringBySeconds((int)Math.Ceiling(remain)) : Localization.Get("FactoryReady");
        m_total_diamond = CommonManager.ConvertTimeToDiamond(remain);
        if (UILabelFinish != null) UILabelFinish.Text = ((int)m_total_diamond).ToString(CultureInfo.InvariantCulture);
        if (UILabelFinishBtn != null) UILabelFinishBtn.Text = Localization.Get(remain > 0 ? "FactoryFinishNow" : "FactoryCollect");
        // Hides the label's parent when it has one, so what surrounds the price goes with it;
        // collecting a finished batch costs nothing.
        if (UILabelFinish != null) (UILabelFinish.Object.Parent ?? UILabelFinish.Object).SetActive(remain > 0);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        m_cur_tick_time += Host.Time.DeltaTime;
        // Texts and price are renewed about once a second, while the bar below moves on every
        // update.
        if (m_cur_tick_time > 1)
        {
            m_cur_tick_time = 0;
            SetProduceTime();
        }
        if (ProgressBarRoot == null || ProgressBar == null || !ProgressBarRoot.Object.ActiveInHierarchy || Record == null) return;
        // Full width is the default, used once no time remains; it also covers a total of 0, which
        // must not be divided by. A ratio of 0.25 on a width of 400 gives x = 100.
        float x = ProgressBarRoot.Width;
        if (Record.RemainProduceTime > 0 && Record.TotalProduceTime > 0) x = Record.CurProduceTime / Record.TotalProduceTime * ProgressBarRoot.Width;
        ProgressBar.LocalPosition = new Vector2(x, 0);
    }

    public void SetProduceProduct(int id)
    {
        // A different food starts again at 1, while choosing the same one again keeps the amount
        // already set.
        if (m_cur_product_info_id == 0 || m_cur_product_info_id != id) m_cur_produce_num = 1;
        m_cur_product_info_id = id;
        UpdateWorkingList();
    }

    public void OnClickPlusNum()
    {
        if (m_cur_product_info_id <= 0 || Producing) return;
        m_cur_produce_num++;
        UpdateWorkingList();
    }

    public void OnClickUnPlusNum()
    {
        if (m_cur_product_info_id <= 0 || m_cur_produce_num <= 0 || Producing) return;
        m_cur_produce_num--;
        // Going down to 0 drops the choice too, which hides the prepare and info panels.
        if (m_cur_produce_num == 0) m_cur_product_info_id = 0;
        UpdateWorkingList();
    }

    /// <summary>The chosen food's recipe and where its ingredients come from.</summary>
    public void OnClickShowInfo()
    {
        if (LocalDataManager.Instance.DataBank?.GetProductData(m_cur_product_info_id) is { } row) UIManger.Instance?.ShowUIProduceFromInfo(row);
    }

    /// <summary>The upgrade window of the kitchen: its grade opens more foods.</summary>
    public void OnClickUpgrade() => UIManger.Instance?.ShowBuildingInfoUpgrqade(OwnerBuildingFactory);

    public void OnClickProduceCurrent()
    {
        // TryDoSubmit stands last so a failed check does not take the guard.
        // OnBuldingInstStartProduce releases it under the same name, so the two must match.
        if (Record == null || m_cur_product_info_id <= 0 || m_cur_produce_num <= 0 || !TryDoSubmit(nameof(OnClickProduceCurrent))) return;
        BuildingInstParser.SubmitTryStartFactoryProduce(Record.ID, m_cur_product_info_id, m_cur_produce_num);
    }

    /// <summary>A finished batch is collected for free; a running one finishes now for diamonds, asked first.</summary>
    public void OnClickFinishProduceImmediately()
    {
        var ui = UIManger.Instance;
        // Only asks whether a finish is pending; the guard is taken in SendFinish, so a dialog
        // that is open or declined holds nothing.
        if (Record == null || !Producing || ui == null || IsSubmitting(nameof(OnClickFinishProduceImmediately))) return;
        float remain = Record.RemainProduceTime;
        if (remain <= 0)
        {
            SendFinish(false);
            return;
        }
        // Used for the storage check and the question only; the request carries whether to use
        // diamonds, not this amount.
        int price = CommonManager.ConvertTimeToDiamond(remain);
        if (MyTribe != null && MyTribe.GetRemainStorage(LocalData.ProductTypeEnum.Diamond) < price)
        {
            ui.ShowNotEnoughtProduct(LocalData.ProductTypeEnum.Diamond);
            return;
        }
        var dlg = ui.ShowConfirmDlg(Localization.Get("FactoryFinishNow"), Localization.Format("FactoryFinishAsk", price.ToString(CultureInfo.InvariantCulture)));
        if (dlg == null) return;
        dlg.OnUIConfirmDlgClose = (d, yes) =>
        {
            // Detached first, so this answer is handled once for the dialog.
            d.OnUIConfirmDlgClose = null;
            // The time is read again because the batch may have ended while the dialog was open;
            // it is then collected without diamonds.
            if (yes) SendFinish(Record?.RemainProduceTime > 0);
        };
    }

    void SendFinish(bool use_diamond)
    {
        // Both the free and the paid path take the guard under the click method's name, the one
        // OnBuildingFinishProduceData releases.
        if (Record == null || !TryDoSubmit(nameof(OnClickFinishProduceImmediately))) return;
        BuildingInstParser.SubmitTryFinishFactoryProduce(Record.ID, use_diamond);
    }

    /// <summary>Only this kitchen's answers count; another building's are not this window's to report.</summary>
    public void OnBuldingInstStartProduce(int building_id, int product_id, int count, bool ret)
    {
        if (Record == null || building_id != Record.ID) return;
        // Released before the result is looked at, so a refused start can be tried again.
        FinishSubmit(nameof(OnClickProduceCurrent));
        if (ret && product_id == m_cur_product_info_id)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("FactoryStarted"), Color.White);
            OnBuildingFactoryResourceChange?.Invoke();
        }
        else UIManger.Instance?.BeginWarning(Localization.Get("FailStartProduce"));
        UpdateWorkingList();
    }

    public void OnBuildingFinishProduceData(int building_id, bool use_diamond, Dictionary<int, int>? ret)
    {
        if (Record == null || building_id != Record.ID) return;
        FinishSubmit(nameof(OnClickFinishProduceImmediately));
        var ui = UIManger.Instance;
        // A null or empty result is a failed finish; passing this test is also what allows "ret!"
        // in the message.
        bool got = ret is { Count: > 0 };
        ui?.BeginWarning(got ? Localization.Format("SuccessFinishProduce", UIMarketItem.Names(ret!)) : Localization.Get("FailFinishProduce"), got ? Color.White : new Color(1f, 0.5f, 0.5f, 1f));
        // The choice is cleared on success and failure alike, so the player picks again for the
        // next batch.
        m_cur_product_info_id = 0;
        m_cur_produce_num = 0;
        UpdateWorkingList();
        if (got) ui?.ShowPopGetReward(ret);
        OnBuildingFactoryResourceChange?.Invoke();
    }

    // The batch's state comes with the building's record after the answers.
    void OnGetBuildingInstData(BuildingInst inst)
    {
        // The argument serves only to match the id; the redraw reads Record again through the
        // building.
        if (Record != null && inst.ID == Record.ID) UpdateWorkingList();
    }
}
