namespace Client;

public enum GoodsCountTypeEnum
{
    None = 0,
    Daily = 1,
}

/// <summary>
/// A purchase counter of a tribe for one store item (ProtoID the goods id) or one kind of item
/// (ProtoID the goods type x 100000); Type says plain or daily, CreateTimeOA is the last increase.
/// </summary>
public class GoodsCountInst : BaseInst
{
    public int Count;

    readonly object m_lock_me = new();

    public GoodsCountTypeEnum MyType
    {
        get => (GoodsCountTypeEnum)Type;
        set => Type = (int)value;
    }

    /// <summary>
    /// Raises the counter by count; a counter last raised on another day starts over at count,
    /// a running total as well as a daily one. Returns the counter after the increase.
    /// </summary>
    public int IncreaseCount(int count)
    {
        lock (m_lock_me)
        {
            if (CommonManager.CheckNotToday(CreateTime)) Count = count;
            else Interlocked.Add(ref Count, count);
            CreateTimeOA = CommonManager.CurDateTimeOA;
            return Count;
        }
    }
}

public class GoodsCountInfo : BaseInfo<GoodsCountInst>
{
    public static GoodsCountInfo Instance => ModelContainers.Of<GoodsCountInfo>();

    /// <summary>The counter key: the goods id, or for goods id 0 the goods type x 100000.</summary>
    public static int GetProtoID(int gtype, int goods_id) => goods_id == 0 ? gtype * 100000 : goods_id;

    public GoodsCountInst GenerateGoodsCountInst(int gtype, int goods_id, GoodsCountTypeEnum ctype, int tribe_inst_id, int count)
    {
        var inst = NewLocalInst();
        inst.ProtoID = GetProtoID(gtype, goods_id);
        inst.TribeInstID = tribe_inst_id;
        inst.Permanent = true;
        inst.MyType = ctype;
        inst.Count = count;
        UpdateInst(inst);
        return inst;
    }
}
