using System.Globalization;
using Engine;
using Engine.UI;
using Client.UI;

namespace Client.Screens;

/// <summary>
/// The notice that another building keeps the workers busy: what finishing it now costs, and the
/// choice to pay that and free the workers. The confirmation confirms: it finishes that upgrade.
/// </summary>
public class UIWorkersBusy : UIBase
{
    public delegate void DgtOnPurchaseConfirm(BuildingBase? building);
    public delegate void DgtOnPurchaseCancel();

    [NotTemplateField] public DgtOnPurchaseConfirm? OnPurchaseConfirm;
    [NotTemplateField] public DgtOnPurchaseCancel? OnPurchaseCancel;

    public UIButton? UIBtnConfirm;
    public UILabel? UILabelMoney;
    public UILabel? UILabelInfo;

    BuildingBase? m_busy_building;

    public BuildingBase? BusyBuilding => m_busy_building;

    public int Diamonds => CommonManager.ConvertTimeToDiamond(m_busy_building?.MyInst?.RemainUpgradeTime ?? 0);

    public void Create(BuildingBase? building)
    {
        m_busy_building = building;
        OnUpdateSecond();
    }

    /// <summary>The price follows the time left.</summary>
    public override void OnUpdateSecond()
    {
        base.OnUpdateSecond();
        if (UILabelMoney != null) UILabelMoney.Text = Diamonds.ToString(CultureInfo.InvariantCulture);
        if (UILabelInfo != null) UILabelInfo.Text = Localization.Format("WorkersBusyInfo", m_busy_building?.MyData?.Name ?? "");
        // Finished meanwhile: the workers are free again.
        if (m_busy_building?.MyInst is { } inst && inst.MyState != BuildingStateEnum.Upgrading) CloseUI(true);
    }

    public void OnClickConfirm()
    {
        var building = m_busy_building;
        CloseUI(true);
        OnPurchaseConfirm?.Invoke(building);
        building?.FinishUpgradeWithDiamonds();
    }

    public void OnClickButtonClose()
    {
        CloseUI(true);
        OnPurchaseCancel?.Invoke();
    }

    public override void OnClickClose() => OnClickButtonClose();

    protected override void OnDestroyed()
    {
        OnPurchaseConfirm = null;
        OnPurchaseCancel = null;
        base.OnDestroyed();
    }
}
