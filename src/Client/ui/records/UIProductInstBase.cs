using Engine.UI;

namespace Client.UI;

/// <summary>Shows a store product, each field in the label of its name.</summary>
public class UIProductInstBase : RecordViewOf<ProductInst>
{
    public UILabel? UILabelProductID;
    public UILabel? UILabelCount;
    public UILabel? UILabelPriceID;
    public UILabel? UILabelPriceNum;
    public UILabel? UILabelDiscount;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIProductInstBase), typeof(ProductInst),
        "ProductID Count PriceID PriceNum Discount");

    private protected override RecordViewTable Table => table;
}
