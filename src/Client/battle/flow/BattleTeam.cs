using System.Numerics;

namespace Client.Battle;

/// <summary>
/// One side of a battle as the units see it: the live units by object id, every unit spawned and
/// still alive (front-most first while the battle runs), the buildings, the current hero and the home.
/// </summary>
public class BattleTeam
{
    public BattleTeam(int team) => Team = team;

    public int Team { get; }

    /// <summary>The side's live units keyed by object id.</summary>
    public readonly Dictionary<int, Avatar> CurAvatars = new();

    /// <summary>The side's building units keyed by object id (dead ones removed).</summary>
    public readonly Dictionary<int, Avatar> CurBuildings = new();

    /// <summary>The side's spawned units that are still alive, front-most first.</summary>
    public readonly List<Avatar> TotalAvatarList = new();

    public Avatar? CurHero { get; set; }
    public Avatar? MyHomeAvatar { get; set; }

    bool m_controllers_shown = true;

    /// <summary>Warrior records this side has fielded, and those that died, most recent last.</summary>
    public readonly List<AvatarInst> WarriorList = new();
    public readonly List<AvatarInst> DeadWarriors = new();

    /// <summary>Spawns waiting for their delay: record, seconds left, spawn effect.</summary>
    internal readonly List<(AvatarInst inst, float delay, Engine.Template? effect)> PendingSpawns = new();

    /// <summary>
    /// Queues warriors to come back, half a second apart: the most recently dead first (only_death),
    /// else records drawn from the side's warriors. Returns how many were queued.
    /// </summary>
    public int RebornLastDeathWarriors(int count, bool onlydeath, Engine.Template? prefab_effect)
    {
        var chosen = new List<AvatarInst>();
        if (onlydeath)
        {
            count = Math.Min(count, DeadWarriors.Count);
            for (int i = 0; i < count; i++) chosen.Add(DeadWarriors[DeadWarriors.Count - 1 - i]);
            DeadWarriors.RemoveRange(DeadWarriors.Count - count, count);
        }
        else if (WarriorList.Count > 0)
        {
            // drawn from the battle's seed, so a battle plays the same way again
            var draw = new BattleRandom(Level.Instance?.NextDrawSeed() ?? 1);
            for (int i = 0; i < count; i++) chosen.Add(WarriorList[draw.Next(0, WarriorList.Count)]);
        }
        for (int i = 0; i < chosen.Count; i++) PendingSpawns.Add((chosen[i], i * 0.5f, prefab_effect));
        // what was queued, not what was asked for
        return chosen.Count;
    }

    public Avatar? GetAvatarByObjID(int obj_id) => CurAvatars.TryGetValue(obj_id, out var a) ? a : null;

    /// <summary>Plays the side's control buttons in or out; nothing when already so.</summary>
    public void ShowControllers(bool show) => m_controllers_shown = show;

    public bool ControllersShown => m_controllers_shown;

    internal void Add(Avatar avatar)
    {
        CurAvatars[avatar.GameObjID] = avatar;
        if (!TotalAvatarList.Contains(avatar)) TotalAvatarList.Add(avatar);
        if (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Building) CurBuildings[avatar.GameObjID] = avatar;
        if (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Warrior && avatar.MyInst != null && !WarriorList.Contains(avatar.MyInst)) WarriorList.Add(avatar.MyInst);
    }

    internal void Remove(Avatar avatar, bool left_field)
    {
        TotalAvatarList.Remove(avatar);
        CurBuildings.Remove(avatar.GameObjID);
        if (left_field)
        {
            CurAvatars.Remove(avatar.GameObjID);
            if (CurHero == avatar) CurHero = null;
            if (MyHomeAvatar == avatar) MyHomeAvatar = null;
        }
    }

    /// <summary>Front-most first: side 0 by descending x, side 1 by ascending x. Insertion sort: no allocation, nearly sorted input.</summary>
    internal void SortFrontMost()
    {
        var list = TotalAvatarList;
        for (int i = 1; i < list.Count; i++)
        {
            var a = list[i];
            float ax = a.CurPos.X;
            int j = i - 1;
            while (j >= 0 && Before(ax, list[j].CurPos.X))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = a;
        }
    }

    bool Before(float x, float other) => Team == 0 ? x > other : x < other;

    internal static Vector2 Zero => Vector2.Zero;

    /// <summary>The side's win rule and (side 0) its two star rules.</summary>
    public BattleRuleBase? MyWinRule;
    public readonly List<BattleRuleBase> MyStarRuleList = new();

    /// <summary>The side's rules from the level row: side 0 wins and earns stars by the row's rules, side 1 wins by its defeat rule.</summary>
    public void CreateRules(Level level, LocalData.LevelData row)
    {
        var win = Team == 0 ? (row.MyWinRule, row.WinRuleTarget, row.WinValue) : (row.MyDefeatRule, row.DefeatTarget, row.DefeatValue);
        MyWinRule = level.CreateBattleRule();
        if (MyWinRule != null)
        {
            MyWinRule.Create(this, win.Item1, win.Item2, win.Item3);
            MyWinRule.OnTheBattleRuleChangeState += OnWinRuleChanged;
        }
        if (Team != 0) return;
        foreach (var (rule, target, value) in new[] { (row.MyStarRule1, row.StarTarget1, row.StarValue1), (row.MyStarRule2, row.StarTarget2, row.StarValue2) })
        {
            if (level.CreateBattleRule() is not { } star) continue;
            star.Create(this, rule, target, value);
            MyStarRuleList.Add(star);
        }
    }

