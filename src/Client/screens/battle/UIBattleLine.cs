/*
 * Maps world X onto a strip of Width and keeps one spot per unit or building. Create measures the
 * field and adds those already standing, while the spawn and death events keep the two maps
 * current afterwards. Both maps are keyed by GameObjID, and Put replaces a spot already held under
 * an id, so a unit met by both ways has one spot.
 */
using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The battlefield at a glance: both ends, every unit walking, the buildings with their HP and the flag.</summary>
public class UIBattleLine : Component
{
    public UIButton? UIBtnBG;
    public float Width = 400;
    public SceneObject? ItemRoot;
    public List<Template> PrefabHeroItemList = new();
    public List<Template> PrefabWarriorItemList = new();
    public List<Template> PrefabBuildingItemList = new();
    public UILabel? LevelName;

    /// <summary>
    /// World X of the two ends and the distance between them, which GetLinePosByWorldPos divides
    /// by.
    /// </summary>
    float m_start_x, m_end_x, m_length;
    readonly Dictionary<int, UIBattleSpot> m_units = new();
    readonly Dictionary<int, UIBattleSpot> m_buildings = new();

    public IReadOnlyDictionary<int, UIBattleSpot> BuildingSpots => m_buildings;
    public IReadOnlyDictionary<int, UIBattleSpot> UnitSpots => m_units;
    public float StartX => m_start_x;
    public float EndX => m_end_x;

    protected override void OnStarted()
    {
        Subscribe(() => Avatar.OnAvatarSpawn += OnAvatarSpawn, () => Avatar.OnAvatarSpawn -= OnAvatarSpawn);
        Subscribe(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
    }

    /// <summary>
    /// With Width 400, start 10 and end 110, world X 35 gives 400 * 25 / 100 = 100. Results are not
    /// clamped, so a unit beyond an end lands outside the strip; a length of 0 gives 0 instead of
    /// dividing by it.
    /// </summary>
    public float GetLinePosByWorldPos(float x) => m_length != 0 ? Width * (x - m_start_x) / m_length : 0;

    public void Create()
    {
        // The start positions give a first measure, which standing buildings then refine.
        if (WorldManager.Instance is { } world)
        {
            m_start_x = world.StartPositions[0].X;
            m_end_x = world.StartPositions[1].X;
            m_length = m_end_x - m_start_x;
        }
        var level = Level.Instance;
        if (level == null) return;
        if (LevelName != null && level.MyData is { } row) LevelName.Text = row.Name ?? "";
        if (level.FlagHomeAvatar is { } flag) AddBuilding(flag);
        foreach (var team in level.BattleTeamList)
        {
            foreach (var b in team.CurBuildings.Values)
            {
                if (b.CurBattleState != Avatar.BattleStateEnum.Normal) continue;
                // A standing building of team 1 becomes the right end and one of another team the
                // left end; with several on a side, the last one read counts.
                if (team.Team == 1) m_end_x = b.CurPos.X;
                else m_start_x = b.CurPos.X;
                // The length is taken over only while the ends are in order, otherwise the former
                // length stays.
                if (m_start_x < m_end_x) m_length = m_end_x - m_start_x;
                AddBuilding(b);
            }
            foreach (var a in team.CurAvatars.Values)
            {
                if (a.MyData?.MyType == LocalData.AvatarTypeEnum.Building) continue;
                // The master's hero is kept among the buildings, with their templates, and so is
                // not in UnitSpots; OnAvatarSpawn sorts the same way.
                if (IsMasterHero(a)) AddBuilding(a);
                else AddUnit(a);
            }
        }
    }

    static bool IsMasterHero(Avatar a) => a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && a.MyController == AvatarControlEnum.Master;

    UIBattleSpot? Make(List<Template> templates, Avatar a)
    {
        int side = a.Team;
        // The team number picks the template, so a team without one gets no spot.
        if (side < 0 || side >= templates.Count || ItemRoot == null) return null;
        var spot = CommonLocal.CreateObject(templates[side], ItemRoot)?.GetComponent<UIBattleSpot>();
        spot?.Create(this, a);
        return spot;
    }

    void Put(Dictionary<int, UIBattleSpot> into, Avatar a, UIBattleSpot? spot)
    {
        if (spot == null) return;
        // Destroys the former spot first, or it would stay on the strip with no map entry leading
        // to it.
        if (into.TryGetValue(a.GameObjID, out var old) && old != null && !old.IsDestroyed) old.Object.Destroy();
        into[a.GameObjID] = spot;
    }

    void AddBuilding(Avatar a) => Put(m_buildings, a, Make(PrefabBuildingItemList, a));

    void AddUnit(Avatar a) => Put(m_units, a, Make(a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero ? PrefabHeroItemList : PrefabWarriorItemList, a));

    void OnAvatarSpawn(Avatar a)
    {
        if (a.CurBattleState != Avatar.BattleStateEnum.Normal) return;
        if (a.MyData?.MyType == LocalData.AvatarTypeEnum.Building || IsMasterHero(a)) AddBuilding(a);
        else AddUnit(a);
    }

    void OnAvatarDeath(Avatar a, Avatar? killer)
    {
        var map = a.MyData?.MyType == LocalData.AvatarTypeEnum.Building ? m_buildings : m_units;
        // A unit that never got a spot is simply not found.
        if (!map.Remove(a.GameObjID, out var spot)) return;
        if (spot != null && !spot.IsDestroyed) spot.Object.Destroy();
    }
}
