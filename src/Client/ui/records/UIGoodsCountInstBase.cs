using Engine.UI;

namespace Client.UI;

/// <summary>Shows a goods count, each field in the label of its name.</summary>
public class UIGoodsCountInstBase : RecordViewOf<GoodsCountInst>
{
    public UILabel? UILabelCount;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIGoodsCountInstBase), typeof(GoodsCountInst),
        "Count");

    private protected override RecordViewTable Table => table;
}
