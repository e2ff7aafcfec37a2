using Engine.UI;

namespace Client.UI;

/// <summary>Shows a card, each field in the label of its name.</summary>
public class UICardInstBase : RowRecordView<CardInst, LocalData.CardData>
{
    public UILabel? UILabelCount;
    public UILabel? UILabelTargetID;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UICardInstBase), typeof(CardInst),
        "Count",
        row: "TargetID");

    private protected override RecordViewTable Table => table;
}
