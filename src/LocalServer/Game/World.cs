using Client;
using Engine;
using LocalServer.Store;

namespace LocalServer.Game;

/// <summary>
/// The game's state on the server: the design tables, the model's containers filled from the
/// database, and the one lock under which every request runs. The model keeps its containers in
/// statics, so one process holds one world.
/// </summary>
public sealed class World : IRecordMaker, IDisposable
{
    readonly object m_lock = new();
    // One writer at a time; taken before the world's lock, so a writer waiting for the database
    // (another process holding its write lock) holds up only other writers, never a read. The
    // write itself runs under the world's lock, like every other use of the database.
    readonly object m_write_gate = new();
    readonly TimeSpan m_clock_offset;
    readonly Func<DateTime> m_device_now_before;
    readonly Func<string, object?[], string> m_local_text_before;
    readonly Log m_log_before;
    int m_last_id;
    bool m_closed;

    public GameStore Store { get; }
    public RecordBook Book { get; } = new();
    public ServerOptions Options { get; }

    public World(ServerOptions options)
    {
        Options = options;
        m_clock_offset = options.ClockStart is { } start ? start - DateTime.Now : TimeSpan.Zero;
        m_device_now_before = CommonManager.DeviceNow;
        m_local_text_before = CommonManager.LocalText;
        m_log_before = CommonLocal.EngineLog;
        CommonManager.DeviceNow = () => DateTime.Now + m_clock_offset;
        CommonLocal.EngineLog = new Log { Sink = (kind, text) => { if (kind != LogKind.Info) ServerLog.Warning("model: " + text); } };
        var assets = options.AssetsFolder ?? AssetsFolder.Find()
            ?? throw new DirectoryNotFoundException("The assets folder with the design tables was not found beside " + AppContext.BaseDirectory);
        // Texts the model fills in (mails, marquee lines, names) reach players: they are written in Chinese, as the client shows them.
        CommonManager.LocalText = ServerTexts.Load(assets).Format;
        if (!Directory.Exists(Path.Combine(assets, "Bundles", "XmlDB")))
            throw new DirectoryNotFoundException("No design tables under " + assets);
        LocalDataManager.Reset();
        ResourceManager.Store = new ResourceStore(assets);
        DesignTables.Load();
        if (Bank.CommonDB.DataList.Count == 0) throw new InvalidDataException("The design tables under " + assets + " did not load");

        Store = new GameStore(options.DatabasePath ?? ServerOptions.DefaultDatabasePath(), options.BusyTimeout);
        CommonManager.RecordMaker = this;
        // No game server stands behind this one: grants make their stacks and market offers here.
        StorageInfo.Instance.MakesLocalStacks = true;
        ProductInfo.Instance.MakesLocalOffers = true;
        Book.LoadAll(Store);
        m_last_id = Store.HighestID();
        ServerLog.Info("Loaded " + Book.Count + " records of " + Store.AccountCount() + " accounts from " + Store.FilePath);
    }

    public static LocalData Bank => LocalDataManager.Instance.DataBank!;

    /// <summary>Runs work under the world's lock; every request and every model call goes through here.</summary>
    public T Locked<T>(Func<T> work)
    {
        lock (m_lock)
        {
            if (m_closed) throw new ObjectDisposedException(nameof(World), "the server is stopping");
            return work();
        }
    }

    public void Locked(Action work) => Locked(() =>
    {
        work();
        return 0;
    });

    /// <summary>
    /// One request's work in one transaction, under the lock: afterwards the records of the tribes
    /// named (those the work names too) that changed are saved and returned, so they can be pushed.
    /// When the work or the save fails, the transaction is rolled back and those tribes are put back
    /// as stored, records made in it taken out: nothing of a failed request stays.
    /// </summary>
    public (T Result, List<RecordChange> Changes) Transact<T>(ICollection<int> tribes, Func<ICollection<int>, T> work)
    {
        var done = TransactUnsynced(tribes, work);
        // The answer goes out once the commit is on the disk; the flush is shared with other writers.
        Store.WaitDurable(Store.CommitCount);
        return done;
    }

