/*
 * Shows up to five reward slots, each made of three labels, through one static table shared by the
 * instances of the view.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a reward, each field in the label of its name.</summary>
public class UIRewardInstBase : RecordViewOf<RewardInst>
{
    public UILabel? UILabelResourceID1;
    public UILabel? UILabelResourceNum1;
    public UILabel? UILabelFirstDrop1;
    public UILabel? UILabelResourceID2;
    public UILabel? UILabelResourceNum2;
    public UILabel? UILabelFirstDrop2;
    public UILabel? UILabelResourceID3;
    public UILabel? UILabelResourceNum3;
    public UILabel? UILabelFirstDrop3;
    public UILabel? UILabelResourceID4;
    public UILabel? UILabelResourceNum4;
    public UILabel? UILabelFirstDrop4;
    public UILabel? UILabelResourceID5;
    public UILabel? UILabelResourceNum5;
    public UILabel? UILabelFirstDrop5;

    /// <summary>
    /// Slots go in threes with the same number: ResourceID2, ResourceNum2 and FirstDrop2 describe
    /// slot 2. A sixth slot needs three new label fields and three new names here, since the table
    /// knows just the names in this string.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIRewardInstBase), typeof(RewardInst),
        "ResourceID1 ResourceNum1 FirstDrop1 ResourceID2 ResourceNum2 FirstDrop2 ResourceID3 ResourceNum3 FirstDrop3 ResourceID4 ResourceNum4 FirstDrop4 ResourceID5 ResourceNum5 FirstDrop5");

    private protected override RecordViewTable Table => table;
}
