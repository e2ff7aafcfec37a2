namespace Client;

// The local rules of a combat: its views, the set-up of its battle copies, start, relief call-in,
// the action log and the finish with its stars, scores and products.
public partial class CombatInst
{
    TribeInst? m_attack_temp_tribe_inst;
    TribeInst? m_target_temp_tribe_inst;
    ActivityInst? m_activity_inst;

    /// <summary>Activity combats: the activity run, kept once found.</summary>
    public ActivityInst? MyActivityInst
    {
        get
        {
            if (MyType != CombatTypeEnum.Activity) return null;
            if (m_activity_inst != null && m_activity_inst.ID == TargetID) return m_activity_inst;
            return m_activity_inst = ActivityInfo.Instance.GetInst(TargetID);
        }
    }

    LocalData.ActivityTypeEnum? ActivityType => MyActivityInst?.MyType;

    /// <summary>Hero for beat-all battles, Flag for conquer battles, Normal otherwise.</summary>
    public CombatRuleEnum MyRule => ActivityType switch
    {
        LocalData.ActivityTypeEnum.BeatAll => CombatRuleEnum.Hero,
        LocalData.ActivityTypeEnum.Conquer => CombatRuleEnum.Flag,
        _ => CombatRuleEnum.Normal,
    };

    /// <summary>
    /// The level row fought: the boss level of a boss activity, else the row of ProtoID for level
    /// and activity combats; none for other kinds (and for an arena, whose ProtoID is a tribe).
    /// </summary>
    public LocalData.LevelData? MyLevelData
    {
        get
        {
            var bank = LocalDataManager.Instance.DataBank;
            if (bank == null) return null;
            switch (MyType)
            {
                case CombatTypeEnum.Level:
                    return bank.GetLevelData(ProtoID);
                case CombatTypeEnum.Activity:
                    var activity = MyActivityInst;
                    if (activity is { MyType: LocalData.ActivityTypeEnum.BossTask or LocalData.ActivityTypeEnum.BossUp })
                        return bank.GetLevelData(activity.TargetLevelID);
                    return bank.GetLevelData(ProtoID);
                default:
                    return null;
            }
        }
    }

    /// <summary>A fight against another tribe: P2P, or an arena, beat-all or conquer battle.</summary>
    public bool IsPVP => MyType == CombatTypeEnum.P2P || ActivityType is LocalData.ActivityTypeEnum.Arena
        or LocalData.ActivityTypeEnum.BeatAll or LocalData.ActivityTypeEnum.Conquer;

    /// <summary>The battle copy of the attacking tribe, kept once found; setting it sets its id too.</summary>
    [SyncProperty]
    public TribeInst? AttackTempTribeInst
    {
        get
        {
            if (m_attack_temp_tribe_inst != null && m_attack_temp_tribe_inst.ID == TempAttackTribeInstID) return m_attack_temp_tribe_inst;
            var found = FindTempTribe(TempAttackTribeInstID);
            if (found != null) m_attack_temp_tribe_inst = found;
            return found;
        }
        set
        {
            m_attack_temp_tribe_inst = value;
            TempAttackTribeInstID = value?.ID ?? 0;
        }
    }

    /// <summary>The battle copy of the defending tribe, kept once found; setting it sets its id too.</summary>
    [SyncProperty]
    public TribeInst? TargetTempTribeInst
    {
        get
        {
            if (m_target_temp_tribe_inst != null && m_target_temp_tribe_inst.ID == TempTargetTribeInstID) return m_target_temp_tribe_inst;
            var found = FindTempTribe(TempTargetTribeInstID);
            if (found != null) m_target_temp_tribe_inst = found;
            return found;
        }
        set
        {
            m_target_temp_tribe_inst = value;
            TempTargetTribeInstID = value?.ID ?? 0;
        }
    }

