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
    public static CombatInfo Instance => ModelContainers.Of<CombatInfo>();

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
