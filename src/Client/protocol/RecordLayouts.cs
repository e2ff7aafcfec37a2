using Net;

namespace Client.Protocol;

/// <summary>
/// The layout of each record kind, registered here from its codec. Records that nest other kinds
/// (the tribe's lists, replies that carry heroes or levels) reach their children through it when
/// they are first read or written, after every codec is set up, so codecs that nest each other need
/// no order of set-up; a kind with no codec travels as an empty list on both ends.
/// </summary>
public static class RecordLayouts
{
    // every kind a codec carries: a new kind's codec is registered here
    static RecordLayouts()
    {
        Kind(() => AchievementInstParser.Layout);
        Kind(() => ActionInstParser.Layout);
        Kind(() => ActivityInstParser.Layout);
        Kind(() => ActorInstParser.Layout);
        Kind(() => AttribInstParser.Layout);
        Kind(() => AvatarInstParser.Layout);
        Kind(() => BuildingInstParser.Layout);
        Kind(() => CardInstParser.Layout);
        Kind(() => ChapterInstParser.Layout);
        Kind(() => CombatInstParser.Layout);
        Kind(() => EquipInstParser.Layout);
        Kind(() => FriendInstParser.Layout);
        Kind(() => GoodsCountInstParser.Layout);
        Kind(() => GoodsInstParser.Layout);
        Kind(() => GroupInstParser.Layout);
        Kind(() => GuideInstParser.Layout);
        Kind(() => LeagueInstParser.Layout);
        Kind(() => LevelInstParser.Layout);
        Kind(() => MailInstParser.Layout);
        Kind(() => MatchInstParser.Layout);
        Kind(() => MatchPlayerInstParser.Layout);
        Kind(() => MemberInstParser.Layout);
        Kind(() => MessageInstParser.Layout);
        Kind(() => MissionInstParser.Layout);
        Kind(() => OrderInstParser.Layout);
        Kind(() => PlayerInstParser.Layout);
        Kind(() => PositionInstParser.Layout);
        Kind(() => PrisonInstParser.Layout);
        Kind(() => ProductInstParser.Layout);
        Kind(() => ReliefInstParser.Layout);
        Kind(() => RewardInstParser.Layout);
        Kind(() => RockInstParser.Layout);
        Kind(() => SkillInstParser.Layout);
        Kind(() => StorageInstParser.Layout);
        Kind(() => TrapInstParser.Layout);
        Kind(() => TribeDataInstParser.Layout);
        Kind(() => TribeInstParser.Layout);
    }

    static void Kind<T>(Func<RecordLayout<T>> layout) where T : BaseInst, new() => Found<T>.Codec = layout;

    /// <summary>The kind's layout, or null when no codec of that kind is registered.</summary>
    public static RecordLayout<T>? Find<T>() where T : BaseInst, new()
    {
        // Asked once per nested record read: the answer is kept per kind, read without a lock. Two
        // threads asking first both take the same layout.
        if (Found<T>.Searched) return Found<T>.Layout;
        var layout = Found<T>.Codec?.Invoke();
        Found<T>.Layout = layout;
        Volatile.Write(ref Found<T>.Searched, true);
        return layout;
    }

    static class Found<T> where T : BaseInst, new()
    {
        public static Func<RecordLayout<T>>? Codec;
        public static RecordLayout<T>? Layout;
        public static bool Searched;
    }

    /// <summary>A single nested record of a kind found late: int32 id, then the record when the id is above 0.</summary>
    public static WireForm<T?> Record<T>() where T : BaseInst, new() => new LateRecordForm<T>();

    /// <summary>A record list of a kind found late, absent entries kept as null.</summary>
    public static WireForm<List<T?>> RecordList<T>() where T : BaseInst, new() => new LateRecordListForm<T>();

    /// <summary>A carrier's sub-list of a kind found late: the carrier's related records of the kind on the server's side.</summary>
    public static RecordField<TCarrier> SubList<TCarrier, T>()
        where TCarrier : BaseInst, new()
        where T : BaseInst, new() => new LateSubList<TCarrier, T>();

    /// <summary>A carrier's single nested record of a kind found late; <paramref name="source"/> picks it on the server's side.</summary>
    public static RecordField<TCarrier> Nested<TCarrier, T>(Func<TCarrier, T?> source)
        where TCarrier : BaseInst, new()
        where T : BaseInst, new() => new LateNested<TCarrier, T>(source);

    /// <summary>An id of a kind nobody can read yet: only "no record" (0 or less) passes.</summary>
    static WireFault SkipUnknown(KvBuffer b)
    {
        if (b.GetReadRemain() < 4) return WireFault.Truncated;
        return b.ReadInt32() > 0 ? WireFault.BadCount : WireFault.None;
    }

