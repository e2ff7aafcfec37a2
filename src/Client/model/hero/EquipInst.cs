namespace Client;

/// <summary>One piece of equipment (ProtoID the equipment row), worn by AvatarInstID or none.</summary>
public partial class EquipInst : AvatarChildInst
{
    public int Grade = 1;

    /// <summary>Rock holes as the server counts them.</summary>
    public int Holes;

    /// <summary>One entry per hole: the rock set there, 0 for an empty hole; may be absent.</summary>
    public int[]? RockInstIDs;

    public LocalData.EquipData? MyData => LocalDataManager.Instance.DataBank?.EquipDB.GetDataByKey(ProtoID);
}

public partial class EquipInfo : ChildInfo<EquipInst>
{
    public static EquipInfo Instance => ModelContainers.Of<EquipInfo>();

    protected override BaseInst? GetParent(EquipInst inst) => inst.MyAvatarInst;
}