    (T Result, List<RecordChange> Changes) TransactUnsynced<T>(ICollection<int> tribes, Func<ICollection<int>, T> work)
    {
        if (Monitor.IsEntered(m_lock) && !Monitor.IsEntered(m_write_gate))
            throw new InvalidOperationException("a transaction may not begin inside a locked read");
        lock (m_write_gate)
        {
            if (m_closed) throw new ObjectDisposedException(nameof(World), "the server is stopping");
            // Waits here, outside the world's lock, while another process holds the database.
            Store.WaitForWriteLock();
            lock (m_lock)
            {
                Store.Begin();
                int before = LastID;
                try
                {
                    var result = work(tribes);
                    var changes = Book.Collect(tribes.Where(t => t > 0).ToHashSet(), before, LastID);
                    RecordBook.Save(Store, changes);
                    if (LastID > before) Store.SaveLastID(LastID);
                    Store.Commit();
                    Book.Accept(changes);
                    return (result, changes);
                }
                catch
                {
                    // Memory is put back even when the database's own rollback fails.
                    try { Store.Rollback(); }
                    finally
                    {
                        Book.Restore(tribes.Where(t => t > 0).ToHashSet(), before, LastID);
                        RewindIDs(before);
                    }
                    throw;
                }
            }
        }
    }

    /// <summary>
    /// Writes that touch only the database (no record of the model), in one transaction of their own.
    /// Without <paramref name="flush"/> it need not wait for the disk: the commit is in the journal
    /// then, where it survives a crash of the server process (WAL with synchronous=NORMAL), and only
    /// a power loss or a crash of the system may take back the newest ones; the next flush, any
    /// writer's, puts it on the disk with its own.
    /// </summary>
    public void Write(Action<GameStore> work, bool flush = true)
    {
        lock (m_write_gate)
        {
            if (m_closed) throw new ObjectDisposedException(nameof(World), "the server is stopping");
            Store.WaitForWriteLock();
            lock (m_lock)
            {
                Store.InTx(() =>
                {
                    work(Store);
                    return 0;
                });
            }
        }
        if (flush) Store.WaitDurable(Store.CommitCount);
    }

    // ---- ids and the records only a server makes ----

    public int NewInstID() => Interlocked.Increment(ref m_last_id);

    /// <summary>The id counter after a rolled-back request: ids given out in it are free again.</summary>
    internal void RewindIDs(int last_id) => Volatile.Write(ref m_last_id, last_id);

    internal int LastID => Volatile.Read(ref m_last_id);

    public LevelInst? MakeLevelInst(int proto_id, int tribe_inst_id, int finishstars)
    {
        var row = Bank.GetLevelData(proto_id);
        if (row == null) return null;
        var inst = new LevelInst
        {
            ID = NewInstID(), ProtoID = proto_id, TribeInstID = tribe_inst_id, Type = row.Type, FinishStars = finishstars,
            Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
        };
        // a conquer city produces, and counts as held by its tribe, from its opening
        if (row.MyType == LocalData.LevelTypeEnum.Conquer) inst.StartProduceTimeOA = inst.LastFinishTimeOA = inst.CreateTimeOA;
        LevelInfo.Instance.UpdateInst(inst);
        return inst;
    }

    public ChapterInst? MakeChapterInst(int proto_id, int tribe_inst_id)
    {
        var row = Bank.ChapterDB.GetDataByKey(proto_id);
        if (row == null) return null;
        var inst = new ChapterInst
        {
            ID = NewInstID(), ProtoID = proto_id, TribeInstID = tribe_inst_id, Type = row.Type,
            Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
        };
        ChapterInfo.Instance.UpdateInst(inst);
        return inst;
    }

    public MissionInst? MakeMissionInst(int proto_id, int tribe_inst_id)
    {
        var row = Bank.GetMissionData(proto_id);
        if (row == null) return null;
        var inst = new MissionInst
        {
            ID = NewInstID(), ProtoID = proto_id, TribeInstID = tribe_inst_id, Type = row.Type, Count = 0,
            Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
        };
        inst.MyState = MissionStateEnum.None;
        MissionInfo.Instance.UpdateInst(inst);
        return inst;
    }

    /// <summary>A tribe's own run starts at once, with the tribe's entry in it; a shared run waits for its scheduled start.</summary>
    public ActivityInst? MakeActivityInst(int tribe_inst_id, int proto_id, int target_level_id, int target_level_grade, double start_timeoa, double expire_timeoa)
    {
        var row = Bank.GetActivityData(proto_id);
        if (row == null) return null;
        var now = CommonManager.CurDateTimeOA;
        var inst = new ActivityInst
        {
            ID = NewInstID(), ProtoID = proto_id, TribeInstID = tribe_inst_id, Type = row.Type, TargetLevelID = target_level_id,
            TargetLevelGrade = target_level_grade, StartTimeOA = start_timeoa > 0 ? start_timeoa : now, ExpireTimeOA = expire_timeoa,
            Permanent = true, IsLocal = false, CreateTimeOA = now,
        };
        ActivityInfo.Instance.UpdateInst(inst);
        if (tribe_inst_id > 0)
        {
            inst.RestartActivity(true);
            // The owner takes part through its entry, which is how its activity windows find the run.
            inst.BeginActor(tribe_inst_id, true);
        }
        return inst;
    }

