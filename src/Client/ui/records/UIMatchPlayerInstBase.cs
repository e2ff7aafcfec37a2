using Engine.UI;

namespace Client.UI;

/// <summary>Shows a match player, each field in the label of its name.</summary>
public class UIMatchPlayerInstBase : RecordViewOf<MatchPlayerInst>
{
    public UILabel? UILabelScore;
    public UILabel? UILabelGroupInstID;
    public UILabel? UILabelName;
    public UILabel? UILabelGrade;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIMatchPlayerInstBase), typeof(MatchPlayerInst),
        "Score GroupInstID",
        properties: "Name Grade");

    private protected override RecordViewTable Table => table;
}
