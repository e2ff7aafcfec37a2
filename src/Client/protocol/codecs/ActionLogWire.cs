using Net;

namespace Client.Protocol;

/// <summary>
/// A finished battle's action log as the client hands it to the server for its replays: a count,
/// then per action its acting tribe, state, type, acting unit, argument, target, position, amount
/// and battle second. Read into loose records, outside any container: the server keeps them as
/// they came and only the replay of the combat turns them into the combat's records.
/// </summary>
public sealed class ActionLogForm : WireForm<List<ActionInst>>
{
    /// <summary>Bytes of one action.</summary>
    public const int EntrySize = 10 * 4;

    /// <summary>Most actions one log may carry (the battle keeps as many).</summary>
    public const int MaxActions = 16384;

    public override List<ActionInst> Read(KvBuffer b)
    {
        int count = b.ReadInt32();
        var list = new List<ActionInst>(Math.Clamp(count, 0, MaxActions));
        for (int i = 0; i < count; i++)
        {
            list.Add(new ActionInst
            {
                TribeInstID = b.ReadInt32(), State = b.ReadInt32(), Type = b.ReadInt32(), ActInstID = b.ReadInt32(),
                ActObjID = b.ReadInt32(), TargetID = b.ReadInt32(),
                PosX = b.ReadFloat(), PosY = b.ReadFloat(), Damage = b.ReadFloat(), BattleTime = b.ReadFloat(),
            });
        }
        return list;
    }

    public override void Write(KvBuffer b, List<ActionInst> value)
    {
        b.Write(value.Count);
        foreach (var a in value)
        {
            b.Write(a.TribeInstID);
            b.Write(a.State);
            b.Write(a.Type);
            b.Write(a.ActInstID);
            b.Write(a.ActObjID);
            b.Write(a.TargetID);
            b.Write(a.PosX);
            b.Write(a.PosY);
            b.Write(a.Damage);
            b.Write(a.BattleTime);
        }
    }

    public override WireFault Skip(KvBuffer b, int depth)
    {
        if (b.GetReadRemain() < 4) return WireFault.Truncated;
        int count = b.ReadInt32();
        if (count < 0 || count > MaxActions) return WireFault.BadCount;
        return Wire.SkipBytes(b, count * EntrySize);
    }

    public override List<ActionInst> Default => new();

    /// <summary>
    /// Whether a log can be played as the recording of a combat: every action of that combat, of a
    /// known type and state, with finite numbers and no negative battle second, and at least
    /// one unit brought onto the field. The reason when it cannot, else null.
    /// </summary>
    public static string? Fault(IReadOnlyList<ActionInst> actions, int combat_inst_id)
    {
        if (actions.Count == 0) return "the log is empty";
        bool spawned = false;
        foreach (var a in actions)
        {
            if (a.ProtoID != combat_inst_id) return "an action of combat " + a.ProtoID + ", not of " + combat_inst_id;
            if (!Enum.IsDefined(a.MyType) || !Enum.IsDefined(a.MyState)) return "an action of unknown type " + a.Type + " or state " + a.State;
            if (!float.IsFinite(a.PosX) || !float.IsFinite(a.PosY) || !float.IsFinite(a.Damage) || !float.IsFinite(a.BattleTime) || a.BattleTime < 0)
                return "an action with a number out of range";
            if (a.MyType == ActionTypeEnum.AvatarSpawn) spawned = true;
        }
        return spawned ? null : "no unit comes onto the field";
    }
}
