/*
 * Switches the store between goods and VIP pages with one flag, m_to_showvip. Create and the
 * switch button set it, and UpdateStatus then shows one part, hides the other and refreshes the
 * shown one.
 */
using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>The store window: the goods list or the VIP pages, one switch between them.</summary>
public class UIPayBoard : UIBase
{
    public UIGoodsList? PayGoodsList;
    public UIVipInfo? MyVipInfo;
    public UILabel? UILabelBtn;

    [Engine.NotTemplateField] public bool m_to_showvip;

    public void Create(bool show_vip)
    {
        m_to_showvip = show_vip;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (PayGoodsList != null)
        {
            PayGoodsList.Object.SetActive(!m_to_showvip);
            if (!m_to_showvip) PayGoodsList.UpdateItemList();
        }
        if (MyVipInfo != null)
        {
            // Activated before the update, because UpdateVipInfo builds pages only while the strip
            // is active and enabled.
            MyVipInfo.Object.SetActive(m_to_showvip);
            if (m_to_showvip) MyVipInfo.UpdateVipInfo((MyTribe ?? AccountInfo.MyTribe)?.VIP ?? 0);
        }
        if (UILabelBtn != null) UILabelBtn.Text = Localization.Get(m_to_showvip ? "PayBoardWatchAd" : "PayBoardPrivilege");
    }

    public void OnClickSwitchPayAndVip()
    {
        m_to_showvip = !m_to_showvip;
        UpdateStatus();
    }
}