    /// <summary>This combat's battle copy of that id, else the temporary tribe the server sent.</summary>
    TribeInst? FindTempTribe(int inst_id)
    {
        if (inst_id <= 0) return null;
        var tribes = TribeInfo.Instance;
        return tribes.GetSavedTribeInst(ID, inst_id) ?? tribes.GetInst(inst_id);
    }

    /// <summary>The friend's relief hero fighting on the player's side, looked up each time.</summary>
    public AvatarInst? FriendAvatarInst => AvatarInfo.Instance.GetInst(FriendAvatarInstID);

    /// <summary>Builds the battle copies of both sides once, before the battle; false unless the combat is new.</summary>
    public bool InitialCombat()
    {
        if (MyState != CombatStateEnum.None) return false;
        var owner = MyTribeInst;
        var tribes = TribeInfo.Instance;
        if (AttackTempTribeInst == null && owner != null)
        {
            var heroId = 0;
            if (ActivityType == LocalData.ActivityTypeEnum.BeatAll)
            {
                var beatAll = CommonManager.MyCommonData?.BeatAllFormationID ?? 0;
                heroId = FirstHeroProto(owner, beatAll);
                if (heroId == 0) heroId = FirstHeroProto(owner, owner.CurFormationID);
            }
            var copy = tribes.InitialTempTribeInst(ID, owner, heroId);
            if (copy != null) AttackTempTribeInst = copy;
        }
        if (TargetTempTribeInst == null)
        {
            switch (MyType)
            {
                case CombatTypeEnum.P2P:
                    CopyTarget(tribes.GetInst(TargetID), 0);
                    break;
                case CombatTypeEnum.Activity when MyActivityInst is { } activity:
                    switch (activity.MyType)
                    {
                        case LocalData.ActivityTypeEnum.Conquer:
                        case LocalData.ActivityTypeEnum.BeatAll:
                            var level = owner != null ? LevelInfo.Instance.GetRelateObjByProtoID(owner, ProtoID) : null;
                            if (level == null || level.TargetTribeInstID <= 0) break;
                            var holder = tribes.GetInst(level.TargetTribeInstID);
                            if (holder == null) break;
                            CopyTarget(holder, activity.MyType == LocalData.ActivityTypeEnum.BeatAll ? level.TargetID : 0);
                            break;
                        case LocalData.ActivityTypeEnum.Arena:
                            CopyTarget(tribes.GetInst(ProtoID), 0);
                            break;
                        default:
                            if (activity.TempTribeInst is { } boss) TargetTempTribeInst = boss;
                            break;
                    }
                    break;
            }
        }
        return true;
    }

    void CopyTarget(TribeInst? source, int hero_id)
    {
        if (source == null) return;
        var copy = TribeInfo.Instance.InitialTempTribeInst(ID, source, hero_id);
        if (copy != null) TargetTempTribeInst = copy;
    }

