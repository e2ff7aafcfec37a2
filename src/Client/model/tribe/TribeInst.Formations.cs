namespace Client;

// The tribe's battle formations: numbered sets of slot records, each holding one hero or soldier.
public partial class TribeInst
{
    /// <summary>Slots of one avatar kind in a formation: the heroes' or the soldiers' count of the settings row.</summary>
    static int FormationSlotCount(LocalData.AvatarTypeEnum atype)
    {
        var common = CommonManager.MyCommonData;
        if (common == null) return 0;
        return atype == LocalData.AvatarTypeEnum.Hero ? common.FormationHeroCount : common.FormationWarriorCount;
    }

    /// <summary>A unit lent out (any state but None) is busy: it is never placed and leaves its slots.</summary>
    static bool IsBusy(AvatarInst unit) => unit.MyState != AvatarStateEnum.None;

    /// <summary>The unit's kind for formations: its row's type, the record's own without a row.</summary>
    static LocalData.AvatarTypeEnum FormationType(AvatarInst unit) => unit.MyData?.MyType ?? unit.MyType;

    PositionInst? FormationSlot(LocalData.AvatarTypeEnum atype, int formation_id, int index) =>
        PositionInfo.Instance.GetRelateObjByProtoID(this, PositionInfo.GetProtoIDByPosition(atype, formation_id, index));

    /// <summary>
    /// The formation's existing slots of one kind, sorted by index (a missing slot leaves a gap). On
    /// a player's tribe a slot holding a busy unit is emptied first. The hero listing reads one slot
    /// more than placing accepts (indexes 0 to FormationHeroCount).
    /// </summary>
    [SubmitMethod]
    public List<PositionInst> GetPositionsByFormation(LocalData.AvatarTypeEnum atype, int formation_id)
    {
        var result = new List<PositionInst>();
        var n = atype == LocalData.AvatarTypeEnum.Hero ? FormationSlotCount(atype) + 1 : FormationSlotCount(atype);
        for (var index = 0; index < n; index++)
        {
            var slot = FormationSlot(atype, formation_id, index);
            if (slot == null) continue;
            if (slot.MyTribeInst?.IsPlayerTribe == true && slot.MyAvartarInst is { } unit && IsBusy(unit))
                slot.ChangeAvatarInst(null);
            result.Add(slot);
        }
        result.Sort(ComparePositionByIndex);
        return result;
    }

    /// <summary>Puts a free unit into a formation slot by index; the slot, or none when the unit is busy, the index out of range or the slot missing.</summary>
    [SubmitMethod]
    public PositionInst? SetAvatarToPosition(int avatar_inst_id, int formation_id, int index)
    {
        var unit = AvatarInfo.Instance.GetInst(avatar_inst_id);
        if (unit == null || IsBusy(unit)) return null;
        var atype = FormationType(unit);
        if (index < 0 || index >= FormationSlotCount(atype)) return null;
        var slot = FormationSlot(atype, formation_id, index);
        if (slot != null)
        {
            slot.ChangeAvatarInst(unit);
            return slot;
        }
        return PositionInfo.Instance.GeneratePositionInst(ID, avatar_inst_id, formation_id, index);
    }

    /// <summary>
    /// Puts one of the tribe's free units into the lowest empty slot of a formation; a hero takes
    /// slot 0 of the beat-all formation whatever it holds. A unit already in the formation keeps its
    /// slot. None when the unit cannot be placed or every slot is taken.
    /// </summary>
    [SubmitMethod]
    public PositionInst? AddAvatarToFormation(int avatar_inst_id, int formation_id)
    {
        var unit = AvatarInfo.Instance.GetInst(avatar_inst_id);
        if (unit == null || IsBusy(unit) || unit.TribeInstID != ID) return null;
        var atype = FormationType(unit);
        var beat_all = atype == LocalData.AvatarTypeEnum.Hero && formation_id == CommonManager.MyCommonData?.BeatAllFormationID;
        var count = beat_all ? 1 : FormationSlotCount(atype);
        if (count <= 0) return null;

        // A unit is fielded once per formation: placing it again would put it in two slots.
        for (var index = 0; index < count; index++)
        {
            var held = FormationSlot(atype, formation_id, index);
            if (held != null && held.AvatarInstID == unit.ID) return held;
        }

        for (var index = 0; index < count; index++)
        {
            var slot = FormationSlot(atype, formation_id, index);
            if (beat_all || slot == null || slot.AvatarInstID == 0) return SetAvatarToPosition(unit.ID, formation_id, index);
        }
        return null;
    }

    /// <summary>Empties a formation slot; the slot, or none when it does not exist.</summary>
    [SubmitMethod]
    public PositionInst? RemoveAvatarFromPosition(LocalData.AvatarTypeEnum atype, int formation_id, int index)
    {
        var slot = FormationSlot(atype, formation_id, index);
        slot?.ChangeAvatarInst(null);
        return slot;
    }

    public static int ComparePositionByIndex(PositionInst? pos0, PositionInst? pos1)
    {
        var a = pos0?.Index ?? int.MinValue;
        var b = pos1?.Index ?? int.MinValue;
        return a < b ? -1 : a > b ? 1 : 0;
    }
}
