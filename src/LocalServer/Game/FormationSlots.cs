using Client;

namespace LocalServer.Game;

/// <summary>Formation slot records, which only the server makes: the model's placing finds them and fills them.</summary>
public static class FormationSlots
{
    /// <summary>A new slot record of the formation at the index, with the unit standing in it.</summary>
    public static PositionInst Make(int id, TribeInst tribe, AvatarInst unit, int formation_id, int index)
    {
        var atype = unit.MyData?.MyType ?? unit.MyType;
        var slot = new PositionInst
        {
            ID = id, ProtoID = PositionInfo.GetProtoIDByPosition(atype, formation_id, index), TribeInstID = tribe.ID,
            Type = (int)atype, FormationID = formation_id, Index = index, Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
        };
        PositionInfo.Instance.UpdateInst(slot);
        slot.ChangeAvatarInst(unit);
        return slot;
    }
}
