using Client.Protocol;
using Engine;

namespace Client.Screens;

/// <summary>
/// The home base's buildings: binds each building object to the tribe's record of its row when the
/// stage starts, and a building whose record arrives later when it is pushed.
/// </summary>
public class HomeBuildingStage : Component
{
    [NotTemplateField] public TribeInst? MyTribe;

    readonly List<BuildingBase> m_buildings = new();

    public IReadOnlyList<BuildingBase> Buildings => m_buildings;

    protected override void OnCreated() => BuildingInstParser.OnGetBuildingInstData += OnGetBuildingInstData;

    protected override void OnDestroyed() => BuildingInstParser.OnGetBuildingInstData -= OnGetBuildingInstData;

    protected override void OnStarted()
    {
        if (MyTribe == null) Create(AccountInfo.MyTribe);
    }

    public void Create(TribeInst? tribe)
    {
        MyTribe = tribe;
        m_buildings.Clear();
        Object.GetComponentsInChildren(m_buildings, true);
        foreach (var b in m_buildings) Bind(b);
    }

    void Bind(BuildingBase b)
    {
        if (b.ProtoID <= 0) return;
        // A building shows only once its record is here.
        var inst = MyTribe?.BuildingInstList.Find(r => r.ProtoID == b.ProtoID);
        b.Object.SetActive(inst != null);
        if (inst != null && b.MyInst != inst) b.Create(inst, 0);
    }

    void OnGetBuildingInstData(BuildingInst inst)
    {
        MyTribe ??= AccountInfo.MyTribe;
        if (MyTribe == null || inst.TribeInstID != MyTribe.ID) return;
        foreach (var b in m_buildings)
            if (b.ProtoID == inst.ProtoID && b.MyInst == null) Bind(b);
    }
}
