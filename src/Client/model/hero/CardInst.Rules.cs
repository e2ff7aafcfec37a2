namespace Client;

// Equipment grades and rock holes, cards, rocks and traps.
public partial class CardInst
{
    /// <summary>The skill a skill card teaches; none for other cards.</summary>
    public LocalData.SkillData? TargetSkillData
    {
        get
        {
            var row = MyData;
            return row != null && row.MyType == LocalData.CardTypeEnum.Skill
                ? LocalDataManager.Instance.DataBank?.GetSkillData(row.TargetID)
                : null;
        }
    }

    public void AddCount(int count) => Count = (int)Math.Clamp((long)Count + count, int.MinValue, int.MaxValue);
}

public partial class CardInfo
{
    /// <summary>A new card stack of a tribe, made locally (despite the name, a card), and handed to UpdateInst.</summary>
    public CardInst GenerateTrapInst(int proto_id, int role_inst_id, int count)
    {
        var inst = NewLocalInst();
        inst.ProtoID = proto_id;
        inst.TribeInstID = role_inst_id;
        inst.Permanent = role_inst_id > 0;
        inst.Count = count;
        UpdateInst(inst);
        return inst;
    }

    /// <summary>
    /// Stores a card, or adds its count to the stack of its kind that the tribe already holds (the
    /// record itself is then not stored, and the answer is false). A card that comes again under
    /// the held stack's own id refreshes it. Refused without a card row or a loaded owner tribe.
    /// </summary>
    public override bool UpdateInst(CardInst inst)
    {
        if (inst == null) return false;
        if (inst.IsDelete) return base.UpdateInst(inst);
        if (inst.MyData == null || inst.MyTribeInst == null) return false;
        foreach (var held in GetRelateObjListByProtoID(inst.MyTribeInst, inst.ProtoID))
        {
            // The held stack itself, or the server's new record of it: a refresh, not a second stack.
            if (held.ID == inst.ID) return base.UpdateInst(inst);
        }
        var other = GetRelateObjByProtoID(inst.MyTribeInst, inst.ProtoID);
        if (other != null)
        {
            other.AddCount(inst.Count);
            return false;
        }
        return base.UpdateInst(inst);
    }
}
