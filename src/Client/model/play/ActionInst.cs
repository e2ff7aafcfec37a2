/*
 * Models a combat's log entries, with typed views over the base Type and State numbers. ActionInfo
 * gives an entry's combat, found through ProtoID, as its parent.
 */
namespace Client;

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

    /// <summary>
    /// Kept once found: a miss is looked up again on the next read, but a later change of ProtoID
    /// goes unnoticed.
    /// </summary>
    public CombatInst? MyCombatInst => m_combat_inst ??= CombatInfo.Instance.GetInst(ProtoID);

    /// <summary>
    /// Looks ActInstID up among the units whatever MyState says, and keeps a hit as MyCombatInst
    /// does.
    /// </summary>
    public AvatarInst? MyAvatarInst => m_avatar_inst ??= AvatarInfo.Instance.GetInst(ActInstID);
}

public partial class ActionInfo : ChildInfo<ActionInst>
{
    public static ActionInfo Instance => ModelContainers.Of<ActionInfo>();

    /// <summary>
    /// Null while the entry's combat is not found.
    /// </summary>
    protected override BaseInst? GetParent(ActionInst inst) => inst.MyCombatInst;
}