    static int FirstHeroProto(TribeInst tribe, int formation_id)
    {
        foreach (var slot in tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, formation_id))
        {
            if (slot.AvatarInstID > 0 && slot.MyAvartarInst is { } hero) return hero.ProtoID;
        }
        return 0;
    }

    /// <summary>Starts a new combat; a running one is returned as it is, a finished one gives none.</summary>
    [SubmitMethod]
    public CombatInst? StartCombat()
    {
        CommonManager.DebugLog("StartCombat.ID = " + ID + ", CurState = " + MyState);
        if (MyState == CombatStateEnum.Start) return this;
        if (MyState != CombatStateEnum.None) return null;
        PlayerInfo.Instance.GeneratePlayerInst(this, TribeInstID);
        MyState = CombatStateEnum.Start;
        StartTimeOA = CommonManager.CurDateTimeOA;
        return this;
    }

    /// <summary>A running level battle without a relief hero may call one in (with valid_storage: and a Ticket is held).</summary>
    public bool CanRelief(bool valid_storage)
    {
        if (MyType != CombatTypeEnum.Level || MyState != CombatStateEnum.Start || FriendAvatarInstID != 0) return false;
        if (!valid_storage) return true;
        var owner = MyTribeInst;
        return owner != null && owner.ValidStorage(LocalData.ProductTypeEnum.Ticket, 1);
    }

    /// <summary>
    /// Calls a friend's relief hero in for one Ticket (diamonds covering a missing one with
    /// use_diamond). The hero is drawn from the server's relief ranking; when none is drawn the
    /// ticket is given back. The relief hero, or none.
    /// </summary>
    [SubmitMethod]
    public AvatarInst? UseReliefAvatarInst(bool use_diamond)
    {
        var owner = MyTribeInst;
        if (owner == null || FriendAvatarInstID != 0 || !CanRelief(false)) return FriendAvatarInst;
        var ticket = LocalData.ProductTypeEnum.Ticket;
        var none = (int)DiamondEventType.Unknown;
        var paid = use_diamond
            ? owner.UseStorageWithDiamond(ticket, 1, none, ID, ProtoID)
            : owner.UseStorage(ticket, 1, none, ID, ProtoID);
        if (!paid) return null;
        var candidates = LeagueInfo.Instance.GetRandomReliefAvatas(TribeInstID, null);
        if (candidates is { Count: > 0 }) FriendAvatarInstID = candidates[0].ID;
        else owner.AddStorage(ticket, 1, none, ID, ProtoID);
        return FriendAvatarInst;
    }

    /// <summary>
    /// Ends the combat once with the stars won: the level or activity records the result, arena
    /// scores move, a conquer win yields its diamonds, a relief hero's owner is told. The products
    /// the combat yielded (the same map on every call).
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int> FinishCombat(int finish_stars, int select_idx)
    {
        lock (m_lock_combat)
        {
            var owner = MyTribeInst;
            if (MyState == CombatStateEnum.Finished || owner == null) return m_steal_products;
            CommonManager.DebugLog("FinishCombat.Start ID = " + ID + ", ActionList = " + ActionInstList.Count);
            MyState = CombatStateEnum.Finished;
            FinishStars = finish_stars;
            FinishTimeOA = CommonManager.CurDateTimeOA;
            if (owner.CurCombatInst != null && owner.CurCombatInst.ID == ID) owner.CurCombatInst = null;

            if (MyType == CombatTypeEnum.Level)
            {
                if (FinishStars >= 1 && MyLevelData is { } row)
                    LevelInfo.Instance.GetRelateObjByProtoID(owner, row.ID)?.FinishLevel(false, finish_stars, 1, true);
            }
            else if (MyType == CombatTypeEnum.Activity && MyActivityInst is { } activity)
            {
                FinishActivityCombat(owner, activity, finish_stars);
            }

            var relief = FriendAvatarInst;
            if (relief != null && relief.FinishReliefCombat(this))
            {
                var won = FinishStars >= 1;
                var heroName = relief.MyData?.Name ?? "";
                MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.None, 0, "", relief.TribeInstID,
                    CommonManager.GetLocalText(won ? "MailReliefWinTitle" : "MailReliefLoseTitle", heroName),
                    CommonManager.GetLocalText(won ? "MailReliefWinContent" : "MailReliefLoseContent", heroName, owner.Name),
                    MailObjTypeEnum.None, 0, null, null);
            }

            CombatInfo.RaiseCombatInstFinish(this);
            if (MyType == CombatTypeEnum.P2P || MyType == CombatTypeEnum.Activity)
            {
                CommonManager.DebugLog("FinishCombat.OnCombatInstSave ID = " + ID);
                CombatInfo.RaiseCombatInstSave(this);
            }
            else
            {
                CommonManager.DebugLog("FinishCombat.ToAchieved ID = " + ID);
                CombatInfo.Instance.ToAchieved(this);
            }
            CommonManager.DebugLog("FinishCombat.finish ID = " + ID);
            return m_steal_products;
        }
    }

    /// <summary>Diamonds a won conquer battle yields.</summary>
    public const int ConquerWinDiamonds = 100;

    void FinishActivityCombat(TribeInst owner, ActivityInst activity, int finish_stars)
    {
        var actor = activity.GetActorInst(TribeInstID);
        var won = FinishStars >= 1;
        Dictionary<int, int>? products = null;
        if (activity.MyType == LocalData.ActivityTypeEnum.Arena)
        {
            if (actor == null) return;
            var change = ArenaScoreChange();
            if (won) actor.PlusScore(change);
            else actor.MinusScore(change);
        }
        else if (won && LevelInfo.Instance.GetRelateObjByProtoID(owner, ProtoID) is { } level)
        {
            if (activity.MyType == LocalData.ActivityTypeEnum.Conquer)
            {
                level.ChangeTargetTribe(0, 0, 0);
                products = new Dictionary<int, int> { [(int)LocalData.ProductTypeEnum.Diamond] = ConquerWinDiamonds };
                owner.AddStorage(products, (int)DiamondEventType.Unknown, ProtoID, activity.ProtoID);
            }
            else if (activity.MyType == LocalData.ActivityTypeEnum.BeatAll)
            {
                level.FinishLevel(false, FinishStars, 1, false);
            }
        }
        actor?.TryAchieveByCombat(finish_stars > 0);
        if (products == null) return;
        foreach (var (id, count) in products)
            m_steal_products[id] = m_steal_products.TryGetValue(id, out var had) ? had + count : count;
    }

    /// <summary>
    /// Arena points one battle moves, added on a win and taken on a loss: 0 clamped into the
    /// settings' range, so the upper bound when that is negative, else the lower bound when that is
    /// at least 1, else 0. Whom the battle was against does not count.
    /// </summary>
    internal static int ArenaScoreChange()
    {
        var common = CommonManager.MyCommonData;
        if (common == null) return 0;
        if (common.MaxArenaBattlePoint < 0) return common.MaxArenaBattlePoint;
        return common.MinArenaBattlePoint >= 1 ? common.MinArenaBattlePoint : 0;
    }

    /// <summary>Logs one action of a running battle under the sides' battle-copy ids. Always false.</summary>
    [SubmitMethod]
    public bool DoAction(int tribe_inst_id, int astate, int ainst_id, int atype, int frame, float battle_time, int act_id, int target_id,
        float posx, float posy, float damage)
    {
        if (MyState != CombatStateEnum.Start) return false;
        var tribes = TribeInfo.Instance;
        var tribeId = tribes.GetSavedInstID(ID, tribe_inst_id);
        var instId = astate == (int)ActionStateEnum.AvatarInst || astate == (int)ActionStateEnum.BuildingInst
            ? tribes.GetSavedInstID(ID, ainst_id)
            : ainst_id;
        var action = ActionInfo.Instance.GenerateActionInst(ID, tribeId, astate, instId, atype, frame, battle_time, act_id, target_id, posx, posy, damage);
        CombatInfo.RaiseCombatInstDoAction(this, action);
        return false;
    }

    /// <summary>Keeps a hero's health after the battle: team 1 is the defending tribe, any other the owner. Always 0.</summary>
    [SubmitMethod]
    public float SaveAvatarHPRate(int team, int avatar_id, float hprate)
    {
        var tribe = team == 1 ? TribeInfo.Instance.GetInst(TargetID) : MyTribeInst;
        if (tribe == null) return 0;
        var hero = tribe.AvatarInstList.Find(a => a.Permanent && a.ProtoID == avatar_id);
        if (hero != null) hero.CurHPRate = hprate;
        return 0;
    }
}

public partial class CombatInfo
{
    /// <summary>Combats are made on the server.</summary>
    [SubmitMethod]
    public CombatInst? GenerateCombatInst(int tribe_inst_id, CombatTypeEnum ctype, int proto_id, int target_id) => null;
}
