namespace Client;

/// <summary>
/// One place of one of a tribe's battle formations, for one kind of avatar, holding at most one
/// avatar. ProtoID is 1001 + FormationID x 1000 + avatar type x 100 + Index.
/// </summary>
public class PositionInst : BaseInst
{
    public int FormationID;

    /// <summary>The slot's place within its formation and avatar kind, from 0.</summary>
    public int Index;

    /// <summary>The avatar in the slot; 0 for an empty slot.</summary>
    public int AvatarInstID;

    /// <summary>The avatar in the slot, looked up each time; null for an empty slot.</summary>
    [SyncProperty]
    public AvatarInst? MyAvartarInst => AvatarInfo.Instance.GetInst(AvatarInstID);

    /// <summary>Puts avatar_inst into the slot (null empties it); the newcomer takes the slot's place, the one it replaces leaves (-1).</summary>
    public bool ChangeAvatarInst(AvatarInst? avatar_inst)
    {
        var previous = MyAvartarInst;
        AvatarInstID = avatar_inst?.ID ?? 0;
        avatar_inst?.ChangePosition(Index);
        if (previous != null && !ReferenceEquals(previous, avatar_inst)) previous.ChangePosition(-1);
        return true;
    }
}

public class PositionInfo : BaseInfo<PositionInst>
{
    public static PositionInfo Instance => ModelContainers.Of<PositionInfo>();

    public static int GetProtoIDByPosition(LocalData.AvatarTypeEnum atype, int formation_id, int index) =>
        GetProtoIDByPosition((int)atype, formation_id, index);

    public static int GetProtoIDByPosition(int atype, int formation_id, int index) =>
        1001 + formation_id * 1000 + atype * 100 + index;

    /// <summary>Slots come from the server: nothing is made here.</summary>
    public PositionInst? GeneratePositionInst(int tribe_inst_id, int avatar_inst_id, int formation_id, int index) => null;
}
