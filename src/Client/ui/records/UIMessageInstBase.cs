/*
 * Pairs seven chat message fields with labels through one static table, which the base view reads
 * from Table.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a chat message, each field in the label of its name.</summary>
public class UIMessageInstBase : RecordViewOf<MessageInst>
{
    public UILabel? UILabelGrade;
    public UILabel? UILabelFromName;
    public UILabel? UILabelToName;
    public UILabel? UILabelTargetID;
    public UILabel? UILabelFromID;
    public UILabel? UILabelWords;
    public UILabel? UILabelObjID;

    /// <summary>
    /// Each name is the label's name without its UILabel prefix: "Words" goes with UILabelWords, so
    /// the two must be renamed together.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIMessageInstBase), typeof(MessageInst),
        "Grade FromName ToName TargetID FromID Words ObjID");

    private protected override RecordViewTable Table => table;
}
