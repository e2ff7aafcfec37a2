namespace Client;

// The life of an activity run: its entry cost and restart, actors, the beat-all chain and the
// conquer steps, opponents for levels, sweeping, the boss tallies, achieving and finishing, and the
// rising boss's reward and instant finish.
public partial class ActivityInst
{
    /// <summary>Diamonds the instant finish of a rising boss costs.</summary>
    public const int FinishPriceDiamonds = 10;

    /// <summary>Draws of a beat-all opponent's hero before the level is fought without one.</summary>
    public const int MaxHeroDraws = 10;

    static LocalData? Bank => LocalDataManager.Instance.DataBank;

    LevelInst? OwnLevel(int level_id) =>
        MyTribeInst is { } owner ? LevelInfo.Instance.GetRelateObjByProtoID(owner, level_id) : null;

    /// <summary>The level that follows row in its chain (same level type), or none.</summary>
    static LocalData.LevelData? NextInChain(LocalData.LevelData row)
    {
        var children = Bank?.GetLevelDatasByParent(row.ID);
        if (children == null || children.Count == 0) return null;
        var next = children[0];
        return next.Type == row.Type ? next : null;
    }

    /// <summary>The chain of levels from the run's first level; a row seen twice ends it.</summary>
    IEnumerable<LocalData.LevelData> Chain()
    {
        var row = MyData is { } data ? Bank?.GetLevelData(data.LevelID) : null;
        var seen = new HashSet<int>();
        while (row != null && seen.Add(row.ID))
        {
            yield return row;
            row = NextInChain(row);
        }
    }

    /// <summary>
    /// Pays the owner's entry cost of a run: a conquer step buys the first ConquerGo goods; a
    /// beat-all restart counts against the VIP grade's daily resets; others are free.
    /// </summary>
    public bool TryDoActivityWithResource()
    {
        var owner = MyTribeInst;
        if (owner == null) return false;
        switch (MyType)
        {
            case LocalData.ActivityTypeEnum.Conquer:
            {
                var goods = Bank?.GetGoodsDataByType(LocalData.ProductTypeEnum.ConquerGo);
                if (goods == null || goods.Count == 0) return false;
                return owner.BuyGoods(goods[0].ID, 1, 0) is { Count: > 0 };
            }
            case LocalData.ActivityTypeEnum.BeatAll:
            {
                var reset = LocalData.ProductTypeEnum.BeatAllReset;
                var limit = owner.MyVIPData?.BeatAllCountDaily ?? 0;
                if (owner.GetGoodsCount(reset, 0, GoodsCountTypeEnum.Daily) >= limit) return false;
                owner.IncreaseGoodsCount(reset, 0, GoodsCountTypeEnum.Daily, 1);
                owner.IncreaseGoodsCount(reset, 0, GoodsCountTypeEnum.None, 1);
                return true;
            }
            default:
                return true;
        }
    }

