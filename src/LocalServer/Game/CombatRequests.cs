using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// Combats, levels and chapters. A combat is made here, on an unlocked level with its power paid;
// it starts once, finishes once, and its rewards are drawn here. The client reports the stars it
// won and the server cannot check a battle it did not run: what it checks is that the combat is
// the tribe's, running, finished once, with 0 to 3 stars, and it pays only what the level offers.
public sealed class CombatRequests : GameArea
{
    public CombatRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_COMBATINFO_GENERATECOMBATINST, GenerateCombatInst);
        Route(NetProtocol.EVENT_MGS_COMBATINFO_GETINST, GetCombat);
        Route(NetProtocol.EVENT_MGS_COMBATINST_STARTCOMBAT, StartCombat);
        Route(NetProtocol.EVENT_MGS_COMBATINST_USERELIEFAVATARINST, UseReliefAvatarInst);
        Route(NetProtocol.EVENT_MGS_COMBATINST_FINISHCOMBAT, FinishCombat);
        Route(NetProtocol.EVENT_MGS_COMBATINST_SAVEAVATARHPRATE, SaveAvatarHPRate);
        Route(NetProtocol.EVENT_MGS_ACTORINST_STARTCOMBAT, ActorStartCombat);
        Route(NetProtocol.EVENT_MGS_ACTORINST_DOACTORVALUE, DoActorValue);
        Route(NetProtocol.EVENT_MGS_LEVELINST_SKIPLEVEL, SkipLevel);
        Route(NetProtocol.EVENT_MGS_LEVELINST_GATHERPRODUCTS, GatherLevelProducts);
        Route(NetProtocol.EVENT_MGS_CHAPTERINST_GETCURSTATEREWARD, GetChapterReward);

        RouteFetch(NetProtocol.EVENT_MGS_GET_COMBATINST, CombatInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_ACTIONINST, ActionInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_PLAYERINST, PlayerInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_ACTORINST, ActorInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_LEVELINST, LevelInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_CHAPTERINST, ChapterInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_TRAPINST, TrapInstParser.Layout);
    }

    /// <summary>Most sweeps one request may ask for.</summary>
    public const int MaxSweeps = 10;

    /// <summary>
    /// A new combat of the tribe with its battle copies. A level combat needs the tribe's record of
    /// the level (it exists once the level is open), pays the level's power and starts at once; a
    /// fight needs another tribe; an activity combat an activity open to the tribe. None otherwise.
    /// </summary>
    CombatInst? MakeCombat(TribeInst tribe, CombatTypeEnum ctype, int proto_id, int target_id)
    {
        switch (ctype)
        {
            case CombatTypeEnum.Level:
                var row = World.Bank.GetLevelData(proto_id);
                if (row == null || tribe.FindLevelInstByProtoID(proto_id) == null) return null;
                if (row.Power > 0 && !tribe.UseStorage(LocalData.ProductTypeEnum.Power, row.Power, (int)DiamondEventType.Unknown, proto_id, 0)) return null;
                break;
            case CombatTypeEnum.P2P:
                if (target_id == tribe.ID || TribeInfo.Instance.GetInst(target_id) is not { Permanent: true }) return null;
                break;
            case CombatTypeEnum.Activity:
                var activity = ActivityInfo.Instance.GetInst(target_id);
                if (activity == null || (activity.TribeInstID != 0 && activity.TribeInstID != tribe.ID)) return null;
                break;
            default:
                return null;
        }
        var combat = new CombatInst
        {
            ID = m_world.NewInstID(), ProtoID = proto_id, TribeInstID = tribe.ID, Type = (int)ctype, TargetID = target_id,
            Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
        };
        CombatInfo.Instance.UpdateInst(combat);
        combat.InitialCombat();
        tribe.CurCombatInst = combat;
        if (ctype == CombatTypeEnum.Level) combat.StartCombat();
        return combat;
    }

    void GenerateCombatInst(Request rq)
    {
        var form = CombatInfoParser.GenerateCombatInst;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int ctype, out int proto_id, out int target_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var combat = Attempt(rq, tribe, t => MakeCombat(t, (CombatTypeEnum)ctype, proto_id, target_id), c => c != null);
        Reply(rq, form, combat);
    }

    void GetCombat(Request rq)
    {
        var form = CombatInfoParser.GetInst;
        Readable(form.ReadArgs(rq.Packet, out int combat_id, out _, out _));
        int own = TribeOf(rq);
        m_world.Locked(() =>
        {
            var combat = CombatInfo.Instance.GetInst(combat_id);
            form.WriteReply(rq.Reply, combat?.TribeInstID == own ? combat : null);
        });
    }

    /// <summary>A new combat starts; a running one is answered as it is; a finished one gives none.</summary>
    void StartCombat(Request rq)
    {
        var form = CombatInstParser.StartCombat;
        Readable(form.ReadArgs(rq.Packet, out int combat_id));
        var tribe = SessionTribe(rq);
        var combat = Attempt(rq, tribe, _ => Owned<CombatInst>(rq, combat_id).StartCombat(), c => c != null);
        Reply(rq, form, combat);
    }

    /// <summary>
    /// Calls in a relief hero for one Ticket (diamonds for a missing one with use_diamond): a hero
    /// another tribe has on relief duty, drawn here. Nothing is paid when no hero is on duty.
    /// </summary>
    void UseReliefAvatarInst(Request rq)
    {
        var form = CombatInstParser.UseReliefAvatarInst;
        Readable(form.ReadArgs(rq.Packet, out int combat_id, out bool use_diamond));
        var tribe = SessionTribe(rq);
        var hero = Attempt(rq, tribe, (t, named) =>
        {
            var combat = Owned<CombatInst>(rq, combat_id);
            if (combat.FriendAvatarInstID != 0) return combat.FriendAvatarInst;
            if (!combat.CanRelief(false)) return null;
            var on_duty = AvatarInfo.Instance.DataInsts.Values
                .Where(a => a.TribeInstID != t.ID && a.Permanent && a.MyType == LocalData.AvatarTypeEnum.Hero && a.CanReliefCombat(true))
                .ToList();
            if (on_duty.Count == 0) return null;
            // Players' heroes come first (they earn for their owners); generated tribes' fill in.
            if (on_duty.Any(a => a.MyTribeInst is { IsFakeTribe: false })) on_duty.RemoveAll(a => a.MyTribeInst is { IsFakeTribe: true });
            var ticket = LocalData.ProductTypeEnum.Ticket;
            var none = (int)DiamondEventType.Unknown;
            bool paid = use_diamond ? t.UseStorageWithDiamond(ticket, 1, none, combat.ID, combat.ProtoID) : t.UseStorage(ticket, 1, none, combat.ID, combat.ProtoID);
            if (!paid) return null;
            var drawn = on_duty[Server.Draws.Next(on_duty.Count)];
            // The lending tribe's hero starts its relief battle: its record changes too.
            named.Add(drawn.TribeInstID);
            drawn.DoReliefCombat(combat, true);
            combat.FriendAvatarInstID = drawn.ID;
            return drawn;
        }, h => h != null);
        Reply(rq, form, hero);
    }

    /// <summary>
    /// Ends a running combat once with the stars the client reports (a loss below 1, never above
    /// 3). A won level pays its drops, drawn here, and opens the levels after it. A combat that is
    /// not running (finished already, or never started) pays nothing more: an empty map.
    /// </summary>
    void FinishCombat(Request rq)
    {
        var form = CombatInstParser.FinishCombat;
        Readable(form.ReadArgs(rq.Packet, out int combat_id, out int finish_stars, out int select_idx));
        if (finish_stars > 3) throw new RequestRefused(Results.Malformed, "a finish with " + finish_stars + " stars");
        int stars = Math.Max(0, finish_stars);
        var tribe = SessionTribe(rq);
        var (others, opponent) = m_world.Locked(() => CombatInfo.Instance.GetInst(combat_id) is { } c
            ? (c.FriendAvatarInst?.TribeInstID ?? 0, ReplayRequests.DefendingPlayerOf(c))
            : (0, 0));
        var rewards = Attempt(rq, tribe, t =>
        {
            var combat = Owned<CombatInst>(rq, combat_id);
            if (stars >= 1) CheckWinTime(combat);
            if (combat.MyState != CombatStateEnum.Start)
            {
                ServerLog.Info("Session " + rq.Session.ID + ": combat " + combat_id + " is not running (" + combat.MyState + "); nothing is paid");
                return new Dictionary<int, int>();
            }
            var level = combat.MyType == CombatTypeEnum.Level ? t.FindLevelInstByProtoID(combat.ProtoID) : null;
            bool first = level != null && level.FinishStars <= 0;
            var paid = new Dictionary<int, int>(combat.FinishCombat(stars, select_idx));
            if (level?.MyData is { } row && stars >= 1)
            {
                var drawn = Draw(row.Drops, first, sweep: false);
                if (drawn.Count > 0) t.AddStorage(drawn, (int)DiamondEventType.CombatReward, row.ID, stars);
                foreach (var (id, count) in drawn) paid[id] = paid.TryGetValue(id, out var had) ? had + count : count;
                OpenLevelsAfter(t, row);
                if (first) MissionRequests.OpenGuidesAfterWin(t, row.ID);
            }
            if (opponent > 0) ServerMails.DefendedBattle(combat, t, opponent, stars);
            return paid;
        }, _ => true, new[] { others, opponent });
        form.WriteReply(rq.Reply, rewards);
    }

    /// <summary>The fastest battle speed a player can choose: battle time runs this much faster than the clock.</summary>
    const double FastestBattleSpeed = 2;

    /// <summary>The time limit of a level that names none, as the battle takes it.</summary>
    const double DefaultLevelTime = 300;

    /// <summary>
    /// The least time between a combat's start and its win: the share of the level's time limit,
    /// or, for a win by lasting a battle time, that time when it is longer; both at the fastest
    /// battle speed. A share of 0 takes every win.
    /// </summary>
    public static TimeSpan WinFloor(LocalData.LevelData? level, double share)
    {
        if (share <= 0) return TimeSpan.Zero;
        double limit = level is { TotalTime: > 0 } ? level.TotalTime : DefaultLevelTime;
        double seconds = limit * share;
        if (level is { MyWinRule: LocalData.BattleRuleEnum.BattleTime }) seconds = Math.Max(seconds, level.WinValue);
        return TimeSpan.FromSeconds(seconds / FastestBattleSpeed);
    }

    /// <summary>A win is taken only for a combat that started, and no sooner after its start than its level can be won.</summary>
    void CheckWinTime(CombatInst combat)
    {
        // A finished one is answered as before (the client's resend of a finish that went through).
        if (combat.MyState == CombatStateEnum.Finished) return;
        if (combat.MyState != CombatStateEnum.Start || combat.StartTimeOA <= 0)
            throw new RequestRefused(Results.CombatNotStarted, "a win for combat " + combat.ID + ", which never started");
        var floor = WinFloor(World.Bank.GetLevelData(combat.ProtoID), m_world.Options.FinishFloor);
        var lasted = CommonManager.CurDateTime - combat.StartTime;
        if (lasted < floor)
            throw new RequestRefused(Results.CombatTooShort, "a win for combat " + combat.ID + " " + lasted.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
                + " s after its start, sooner than its level's " + floor.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    /// <summary>
    /// The drops of one win: each at its chance; first-finish drops only on the first win, sweep
    /// drops only on a sweep.
    /// </summary>
    internal Dictionary<int, int> Draw(IReadOnlyList<LocalData.DropItem> drops, bool first, bool sweep)
    {
        var result = new Dictionary<int, int>();
        foreach (var drop in drops)
        {
            if (drop.MyDropRule == LocalData.DropRuleEnum.FirstDrop && !first) continue;
            if (drop.MyDropRule == LocalData.DropRuleEnum.SkipDrop && !sweep) continue;
            if (drop.Rate < 1f && Server.Draws.NextDouble() >= drop.Rate) continue;
            result[drop.ProductID] = result.TryGetValue(drop.ProductID, out var had) ? had + drop.Count : drop.Count;
        }
        return result;
    }

    /// <summary>The levels that follow a won level open (an open one is left as it is), with their chapters.</summary>
    static void OpenLevelsAfter(TribeInst tribe, LocalData.LevelData row)
    {
        var next = World.Bank.GetLevelDatasByParent(row.ID);
        if (next == null) return;
        foreach (var child in next)
        {
            if (tribe.FindLevelInstByProtoID(child.ID) != null) continue;
            if (tribe.TryGenerateLevelInst(child) == null) continue;
            if (child.ChapterID > 0 && ChapterInfo.Instance.GetRelateObjByProtoID(tribe, child.ChapterID) == null)
                ChapterInfo.Instance.GenerateChapterInst(child.ChapterID, tribe.ID);
        }
    }

    /// <summary>A hero's health after a running battle, 0 to 1; the defenders' only in a beat-all battle.</summary>
    void SaveAvatarHPRate(Request rq)
    {
        var form = CombatInstParser.SaveAvatarHPRate;
        Readable(form.ReadArgs(rq.Packet, out int combat_id, out int team, out int avatar_id, out float hprate));
        if (!float.IsFinite(hprate) || hprate < 0 || hprate > 1) throw new RequestRefused(Results.Malformed, "health rate " + hprate);
        var tribe = SessionTribe(rq);
        // -1 marks a refusal (logged, nothing kept); the answer is 0 either way
        float ret = Attempt(rq, tribe, _ =>
        {
            var combat = Owned<CombatInst>(rq, combat_id);
            if (combat.MyState != CombatStateEnum.Start) return -1f;
            if (team == 1 && combat.MyRule != CombatRuleEnum.Hero) return -1f;
            // only a hero who fights in this combat: the side's battle copy holds it
            var side = team == 1 ? combat.TargetTempTribeInst : combat.AttackTempTribeInst;
            if (side?.AvatarInstList.Exists(a => a.MyType == LocalData.AvatarTypeEnum.Hero && a.ProtoID == avatar_id) != true) return -1f;
            return combat.SaveAvatarHPRate(team, avatar_id, hprate);
        }, r => r >= 0);
        form.WriteReply(rq.Reply, Math.Max(ret, 0f));
    }

    /// <summary>
    /// The actor's combat: its running one, or a new one on its run's level (a conquer run: the
    /// level named, which the tribe must hold open; an arena: a drawn opponent tribe).
    /// </summary>
    void ActorStartCombat(Request rq)
    {
        var form = ActorInstParser.StartCombat;
        Readable(form.ReadArgs(rq.Packet, out int actor_id, out int target_level_id));
        var tribe = SessionTribe(rq);
        var combat = Attempt(rq, tribe, (t, named) =>
        {
            var actor = Owned<ActorInst>(rq, actor_id);
            if (actor.CombatInstID > 0 && actor.MyCombatInst is { } current && current.MyState != CombatStateEnum.Finished) return current;
            var activity = actor.MyActivityInst;
            if (activity == null) return null;
            if (actor.MyType == LocalData.ActivityTypeEnum.BossTask && !BossTaskOpponent(activity, named)) return null;
            int proto;
            if (actor.MyType == LocalData.ActivityTypeEnum.Arena)
            {
                var rivals = TribeInfo.Instance.DataInsts.Values.Where(o => o.Permanent && o.ID != t.ID && o.AccountID > 0).ToList();
                if (rivals.Count == 0) return null;
                proto = rivals[Server.Draws.Next(rivals.Count)].ID;
            }
            else if (actor.MyType == LocalData.ActivityTypeEnum.Conquer)
            {
                if (t.FindLevelInstByProtoID(target_level_id) == null) return null;
                proto = target_level_id;
            }
            else proto = activity.TargetLevelID;
            var made = MakeCombat(t, CombatTypeEnum.Activity, proto, activity.ID);
            if (made == null) return null;
            actor.CombatInstID = made.ID;
            actor.MyCombatInst = made;
            return made;
        }, c => c != null);
        Reply(rq, form, combat);
    }

    /// <summary>A battle value the client reports for its running activity combat; taken as the run's rules take it.</summary>
    void DoActorValue(Request rq)
    {
        var form = ActorInstParser.DoActorValue;
        Readable(form.ReadArgs(rq.Packet, out int actor_id, out int astate, out int ainst_id, out int atype, out int target_inst_id, out float avalue));
        if (!float.IsFinite(avalue) || avalue < 0) throw new RequestRefused(Results.Malformed, "actor value " + avalue);
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, (_, named) =>
        {
            var actor = Owned<ActorInst>(rq, actor_id);
            if (actor.MyCombatInst is not { MyState: CombatStateEnum.Start }) return false;
            // the boss's wounds are kept with its tribe
            if (actor.MyActivityInst?.TempTribeInstID is > 0 and var boss) named.Add(boss);
            return actor.DoActorValue(astate, ainst_id, atype, target_inst_id, avalue);
        }, _ => true); // the rule answers false even when it counted: what it counted stands
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>
    /// Sweeps a level won with three stars: each sweep pays the level's power and one Skip, counts a
    /// finish and draws the level's drops (sweep drops included, first-finish drops not).
    /// </summary>
    void SkipLevel(Request rq)
    {
        var form = LevelInstParser.SkipLevel;
        Readable(form.ReadArgs(rq.Packet, out int level_id, out int nums));
        if (nums < 1 || nums > MaxSweeps) throw new RequestRefused(Results.Malformed, nums + " sweeps");
        var tribe = SessionTribe(rq);
        var list = Attempt(rq, tribe, t =>
        {
            var level = Owned<LevelInst>(rq, level_id);
            var row = level.MyData;
            if (row == null || level.FinishStars < 3) return null;
            var none = (int)DiamondEventType.LevelSkip;
            var price = new Dictionary<int, int> { [(int)LocalData.ProductTypeEnum.Skip] = nums };
            if (row.Power > 0) price[(int)LocalData.ProductTypeEnum.Power] = row.Power * nums;
            if (!t.UseStorage(price, none, row.ID, nums)) return null;
            var rewards = new List<RewardInst?>();
            for (int i = 0; i < nums; i++)
            {
                var drawn = Draw(row.Drops, first: false, sweep: true);
                t.AddStorage(drawn, none, row.ID, i);
                var reward = RewardInfo.Instance.GenerateRewardInst();
                reward.TribeInstID = t.ID;
                reward.ProtoID = row.ID;
                foreach (var (id, count) in drawn) reward.AddResource(new StorageInst(id, count));
                rewards.Add(reward);
            }
            level.FinishLevel(true, level.FinishStars, nums, false);
            return rewards;
        }, l => l != null);
        Reply(rq, form, list ?? new List<RewardInst?>());
    }

    void GatherLevelProducts(Request rq)
    {
        var form = LevelInstParser.GatherProducts;
        Readable(form.ReadArgs(rq.Packet, out int level_id));
        var tribe = SessionTribe(rq);
        var products = Attempt(rq, tribe, _ => Owned<LevelInst>(rq, level_id).GatherProducts(), Some);
        form.WriteReply(rq.Reply, products ?? new Dictionary<int, int>());
    }

    void GetChapterReward(Request rq)
    {
        var form = ChapterInstParser.GetCurStateReward;
        Readable(form.ReadArgs(rq.Packet, out int chapter_id));
        var tribe = SessionTribe(rq);
        var reward = Attempt(rq, tribe, _ => Owned<ChapterInst>(rq, chapter_id).GetCurStateReward(), Some);
        form.WriteReply(rq.Reply, reward ?? new Dictionary<int, int>());
    }

    /// <summary>
    /// A boss task is fought against a tribe of its own holding the level's boss, made with the
    /// run's first battle; the boss's full health is the goal of the run's damage.
    /// </summary>
    static bool BossTaskOpponent(ActivityInst activity, ICollection<int> named)
    {
        var opponent = activity.InitialTempTribeInst(activity.TargetLevelGrade);
        if (opponent == null) return false;
        named.Add(opponent.ID);
        if (activity.TotalScore <= 0 && opponent.MasterAvatarInst is { } boss)
        {
            float hp = boss.GetCurAttribValue(LocalData.AttribTypeEnum.HP) * (1 + (CommonManager.MyCommonData?.CommanderHPRate ?? 0) / 100f);
            activity.TotalScore = Math.Max(1, (int)MathF.Ceiling(hp));
        }
        return true;
    }
}
