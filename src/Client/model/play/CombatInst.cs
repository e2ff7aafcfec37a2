namespace Client;

public enum CombatTypeEnum
{
    None = 0,
    Level = 1,
    P2P = 3,
    Activity = 4,
}

public enum CombatStateEnum
{
    None = 0,
    Start = 1,
    Finished = 9,
}

public enum CombatRuleEnum
{
    Normal = 0,
    Flag = 1,
    Hero = 2,
}

public enum CombatLoseToUpBattlePointBtnEnum
{
    None = -1,
    Hero = 0,
    Warrior = 1,
    TribeExp = 2,
}

public enum ActionTypeEnum
{
    None = 0,
    AvatarMovement = 1,
    AvatarStop = 2,
    AvatarUseSkill = 3,
    AvatarSpawn = 4,
    AvatarChangeRage = 5,
    AvatarDamage = 6,
    AvatarDeath = 9,
    GameOver = 99,
}

public enum ActionStateEnum
{
    None = 0,
    AvatarInst = 1,
    BuildingInst = 2,
    AvatarObj = 3,
    BuildingObj = 4,
    AvatarProto = 5,
}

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

/// <summary>
/// One battle of a tribe (TribeInstID, the attacking side): a campaign level, a fight against
/// another player, or a battle inside an activity. Its participants and action log are children.
/// </summary>
public partial class CombatInst : BaseInst
{
    /// <summary>Activity combats: the activity record; P2P combats: the opponent tribe.</summary>
    public int TargetID;

    /// <summary>0 lost, 1 to 3 won with that many stars.</summary>
    public int FinishStars;

    /// <summary>The friend's relief hero fighting on the player's side; 0 for none.</summary>
    public int FriendAvatarInstID;

    public double StartTimeOA;
    public double FinishTimeOA;

    /// <summary>After a loss, the way to get stronger the player picked; -1 for none.</summary>
    public int MyCombatLoseToUpBattlePointBtnEnum = (int)CombatLoseToUpBattlePointBtnEnum.None;

    int m_temp_attack_tribe_inst_id;
    int m_temp_target_tribe_inst_id;

    protected readonly Dictionary<int, int> m_steal_products = new();
    protected readonly object m_lock_combat = new();

    /// <summary>The battle copy of the attacking tribe.</summary>
    [SyncProperty]
    public int TempAttackTribeInstID { get => m_temp_attack_tribe_inst_id; set => m_temp_attack_tribe_inst_id = value; }

    /// <summary>The battle copy of the defending tribe.</summary>
    [SyncProperty]
    public int TempTargetTribeInstID { get => m_temp_target_tribe_inst_id; set => m_temp_target_tribe_inst_id = value; }

    public CombatTypeEnum MyType
    {
        get => (CombatTypeEnum)Type;
        set => Type = (int)value;
    }

    public CombatStateEnum MyState
    {
        get => (CombatStateEnum)State;
        set => State = (int)value;
    }

    public DateTime StartTime => CommonManager.FromOADate(StartTimeOA);

    public DateTime FinishTime => CommonManager.FromOADate(FinishTimeOA);

    [SyncProperty] public List<ActionInst> ActionInstList => ActionInfo.Instance.GetRelateObjList(this, true);

    [SyncProperty] public List<PlayerInst> PlayerInstList => PlayerInfo.Instance.GetRelateObjList(this, true);
}

public partial class CombatInfo : BaseInfo<CombatInst>
{
    static CombatInfo? s_instance;

    public static CombatInfo Instance => s_instance ??= new CombatInfo();

    internal static void ResetInstance() => s_instance = null;

    /// <summary>Combats older than this many days are archived on arrival.</summary>
    public const double KeepDays = 14.0;

    public delegate void DgtOnCombatInstFinish(CombatInst inst);
    public delegate void DgtOnCombatInstSave(CombatInst inst);
    public delegate void DgtOnCombatInstDoAction(CombatInst inst, ActionInst? action);

    public static event DgtOnCombatInstFinish? OnCombatInstFinish;
    public static event DgtOnCombatInstSave? OnCombatInstSave;
    public static event DgtOnCombatInstDoAction? OnCombatInstDoAction;

    internal static void RaiseCombatInstFinish(CombatInst inst) => OnCombatInstFinish?.Invoke(inst);
    internal static void RaiseCombatInstSave(CombatInst inst) => OnCombatInstSave?.Invoke(inst);
    internal static void RaiseCombatInstDoAction(CombatInst inst, ActionInst? action) => OnCombatInstDoAction?.Invoke(inst, action);

    /// <summary>A combat created more than two weeks ago is archived instead of stored.</summary>
    public override bool UpdateInst(CombatInst inst)
    {
        if (inst == null) return false;
        if (CommonManager.CompareDateTime(inst.CreateTime).TotalDays > KeepDays)
        {
            ToAchieved(inst);
            return false;
        }
        return base.UpdateInst(inst);
    }

    /// <summary>A combat leaves with its action log.</summary>
    public override bool RemoveInst(CombatInst inst, bool delete_db)
    {
        if (inst == null) return false;
        ActionInfo.Instance.ClearRelateObjList(inst, delete_db);
        return base.RemoveInst(inst, delete_db);
    }

    [SubmitMethod]
    public override CombatInst? GetInst(int inst_id, bool update_to_info, bool load_achieve) => GetInst2(inst_id);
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
        get
        {
            var tribe = MyTribeInst;
            if (tribe != null) m_player_name = tribe.Name;
            return m_player_name;
        }
        set => m_player_name = value ?? "";
    }

    public void AddPlayCount() => Interlocked.Increment(ref PlayCount);
}

public partial class PlayerInfo : ChildInfo<PlayerInst>
{
    static PlayerInfo? s_instance;

    public static PlayerInfo Instance => s_instance ??= new PlayerInfo();

    internal static void ResetInstance() => s_instance = null;

    protected override BaseInst? GetParent(PlayerInst inst) => inst.MyCombatInst;
}

/// <summary>One entry of a combat's action log; ProtoID is the combat record, TribeInstID the acting side.</summary>
public partial class ActionInst : BaseInst
{
    public int ActInstID;
    public float BattleTime;
    public float Damage;
    public float PosX;
    public float PosY;
    public int ActObjID;
    public int TargetID;
    public int Frame;

    CombatInst? m_combat_inst;
    AvatarInst? m_avatar_inst;

    public ActionInst()
    {
        Permanent = false;
    }

    public ActionTypeEnum MyType => (ActionTypeEnum)Type;

    public ActionStateEnum MyState
    {
        get => (ActionStateEnum)State;
        set => State = (int)value;
    }

    public CombatInst? MyCombatInst => m_combat_inst ??= CombatInfo.Instance.GetInst(ProtoID);

    public AvatarInst? MyAvatarInst => m_avatar_inst ??= AvatarInfo.Instance.GetInst(ActInstID);
}

public partial class ActionInfo : ChildInfo<ActionInst>
{
    static ActionInfo? s_instance;

    public static ActionInfo Instance => s_instance ??= new ActionInfo();

    internal static void ResetInstance() => s_instance = null;

    protected override BaseInst? GetParent(ActionInst inst) => inst.MyCombatInst;
}