    sealed class LateRecordForm<T> : WireForm<T?> where T : BaseInst, new()
    {
        public override T? Read(KvBuffer b)
        {
            int id = b.ReadInt32();
            return Find<T>()?.Apply(id, b);
        }

        public override void Write(KvBuffer b, T? value)
        {
            var layout = Find<T>();
            if (layout == null) b.Write(0);
            else layout.WriteRecord(b, value, true);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            var layout = Find<T>();
            if (layout == null) return SkipUnknown(b);
            if (b.GetReadRemain() < 4) return WireFault.Truncated;
            int id = b.ReadInt32();
            return id > 0 ? layout.Skip(b, depth + 1) : WireFault.None;
        }
    }

    sealed class LateRecordListForm<T> : WireForm<List<T?>> where T : BaseInst, new()
    {
        public override List<T?> Read(KvBuffer b)
        {
            var layout = Find<T>();
            int count = b.ReadInt32();
            var list = new List<T?>(Math.Max(0, count));
            if (layout != null) layout.ApplyRun(b, count, list);
            else ReadUnknown(b, count, list);
            return list;
        }

        public override void Write(KvBuffer b, List<T?> value)
        {
            var layout = Find<T>();
            value ??= new List<T?>();
            if (layout == null)
            {
                b.Write(0);
                return;
            }
            b.Write(value.Count);
            foreach (var record in value) layout.WriteRecord(b, record, true);
        }

        public override WireFault Skip(KvBuffer b, int depth) => SkipEntries(Find<T>(), b, depth);

        public override List<T?> Default => new();
    }

    /// <summary>The ids of a list whose kind nobody reads: the check let only absent entries through.</summary>
    static void ReadUnknown<T>(KvBuffer b, int count, List<T?>? into) where T : BaseInst
    {
        for (int i = 0; i < count; i++)
        {
            b.ReadInt32();
            into?.Add(null);
        }
    }

    static WireFault SkipEntries<T>(RecordLayout<T>? layout, KvBuffer b, int depth) where T : BaseInst, new()
    {
        var fault = Wire.SkipCount(b, 4, out int count);
        if (fault != WireFault.None) return fault;
        if (layout != null) return layout.SkipRun(b, count, depth);
        for (int i = 0; i < count; i++)
        {
            if (b.GetReadRemain() < 4) return WireFault.Truncated;
            if (b.ReadInt32() > 0) return WireFault.BadCount;
        }
        return WireFault.None;
    }

    sealed class LateSubList<TCarrier, T> : RecordField<TCarrier>
        where TCarrier : BaseInst, new()
        where T : BaseInst, new()
    {
        internal override bool IsCountedList => true;

        // the kind's layout once found: asked per list read, and the shared lookup by kind costs more than the list
        RecordLayout<T>? m_layout;

        RecordLayout<T>? Layout => m_layout ??= Find<T>();

        public override void Read(KvBuffer b, TCarrier record)
        {
            var layout = Layout;
            int count = b.ReadInt32();
            if (layout != null) layout.ApplyRun(b, count, null);
            else ReadUnknown<T>(b, count, null);
        }

        public override void Write(KvBuffer b, TCarrier record, int depth)
        {
            var layout = Layout;
            if (layout == null)
            {
                b.Write(0);
                return;
            }
            var items = layout.Container.GetRelateObjList(record, false);
            b.Write(items.Count);
            foreach (var item in items) layout.WriteRecord(b, item, true, depth);
        }

        public override WireFault Skip(KvBuffer b, int depth) => SkipEntries(Layout, b, depth);
    }

    sealed class LateNested<TCarrier, T>(Func<TCarrier, T?> source) : RecordField<TCarrier>
        where TCarrier : BaseInst, new()
        where T : BaseInst, new()
    {
        public override void Read(KvBuffer b, TCarrier record)
        {
            int id = b.ReadInt32();
            Find<T>()?.Apply(id, b);
        }

        public override void Write(KvBuffer b, TCarrier record, int depth)
        {
            var layout = Find<T>();
            if (layout == null) b.Write(0);
            else layout.WriteRecord(b, source(record), true, depth);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            var layout = Find<T>();
            if (layout == null) return SkipUnknown(b);
            if (b.GetReadRemain() < 4) return WireFault.Truncated;
            int id = b.ReadInt32();
            return id > 0 ? layout.Skip(b, depth + 1) : WireFault.None;
        }
    }
}
