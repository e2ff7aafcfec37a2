/*
 * Drives the windows opened on a home building: a small menu over the building, and a larger
 * window showing its information or the cost of its next grade. Both take the building through
 * Create, read its record and static row from there, and write the result into optional widgets.
 * The menu's upgrade button either hands the building on to the upgrade window or, while an
 * upgrade runs, offers to finish it for diamonds. The upgrade window works out whether an upgrade
 * is allowed, submits it, and stays locked against a second submit until the answer for its own
 * building arrives.
 */
using System.Numerics;
using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The common base of the building windows: the building they are about and its buttons.</summary>
public class UIBuilding : UIBase
{
    /// <summary>
    /// Widgets may be absent from a layout, so code here tests them for null before writing to
    /// them.
    /// </summary>
    public UIPanel? UIPanelBG;
    public UIButton? UIBtnUpgrade;
    public UIButton? UIBtnInfo;
    public UIButton? UIBtnMove;
    public UILabel? UILabelOperationName;

    [NotTemplateField] public BuildingBase? OwnerBuilding;

    /// <summary>
    /// Takes the tribe from the building, so a null owner clears both and the window then shows
    /// empty texts.
    /// </summary>
    public virtual void Create(BuildingBase? owner)
    {
        OwnerBuilding = owner;
        MyTribe = owner?.MyTribe;
        if (UILabelOperationName != null) UILabelOperationName.Text = Localization.Get("Home");
    }

    /// <summary>
    /// Goes through the building's TryUpgrade; the information window overrides this to submit
    /// through DoUpgrade and track the answer.
    /// </summary>
    public virtual void OnClickDoUpgrade() => OwnerBuilding?.TryUpgrade();

    public virtual void OnClickUpgrade()
    {
        // The building is kept in a local so that opening the next window does not depend on what
        // closing leaves in the field.
        var owner = OwnerBuilding;
        CloseUI(true);
        UIManger.Instance?.ShowBuildingInfoUpgrqade(owner);
    }

    public virtual void OnClickInfo()
    {
        var owner = OwnerBuilding;
        CloseUI(true);
        UIManger.Instance?.ShowBuildingInfo(owner);
    }

    protected static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The tip for a building whose next grade waits for the tribe's grade, or null: it names the
    /// lowest tribe grade whose building cap lies above the building's grade.
    /// </summary>
    protected static string? HomeGradeTip(BuildingInst? inst)
    {
        // Null means there is nothing to wait for here: no record, no next grade, or a tribe grade
        // that already allows it.
        if (inst?.NextGradeGrowthData == null || inst.ValidUpgradeGrade()) return null;
        var caps = LocalDataManager.Instance.DataBank?.TribeGradeGrowthDB.DataList;
        // With tribe grades 1, 2 and 3 capping buildings at 3, 5 and 8, a building of grade 5
        // passes only the last row (8 > 5), so need is 3. DefaultIfEmpty keeps Min from throwing
        // when no cap is higher; the resulting 0, like missing data, selects the top grade text.
        int need = caps?.Where(r => r.MaxBuildingGrade > inst.Grade).Select(r => r.Grade).DefaultIfEmpty(0).Min() ?? 0;
        return need > 0 ? Localization.Format("BuildingNeedHomeGrade", need) : Localization.Get("BuildingTopGrade");
    }
}

/// <summary>The small menu over a tapped building: name, grade, upgrade and information.</summary>
public class UIBuildingPopMenu : UIBuilding
{
    public delegate void DgtOnBuildingPopOpened(UIBuildingPopMenu menu);

    /// <summary>
    /// Static, so a subscriber stays referenced until it removes its handler.
    /// </summary>
    public static event DgtOnBuildingPopOpened? OnBuildingPopOpened;

    public UILabel? UILabelName;
    public UILabel? UILabelGrade;
    public UILabel? UILabelTips;
    public UILabel? UILabelUpgradeBtn;
    public UIPriceItem? UIPriceItemUpgrade;

