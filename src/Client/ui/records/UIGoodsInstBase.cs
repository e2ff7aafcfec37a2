using Engine.UI;

namespace Client.UI;

/// <summary>Shows goods of an order, each field in the label of its name.</summary>
public class UIGoodsInstBase : RecordViewOf<GoodsInst>
{
    public UILabel? UILabelOrderID;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIGoodsInstBase), typeof(GoodsInst),
        "OrderID");

    private protected override RecordViewTable Table => table;
}
