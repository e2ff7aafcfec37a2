/*
 * Records which tribe holds which avatar, linking the two by id only.
 */
namespace Client;

/// <summary>An avatar (ProtoID, an avatar record id) held by a tribe.</summary>
public class PrisonInst : BaseInst
{
    public AvatarInst? MyAvartarInst => AvatarInfo.Instance.GetInst(ProtoID);
}

public class PrisonInfo : BaseInfo<PrisonInst>
{
    public static PrisonInfo Instance => ModelContainers.Of<PrisonInfo>();

    public PrisonInst GeneratePrisonInst(int avatar_inst_id, int tribe_inst_id)
    {
        var inst = NewLocalInst();
        inst.ProtoID = avatar_inst_id;
        inst.TribeInstID = tribe_inst_id;
        inst.Permanent = true;
        // Passed on last, with the ids already set; MyAvartarInst finds the avatar only if ProtoID
        // is an AvatarInst ID.
        UpdateInst(inst);
        return inst;
    }
}
