using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// A point of the battle line that releases units of one record for one side: once the battle
/// clock has passed its delay, one every interval while fewer than the live count stand, until the
/// total has come out. It runs on the battle clock and stands still while the world is paused.
/// </summary>
public class SpawnPoint : Component
{
    public enum SpawnPointStageEnum
    {
        None = 0,
        Wait = 1,
        Start = 2,
        Finish = 3,
    }

    SpawnPointStageEnum m_cur_stage = SpawnPointStageEnum.None;
    public int Team;
    public AvatarInst? MyInst;
    Vector2 m_start_pos;
    float m_delay_time;
    float m_spawn_interval;
    int m_live_count;
    int m_total_count;
    AvatarControlEnum m_control_avatar = AvatarControlEnum.None;
    public ActivityInst? MyActivityInst;
    float m_cur_tick_time;
    bool m_pause;
    readonly Dictionary<int, Avatar> m_avatars = new();
    int m_count;

    public SpawnPointStageEnum CurStage => m_cur_stage;
    public Vector2 StartPos => m_start_pos;
    public float DelayTime => m_delay_time;
    public int SpawnedCount => m_count;
    public int LiveAvatarCount => m_avatars.Count;
    public bool IsPaused => m_pause;
    public AvatarControlEnum ControlAvatar => m_control_avatar;
    public IEnumerable<Avatar> LiveAvatars => m_avatars.Values;

    public void Create(AvatarInst inst, float x, float y, int team, float delay, float interval, int live_count, int total_count, bool control_avatar)
    {
        MyInst = inst;
        m_start_pos = new Vector2(x, y);
        Team = team;
        m_delay_time = delay;
        m_spawn_interval = interval;
        m_live_count = live_count;
        m_total_count = total_count;
        m_cur_stage = SpawnPointStageEnum.None;
        m_cur_tick_time = 0;
        m_pause = false;
        m_control_avatar = control_avatar ? AvatarControlEnum.Player : AvatarControlEnum.None;
        if (Level.Instance?.CurCombatInst?.MyActivityInst is { } activity) MyActivityInst = activity;
    }

    public void ChangePause(bool pause) => m_pause = pause;

    protected override void OnCreated() => Subscribe(() => Level.OnLevelStageChanged += OnLevelStageChanged, () => Level.OnLevelStageChanged -= OnLevelStageChanged);

    protected override void OnDestroyed() => m_avatars.Clear();

    public void OnLevelStageChanged(LevelStageEnum lstage, LevelStageEnum prev_stage)
    {
        if (lstage == LevelStageEnum.Start && prev_stage != LevelStageEnum.Pause && m_cur_stage == SpawnPointStageEnum.None)
            m_cur_stage = SpawnPointStageEnum.Wait;
    }

    public void OnTheAvatarDeath(Avatar avatar, Avatar? killer) => Forget(avatar);

    // a unit taken off the field without dying (a cleared side) frees its slot too
    void OnTheAvatarRemove(Avatar avatar) => Forget(avatar);

    void Forget(Avatar avatar)
    {
        Spawned.Remove(avatar);
        m_avatars.Remove(avatar.GameObjID);
    }

    // each unit spawned here is heard until it dies or goes, or the point does
    KeyedSubscriptions<Avatar>? m_spawned;
    KeyedSubscriptions<Avatar> Spawned => m_spawned ??= NewSpawned();

    KeyedSubscriptions<Avatar> NewSpawned()
    {
        Avatar.DgtOnAvatarDeath on_death = OnTheAvatarDeath;
        Avatar.DgtOnAvatarRemove on_remove = OnTheAvatarRemove;
        return new(a => { a.OnTheAvatarDeath += on_death; a.OnTheAvatarRemove += on_remove; },
            a => { a.OnTheAvatarDeath -= on_death; a.OnTheAvatarRemove -= on_remove; }, this);
    }

    protected override void OnUpdate()
    {
        var level = Level.Instance;
        if (level == null || level.CurLevelStage != LevelStageEnum.Start || m_pause) return;
        Step(level, Host.Time.DeltaTime);
    }

    /// <summary>The lane a unit comes out on: the same record, side and number of units standing give the same y.</summary>
    public static int LaneY(int inst_id, int team, int live) => new BattleRandom(inst_id + team * 100 + live).Next(-10, 10);

    void Step(Level level, float dt)
    {
        if (m_cur_stage == SpawnPointStageEnum.Wait)
        {
            if (level.CurBattleTime < m_delay_time) return;
            m_cur_stage = SpawnPointStageEnum.Start;
            // the first unit comes in this same frame
            m_cur_tick_time = 1000;
        }
        if (m_cur_stage != SpawnPointStageEnum.Start || MyInst == null) return;
        m_cur_tick_time += dt;
        if (m_cur_tick_time < m_spawn_interval || m_avatars.Count >= m_live_count) return;
        m_cur_tick_time = 0;
        var type = MyInst.MyData?.MyType;
        var activity = MyActivityInst?.MyType;
        bool continue_hp = (type == LocalData.AvatarTypeEnum.Hero && Team == 0 && activity == LocalData.ActivityTypeEnum.BeatAll)
            || (type == LocalData.AvatarTypeEnum.Boss && Team == 1 && activity == LocalData.ActivityTypeEnum.World)
            // a boss task's boss is its tribe's own record, wounded by earlier battles
            || (type == LocalData.AvatarTypeEnum.Boss && Team == 1 && activity == LocalData.ActivityTypeEnum.BossTask && MyInst.Permanent);
        var pos = new Vector2(m_start_pos.X, LaneY(MyInst.ID, Team, m_avatars.Count));
        var a = AvatarManager.Instance?.Create(MyInst, pos, Team, m_control_avatar, continue_hp, true, m_count);
        if (a == null) return;
        Spawned.Add(a);
        m_avatars[a.GameObjID] = a;
        m_count++;
        if (m_total_count > 0 && m_count >= m_total_count) m_cur_stage = SpawnPointStageEnum.Finish;
    }
}
