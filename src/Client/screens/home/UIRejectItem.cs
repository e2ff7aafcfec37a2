using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A rejected order: the time before it goes, and the diamonds that remove it now. Once its time is
/// over it asks the server to remove it, once.
/// </summary>
public class UIRejectItem : UIOrderItem
{
    public UILabel? UILabelTime;
    public UILabel? UILabelDiamonds;

    float m_tick = 100;
    bool m_delete_sent;

    public int RemoveNowDiamonds => CommonManager.ConvertTimeToDiamond((int)(MyInst?.RemainDeleteTime ?? 0));

    public override void Create(UIOrderBoard? ownerui, OrderInst? inst, int idx)
    {
        base.Create(ownerui, inst, idx);
        m_delete_sent = false;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (MyInst == null) return;
        float t = MyInst.RemainDeleteTime;
        if (t > 0)
        {
            if (UILabelDiamonds != null) UILabelDiamonds.Text = RemoveNowDiamonds.ToString(CultureInfo.InvariantCulture);
            if (UILabelTime != null) UILabelTime.Text = CommonLocal.GetTimeStringBySeconds((int)t);
            return;
        }
        if (m_delete_sent || !TryBegin(MyInst.ID)) return;
        m_delete_sent = true;
        OrderInstParser.SubmitDeleteOrder(MyInst.ID, false);
    }

    protected override void OnUpdate()
    {
        m_tick += Host.Time.DeltaTime;
        if (m_tick < 1) return;
        m_tick = 0;
        UpdateStatus();
    }

    /// <summary>Removing now pays the waiting time in diamonds: asked first with the price.</summary>
    public void OnClickRemove()
    {
        var ui = UIManger.Instance;
        if (MyInst == null || MyTribe == null || ui == null || IsPending(MyInst.ID)) return;
        int cost = RemoveNowDiamonds;
        if (MyTribe.GetRemainStorage(LocalData.ProductTypeEnum.Diamond) < cost)
        {
            ui.ShowNotEnoughtProduct(LocalData.ProductTypeEnum.Diamond);
            return;
        }
        var dlg = ui.ShowConfirmDlg(Localization.Get("OrderRemoveTitle"), Localization.Format("OrderRemoveAsk", cost.ToString(CultureInfo.InvariantCulture)));
        if (dlg == null) return;
        dlg.OnUIConfirmDlgClose = (d, yes) =>
        {
            d.OnUIConfirmDlgClose = null;
            if (yes && MyInst != null && TryBegin(MyInst.ID)) OrderInstParser.SubmitDeleteOrder(MyInst.ID, true);
        };
    }

    protected override void OnDeleteOrderData(int order_id, bool use_diamonds, bool ret)
    {
        base.OnDeleteOrderData(order_id, use_diamonds, ret);
        if (MyInst == null || order_id != MyInst.ID) return;
        if (!ret && use_diamonds) UIManger.Instance?.BeginWarning(Localization.Get("OrderRemoveFail"));
        // Refused while time was left: the countdown goes on and tries again when it is over.
        if (!ret) m_delete_sent = false;
    }
}
