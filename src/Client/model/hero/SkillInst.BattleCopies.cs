namespace Client;

// Battle copies: a battle fights with copies of the two tribes and of their fielded units (with
// skills and extra attributes), made once per combat, so that battle damage and every other
// battle change never reach the real records. The copies take ids of inst id + combat id x 1000,
// which the server uses too; as such an id can equal a real record's, the copies live in a store
// of their own, by combat, and never in the record containers. The store is emptied with the
// containers.
public partial class SkillInfo
{
    public override List<SkillInst> GetRelateObjList(BaseInst? parent_inst, bool update_to_info) =>
        TribeInfo.Instance.GetSavedRelateObjs<SkillInst>(parent_inst, null) ?? base.GetRelateObjList(parent_inst, update_to_info);

    public override List<SkillInst> GetRelateObjListByProtoID(BaseInst? parent_inst, int proto_id) =>
        TribeInfo.Instance.GetSavedRelateObjs<SkillInst>(parent_inst, proto_id) ?? base.GetRelateObjListByProtoID(parent_inst, proto_id);

    public override SkillInst? GetRelateObjByProtoID(BaseInst? parent_inst, int proto_id)
    {
        var list = GetRelateObjListByProtoID(parent_inst, proto_id);
        return list.Count > 0 ? list[0] : null;
    }
}
