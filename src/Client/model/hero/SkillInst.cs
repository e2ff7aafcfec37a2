namespace Client;

public enum SkillStateEnum
{
    Normal = 0,
    Lock = 1,
}

/// <summary>One skill of one unit; ProtoID is the skill row.</summary>
public partial class SkillInst : AvatarChildInst
{
    public int Grade = 1;

    protected readonly object m_lock_exp = new();

    public SkillStateEnum MyState
    {
        get => (SkillStateEnum)State;
        set => State = (int)value;
    }

    public LocalData.SkillData? MyData => LocalDataManager.Instance.DataBank?.GetSkillData(ProtoID);
}

public partial class SkillInfo : ChildInfo<SkillInst>
{
    public static SkillInfo Instance => ModelContainers.Of<SkillInfo>();

    protected override BaseInst? GetParent(SkillInst inst) => inst.MyAvatarInst;

    /// <summary>A skill whose skill row is missing is refused.</summary>
    public override bool UpdateInst(SkillInst inst)
    {
        if (inst == null) return false;
        if (!inst.IsDelete && inst.MyData == null) return false;
        return base.UpdateInst(inst);
    }
}
