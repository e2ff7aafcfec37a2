namespace Client;

public enum BuildingStateEnum
{
    None = 0,
    Locked = 1,
    Upgrading = 2,
    Producing = 3,
}

/// <summary>A building of a tribe's home base; ProtoID is the building row.</summary>
public partial class BuildingInst : BaseInst
{
    /// <summary>Position number as the server sends it.</summary>
    public int Position;

    public int Grade = 1;

    /// <summary>Product of the factory batch in production, 0 for none.</summary>
    public int CurProducingID;

    public int CurProducingCount;

    /// <summary>Seconds the batch takes.</summary>
    public float TotalProduceTime;

    public double StartUpgradingTimeOA;
    public double StartProduceTimeOA;

    public BuildingStateEnum MyState
    {
        get => (BuildingStateEnum)State;
        set => State = (int)value;
    }

    public DateTime StartUpgradingTime => CommonManager.FromOADate(StartUpgradingTimeOA);

    public DateTime StartProduceTime => CommonManager.FromOADate(StartProduceTimeOA);

    public LocalData.BuildingData? MyData => LocalDataManager.Instance.DataBank?.GetBuildingData(ProtoID);
}

public partial class BuildingInfo : BaseInfo<BuildingInst>
{
    public static BuildingInfo Instance => ModelContainers.Of<BuildingInfo>();

    public delegate void DgtOnBuildingInstUpgrade(BuildingInst inst);

    /// <summary>A building's grade rose.</summary>
    public static event DgtOnBuildingInstUpgrade? OnBuildingInstUpgrade;

    internal static void RaiseBuildingInstUpgrade(BuildingInst inst) => OnBuildingInstUpgrade?.Invoke(inst);
}
