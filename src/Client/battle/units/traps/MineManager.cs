using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>The trap factory of a battle: traps are made from their templates and destroyed when they end.</summary>
public class MineManager : Component
{
    static MineManager? s_instance;

    public static MineManager? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    SceneObject? m_world_root;
    readonly Dictionary<int, MineBase> m_mines = new();
    readonly List<MineBase> m_copy = new();

    public int LiveCount => m_mines.Count;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        MineBase.OnMineRemoved += OnMineRemoved;
    }

    protected override void OnDestroyed()
    {
        if (s_instance != this) return;
        s_instance = null;
        MineBase.OnMineRemoved -= OnMineRemoved;
    }

    public SceneObject WorldRoot
    {
        get
        {
            if (m_world_root == null || !m_world_root.IsAlive) m_world_root = AvatarManager.Instance?.AvatarRoot ?? WorldManager.Instance?.WorldRoot ?? Object;
            return m_world_root;
        }
    }

    public MineBase? CreateMine(LocalData.MineData? row, SkillBase skill, Avatar? unit, Vector2 position)
    {
        if (row == null) return null;
        var template = BattleObjects.LoadTemplate(Host, ResourceTypeEnum.Mine, row.PrefabName);
        if (template == null) return null;
        var obj = Host.Instantiate(template, WorldRoot);
        var mine = obj.GetComponent<MineBase>();
        if (mine == null)
        {
            obj.Destroy();
            return null;
        }
        mine.CurPos = position;
        mine.Create(row, skill, unit);
        m_mines[mine.GameObjID] = mine;
        return mine;
    }

    public void ClearAll()
    {
        m_copy.Clear();
        m_copy.AddRange(m_mines.Values);
        m_mines.Clear();
        foreach (var m in m_copy) m.RemoveMine();
    }

    void OnMineRemoved(MineBase mine)
    {
        m_mines.Remove(mine.GameObjID);
        if (mine.Object.IsAlive) mine.Object.Destroy();
    }
}