    /// <summary>
    /// Starts the run again (unless force, after paying its entry cost): new times, Started, and
    /// per kind a fresh beat-all chain, conquer steps from zero, a rising boss one grade up after a
    /// won run, or the arena announced. Actors start over.
    /// </summary>
    [SubmitMethod]
    public bool RestartActivity(bool force)
    {
        lock (m_lock_state)
        {
            if (!force && !TryDoActivityWithResource()) return false;
            var row = MyData;
            var now = CommonManager.CurDateTime;
            StartTimeOA = now.ToOADate();
            if (now > ExpireTime)
            {
                var total = row?.TotalTime ?? 0;
                ExpireTimeOA = (total < 1 ? now.AddYears(1000) : now.AddSeconds(total)).ToOADate();
            }
            ChangeState(ActivityStateEnum.Started);

            switch (MyType)
            {
                case LocalData.ActivityTypeEnum.BeatAll when row != null && row.LevelID >= 1:
                    RestartBeatAll(row);
                    break;
                case LocalData.ActivityTypeEnum.Conquer:
                    TargetLevelID = 0;
                    CurStep = 0;
                    break;
                case LocalData.ActivityTypeEnum.BossUp when row != null:
                    TargetLevelID = row.LevelID;
                    if (TargetLevelGrade == 0) TargetLevelGrade = 1;
                    else if (WinActorInstID > 0) TargetLevelGrade += 1;
                    break;
                case LocalData.ActivityTypeEnum.Arena:
                    CommonManager.DebugLog("Activity.GetTribeRankList.start");
                    var list = LeagueInfo.Instance.GetTribeRankList(RankTyeEnum.TribeHonor, 1, 100000, true);
                    if (list != null)
                    {
                        CommonManager.DebugLog("Activity.GetTribeRankList.list = " + list.Count);
                        foreach (var tribe in list) BeginActor(tribe.ID, false);
                        CommonManager.DebugLog("Activity.GetTribeRankList.finish.");
                    }
                    MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Marquee, MessageProtoEnum.None, false, 0, 0,
                        CommonManager.GetLocalText("MessageArenaStart"), 0, 0);
                    break;
            }

            m_level_data = null;
            WinActorInstID = 0;
            foreach (var actor in ActorInstList) actor.ResetActor();
            return true;
        }
    }

    void RestartBeatAll(LocalData.ActivityData row)
    {
        var count = GetLevelDataList(false, false).Count;
        var ignore = new Dictionary<int, int>();
        var first = true;
        foreach (var level in Chain())
        {
            var stars = first ? 0 : -1;
            first = false;
            var inst = ResetLevelInst(level.ID, true, stars);
            if (level.LPID <= 0) continue;
            var grade = (int)MathF.Ceiling(level.Grade / (float)count);
            var holder = RefreshTargetOnLevel(level.ID, grade, false, stars, ignore);
            if (holder != null && inst != null) ignore[holder.ID] = inst.ID;
        }
        TargetLevelID = row.LevelID;
        CurLevelRate = 1f;
        CurStep = 1;
        if (MyTribeInst is { } owner)
        {
            foreach (var avatar in owner.AvatarInstList)
            {
                if (avatar.MyType == LocalData.AvatarTypeEnum.Hero) avatar.ResetCurHP();
            }
        }
    }

    /// <summary>The tribe's actor in a started run (its existing one with check_exists); new actors come from the server.</summary>
    [SubmitMethod]
    public ActorInst? BeginActor(int tribe_inst_id, bool check_exists)
    {
        if (MyState != ActivityStateEnum.Started) return null;
        lock (m_lock_beginactor)
        {
            if (check_exists && GetActorInst(tribe_inst_id) is { } existing) return existing;
            return ActorInfo.Instance.GenerateActorInst(ID, tribe_inst_id);
        }
    }

    /// <summary>
    /// The run's chain of level rows. With has_inst it stops at the first level the owner has no
    /// record of (with finished too: at the first not won).
    /// </summary>
    public List<LocalData.LevelData> GetLevelDataList(bool has_inst, bool finished)
    {
        var result = new List<LocalData.LevelData>();
        foreach (var row in Chain())
        {
            if (has_inst)
            {
                var inst = OwnLevel(row.ID);
                if (inst == null || (finished && inst.FinishStars <= 0)) break;
            }
            result.Add(row);
        }
        return result;
    }

    /// <summary>The owner's level records along the chain, in order.</summary>
    public List<LevelInst> GetLevelInstList()
    {
        var result = new List<LevelInst>();
        foreach (var row in GetLevelDataList(true, false))
        {
            if (OwnLevel(row.ID) is { } inst) result.Add(inst);
        }
        return result;
    }

    /// <summary>The tribes holding the chain's levels: holder tribe id to level record id.</summary>
    public Dictionary<int, int> GetTargetTribeInstIDByLevels()
    {
        var result = new Dictionary<int, int>();
        foreach (var inst in GetLevelInstList())
        {
            if (inst.TargetTribeInstID > 0) result[inst.TargetTribeInstID] = inst.ID;
        }
        return result;
    }

    /// <summary>Resets the owner's record of a chain level to the given stars; none when the owner has none (level records come from the server).</summary>
    public LevelInst? ResetLevelInst(int level_id, bool to_createnew, int finishstars)
    {
        var inst = OwnLevel(level_id);
        if (inst != null)
        {
            inst.ResetLevel(finishstars);
            return inst;
        }
        return to_createnew ? LevelInfo.Instance.GenerateLevelInst(level_id, TribeInstID, finishstars) : null;
    }

    /// <summary>
    /// Resets a level and gives it a new holder: a tribe near the owner in battle points, not one of
    /// ignoretribes (default: the chain's holders), with a hero from its formation for beat-all
    /// levels. The new holder's summary, or none (opponents are drawn from the server's ranking).
    /// </summary>
    public TribeDataInst? RefreshTargetOnLevel(int level_id, int grade, bool to_createnew, int finishstars, Dictionary<int, int>? ignoretribes)
    {
        var level = OwnLevel(level_id);
        ResetLevelInst(level_id, to_createnew, finishstars);
        if (level == null) return null;
        ignoretribes ??= GetTargetTribeInstIDByLevels();
        var opponent = LeagueInfo.Instance.GetRandomTribeInstByRank(RankTyeEnum.TribeBattlePoint, TribeInstID, ignoretribes, 500);
        if (opponent == null) return null;
        var heroId = MyType == LocalData.ActivityTypeEnum.BeatAll ? DrawOpponentHero(opponent) : 0;
        level.ChangeTargetTribe(opponent.ID, heroId, grade);
        return level.TargetTribeData;
    }

    [SubmitMethod]
    public TribeDataInst? RefreshTargetOnLevel(int level_id, bool to_createnew) => RefreshTargetOnLevel(level_id, 0, to_createnew, 0, null);

    /// <summary>A hero of the opponent's current formation drawn at random; 0 after MaxHeroDraws failed draws.</summary>
    int DrawOpponentHero(TribeInst opponent)
    {
        var slots = opponent.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, opponent.CurFormationID);
        if (slots.Count == 0) return 0;
        var ms = CommonManager.CurDateTime.Millisecond;
        for (var failed = 0; failed < MaxHeroDraws; failed++)
        {
            var slot = slots[new Random(ms + ID + failed).Next(0, slots.Count)];
            var hero = slot.AvatarInstID > 0 ? slot.MyAvartarInst : null;
            if (hero != null && hero.TribeInstID == opponent.ID && hero.ProtoID != 0) return hero.ProtoID;
        }
        return 0;
    }

    /// <summary>The next conquer step (paid): the next chain level gets an opponent, past the last the run is achieved.</summary>
    [SubmitMethod]
    public ActivityInst? GoAcitivity()
    {
        if (MyState != ActivityStateEnum.Started || !TryDoActivityWithResource()) return null;
        CurStep += 1;
        var levels = GetLevelDataList(false, false);
        if (CurStep - 1 < levels.Count) RefreshTargetOnLevel(levels[CurStep - 1].ID, 0, true, 0, null);
        else ChangeState(ActivityStateEnum.Achieved);
        return this;
    }

    /// <summary>Opens the next beat-all level of the chain; false after the last.</summary>
    public bool DoNextLevel()
    {
        var current = MyLevelData;
        if (current == null) return false;
        var next = NextInChain(current);
        if (next == null) return false;
        var inst = OwnLevel(next.ID);
        if (inst != null) inst.FinishStars = 0;
        TargetLevelID = next.ID;
        CurLevelRate = 1f;
        return true;
    }

    /// <summary>A started run reaches its goal, won by that actor (0 for none).</summary>
    public bool AchieveActivity(int actor_inst_id)
    {
        lock (m_lock_state)
        {
            if (MyState != ActivityStateEnum.Started) return false;
            ChangeState(ActivityStateEnum.Achieved);
            WinActorInstID = actor_inst_id;
            return true;
        }
    }

    /// <summary>
    /// Ends the run: every actor gets its rank reward or notice, then per kind the run is archived
    /// (world, arena) or, for a rising boss to be renewed, cleared for a new draw.
    /// </summary>
    public bool FinishActivity(bool refresh_new)
    {
        lock (m_lock_state)
        {
            if (MyState == ActivityStateEnum.Finished) return false;
            var won = MyState == ActivityStateEnum.Achieved && WinActorInstID > 0;
            foreach (var actor in ActorInstList) actor.GetRewardsByMail(won);
            if (refresh_new) StartTimeOA = 0;
            FinishTimeOA = CommonManager.CurDateTimeOA;
            ChangeState(ActivityStateEnum.Finished);
            switch (MyType)
            {
                case LocalData.ActivityTypeEnum.World:
                    ActivityInfo.Instance.ToAchieved(this);
                    break;
                case LocalData.ActivityTypeEnum.Arena:
                    MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Marquee, MessageProtoEnum.None, false, 0, 0,
                        CommonManager.GetLocalText("MessageArenaFinish"), 0, 0);
                    ActivityInfo.Instance.ToAchieved(this);
                    break;
                case LocalData.ActivityTypeEnum.BossUp when refresh_new:
                    RenewBossUp();
                    break;
            }
            return true;
        }
    }

    void RenewBossUp()
    {
        ActorInfo.Instance.ClearRelateObjList(this, true);
        MyTribeInst?.RefreshBossUpActivities(ProtoID, null);
    }

    /// <summary>The first hero of the beat-all formation with health left, else any such hero of the tribe.</summary>
    public AvatarInst? GetNextHero(TribeInst? tribe_inst)
    {
        if (tribe_inst == null) return null;
        var formation = CommonManager.MyCommonData?.BeatAllFormationID ?? 0;
        foreach (var slot in tribe_inst.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, formation))
        {
            if (slot.AvatarInstID > 0 && slot.MyAvartarInst is { CurHPRate: > 0 } hero) return hero;
        }
        return tribe_inst.AvatarInstList.Find(a => a.MyType == LocalData.AvatarTypeEnum.Hero && a.CurHPRate > 0);
    }

    /// <summary>
    /// Sweeps the current beat-all level for one Skip: the next living hero and the holder's hero
    /// trade power (battle points x 1.5, scaled by their health). A stronger opponent keeps the
    /// level with its strength worn down and the hero falls; otherwise the level is cleared and the
    /// chain moves on with a living hero. True once paid.
    /// </summary>
    [SubmitMethod]
    public bool TrySkipOneCombat()
    {
        if (MyState != ActivityStateEnum.Started || MyType != LocalData.ActivityTypeEnum.BeatAll) return false;
        var owner = MyTribeInst;
        var level = OwnLevel(TargetLevelID);
        if (owner == null || level == null || level.FinishStars != 0) return false;
        var hero = GetNextHero(owner);
        if (hero == null) return false;
        if (!owner.UseStorage(LocalData.ProductTypeEnum.Skip, 1, (int)DiamondEventType.Unknown, ProtoID, TargetLevelID)) return false;

        if (TribeInfo.Instance.GetInst(level.TargetTribeInstID) is { } holder
            && AvatarInfo.Instance.GetRelateObjByProtoID(holder, level.TargetID) is { } rival)
        {
            var h = (int)MathF.Floor(hero.CurHPRate * (hero.TotalBattlePoint * 1.5f));
            var o = (int)MathF.Floor(CurLevelRate * (rival.TotalBattlePoint * 1.5f));
            if (h > o)
            {
                hero.CurHPRate = (h - o) / (float)h * hero.CurHPRate;
            }
            else if (o > h)
            {
                CurLevelRate = CurLevelRate * (o - h) / o;
                hero.CurHPRate = 0;
                return true;
            }
            else
            {
                hero.CurHPRate = 0;
            }
        }

        level.FinishStars = 3;
        if (DoNextLevel())
        {
            if (hero.CurHPRate <= 0)
            {
                hero = GetNextHero(owner);
                if (hero == null) return true;
            }
            owner.AddAvatarToFormation(hero.ID, CommonManager.MyCommonData?.BeatAllFormationID ?? 0);
        }
        else
        {
            AchieveActivity(ID);
        }
        return true;
    }

    /// <summary>Clears an open level of the chain that has no battle line, with three stars, and moves on.</summary>
    [SubmitMethod]
    public Dictionary<int, int>? DoGetRewardsByLevel(int levelid)
    {
        var target = MyLevelData;
        var level = OwnLevel(levelid);
        var row = level?.MyData;
        if (target == null || level == null || row == null) return null;
        if (level.FinishStars != 0 || row.Type != target.Type || row.LPID != 0) return null;
        var rewards = level.FinishLevel(false, 3, 1, false);
        if (!DoNextLevel()) AchieveActivity(0);
        return rewards;
    }

    /// <summary>
    /// A boss task owner invites its confirmed friends whose grade reaches the activity's: each
    /// begins an actor. The new actors, or none (actors come from the server).
    /// </summary>
    [SubmitMethod]
    public List<ActorInst>? ShareWithFriends()
    {
        if (MyType != LocalData.ActivityTypeEnum.BossTask) return null;
        lock (m_lock_request)
        {
            if (Shared != 0) return null;
            var owner = MyTribeInst;
            if (owner == null) return null;
            var minGrade = MyData?.TribeGrade ?? 0;
            var actors = new List<ActorInst>();
            foreach (var link in owner.FriendInstList)
            {
                if (link.MyState != FriendStateEnum.Confirmed || !FriendMayJoin(link, minGrade)) continue;
                if (BeginActor(link.ProtoID, false) is { } actor) actors.Add(actor);
            }
            if (actors.Count == 0) return null;
            Shared = 1;
            return actors;
        }
    }

    /// <summary>Whether the friend of a link has the grade an invitation asks: its loaded tribe's, else its summary's; unknown is no.</summary>
    internal static bool FriendMayJoin(FriendInst link, int min_grade)
    {
        var grade = link.FriendTribeInst?.Grade ?? link.FriendTribeData?.Grade;
        return grade != null && grade >= min_grade;
    }

    /// <summary>
    /// Ends an achieved rising boss, boss task or beat-all run and grants its level's rewards (for a
    /// beat-all run, the last level of its chain); none otherwise. Boss tasks and beat-all runs have
    /// no other way to pay: their claim button is all a player has.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? FinishAndGetReward()
    {
        if (MyType is not (LocalData.ActivityTypeEnum.BossUp or LocalData.ActivityTypeEnum.BossTask or LocalData.ActivityTypeEnum.BeatAll)) return null;
        if (MyState != ActivityStateEnum.Achieved) return null;
        var drops = MyLevelData?.RewardList;
        if (!FinishActivity(false)) return null;
        if (drops == null) return null;
        var rewards = CommonManager.ConvertStorageListToDict(drops);
        MyTribeInst?.AddStorage(rewards, (int)DiamondEventType.Unknown, ProtoID, ID);
        return rewards;
    }

    public Dictionary<int, int> GetFinishPrice() => new() { [(int)LocalData.ProductTypeEnum.Diamond] = FinishPriceDiamonds };

    /// <summary>
    /// Ends a rising boss at once for its price: a finished one is cleared for a new draw, a running
    /// one finished; the price comes back when the finish fails.
    /// </summary>
    [SubmitMethod]
    public bool TryFinishActivity(bool use_diamond)
    {
        if (MyType != LocalData.ActivityTypeEnum.BossUp) return false;
        var owner = MyTribeInst;
        if (owner == null) return false;
        var price = GetFinishPrice();
        var none = (int)DiamondEventType.Unknown;
        if (!owner.UseStorage(price, none, ProtoID, ID)) return false;
        if (MyState == ActivityStateEnum.Finished)
        {
            StartTimeOA = 0;
            RenewBossUp();
            return true;
        }
        if (FinishActivity(true)) return true;
        owner.AddStorage(price, none, ProtoID, ID);
        return false;
    }

    /// <summary>
    /// Counts a boss battle's values: damage to the boss and deaths against the level's win and
    /// defeat rules, achieving the run when a tally is reached (a defeat first). Always false.
    /// </summary>
    public bool DoActorValue(ActorInst? actor, int astate, int ainst_id, int atype, int target_id, float avalue)
    {
        if (MyType != LocalData.ActivityTypeEnum.BossUp && MyType != LocalData.ActivityTypeEnum.BossTask) return false;
        var row = MyLevelData;
        if (row == null) return false;
        if (atype == (int)ActionTypeEnum.AvatarDamage)
        {
            if (target_id != row.WinRuleTarget) return false;
            Interlocked.Add(ref CurScore, (int)avalue);
            lock (m_lock_boss)
            {
                if (TempTribeInst?.MasterAvatarInst is { } boss) boss.SaveHPRate(Math.Max(0f, TotalScore - CurScore));
            }
        }
        else if (atype == (int)ActionTypeEnum.AvatarDeath)
        {
            LocalData.AvatarData? dead = astate switch
            {
                (int)ActionStateEnum.AvatarProto => Bank?.GetAvatarData(ainst_id),
                (int)ActionStateEnum.AvatarInst => AvatarInfo.Instance.GetInst(ainst_id)?.MyData,
                _ => null,
            };
            if (dead == null) return false;
            var win = RuleMatches(row.MyWinRule, row.WinRuleTarget, dead);
            var defeat = RuleMatches(row.MyDefeatRule, row.DefeatTarget, dead);
            if (win) Interlocked.Increment(ref SyncWinValue);
            if (defeat) Interlocked.Increment(ref SyncLoseValue);
            if (defeat && SyncLoseValue >= row.DefeatValue) AchieveActivity(0);
            else if (win && SyncWinValue >= row.WinValue) AchieveActivity(actor?.ID ?? 0);
        }
        return false;
    }

    static bool RuleMatches(LocalData.BattleRuleEnum rule, int target, LocalData.AvatarData dead) => rule switch
    {
        LocalData.BattleRuleEnum.KillTarget => dead.ID == target,
        LocalData.BattleRuleEnum.KillHeros => dead.MyType == LocalData.AvatarTypeEnum.Hero,
        LocalData.BattleRuleEnum.KillWarriors => dead.MyType == LocalData.AvatarTypeEnum.Warrior,
        _ => false,
    };

    /// <summary>
    /// The boss task's opponent: a tribe bound to the target level holding the level's heroes and
    /// bosses at grade (the level's grade when 0), the boss as commander. Made once.
    /// </summary>
    public TribeInst? InitialTempTribeInst(int grade)
    {
        if (TempTribeInst != null) return TempTribeInst;
        var row = MyLevelData;
        if (row == null) return null;
        if (grade <= 0) grade = row.Grade;
        var tribe = TribeInfo.Instance.GenerateTribeInst(true, 0, 0, row.Name, row.ID);
        TempTribeInstID = tribe.ID;
        var bank = Bank;
        foreach (var pos in row.MyPositionList ?? Array.Empty<LocalData.LevelPositionData>())
        {
            if (pos.AvatarID <= 0) continue;
            var unit = bank?.GetAvatarData(pos.AvatarID);
            if (unit == null || (unit.MyType != LocalData.AvatarTypeEnum.Boss && unit.MyType != LocalData.AvatarTypeEnum.Hero)) continue;
            var avatar = AvatarInfo.Instance.GenerateAvatarInst(true, pos.AvatarID, tribe.ID, grade, "");
            if (avatar != null && pos.AvatarID == row.BoosID) tribe.ChangeMasterAvatarInst(avatar.ID);
        }
        return TempTribeInst;
    }
}
