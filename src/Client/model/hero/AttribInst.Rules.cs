namespace Client;

// Current attribute values (row grown by grade, extra attributes, evolution, equipped products) and
// the battle points made from them.
public partial class AttribInst
{
    /// <summary>Adds to the value. Always true.</summary>
    public bool AddValue(float value)
    {
        AttValue += value;
        return true;
    }
}

public partial class AttribInfo
{
    /// <summary>A new extra attribute of a unit, made locally; it is as lasting as its unit.</summary>
    public AttribInst GenerateAttribInst(int tribe_inst_id, int avatar_inst_id, LocalData.AttribTypeEnum att_type, float avalue, AttribFromEnum from_type)
    {
        var inst = NewLocalInst();
        inst.ProtoID = (int)att_type;
        inst.TribeInstID = tribe_inst_id;
        inst.AttribeFrom = (int)from_type;
        inst.AvatarInstID = avatar_inst_id;
        inst.IsLocal = true;
        inst.AttValue = avalue;
        var unit = inst.MyAvatarInst;
        if (unit != null) inst.Permanent = unit.Permanent;
        UpdateInst(inst);
        return inst;
    }
}
