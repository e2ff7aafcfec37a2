using Engine.UI;

namespace Client.UI;

/// <summary>Shows a league, each field in the label of its name.</summary>
public class UILeagueInstBase : RowRecordView<LeagueInst, LocalData.LeagueData>
{
    public UILabel? UILabelGrade;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UILeagueInstBase), typeof(LeagueInst),
        "Grade",
        row: "Grade");

    private protected override RecordViewTable Table => table;
}