    /// <summary>
    /// Set by Create and decides what the upgrade button does; the finish path checks the record's
    /// state again for itself.
    /// </summary>
    bool m_busy;

    /// <summary>How far from the middle the menu's centre may stand on a 1280 by 720 screen.</summary>
    const float EdgeX = 460, EdgeY = 250;

    /// <summary>The building is upgrading: the upgrade button finishes it now for diamonds.</summary>
    public bool ShowsSkip => m_busy;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => Client.Battle.DragController.OnDragControlDrag += OnDragControlDrag, () => Client.Battle.DragController.OnDragControlDrag -= OnDragControlDrag);
    }

    /// <summary>Dragging the world takes the menu away, without its close events.</summary>
    void OnDragControlDrag(SceneObject obj)
    {
        if (!IsClosing) CloseUI(false);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        OnBuildingPopOpened?.Invoke(this);
    }

    public override void OnClickUpgrade()
    {
        if (m_busy) OnClickFinishBuildImmediately();
        else base.OnClickUpgrade();
    }

    /// <summary>Finishing now pays diamonds: the price is asked first.</summary>
    public void OnClickFinishBuildImmediately()
    {
        var owner = OwnerBuilding;
        // The upgrade may have ended since the menu was filled, so the live state decides; if it
        // is no longer upgrading, the click does nothing and the menu stays.
        if (owner?.MyInst is not { MyState: BuildingStateEnum.Upgrading } inst || UIManger.Instance is not { } ui) return;
        // Priced from the time left at this moment. The figure only goes into the question, as
        // FinishUpgradeWithDiamonds is not given a price.
        int price = CommonManager.ConvertTimeToDiamond(inst.RemainUpgradeTime);
        var dlg = ui.ShowConfirmDlg(Localization.Get("BuildingSkipTitle"), Localization.Format("BuildingSkipAsk", price, owner.MyData?.Name ?? ""));
        CloseUI(true);
        if (dlg == null)
        {
            owner.FinishUpgradeWithDiamonds();
            return;
        }
        // The answer comes after this menu has closed, so the handler works on the captured
        // building rather than on the menu's field.
        dlg.OnUIConfirmDlgClose = (d, yes) =>
        {
            // Taken off before acting, so the same dialog cannot trigger the payment twice through
            // this handler.
            d.OnUIConfirmDlgClose = null;
            if (yes) owner.FinishUpgradeWithDiamonds();
        };
    }

    public override void Create(BuildingBase? owner)
    {
        base.Create(owner);
        if (owner != null)
        {
            var at = Object.Parent == null ? owner.Object.WorldPosition : Object.Parent.InverseTransformPoint(owner.Object.WorldPosition) + new Vector2(0, 150);
            // Kept on the screen for buildings near its edges.
            Object.LocalPosition = new Vector2(Math.Clamp(at.X, -EdgeX, EdgeX), Math.Clamp(at.Y, -EdgeY, EdgeY));
        }
        var inst = owner?.MyInst;
        var row = owner?.MyData;
        if (UILabelName != null) UILabelName.Text = row?.Name ?? "";
        if (UILabelGrade != null) UILabelGrade.Text = inst == null ? "" : Localization.Format("BuildingGradeShort", inst.Grade);
        // A missing record compares as not upgrading, so busy being true guarantees a record; the
        // inst! uses below rely on that.
        bool busy = m_busy = inst?.MyState == BuildingStateEnum.Upgrading;
        // Depends only on a next grade existing. When the tribe's grade is too low the button
        // stays visible and the tip gives the reason.
        bool can = inst != null && inst.NextGradeGrowthData != null;
        if (UIBtnUpgrade != null) UIBtnUpgrade.Object.SetActive(can);
        if (UILabelUpgradeBtn != null) UILabelUpgradeBtn.Text = Localization.Get(busy ? "BuildingSkip" : "Upgrade");
        if (UIPriceItemUpgrade != null)
        {
            UIPriceItemUpgrade.Object.SetActive(busy);
            if (busy) UIPriceItemUpgrade.Create(LocalData.ProductTypeEnum.Diamond, (int)LocalData.ProductTypeEnum.Diamond, CommonManager.ConvertTimeToDiamond(inst!.RemainUpgradeTime), -1, false);
        }
        // A running upgrade wins over the other tips. The seconds are rounded up, so 0.4 s left
        // still reads as 1 and not 0.
        string? tip = busy ? Localization.Format("BuildingUpgradeRemain", CommonLocal.GetTimeStringBySeconds((int)Math.Ceiling(inst!.RemainUpgradeTime)))
            : inst?.NextGradeGrowthData == null ? Localization.Get("BuildingTopGrade")
            : HomeGradeTip(inst);
        if (UILabelTips != null)
        {
            UILabelTips.Object.SetActive(tip != null);
            UILabelTips.Text = tip ?? "";
        }
    }
}

