/*
 * Shows the player's progress to the next VIP grade and passes a chosen grade to the page strip.
 * UpdateStatus runs at start and when the server sends the player's own tribe; it refreshes the
 * header and then rebuilds the pages at the current grade. The two buttons rebuild the pages only.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The VIP header: the grade, the diamonds still needed for the next one, and the page strip.</summary>
public class UIVipInfo : Component
{
    public UIStoreContentPrivilegeRoot? VipPrivilegeRoot;
    public UISlider? UISliderDiamonds;
    public UILabel? UILabelDiamondNeeds;
    public UILabel? UILabelDiamondCurrent;
    public UIBtnVIP? UIBtnVipCurrent;
    public UIBtnVIP? UIBtnVipNext;

    [NotTemplateField] public TribeInst? MyTribe;

    protected override void OnCreated()
    {
        Subscribe(() => TribeInstParser.OnGetTribeInstData += OnGetTribeInstData, () => TribeInstParser.OnGetTribeInstData -= OnGetTribeInstData);
        MyTribe = AccountInfo.MyTribe;
    }

    protected override void OnStarted() => UpdateStatus();

    public void UpdateStatus()
    {
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        if (tribe == null) return;
        int next = tribe.VIP + 1;
        UIBtnVipCurrent?.Create(tribe);
        if (UIBtnVipNext?.UILabelVIP != null) UIBtnVipNext.UILabelVIP.Text = next.ToString();
        // Without a row for the next grade, as at the top, this large fallback serves as the need.
        int need = LocalDataManager.Instance.DataBank?.GetVIPData(next)?.MinDiamonds ?? 10000000;
        if (UILabelDiamondCurrent != null) UILabelDiamondCurrent.Text = CommonLocal.GetNeedNumStringLine(need, tribe.TotalPuchaseDiamond);
        if (UILabelDiamondNeeds != null) UILabelDiamondNeeds.Text = Localization.Format("VipNeedDiamonds", Math.Max(0, need - tribe.TotalPuchaseDiamond));
        // A need of 500 with 200 bought gives 0.4; the cast keeps the fraction. More than needed
        // stops at 1, and a need of zero shows a full bar without dividing.
        if (UISliderDiamonds != null) UISliderDiamonds.Value = need > 0 ? Math.Clamp((float)tribe.TotalPuchaseDiamond / need, 0, 1) : 1;
        UpdateVipInfo(tribe.VIP);
    }

    public void UpdateVipInfo(int vip)
    {
        // A hidden strip is skipped, so whoever shows it must call this again afterwards.
        if (VipPrivilegeRoot != null && VipPrivilegeRoot.IsActiveAndEnabled) VipPrivilegeRoot.Create(MyTribe ?? AccountInfo.MyTribe, vip);
    }

    public void OnGetTribeInstData(TribeInst tribeinst)
    {
        // Data of other tribes arrives through the same event and is ignored.
        if (tribeinst.ID == AccountInfo.TribeInstID) UpdateStatus();
    }

    public void OnBtnCurPayAndPrivilege() => UpdateVipInfo(MyTribe?.VIP ?? 0);

    /// <summary>
    /// At the top grade this asks for one that has no page, so the pages are rebuilt without being
    /// centred.
    /// </summary>
    public void OnBtnNextPayAndPrivilege() => UpdateVipInfo((MyTribe?.VIP ?? 0) + 1);
}
