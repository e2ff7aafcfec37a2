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
    public UIPanel? UIPanelBG;
    public UIButton? UIBtnUpgrade;
    public UIButton? UIBtnInfo;
    public UIButton? UIBtnMove;
    public UILabel? UILabelOperationName;

    [NotTemplateField] public BuildingBase? OwnerBuilding;

    public virtual void Create(BuildingBase? owner)
    {
        OwnerBuilding = owner;
        MyTribe = owner?.MyTribe;
        if (UILabelOperationName != null) UILabelOperationName.Text = Localization.Get("Home");
    }

    public virtual void OnClickDoUpgrade() => OwnerBuilding?.DoUpgrade();

    public virtual void OnClickUpgrade()
    {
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

    /// <summary>The tip for a building whose next grade waits for the home's grade, or null.</summary>
    protected static string? HomeGradeTip(BuildingInst? inst)
    {
        if (inst?.NextGradeGrowthData is not { } next || inst.ValidUpgradeGrade()) return null;
        return Localization.Format("BuildingNeedHomeGrade", next.Grade);
    }
}

/// <summary>The small menu over a tapped building: name, grade, upgrade and information.</summary>
public class UIBuildingPopMenu : UIBuilding
{
    public delegate void DgtOnBuildingPopOpened(UIBuildingPopMenu menu);

    public static event DgtOnBuildingPopOpened? OnBuildingPopOpened;

    public UILabel? UILabelName;
    public UILabel? UILabelGrade;
    public UILabel? UILabelTips;
    public UILabel? UILabelUpgradeBtn;

    protected override void OnStarted()
    {
        base.OnStarted();
        OnBuildingPopOpened?.Invoke(this);
    }

    public override void Create(BuildingBase? owner)
    {
        base.Create(owner);
        if (owner != null) Object.LocalPosition = Object.Parent == null ? owner.Object.WorldPosition : Object.Parent.InverseTransformPoint(owner.Object.WorldPosition) + new Vector2(0, 150);
        var inst = owner?.MyInst;
        var row = owner?.MyData;
        if (UILabelName != null) UILabelName.Text = row?.Name ?? "";
        if (UILabelGrade != null) UILabelGrade.Text = inst == null ? "" : Localization.Format("BuildingGradeShort", inst.Grade);
        bool busy = inst?.MyState == BuildingStateEnum.Upgrading;
        bool can = inst != null && inst.NextGradeGrowthData != null && !busy;
        if (UIBtnUpgrade != null) UIBtnUpgrade.Object.SetActive(can);
        if (UILabelUpgradeBtn != null) UILabelUpgradeBtn.Text = Localization.Get("Upgrade");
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
    public List<UIPriceItem> UIPriceItemList = new();
    public UIPriceItem? UIPriceItemDiamond;

    [NotTemplateField] public bool IsShowUpgrade;

    bool m_can_upgrade;
    int m_total_diamonds;

    public bool CanUpgrade => m_can_upgrade;
    public int TotalDiamonds => m_total_diamonds;

    protected override void OnCreated()
    {
        base.OnCreated();
        BuildingInstParser.OnTryStartUpgradeData += OnTryStartUpgradeData;
    }

    protected override void OnDestroyed()
    {
        BuildingInstParser.OnTryStartUpgradeData -= OnTryStartUpgradeData;
        base.OnDestroyed();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        OnBuildingInfoOpened?.Invoke(this);
    }

    public void Create(BuildingBase? owner, bool show_upgrade)
    {
        Create(owner);
        IsShowUpgrade = show_upgrade;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        var inst = OwnerBuilding?.MyInst;
        var row = OwnerBuilding?.MyData;
        var next = inst?.NextGradeGrowthData;
        m_can_upgrade = IsShowUpgrade && inst != null && next != null && inst.ValidUpgradeGrade() && inst.MyState != BuildingStateEnum.Upgrading;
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
        string? tip = IsShowUpgrade && !m_can_upgrade ? (next == null ? Localization.Get("BuildingTopGrade") : inst!.MyState == BuildingStateEnum.Upgrading ? Localization.Get("BuildingUpgrading") : HomeGradeTip(inst)) : null;
        if (UILabelBottomTips != null)
        {
            UILabelBottomTips.Object.SetActive(tip != null);
            UILabelBottomTips.Text = tip ?? "";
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
            m_total_diamonds += CommonManager.ConvertProductToDiamond(id, count);
        }
        if (UILabelTime != null) UILabelTime.Text = CommonLocal.GetTimeStringBySeconds((int)Math.Ceiling(next.NeedTime));
        m_total_diamonds += CommonManager.ConvertTimeToDiamond(next.NeedTime);
        UIPriceItemDiamond?.Create(LocalData.ProductTypeEnum.Diamond, 1, m_total_diamonds, tribe?.GetRemainStorage(LocalData.ProductTypeEnum.Diamond) ?? 0, false);
    }

    public override void OnClickDoUpgrade()
    {
        var owner = OwnerBuilding;
        if (owner == null || !m_can_upgrade || !TryDoSubmit(nameof(OnClickDoUpgrade))) return;
        owner.DoUpgrade();
        // Refused before anything was sent: the button is free again.
        if (!owner.UpgradePending) FinishSubmit(nameof(OnClickDoUpgrade));
    }

    void OnTryStartUpgradeData(int inst_id, bool ret)
    {
        if (OwnerBuilding?.MyInst == null || inst_id != OwnerBuilding.MyInst.ID) return;
        FinishSubmit(nameof(OnClickDoUpgrade));
        if (ret) CloseUI(true);
        else UpdateStatus();
    }
}