/// <summary>
/// The building's information, or in upgrade mode what the next grade costs and takes. The upgrade
/// button waits for the server's answer; a refusal leaves it usable again.
/// </summary>
public class UIBuildingInfo : UIBuilding
{
    public delegate void DgtOnBuildingInfoOpened(UIBuildingInfo info);

    public static event DgtOnBuildingInfoOpened? OnBuildingInfoOpened;

    public SceneObject? UpgradeRoot;
    public UILabel? UILableTitle;
    public UILabel? UILableInfo;
    public UILabel? UILableGrade;
    public UILabel? UILableNextGrade;
    public UILabel? UILabelTime;
    public UILabel? UILabelBottomTips;
    /// <summary>
    /// Slots are matched to the needed resources by index; those beyond the needs are hidden.
    /// </summary>
    public List<UIPriceItem> UIPriceItemList = new();
    public UIPriceItem? UIPriceItemDiamond;
    public SceneObject? PropertyRoot;
    public Template? PrefabUIPropertyItem;

    /// <summary>One attribute row of the window: what the building has, and what its next grade brings.</summary>
    public readonly record struct PropertyData(string Title, string Icon, int CurValue, int MaxValue, int UpValue, bool ShowMax, bool IsTime);

    readonly List<PropertyData> m_property_list = new();
    readonly List<SceneObject> m_cur_property_obj_list = new();

    public IReadOnlyList<PropertyData> Properties => m_property_list;

    /// <summary>Rows stack downwards this far apart.</summary>
    public const float PropertyStep = 80;

    /// <summary>
    /// The mode must be set before UpdateStatus runs, since titles, rows, prices and tips all
    /// branch on it.
    /// </summary>
    [NotTemplateField] public bool IsShowUpgrade;

    /// <summary>
    /// Worked out by UpdateStatus and checked again by the upgrade click, so it is only as fresh as
    /// the last UpdateStatus.
    /// </summary>
    bool m_can_upgrade;
    int m_total_diamonds;

