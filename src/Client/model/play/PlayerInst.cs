/*
 * Models one participant of a combat and the container that holds such records. The combat is
 * found through ProtoID and cached, while the name follows the loaded tribe. PlayerInfo gives that
 * same cached combat as the record's parent.
 */
namespace Client;

public enum PlayerStateEnum
{
    None = 0,
    Live = 1,
    Death = 9,
}

public enum PlayerActionEnum
{
    None = 0,
    AttackBoss = 1,
    Death = 2,
    Respawn = 3,
    BuildingDestroy = 4,
    ExitBattle = 5,
}

/// <summary>One participant of a combat; ProtoID is the combat record.</summary>
public partial class PlayerInst : BaseInst
{
    public int Score;
    public int Rank;
    public int[]? RewardIDs;
    public int[]? RewardNums;
    public bool PlayerWin;
    public int RespawnCount;
    public int PlayCount;
    public double LastDeathTimeOA;
    public double LastLeaveTimeOA;

    /// <summary>
    /// Kept after the first successful lookup, so MyCombatInst does not notice a later change of
    /// ProtoID; a null result is looked up again.
    /// </summary>
    CombatInst? m_combat_inst;
    string m_player_name = "";

    public PlayerStateEnum MyState
    {
        get => (PlayerStateEnum)State;
        set => State = (int)value;
    }

    /// <summary>The combat, looked up once found.</summary>
    public CombatInst? MyCombatInst => m_combat_inst ??= CombatInfo.Instance.GetInst(ProtoID);

    public DateTime LastDeathTime => CommonManager.FromOADate(LastDeathTimeOA);

    public DateTime LastLeaveTime => CommonManager.FromOADate(LastLeaveTimeOA);

    /// <summary>The participant tribe's name while that tribe is loaded, else the name last sent.</summary>
    [SyncProperty]
    public string PlayerName
    {
        // Reading also stores the tribe's name, which is what remains once the tribe is no longer
        // loaded.
        get
        {
            var tribe = MyTribeInst;
            if (tribe != null) m_player_name = tribe.Name;
            return m_player_name;
        }
        set => m_player_name = value ?? "";
    }

    /// <summary>
    /// Atomic, so concurrent calls lose no count.
    /// </summary>
    public void AddPlayCount() => Interlocked.Increment(ref PlayCount);
}

public partial class PlayerInfo : ChildInfo<PlayerInst>
{
    public static PlayerInfo Instance => ModelContainers.Of<PlayerInfo>();

    protected override BaseInst? GetParent(PlayerInst inst) => inst.MyCombatInst;
}
