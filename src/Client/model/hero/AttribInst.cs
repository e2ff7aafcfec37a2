/*
 * Keeps extra attribute values as records tied to a unit by AvatarInstID; the unit's attribute sum
 * looks them up by type and adds AttValue.
 */
namespace Client;

public enum AttribFromEnum
{
    None = 0,
    Order = 1,
}

/// <summary>One extra attribute value of one unit; ProtoID is the attribute type.</summary>
public partial class AttribInst : AvatarChildInst
{
    public int AttribeFrom;
    public float AttValue;

    public LocalData.AttribTypeEnum MyAttType
    {
        get => (LocalData.AttribTypeEnum)ProtoID;
        set => ProtoID = (int)value;
    }

    public AttribFromEnum MyFrom
    {
        get => (AttribFromEnum)AttribeFrom;
        set => AttribeFrom = (int)value;
    }
}

public partial class AttribInfo : ChildInfo<AttribInst>
{
    /// <summary>
    /// Fetch it anew each time: after ModelContainers.ForgetAll, a kept reference points to an
    /// abandoned container.
    /// </summary>
    public static AttribInfo Instance => ModelContainers.Of<AttribInfo>();

    /// <summary>
    /// Null while the unit cannot be found.
    /// </summary>
    protected override BaseInst? GetParent(AttribInst inst) => inst.MyAvatarInst;
}
