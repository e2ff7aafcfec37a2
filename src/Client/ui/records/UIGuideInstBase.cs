using Engine.UI;

namespace Client.UI;

/// <summary>Shows a tutorial step, each field in the label of its name.</summary>
public class UIGuideInstBase : RowRecordView<GuideInst, LocalData.GuideData>
{
    public UILabel? UILabelParentID;
    public UILabel? UILabelTargetID;
    public UILabel? UILabelStartDialogID;
    public UILabel? UILabelEndDialogID;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIGuideInstBase), typeof(GuideInst),
        "",
        row: "ParentID TargetID StartDialogID EndDialogID");

    private protected override RecordViewTable Table => table;
}
