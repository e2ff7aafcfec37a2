namespace Client;

public enum OrderState
{
    None = 0,
    Finished = 2,
    Rejected = 3,
    Deleted = 9,
}

/// <summary>An order of a tribe (ProtoID the order row).</summary>
public partial class OrderInst : BaseInst
{
    /// <summary>When the order was delivered or rejected.</summary>
    public double FinishTimeOA;

    public bool Achieved;

    public OrderState MyState
    {
        get => (OrderState)State;
        set => State = (int)value;
    }

    public DateTime FinishTime => CommonManager.FromOADate(FinishTimeOA);

    public LocalData.OrderData? MyData => LocalDataManager.Instance.DataBank?.GetOrderByID(ProtoID);
}

public partial class OrderInfo : BaseInfo<OrderInst>
{
    public static OrderInfo Instance => ModelContainers.Of<OrderInfo>();
}
