/*
 * Shows a relief's own fields in labels and the target tribe's data in a nested view, both paired
 * in one static table.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a relief, each field in the label of its name.</summary>
public class UIReliefInstBase : RecordViewOf<ReliefInst>
{
    public UILabel? UILabelCombatInstID;
    public UILabel? UILabelAvatarInstID;
    public UILabel? UILabelTargetTribeInstID;
    public UILabel? UILabelLevelID;
    public UILabel? UILabelResourceID1;
    public UILabel? UILabelResourceNum1;
    public UILabel? UILabelResourceID2;
    public UILabel? UILabelResourceNum2;
    public UILabel? UILabelResourceID3;
    public UILabel? UILabelResourceNum3;
    public UILabel? UILabelResourceID4;
    public UILabel? UILabelResourceNum4;
    public UILabel? UILabelResourceID5;
    public UILabel? UILabelResourceNum5;
    public UITribeDataInstBase? MyTargetTribeDataItem;

    /// <summary>
    /// In subViews the name before the colon is the view field declared here and the name after it
    /// is the record member it shows. TargetTribeInstID is a separate entry: it puts the ID in a
    /// label, while MyTargetTribeDataItem takes TargetTribeData.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIReliefInstBase), typeof(ReliefInst),
        "CombatInstID AvatarInstID TargetTribeInstID LevelID ResourceID1 ResourceNum1 ResourceID2 ResourceNum2 ResourceID3 ResourceNum3 ResourceID4 ResourceNum4 ResourceID5 ResourceNum5",
        subViews: "MyTargetTribeDataItem:TargetTribeData");

    private protected override RecordViewTable Table => table;
}
