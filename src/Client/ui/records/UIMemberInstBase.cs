using Engine.UI;

namespace Client.UI;

/// <summary>Shows a guild member, each field in the label of its name.</summary>
public class UIMemberInstBase : RecordViewOf<MemberInst>
{
    public UILabel? UILabelScore;
    public UILabel? UILabelName;
    public UILabel? UILabelGrade;
    public UILabel? UILabelExp;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIMemberInstBase), typeof(MemberInst),
        "Score",
        properties: "Name Grade Exp");

    private protected override RecordViewTable Table => table;
}