    public bool CanUpgrade => m_can_upgrade;
    public int TotalDiamonds => m_total_diamonds;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => BuildingInstParser.OnTryStartUpgradeData += OnTryStartUpgradeData, () => BuildingInstParser.OnTryStartUpgradeData -= OnTryStartUpgradeData);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        OnBuildingInfoOpened?.Invoke(this);
    }

    /// <summary>
    /// The one-argument Create only binds the building; the contents are filled by UpdateStatus,
    /// after the mode is known.
    /// </summary>
    public void Create(BuildingBase? owner, bool show_upgrade)
    {
        Create(owner);
        IsShowUpgrade = show_upgrade;
        UpdateStatus();
    }

    /// <summary>
    /// Can be run again at any time, as a refused upgrade does: the total is reset and the old rows
    /// are removed before new ones are made.
    /// </summary>
    public void UpdateStatus()
    {
        var inst = OwnerBuilding?.MyInst;
        var row = OwnerBuilding?.MyData;
        var next = inst?.NextGradeGrowthData;
        // Resources are not part of this test; it covers the mode, a next grade, the tribe's grade
        // and no upgrade already running.
        m_can_upgrade = IsShowUpgrade && inst != null && next != null && inst.ValidUpgradeGrade() && inst.MyState != BuildingStateEnum.Upgrading;
        // Must come before FillPrices, which adds to it; it stays 0 when no upgrade is possible.
        m_total_diamonds = 0;
        if (UILableTitle != null)
            UILableTitle.Text = IsShowUpgrade && inst != null && next != null ? Localization.Format("BuildingUpgradeTitle", row?.Name ?? "", inst.Grade + 1) : row?.Name ?? "";
        if (UILableInfo != null)
        {
            UILableInfo.Object.SetActive(!IsShowUpgrade);
            UILableInfo.Text = row?.Info ?? "";
        }
        if (UILableGrade != null) UILableGrade.Text = inst == null ? "" : Localization.Format("BuildingGradeShort", inst.Grade);
        if (UILableNextGrade != null)
        {
            UILableNextGrade.Object.SetActive(IsShowUpgrade && next != null);
            if (inst != null) UILableNextGrade.Text = Localization.Format("BuildingGradeShort", inst.Grade + 1);
        }
        if (UpgradeRoot != null) UpgradeRoot.SetActive(m_can_upgrade);
        if (m_can_upgrade) FillPrices(next!);
        UpdateProperties(inst, row, next);
        // The top grade is tested first, and a non-null next implies a record, which is what makes
        // inst! valid in the later cases.
        string? tip = IsShowUpgrade && !m_can_upgrade ? (next == null ? Localization.Get("BuildingTopGrade") : inst!.MyState == BuildingStateEnum.Upgrading ? Localization.Get("BuildingUpgrading") : HomeGradeTip(inst)) : null;
        if (UILabelBottomTips != null)
        {
            UILabelBottomTips.Object.SetActive(tip != null);
            UILabelBottomTips.Text = tip ?? "";
        }
    }

    /// <summary>
    /// The attribute rows: hit points for buildings that fight, storage and output for producers,
    /// each with what the next grade brings in upgrade mode.
    /// </summary>
    void UpdateProperties(BuildingInst? inst, LocalData.BuildingData? row, LocalData.BuildingGradeGrowthData? next)
    {
        // A row object may already be gone, hence the Exists test. Clearing comes before the early
        // return, so a building without a record keeps no old rows.
        foreach (var o in m_cur_property_obj_list) if (SceneObject.Exists(o)) o.Destroy();
        m_cur_property_obj_list.Clear();
        m_property_list.Clear();
        if (inst == null || row == null) return;
        bool up = IsShowUpgrade && next != null;
        // A grade above the first adds its growth row's values once per grade beyond the first.
        int AtNext(float base_value, float growth) => (int)Math.Floor(base_value + growth * inst.Grade);
        if (CommonManager.ValidInBattle(row))
        {
            int hp = (int)Math.Floor(inst.MaxHP);
            // The next grade's growth is multiplied by the current grade: base 100, growth 20 at
            // grade 3 gives 100 + 20 * 3 = 160 for grade 4, which is three grades beyond the
            // first.
            int next_hp = up ? AtNext(row.HP, next!.HP) : 0;
            m_property_list.Add(new PropertyData(Localization.Get("HP"), "", hp, next_hp, next_hp, false, false));
        }
        if (OwnerBuilding is BuildingProduction)
        {
            int storage = inst.MaxStorage, output = inst.ProduceCount;
            // The first number changes meaning with the mode: in upgrade mode it is the present
            // capacity beside the next one, otherwise the amount ready to gather out of the
            // capacity.
            m_property_list.Add(up
                ? new PropertyData(Localization.Get("Storage"), "", storage, AtNext(row.MaxStorage, next!.MaxStorage), AtNext(row.MaxStorage, next.MaxStorage), true, false)
                : new PropertyData(Localization.Get("Storage"), "", inst.CanGatherProductCount(), storage, 0, true, false));
            int next_output = up ? AtNext(row.ProduceCount, next!.ProduceCount) : 0;
            m_property_list.Add(new PropertyData(Localization.Get("ProduceCount"), "", output, up ? next_output : output, next_output, false, false));
        }
        // The data list is complete by now, so Properties can be read even when the layout has no
        // row template or root.
        if (PrefabUIPropertyItem == null || !SceneObject.Exists(PropertyRoot)) return;
        for (int i = 0; i < m_property_list.Count; i++)
        {
            var p = m_property_list[i];
            var o = CommonLocal.CreateObject(PrefabUIPropertyItem, PropertyRoot!);
            if (o == null) continue;
            // Placed by index, so the third row stands at -160.
            o.LocalPosition = new Vector2(0, -PropertyStep * i);
            o.GetComponent<UICommonAttribItem>()?.Create(p.Title, p.Icon, p.CurValue, p.MaxValue, p.UpValue, !IsShowUpgrade && p.ShowMax, IsShowUpgrade, p.IsTime);
            m_cur_property_obj_list.Add(o);
        }
    }

    void FillPrices(LocalData.BuildingGradeGrowthData next)
    {
        var tribe = MyTribe;
        var needs = next.NeedResources.ToList();
        for (int i = 0; i < UIPriceItemList.Count; i++)
        {
            var item = UIPriceItemList[i];
            if (item == null) continue;
            item.Object.SetActive(i < needs.Count);
            if (i >= needs.Count) continue;
            var (id, count) = needs[i];
            // The product's own type, so the price shows its icon.
            var ptype = LocalDataManager.Instance.DataBank?.GetProductData(id)?.MyType ?? LocalData.ProductTypeEnum.None;
            item.Create(ptype, id, count, tribe?.GetRemainStorage(id) ?? 0, false);
            // Converts the whole need, not just the shortfall: needing 500 with 300 in store still
            // counts 500.
            m_total_diamonds += CommonManager.ConvertProductToDiamond(id, count);
        }
        if (UILabelTime != null) UILabelTime.Text = CommonLocal.GetTimeStringBySeconds((int)Math.Ceiling(next.NeedTime));
        // The total is the price of all counted resources plus that of the full build time, so
        // this must precede the diamond item below.
        m_total_diamonds += CommonManager.ConvertTimeToDiamond(next.NeedTime);
        UIPriceItemDiamond?.Create(LocalData.ProductTypeEnum.Diamond, 1, m_total_diamonds, tribe?.GetRemainStorage(LocalData.ProductTypeEnum.Diamond) ?? 0, false);
    }

    public override void OnClickDoUpgrade()
    {
        var owner = OwnerBuilding;
        // TryDoSubmit comes last because it marks the click as submitted; a click turned away by
        // the earlier tests leaves no mark behind.
        if (owner == null || !m_can_upgrade || !TryDoSubmit(nameof(OnClickDoUpgrade))) return;
        owner.DoUpgrade();
        // Refused before anything was sent: the button is free again.
        if (!owner.UpgradePending) FinishSubmit(nameof(OnClickDoUpgrade));
    }

    void OnTryStartUpgradeData(int inst_id, bool ret)
    {
        // The event is static and carries a record ID, so answers about other buildings are
        // dropped here.
        if (OwnerBuilding?.MyInst == null || inst_id != OwnerBuilding.MyInst.ID) return;
        // Must use the same key as the click, or the button would stay locked; released before
        // closing or refreshing.
        FinishSubmit(nameof(OnClickDoUpgrade));
        if (ret) CloseUI(true);
        else UpdateStatus();
    }
}
