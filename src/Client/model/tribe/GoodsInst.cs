namespace Client;

/// <summary>One bought store item of a tribe (ProtoID is the goods id), with the order that paid for it.</summary>
public class GoodsInst : BaseInst
{
    public int OrderID;
}

public class GoodsInfo : BaseInfo<GoodsInst>
{
    public static GoodsInfo Instance => ModelContainers.Of<GoodsInfo>();

    public GoodsInst GenerateGoodsInst(int proto_id, int tribe_inst_id, int order_id)
    {
        var inst = NewLocalInst();
        inst.ProtoID = proto_id;
        inst.TribeInstID = tribe_inst_id;
        inst.Permanent = true;
        inst.OrderID = order_id;
        UpdateInst(inst);
        return inst;
    }
}
