/*
 * Describes to RecordViewOf how a TribeInst is shown, leaving the display work to that base class.
 * One static table, shared by all instances, names the plain fields to write into labels and the
 * nested records to show in views of their own. The label declarations and the table's strings
 * must be kept in step by hand.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a tribe, each field in the label of its name.</summary>
public class UITribeInstBase : RecordViewOf<TribeInst>
{
    /// <summary>
    /// Tied to the record by the table entry AccountID, which is the field name without its UILabel
    /// prefix. A new label needs such an entry too, as the declaration alone does not get it
    /// filled.
    /// </summary>
    public UILabel? UILabelAccountID;
    public UILabel? UILabelName;
    public UILabel? UILabelGrade;
    public UILabel? UILabelExp;
    public UILabel? UILabelHonor;
    public UILabel? UILabelHonorGrade;
    public UILabel? UILabelCurAvatarInstID;
    public UILabel? UILabelCurFormationID;
    public UILabel? UILabelCurLeagueInstID;
    public UILabel? UILabelCurGroupInstID;
    public UILabel? UILabelMasterAvatarInstID;
    public UILabel? UILabelVIP;
    public UILabel? UILabelLastGetVIPRewardTimeOA;
    public UILabel? UILabelDiamond;
    public UILabel? UILabelTotalPuchaseDiamond;
    public UILabel? UILabelTotalCheckInCount;
    public UILabel? UILabelCurCheckInCount;
    public UILabel? UILabelLastCheckInTimeOA;
    public UILabel? UILabelPaymentCount;
    public UILabel? UILabelPaymentCountDaily;
    public UILabel? UILabelLastPaymentTimeOA;
    public UILabel? UILabelSDKName;
    public UILabel? UILabelLastLoginTimeOA;
    public UILabel? UILabelLastOfflineTimeOA;
    public UILabel? UILabelLastOnlineRewardTimeOA;
    public UILabel? UILabelOnlineRewardCount;
    public UILabel? UILabelTotalLoginDaysCount;
    public UILabel? UILabelLastCallStageDropMoneyOA;
    public UILabel? UILabelLastCallStageDropDiamondOA;
    public UILabel? UILabelStartProduceTimeOA;
    /// <summary>
    /// Paired in the table's subViews text as view field, colon, record member:
    /// MyMyGroupInstItem:MyGroupInst links this view to the tribe's MyGroupInst. The text is not
    /// checked by the compiler, so a rename must be made in both places.
    /// </summary>
    public UIGroupInstBase? MyMyGroupInstItem;
    public UILeagueInstBase? MyMyLeagueInstItem;

    // Dates (UILabelLastGetVIPRewardTimeOA, UILabelLastCheckInTimeOA, UILabelLastPaymentTimeOA, UILabelLastLoginTimeOA, UILabelLastOfflineTimeOA, UILabelLastOnlineRewardTimeOA, UILabelLastCallStageDropMoneyOA, UILabelLastCallStageDropDiamondOA, UILabelStartProduceTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UITribeInstBase), typeof(TribeInst),
        "AccountID Name Grade Exp Honor HonorGrade CurAvatarInstID CurFormationID CurLeagueInstID CurGroupInstID MasterAvatarInstID VIP Diamond TotalPuchaseDiamond TotalCheckInCount CurCheckInCount PaymentCount PaymentCountDaily SDKName OnlineRewardCount TotalLoginDaysCount",
        subViews: "MyMyGroupInstItem:MyGroupInst MyMyLeagueInstItem:MyLeagueInst");

    private protected override RecordViewTable Table => table;
}
