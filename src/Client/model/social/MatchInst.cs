/*
 * Gives a guild match a typed state and links it to its data row and its guild entries.
 */
namespace Client;

public enum MatchStateEnum
{
    None = 0,
    Start = 1,
    Finish = 9,
}

/// <summary>A guild match (ProtoID the match row); CreateTimeOA is its start.</summary>
public partial class MatchInst : BaseInst
{
    public MatchStateEnum MyState
    {
        get => (MatchStateEnum)State;
        set => State = (int)value;
    }

    /// <summary>
    /// Looked up on each read; null while no data bank is loaded.
    /// </summary>
    public LocalData.MatchData? MyData => LocalDataManager.Instance.DataBank?.GetMatchData(ProtoID);

    /// <summary>
    /// Entries point here through their own ProtoID, which MatchPlayerInfo.GetParent resolves to
    /// the match.
    /// </summary>
    public List<MatchPlayerInst> MatchPlayerInstList => MatchPlayerInfo.Instance.GetRelateObjList(this, true);
}

public partial class MatchInfo : BaseInfo<MatchInst>
{
    public static MatchInfo Instance => ModelContainers.Of<MatchInfo>();

    protected readonly object m_lock_refresh = new();
}
