using System.Numerics;

namespace Client.Battle;

/// <summary>
/// One side of a battle as the units see it: the live units by object id, every unit spawned and
/// still alive (front-most first while the battle runs), the buildings, the current hero and the home.
/// </summary>
public partial class BattleTeam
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

    /// <summary>Most dead warriors remembered for a rebirth; the oldest go first.</summary>
    public const int MaxDeadWarriors = 10;

    /// <summary>Remembers a fallen warrior for a rebirth, keeping only the last ten.</summary>
    public void RememberDeadWarrior(AvatarInst inst)
    {
        DeadWarriors.Add(inst);
        if (DeadWarriors.Count > MaxDeadWarriors) DeadWarriors.RemoveRange(0, DeadWarriors.Count - MaxDeadWarriors);
    }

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

    /// <summary>A hero slot of the HUD: where it stands and whose record it shows.</summary>
    public sealed record HeroSlotAnchor(Engine.SceneObject Root, AvatarInst? Hero);

    /// <summary>HUD places the battle hints point at; the HUD sets them, each may be missing.</summary>
    public Engine.SceneObject? HudFoodBar, HudReliefButton;
    public readonly List<HeroSlotAnchor> HudHeroSlots = new();

    /// <summary>The display bound to this side, when the battle scene shows one; tutorials find its controls on it.</summary>
    public Engine.Component? MyHud { get; set; }

    /// <summary>The most food a hero holds.</summary>
    public static float MaxFood => CommonManager.MyCommonData?.HeroMaxFood ?? 0;

    Avatar? LiveHero => CurHero != null && !CurHero.IsDestroyed && CurHero.CurBattleState != Avatar.BattleStateEnum.Dead ? CurHero : null;

    /// <summary>The automatic-mode button: the current hero between automatic play and the saved hero mode.</summary>
    public void ChangeHeroAuto()
    {
        LiveHero?.ExchangeAISate();
    }

    /// <summary>A skill button: the current hero uses the skill on its chosen target; false when it cannot.</summary>
    public bool UseHeroSkill(int skill_id) => LiveHero is { } h && h.UseNormalOrActiveSkill(skill_id, h.MyAvatarAI?.LastTarget);

    /// <summary>The rage button: the current hero enters rage when its anger is full.</summary>
    public bool CallHeroRage() => LiveHero is { } h && h.ChangeRageState(Avatar.RageStateEnum.Rage);

    /// <summary>The move control: the current hero walks forward (toward the enemy) or back while held; it stops when let go.</summary>
    public void PressHeroMove(bool forward, bool press) => LiveHero?.ChangeMoveState(press, forward ? 2 : 1);

    /// <summary>Both move buttons let go.</summary>
    public void StopHero()
    {
        PressHeroMove(true, false);
        PressHeroMove(false, false);
    }

    /// <summary>A hero of the side that has fallen (neither on the field nor waiting).</summary>
    public bool IsHeroDead(AvatarInst inst) => !HeroQueue.Contains(inst) && CurHero?.MyInst != inst;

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
            if (avatar.MyInst != null && m_live_heros.TryGetValue(avatar.MyInst, out var fielded) && fielded == avatar) m_live_heros.Remove(avatar.MyInst);
            if (CurHero == avatar) CurHero = null;
            if (MyHomeAvatar == avatar) MyHomeAvatar = null;
        }
    }

    /// <summary>Front-most first: side 0 by descending x, side 1 by ascending x. Insertion sort: no allocation, nearly sorted input.</summary>
    internal void SortFrontMost()
    {
        var list = TotalAvatarList;
        // each unit's x read once: the same comparisons on the same keys, without a unit lookup per step
        if (m_sort_x.Length < list.Count) m_sort_x = new float[Math.Max(list.Count, m_sort_x.Length * 2)];
        var xs = m_sort_x;
        for (int i = 0; i < list.Count; i++) xs[i] = list[i].CurPos.X;
        for (int i = 1; i < list.Count; i++)
        {
            var a = list[i];
            float ax = xs[i];
            int j = i - 1;
            while (j >= 0 && Before(ax, xs[j]))
            {
                list[j + 1] = list[j];
                xs[j + 1] = xs[j];
                j--;
            }
            list[j + 1] = a;
            xs[j + 1] = ax;
        }
    }

    float[] m_sort_x = new float[64];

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

    public delegate void DgtOnBattleTeamCreateHero(BattleTeam owner, Avatar hero);
    public delegate void DgtOnBattleTeamCreateWarrior(BattleTeam owner, AvatarInst inst);

    /// <summary>Raised when a hero request leaves the side with a new current hero.</summary>
    public static event DgtOnBattleTeamCreateHero? OnBattleTeamCreateHero;

    /// <summary>Raised when a warrior was bought.</summary>
    public static event DgtOnBattleTeamCreateWarrior? OnBattleTeamCreateWarrior;

    /// <summary>Every hero record of the side, in slot order.</summary>
    public readonly List<AvatarInst> HeroInstList = new();

    /// <summary>Heroes waiting to come on (not dead, not on the field), in order; warriors the side can buy, in slot order.</summary>
    public readonly List<AvatarInst> HeroQueue = new();
    public readonly List<AvatarInst> WarriorSlots = new();

    /// <summary>Warriors an automatic side keeps standing at once, at most.</summary>
    public int MaxLiveWarriors = 6;

    /// <summary>Lane limits of bought warriors around the line: y in [-up, down).</summary>
    public int LaneUp = 10, LaneDown = 40;

    /// <summary>Seconds between two automatic purchases, at least.</summary>
    public const float AutoBuyInterval = 2;

    // every hero unit fielded in this battle, kept while switched out
    readonly Dictionary<AvatarInst, Avatar> m_live_heros = new();
    // queued warrior units: record, seconds to the next one, units left
    readonly List<(AvatarInst inst, float tick, int count)> m_spawn_warriorlist = new();
    float m_createhero_cooldown_time;
    // a beat-all run's heroes come on with the health they left their last battle with
    bool m_continue_hp;
    float m_spawn_warrior_tick_time;
    float m_hero_wait = -1;
    int m_last_spawn_warrior_idx;

    /// <summary>While set, a fallen hero is not replaced by the side itself: the player is choosing the next.</summary>
    public bool HoldNextHero { get; set; }

    public float HeroSwitchCooldown => Math.Max(0, m_createhero_cooldown_time);
    public int QueuedWarriorCount { get { int n = 0; foreach (var e in m_spawn_warriorlist) n += e.count; return n; } }

    static LocalData.CommonData? Common => CommonManager.MyCommonData;

    /// <summary>The player's side: the level's preset team when it has one, else the tribe's own heroes and soldiers.</summary>
    public void SetUpPlayerSide(Level level, LocalData.LevelData? row, TribeInst? tribe)
    {
        HeroInstList.Clear();
        HeroQueue.Clear();
        WarriorSlots.Clear();
        m_spawn_warriorlist.Clear();
        m_live_heros.Clear();
        m_createhero_cooldown_time = 0;
        m_continue_hp = Team == 0 && level.MyActivityInst?.MyType == LocalData.ActivityTypeEnum.BeatAll;
        int tribe_id = tribe?.ID ?? 0;
        if (row?.MyBattleConfig is { } preset)
        {
            foreach (var (id, grade) in preset.HeroList)
                if (AvatarInfo.Instance.GenerateAvatarInst(false, id, tribe_id, Math.Max(1, grade), "") is { } h) HeroInstList.Add(h);
            foreach (var (id, grade) in preset.WarriorList)
                if (AvatarInfo.Instance.GenerateAvatarInst(false, id, tribe_id, Math.Max(1, grade), "") is { } w) WarriorSlots.Add(w);
        }
        else if (tribe != null)
        {
            foreach (var unit in tribe.AvatarInstList)
            {
                if (unit.MyType == LocalData.AvatarTypeEnum.Hero && HeroInstList.Count < 3) HeroInstList.Add(unit);
                else if (unit.MyType == LocalData.AvatarTypeEnum.Warrior && WarriorSlots.Count < 5) WarriorSlots.Add(unit);
            }
        }
        // a hero who fell earlier in a beat-all run has no health left to bring
        if (m_continue_hp) HeroInstList.RemoveAll(h => h.CurHPRate <= 0);
        HeroQueue.AddRange(HeroInstList);
        m_spawn_warrior_tick_time = 0;
        m_last_spawn_warrior_idx = 0;
        foreach (var w in WarriorSlots) WarmPool(w);
    }

    /// <summary>
    /// Makes sure the unit pool holds one unit of the record's kind before the first is called, without
    /// spawning it: no spawn, death or removal event, so no rule, list or log takes it for a real unit.
    /// </summary>
    public static void WarmPool(AvatarInst inst)
    {
        var units = AvatarManager.Instance;
        if (units == null || Engine.EngineHost.Current is not { } host) return;
        var template = BattleObjects.LoadTemplate(host, ResourceTypeEnum.Avatar, inst.MyData?.PrefabName);
        if (template != null) units.CacheInPool(template);
    }

    static bool IsLevelStart => Level.Instance?.CurLevelStage == LevelStageEnum.Start;

    static bool IsDown(Avatar a) => a.CurBattleState is Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.SecondLifeDelay;

    /// <summary>A hero may be called in by hand: the battle runs, the switch cool-down is over, and it waits alive.</summary>
    public bool CanCreateHero(AvatarInst inst)
    {
        if (!IsLevelStart || m_createhero_cooldown_time > 0 || !HeroQueue.Contains(inst)) return false;
        return !m_live_heros.TryGetValue(inst, out var a) || !IsDown(a);
    }

    /// <summary>The part of the switch cool-down still to run, 0 to 1 (the same for every hero).</summary>
    public float GetHeroCDValue(AvatarInst inst)
    {
        float cd = Common?.SwitchHeroCD ?? 0;
        return cd > 0 ? Math.Clamp(m_createhero_cooldown_time / cd, 0, 1) : 0;
    }

    /// <summary>Where a new hero comes on.</summary>
    public Vector2 GetHeroSpawnPosition()
    {
        var world = WorldManager.Instance;
        var pos = world != null ? world.StartPositions[Math.Clamp(Team, 0, 1)] : Vector2.Zero;
        pos.X += Team == 0 ? 200 : -200;
        return pos;
    }

    /// <summary>Where a bought warrior comes on: behind the hero, never behind the side's start.</summary>
    public Vector2 GetWarriorSpawnPosition(bool close_hero)
    {
        var world = WorldManager.Instance;
        var start = world != null ? world.StartPositions[Math.Clamp(Team, 0, 1)] : Vector2.Zero;
        var pos = start;
        if (CurHero != null && CurHero.CurBattleState != Avatar.BattleStateEnum.Dead)
        {
            float d = Common?.SpawnWarriorAfterHeroX ?? 0;
            if (close_hero) d *= 0.5f;
            pos.X = Team == 0 ? Math.Max(CurHero.CurPos.X - d, start.X) : Math.Min(CurHero.CurPos.X + d, start.X);
        }
        return pos;
    }

    /// <summary>
    /// Fields a hero: by hand (it takes the current hero's place, food and AI mode, and starts the switch
    /// cool-down) or as the next of the queue. False, with no event, when nothing changed.
    /// </summary>
    public bool CreateHero(AvatarInst inst, bool manual_switch)
    {
        var old = CurHero != null && !CurHero.IsDestroyed ? CurHero : null;
        if (old != null)
        {
            if (old.MyInst == inst && old.CurBattleState != Avatar.BattleStateEnum.Dead) return false;
            if (old.CurBattleState is Avatar.BattleStateEnum.OutofControl or Avatar.BattleStateEnum.SecondLifeDelay)
            {
                BattleUI.ShowBattleTips(BattleTexts.Get("CurHeroOutofControl"), 1.5f);
                return false;
            }
        }
        // a refused switch changes nothing and says so
        if (manual_switch && !CanCreateHero(inst)) return false;
        bool old_alive = old != null && old.CurBattleState != Avatar.BattleStateEnum.Dead;
        var pos = manual_switch && old_alive ? old!.CurPos : GetHeroSpawnPosition();
        if (m_live_heros.TryGetValue(inst, out var hero) && (hero.IsDestroyed || IsDown(hero))) return false;
        bool reused = hero != null;
        if (!reused)
        {
            var controller = Team == 0 ? AvatarControlEnum.Player : AvatarControlEnum.None;
            hero = AvatarManager.Instance?.Create(inst, pos, Team, controller, m_continue_hp, true);
            if (hero == null) return false;
            m_live_heros[inst] = hero;
        }
        if (manual_switch) m_createhero_cooldown_time = Common?.SwitchHeroCD ?? 0;
        float? food = null;
        var ai = hero!.CurAIState;
        if (old != null)
        {
            food = old.CurFood;
            ai = old.CurAIState;
            if (old_alive)
            {
                old.SetOutsideWorld();
                if (old.MyInst != null) ReturnToQueue(old.MyInst);
            }
            old.ClearBuffs(true);
            old.ChangeSkillStateByType(LocalData.SkillTypeEnum.Passive, false);
            if (old.LeaderSkill != null) old.LeaderSkill.CanAction = false;
        }
        HeroQueue.Remove(inst);
        CurHero = hero;
        if (food is { } f) hero.CurFood = f;
        if (reused) hero.RevertFromOuside(pos);
        hero.ChangeAIState(ai);
        if (reused)
        {
            hero.ChangeSkillStateByType(LocalData.SkillTypeEnum.Passive, true);
            hero.TriggerSkillsByType(LocalData.SkillTypeEnum.Passive);
        }
        if (hero.LeaderSkill != null)
        {
            hero.LeaderSkill.CanAction = true;
            if (reused && hero.LeaderSkill.CanUseSkill()) hero.LeaderSkill.UseSkill(hero);
        }
        if (Team == 0 && (manual_switch || IsLevelStart)) WorldManager.Instance?.SetBindingCameraToHero(hero, 0.5f);
        OnBattleTeamCreateHero?.Invoke(this, hero);
        return true;
    }

    // a switched-out hero waits again in its slot's place
    void ReturnToQueue(AvatarInst inst)
    {
        if (HeroQueue.Contains(inst)) return;
        int slot = HeroInstList.IndexOf(inst);
        int at = HeroQueue.Count;
        if (slot >= 0)
            for (int i = 0; i < HeroQueue.Count; i++)
                if (HeroInstList.IndexOf(HeroQueue[i]) > slot) { at = i; break; }
        HeroQueue.Insert(at, inst);
    }

    /// <summary>The next hero of the queue comes on at the side's start; false when none is left or one stands.</summary>
    public bool CreateNextHero()
    {
        if (CurHero != null && !CurHero.IsDestroyed && CurHero.CurBattleState != Avatar.BattleStateEnum.Dead) return false;
        for (int i = 0; i < HeroQueue.Count; i++)
            if (CreateHero(HeroQueue[i], false)) return true;
        return false;
    }

    /// <summary>True while a hero of this side stands or is still to come.</summary>
    public bool HasHeroLeft() => HeroQueue.Count > 0 || TotalAvatarList.Exists(a => a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && a.CurBattleState != Avatar.BattleStateEnum.Dead);

    /// <summary>The current hero's food; 0 without a hero.</summary>
    public float GetCurFood() => CurHero != null && !CurHero.IsDestroyed ? CurHero.CurFood : 0;

    static float CostOf(AvatarInst inst) => inst.MyData?.Cost ?? 0;

    /// <summary>The part of a warrior's cost the current hero's food still lacks, 0 to 1 (0 without a hero).</summary>
    public float GetWarriorCDValue(AvatarInst inst)
    {
        if (CurHero == null || CurHero.IsDestroyed) return 0;
        float cost = CostOf(inst);
        return cost > 0 ? 1 - Math.Min(GetCurFood() / cost, 1) : 0;
    }

    /// <summary>A warrior may be bought: a hero stands and its food covers the cost.</summary>
    public bool CanCreateWarrior(AvatarInst inst)
    {
        if (CurHero == null || CurHero.IsDestroyed || CurHero.CurBattleState is Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.None) return false;
        return GetWarriorCDValue(inst) <= 0 && GetCurFood() >= CostOf(inst);
    }

    /// <summary>Buys a warrior with the current hero's food: it brings the row's space in units, one after another.</summary>
    public bool CreateWarrior(AvatarInst inst)
    {
        if (!CanCreateWarrior(inst) || !CurHero!.UseFood(CostOf(inst))) return false;
        int space = inst.MyData?.Space ?? 0;
        m_spawn_warriorlist.Add((inst, 0, space > 0 ? space : 1));
        OnBattleTeamCreateWarrior?.Invoke(this, inst);
        return true;
    }

    /// <summary>The side buys by itself: the enemy always, the player's side while its hero plays on automatic.</summary>
    public bool AutoSpawnWarrior => WarriorSlots.Count > 0
        && (Team == 1 || (CurHero != null && !CurHero.IsDestroyed && CurHero.CurAIState == AIStateEnum.Auto));

    int LiveWarriorCount()
    {
        int live = QueuedWarriorCount;
        foreach (var a in TotalAvatarList) if (a.MyData?.MyType == LocalData.AvatarTypeEnum.Warrior) live++;
        return live;
    }

    Avatar? DoCreateWarrior(AvatarInst inst, bool close_hero, Engine.Template? effect)
    {
        var pos = GetWarriorSpawnPosition(close_hero);
        // the same record, side and count of units give the same lane
        pos.Y += new BattleRandom(inst.ID + Team * 100 + CurAvatars.Count).Next(-LaneUp, LaneDown);
        var a = AvatarManager.Instance?.Create(inst, pos, Team, AvatarControlEnum.None, false, true);
        if (a != null && effect != null) EffectManager.Instance?.Create(effect, a);
        return a;
    }

    /// <summary>One battle step of the side: switch cool-down, the next hero after a fall, buying on automatic, the spawn queue.</summary>
    internal void Step(float dt)
    {
        if (m_createhero_cooldown_time > 0) m_createhero_cooldown_time -= dt;
        if (AutoSpawnWarrior)
        {
            m_spawn_warrior_tick_time += dt;
            if (m_spawn_warrior_tick_time >= AutoBuyInterval && LiveWarriorCount() < MaxLiveWarriors)
            {
                if (m_last_spawn_warrior_idx >= WarriorSlots.Count) m_last_spawn_warrior_idx = 0;
                // short of food: the same warrior is tried again next frame
                if (CreateWarrior(WarriorSlots[m_last_spawn_warrior_idx]))
                {
                    m_spawn_warrior_tick_time = 0;
                    m_last_spawn_warrior_idx++;
                }
            }
        }
        for (int i = 0; i < m_spawn_warriorlist.Count; i++)
        {
            var (inst, tick, count) = m_spawn_warriorlist[i];
            tick -= dt;
            if (count > 0 && tick <= 0)
            {
                DoCreateWarrior(inst, false, null);
                tick = Common?.SpawnWarriorInterval ?? 0;
                count--;
            }
            if (count <= 0) m_spawn_warriorlist.RemoveAt(i--);
            else m_spawn_warriorlist[i] = (inst, tick, count);
        }
        StepRelief(dt);
        bool hero_down = CurHero == null || CurHero.IsDestroyed || CurHero.CurBattleState == Avatar.BattleStateEnum.Dead;
        if (hero_down && HeroQueue.Count > 0 && !HoldNextHero)
        {
            if (m_hero_wait < 0) m_hero_wait = Common?.SwitchHeroCD > 0 ? Math.Min(Common.SwitchHeroCD, 5) : 3;
            m_hero_wait -= dt;
            if (m_hero_wait <= 0)
            {
                m_hero_wait = -1;
                CreateNextHero();
            }
        }
    }

    /// <summary>Removes every unit of the side (leaving the battle).</summary>
    public void ClearAvatars()
    {
        // buildings stay: a replay plays out on the same stage
        for (int i = TotalAvatarList.Count - 1; i >= 0; i--)
            if (i < TotalAvatarList.Count && TotalAvatarList[i] is { IsDestroyed: false } a && a.MyData?.MyType != LocalData.AvatarTypeEnum.Building) a.RemoveAvatar();
        HeroQueue.Clear();
        m_spawn_warriorlist.Clear();
        UnsubscribeRelief();
    }
}
