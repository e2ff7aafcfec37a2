namespace Client;

/// <summary>A record that belongs to one unit as well as to its tribe.</summary>
public abstract partial class AvatarChildInst : BaseInst
{
    public int AvatarInstID;

    AvatarInst? m_avatar_inst;

    /// <summary>The unit, looked up when nothing is cached and kept once found.</summary>
    public AvatarInst? MyAvatarInst => m_avatar_inst ??= AvatarInfo.Instance.GetInst(AvatarInstID);
}
