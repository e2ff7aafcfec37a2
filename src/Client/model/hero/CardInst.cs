namespace Client;

/// <summary>A card of a tribe (ProtoID the card row).</summary>
public partial class CardInst : BaseInst
{
    public int Count;

    public LocalData.CardData? MyData =>
        LocalDataManager.Instance.DataBank?.CardDB.TryGetValue(ProtoID, out var row) == true ? row : null;
}

public partial class CardInfo : BaseInfo<CardInst>
{
    static CardInfo? s_instance;

    public static CardInfo Instance => s_instance ??= new CardInfo();

    internal static void ResetInstance() => s_instance = null;
}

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
    static RockInfo? s_instance;

    public static RockInfo Instance => s_instance ??= new RockInfo();

    internal static void ResetInstance() => s_instance = null;
}

public class TrapInst : BaseInst
{
}

public partial class TrapInfo : BaseInfo<TrapInst>
{
    static TrapInfo? s_instance;

    public static TrapInfo Instance => s_instance ??= new TrapInfo();

    internal static void ResetInstance() => s_instance = null;
}

/// <summary>An empty record kind that nothing uses; it is not among the containers the login scene clears.</summary>
public class AvatarDataInst : BaseInst
{
}

public class AvatarDataInfo : BaseInfo<AvatarDataInst>
{
    static AvatarDataInfo? s_instance;

    public static AvatarDataInfo Instance => s_instance ??= new AvatarDataInfo();

    internal static void ResetInstance() => s_instance = null;
}
