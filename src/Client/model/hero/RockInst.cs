namespace Client;

public enum RockStateEnum
{
    None = 0,
    Generating = 1,
}

/// <summary>A rock set in an equipment's hole or belonging to a trap.</summary>
public class RockInst : BaseInst
{
    public int Count;
    public int EquipInstID;
    public int TrapInstID;
    public double StartGeneratingTimeOA;

    public DateTime StartGeneratingTime => CommonManager.FromOADate(StartGeneratingTimeOA);

    public RockStateEnum MyState
    {
        get => (RockStateEnum)State;
        set => State = (int)value;
    }
}

public partial class RockInfo : BaseInfo<RockInst>
{
    public static RockInfo Instance => ModelContainers.Of<RockInfo>();
}