    // a win rule that starts achieved (the remaining time) is no win yet
    void OnWinRuleChanged(BattleRuleBase owner, bool initial)
    {
        if (initial || owner.CurState != BattleRuleStateEnum.Achieve || owner.MyRule == LocalData.BattleRuleEnum.RemainTime) return;
        Level.Instance?.GameOver(Team, true);
    }

    /// <summary>Heroes still to come on, in order; warriors fielded in turn.</summary>
    public readonly List<AvatarInst> HeroQueue = new();
    public readonly List<AvatarInst> WarriorSlots = new();

    /// <summary>Warriors of this side standing at once, at most.</summary>
    public int MaxLiveWarriors = 6;

    float m_warrior_wait;
    float m_hero_wait = -1;
    int m_next_warrior;

    /// <summary>The player's side: the level's preset team when it has one, else the tribe's own heroes and soldiers.</summary>
    public void SetUpPlayerSide(Level level, LocalData.LevelData? row, TribeInst? tribe)
    {
        HeroQueue.Clear();
        WarriorSlots.Clear();
        int tribe_id = tribe?.ID ?? 0;
        if (row?.MyBattleConfig is { } preset)
        {
            foreach (var (id, grade) in preset.HeroList)
                if (AvatarInfo.Instance.GenerateAvatarInst(false, id, tribe_id, Math.Max(1, grade), "") is { } h) HeroQueue.Add(h);
            foreach (var (id, grade) in preset.WarriorList)
                if (AvatarInfo.Instance.GenerateAvatarInst(false, id, tribe_id, Math.Max(1, grade), "") is { } w) WarriorSlots.Add(w);
        }
        else if (tribe != null)
        {
            foreach (var unit in tribe.AvatarInstList)
            {
                if (unit.MyType == LocalData.AvatarTypeEnum.Hero && HeroQueue.Count < 3) HeroQueue.Add(unit);
                else if (unit.MyType == LocalData.AvatarTypeEnum.Warrior && WarriorSlots.Count < 5) WarriorSlots.Add(unit);
            }
        }
        m_warrior_wait = 0;
    }

    /// <summary>The next hero of the queue comes on at the side's start; false when none is left or one stands.</summary>
    public bool CreateNextHero()
    {
        if (HeroQueue.Count == 0 || (CurHero != null && CurHero.CurBattleState != Avatar.BattleStateEnum.Dead)) return false;
        var world = WorldManager.Instance;
        var inst = HeroQueue[0];
        HeroQueue.RemoveAt(0);
        var pos = world != null ? world.StartPositions[Math.Clamp(Team, 0, 1)] : Vector2.Zero;
        pos.X += Team == 0 ? 200 : -200;
        var a = AvatarManager.Instance?.Create(inst, pos, Team, AvatarControlEnum.None, false, true);
        if (a == null) return false;
        CurHero = a;
        return true;
    }

    /// <summary>True while a hero of this side stands or is still to come.</summary>
    public bool HasHeroLeft() => HeroQueue.Count > 0 || TotalAvatarList.Exists(a => a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && a.CurBattleState != Avatar.BattleStateEnum.Dead);

    /// <summary>Automatic play: warriors come on one per interval, a fallen hero is replaced after the switch cooldown.</summary>
    internal void Step(float dt)
    {
        var common = CommonManager.MyCommonData;
        if (WarriorSlots.Count > 0)
        {
            m_warrior_wait -= dt;
            int live = 0;
            foreach (var a in TotalAvatarList) if (a.MyData?.MyType == LocalData.AvatarTypeEnum.Warrior) live++;
            if (m_warrior_wait <= 0 && live < MaxLiveWarriors)
            {
                m_warrior_wait = common?.SpawnWarriorInterval > 0 ? common.SpawnWarriorInterval : 2.5f;
                var inst = WarriorSlots[m_next_warrior++ % WarriorSlots.Count];
                var world = WorldManager.Instance;
                var pos = world != null ? world.StartPositions[Math.Clamp(Team, 0, 1)] : Vector2.Zero;
                pos.X += Team == 0 ? 120 : -120;
                AvatarManager.Instance?.Create(inst, pos, Team, AvatarControlEnum.None, false, true);
            }
        }
        bool hero_down = CurHero == null || CurHero.CurBattleState == Avatar.BattleStateEnum.Dead;
        if (hero_down && HeroQueue.Count > 0)
        {
            if (m_hero_wait < 0) m_hero_wait = common?.SwitchHeroCD > 0 ? Math.Min(common.SwitchHeroCD, 5) : 3;
            m_hero_wait -= dt;
            if (m_hero_wait <= 0)
            {
                m_hero_wait = -1;
                CreateNextHero();
                if (CurHero != null && Team == 0) WorldManager.Instance?.SetBindingCameraToHero(CurHero, 1);
            }
        }
    }

    /// <summary>Removes every unit of the side (leaving the battle).</summary>
    public void ClearAvatars()
    {
        for (int i = TotalAvatarList.Count - 1; i >= 0; i--)
            if (i < TotalAvatarList.Count && TotalAvatarList[i] is { IsDestroyed: false } a) a.RemoveAvatar();
        HeroQueue.Clear();
    }
}
