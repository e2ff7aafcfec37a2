using Engine.UI;

namespace Client.UI;

/// <summary>Shows a combat, each field in the label of its name.</summary>
public class UICombatInstBase : RecordViewOf<CombatInst>
{
    public UILabel? UILabelTargetID;
    public UILabel? UILabelFinishStars;
    public UILabel? UILabelFriendAvatarInstID;
    public UILabel? UILabelStartTimeOA;
    public UILabel? UILabelFinishTimeOA;
    public UILabel? UILabelTempAttackTribeInstID;
    public UILabel? UILabelTempTargetTribeInstID;
    public UITribeInstBase? MyAttackTempTribeInstItem;
    public UITribeInstBase? MyTargetTempTribeInstItem;

    // Dates (UILabelStartTimeOA, UILabelFinishTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UICombatInstBase), typeof(CombatInst),
        "TargetID FinishStars FriendAvatarInstID",
        properties: "TempAttackTribeInstID TempTargetTribeInstID",
        subViews: "MyAttackTempTribeInstItem:AttackTempTribeInst MyTargetTempTribeInstItem:TargetTempTribeInst");

    private protected override RecordViewTable Table => table;
}
