using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// The battle hints of the player's tribe grade: made once from the hint table at the end of the
/// set-up, shown one at a time, in the order they triggered, while the battle runs. The widgets come
/// from the pool "TipsPool"; at the end of the battle the one on screen goes and the queue is dropped.
/// </summary>
public class BattleTipsManager : Component
{
    /// <summary>The widget a hint is shown in (it carries an <see cref="IBattleTipsView"/>).</summary>
    public Template? PrefabUITips;

    /// <summary>Parent of the widget on screen; without one the widget rides at the top of the battle camera.</summary>
    public SceneObject? TipRoot;

    /// <summary>Height of the widget above the camera's centre, as a share of the half view, when there is no root.</summary>
    public float TopShare = 0.55f;

    bool m_initialed;
    SpawnPool? m_spawn_pool;

    public Level? MyLevel { get; private set; }
    public TribeInst? MyTribe { get; private set; }

    readonly Dictionary<int, BattleTipsBase> m_items = new();
    readonly Dictionary<int, IBattleTipsView> m_uiitems = new();
    readonly Queue<BattleTipsBase> m_item_queue = new();

    public IReadOnlyDictionary<int, BattleTipsBase> Items => m_items;
    public int QueuedCount => m_item_queue.Count;
    public SpawnPool? MySpawnPool => m_spawn_pool;

    /// <summary>The widget on screen, or null.</summary>
    public IBattleTipsView? Shown
    {
        get
        {
            foreach (var v in m_uiitems.Values) return v;
            return null;
        }
    }

    /// <summary>Makes the hints of the tribe's grade (rows with GradeMin &lt;= grade &lt; GradeMax); once.</summary>
    public void Initial(Level level) => Initial(level, AccountInfo.MyTribe?.Grade ?? 1);

    internal void Initial(Level level, int grade)
    {
        if (m_initialed) return;
        m_initialed = true;
        MyLevel = level;
        MyTribe = AccountInfo.MyTribe;
        var rows = LocalDataManager.Instance.DataBank?.BattleTipsDB.DataList;
        if (rows == null) return;
        foreach (var row in rows)
        {
            if (row.GradeMin > grade || grade >= row.GradeMax) continue;
            var template = BattleObjects.LoadTemplate(Host, ResourceTypeEnum.BattleTips, row.PrefabName);
            if (template == null) continue;
            var hint = Host.Instantiate(template, Object).GetComponent<BattleTipsBase>();
            if (hint == null) continue;
            hint.Create(this, row);
            m_items[row.ID] = hint;
        }
    }

    /// <summary>A triggered hint waits its turn.</summary>
    public void ShowTips(BattleTipsBase item) => m_item_queue.Enqueue(item);

    public void CacheInPool(Template prefab)
    {
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool)
        {
            m_spawn_pool = Host.Pools.Get("TipsPool") ?? Host.Pools.Create("TipsPool", Object);
            m_spawn_pool.Object.LocalPosition = Vector2.Zero;
            m_spawn_pool.Object.LocalScale = Vector2.One;
        }
        if (!m_spawn_pool.HasSubPool(prefab)) m_spawn_pool.CreateSubPool(prefab, 1);
    }

    /// <summary>Shows one hint; without a widget template the hint counts as shown at once.</summary>
    public void CreateTips(BattleTipsBase item)
    {
        int id = item.MyData?.ID ?? 0;
        if (PrefabUITips == null)
        {
            item.ChangeState(BattleTipsBase.TipStateEnum.Finish);
            return;
        }
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool || !m_spawn_pool.HasSubPool(PrefabUITips)) CacheInPool(PrefabUITips);
        var obj = m_spawn_pool!.Spawn(PrefabUITips, TipRoot ?? Object);
        var view = obj?.GetComponent<IBattleTipsView>();
        if (obj == null || view == null)
        {
            item.ChangeState(BattleTipsBase.TipStateEnum.Finish);
            return;
        }
        obj.LocalPosition = Vector2.Zero;
        obj.LocalScale = Vector2.One;
        m_uiitems[id] = view;
        view.Create(this, item);
    }

    /// <summary>The widget left the screen: it goes back to the pool and the next hint may show.</summary>
    public void OnUIBattleTipsRemove(IBattleTipsView item)
    {
        if (!m_uiitems.Remove(item.HintID)) return;
        if (item is Component c && m_spawn_pool is { IsActive: true } pool) pool.Despawn(c.Object);
    }

    protected override void OnUpdate()
    {
        var level = MyLevel ?? Level.Instance;
        if (level == null) return;
        var stage = level.CurLevelStage;
        if (stage == LevelStageEnum.Start)
        {
            // one widget at a time; the hint stays in action until its widget has gone
            if (m_uiitems.Count == 0 && m_item_queue.Count > 0) CreateTips(m_item_queue.Dequeue());
        }
        else if (stage == LevelStageEnum.Over && (m_uiitems.Count > 0 || m_item_queue.Count > 0))
        {
            foreach (var v in m_uiitems.Values)
                if (v is Component c && !c.IsDestroyed) c.Object.Destroy();
            m_uiitems.Clear();
            m_item_queue.Clear();
        }
    }

    protected override void OnLateUpdate()
    {
        if (TipRoot != null || WorldManager.Instance?.MainCamera is not { } cam) return;
        Object.LocalPosition = cam.Object.LocalPosition + new Vector2(0, cam.OrthographicSize * TopShare);
    }
}
