namespace Client;

/// <summary>
/// A tribe's part in one activity run: ProtoID is the activity record (not a row), Type and State
/// follow the activity's.
/// </summary>
public partial class ActorInst : BaseInst
{
    public string Name = "";
    public int PlayCountToday;
    public int PlayCountTotal;
    public int WinCountTotal;
    public double LastPlayTimeOA;
    public double LastGetRewardTimeOA;
    public int Score;

    int m_rank;

    /// <summary>The actor's current combat; 0 for none.</summary>
    public int CombatInstID;

    ActivityInst? m_actinst;
    CombatInst? m_combatinst;

    protected readonly object m_lock_combat = new();
    protected readonly object m_lock_getrewards = new();

    /// <summary>Place in the activity's ranking, set by the activity screen.</summary>
    public int Rank { get => m_rank; set => m_rank = value; }

    public ActivityStateEnum MyState
    {
        get => (ActivityStateEnum)State;
        set => State = (int)value;
    }

    public DateTime LastPlayTime => CommonManager.FromOADate(LastPlayTimeOA);

    public DateTime LastGetRewardTime => CommonManager.FromOADate(LastGetRewardTimeOA);

    [SyncProperty]
    public CombatInst? MyCombatInst
    {
        get
        {
            if (m_combatinst != null && m_combatinst.ID == CombatInstID) return m_combatinst;
            return m_combatinst = CombatInfo.Instance.GetInst(CombatInstID);
        }
        set => m_combatinst = value;
    }

    [SyncProperty]
    public ActivityInst? MyActivityInst
    {
        get => m_actinst ??= ActivityInfo.Instance.GetInst(ProtoID);
        set => m_actinst = value;
    }
}

public partial class ActorInfo : ChildInfo<ActorInst>
{
    public static ActorInfo Instance => ModelContainers.Of<ActorInfo>();

    protected override BaseInst? GetParent(ActorInst inst) => inst.MyActivityInst;

    /// <summary>An archived actor, or one whose run has not started, leaves the container.</summary>
    public override bool UpdateInst(ActorInst inst)
    {
        if (inst == null) return false;
        if (inst.IsAchieved || inst.MyState == ActivityStateEnum.None)
        {
            RemoveInst(inst, true);
            return false;
        }
        return base.UpdateInst(inst);
    }

    /// <summary>Actor records come from the server: only a server's record maker makes one.</summary>
    public ActorInst? GenerateActorInst(int activity_inst_id, int tribe_inst_id) =>
        CommonManager.RecordMaker?.MakeActorInst(activity_inst_id, tribe_inst_id);
}