    readonly Random m_draws = new();

    /// <summary>Opponents for the model's rules (activity levels, the arena) come from the same ranking a player's request draws from.</summary>
    public TribeInst? DrawRankedTribe(RankTyeEnum ranktype, int att_tribe_inst_id, IReadOnlyDictionary<int, int>? ignoreids, int range) =>
        RankRequests.DrawNear(ranktype, att_tribe_inst_id, ignoreids, range, m_draws);

    public ActorInst? MakeActorInst(int activity_inst_id, int tribe_inst_id)
    {
        var activity = ActivityInfo.Instance.GetInst(activity_inst_id);
        var tribe = TribeInfo.Instance.GetInst(tribe_inst_id);
        if (activity == null || tribe == null) return null;
        var inst = new ActorInst
        {
            ID = NewInstID(), ProtoID = activity.ID, TribeInstID = tribe.ID, Type = activity.Type, State = activity.State, Name = tribe.Name ?? "",
            Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
        };
        ActorInfo.Instance.UpdateInst(inst);
        return inst;
    }

    public MemberInst? MakeMemberInst(int group_inst_id, int tribe_inst_id, MemberStateEnum state, MemberTypeEnum mtype)
    {
        var group = GroupInfo.Instance.GetInst(group_inst_id);
        var tribe = TribeInfo.Instance.GetInst(tribe_inst_id);
        if (group == null || tribe == null) return null;
        var inst = new MemberInst
        {
            ID = NewInstID(), ProtoID = group.ID, TribeInstID = tribe.ID, State = (int)state, Type = (int)mtype,
            Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
        };
        inst.Name = tribe.Name ?? "";
        MemberInfo.Instance.UpdateInst(inst);
        return inst;
    }

    public FriendInst? MakeFriendInst(int tribe_inst_id, int friend_tribe_inst_id, FriendStateEnum state, int tar_friend_inst_id)
    {
        if (TribeInfo.Instance.GetInst(tribe_inst_id) == null || TribeInfo.Instance.GetInst(friend_tribe_inst_id) == null) return null;
        var inst = new FriendInst
        {
            ID = NewInstID(), ProtoID = friend_tribe_inst_id, TribeInstID = tribe_inst_id, TargetFriendInstID = tar_friend_inst_id,
            Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
        };
        inst.MyState = state;
        FriendInfo.Instance.UpdateInst(inst);
        return inst;
    }

    public MailInst? MakeMailInst(MailTypeEnum mail_type, MailProtoEnum ptype, int from_tribeID, string from_name, int to_tribeID,
        string title, string content, MailObjTypeEnum obj_type, int obj_id, Dictionary<int, int>? rewards, double createtimeoa)
    {
        if (TribeInfo.Instance.GetInst(to_tribeID) is not { Permanent: true }) return null;
        var grants = rewards?.Where(r => r.Value > 0).ToList() ?? new();
        var inst = new MailInst
        {
            ID = NewInstID(), ProtoID = (int)ptype, Type = (int)mail_type, TribeInstID = to_tribeID, FromTribeInstID = from_tribeID,
            FromName = from_name ?? "", Title = title ?? "", Content = content ?? "", ObjID = obj_id,
            RewardIDs = grants.Select(r => r.Key).ToArray(), RewardNums = grants.Select(r => r.Value).ToArray(),
            Permanent = true, IsLocal = false, CreateTimeOA = createtimeoa > 0 ? createtimeoa : CommonManager.CurDateTimeOA,
        };
        inst.MyObjType = obj_type;
        MailInfo.Instance.UpdateInst(inst);
        return inst;
    }

    /// <summary>Closes the database and gives the process's model back the hooks it had before.</summary>
    public void Dispose()
    {
        // A request still running finishes first; later ones are refused.
        lock (m_write_gate)
        lock (m_lock)
        {
            if (m_closed) return;
            m_closed = true;
        }
        if (ReferenceEquals(CommonManager.RecordMaker, this)) CommonManager.RecordMaker = null;
        StorageInfo.Instance.MakesLocalStacks = false;
        ProductInfo.Instance.MakesLocalOffers = false;
        CommonManager.DeviceNow = m_device_now_before;
        CommonManager.LocalText = m_local_text_before;
        CommonLocal.EngineLog = m_log_before;
        Store.Dispose();
    }
}
