using System.Buffers.Binary;
using System.Reflection;
using System.Runtime.CompilerServices;
using Net;

namespace Client.Protocol;

/// <summary>Where a record keeps one wire field: the field itself, so one accessor serves reading and writing.</summary>
public delegate ref V FieldRef<T, V>(T record);

/// <summary>One entry of a record's layout: a field of its own, a nested record or a sub-list.</summary>
public abstract class RecordField<T> where T : BaseInst, new()
{
    public abstract void Read(KvBuffer b, T record);
    public abstract void Write(KvBuffer b, T record, int depth);
    public abstract WireFault Skip(KvBuffer b, int depth);

    /// <summary>The entry's size when it is always the same, else -1; runs of fixed entries are checked at once.</summary>
    public virtual int FixedSize => -1;

    /// <summary>The record's own field this entry reads straight into, when it is one; the compiled reader stores it without a call.</summary>
    internal virtual FieldInfo? Slot => null;

    /// <summary>Whether the entry is an int32 count and as many records, so a count of 0 is the whole entry and reads nothing.</summary>
    internal virtual bool IsCountedList => false;
}

/// <summary>
/// The wire layout of one record kind: its own fields, the common tail of the base fields, the
/// trailing flag and what follows the flag when it is set. The same table reads records into the
/// kind's container and writes them for the local server.
/// </summary>
public sealed partial class RecordLayout<T> where T : BaseInst, new()
{
    /// <summary>ProtoID, TribeInstID, Type, State (4 bytes each), three flags, CreateTimeOA.</summary>
    public const int TailSize = 27;

    readonly Func<BaseInfo<T>> container;
    readonly Action<T>? announce;
    readonly List<RecordField<T>> fields = new();
    readonly List<RecordField<T>> extras = new();

    /// <param name="container">the kind's container singleton</param>
    /// <param name="announce">raises the codec's record event once the record and its nested ones are in</param>
    public RecordLayout(Func<BaseInfo<T>> container, Action<T>? announce)
    {
        this.container = container;
        this.announce = announce;
        Form = Wire.Record(this);
        ListForm = Wire.RecordList(this);
    }

    /// <summary>The single nested record of this kind: int32 id, then the record when the id is above 0.</summary>
    public WireForm<T?> Form { get; }

    /// <summary>A record list of this kind, absent entries kept as null.</summary>
    public WireForm<List<T?>> ListForm { get; }

    public BaseInfo<T> Container => container();

    /// <summary>Whether anything follows the trailing flag when it is set.</summary>
    public bool HasExtras => extras.Count > 0;

    // ---- building the table ----

    public RecordLayout<T> Field<V>(FieldRef<T, V> at, WireForm<V> form)
    {
        fields.Add(new ValueField<V>(at, form));
        m_plan = null;
        return this;
    }

    public RecordLayout<T> Int32(FieldRef<T, int> at) => Primitive(at);
    public RecordLayout<T> Int64(FieldRef<T, long> at) => Primitive(at);
    public RecordLayout<T> Float(FieldRef<T, float> at) => Primitive(at);
    public RecordLayout<T> Double(FieldRef<T, double> at) => Primitive(at);
    public RecordLayout<T> Bool(FieldRef<T, bool> at) => Primitive(at);

    RecordLayout<T> Primitive<V>(FieldRef<T, V> at) where V : struct
    {
        fields.Add(new PrimitiveField<V>(at));
        m_plan = null;
        return this;
    }
    public RecordLayout<T> String(FieldRef<T, string> at)
    {
        fields.Add(new TextField(at));
        m_plan = null;
        return this;
    }
    public RecordLayout<T> Int32List(FieldRef<T, int[]> at) => Field(at, Wire.Int32List);

    /// <summary>A field the record keeps behind a property: read through its setter, written from its getter.</summary>
    public RecordLayout<T> Value<V>(Func<T, V> get, Action<T, V> set, WireForm<V> form)
    {
        fields.Add(new PropertyField<V>(get, set, form));
        m_plan = null;
        return this;
    }

    /// <summary>A property value that follows the trailing flag, when it is set.</summary>
    public RecordLayout<T> ThenValue<V>(Func<T, V> get, Action<T, V> set, WireForm<V> form)
    {
        extras.Add(new PropertyField<V>(get, set, form));
        m_plan = null;
        return this;
    }

    /// <summary>A value that follows the trailing flag, when it is set.</summary>
    public RecordLayout<T> ThenField<V>(FieldRef<T, V> at, WireForm<V> form)
    {
        extras.Add(new ValueField<V>(at, form));
        m_plan = null;
        return this;
    }

    /// <summary>
    /// A single nested record after the flag: int32 id, then the record when the id is above 0.
    /// The child's layout is looked up on first use, so kinds may nest each other.
    /// </summary>
    public RecordLayout<T> ThenRecord<TC>(Func<RecordLayout<TC>> child, Func<T, TC?> source) where TC : BaseInst, new()
    {
        extras.Add(new NestedRecord<TC>(child, source));
        m_plan = null;
        return this;
    }

    /// <summary>A sub-list after the flag; the server writes the carrier's related records of the kind unless told otherwise.</summary>
    public RecordLayout<T> ThenSubList<TC>(Func<RecordLayout<TC>> child, Func<T, IEnumerable<TC>>? source = null) where TC : BaseInst, new()
    {
        extras.Add(new SubList<TC>(child, source));
        m_plan = null;
        return this;
    }

    /// <summary>Any other entry after the trailing flag (a kind found late, a value of a form of its own).</summary>
    public RecordLayout<T> Then(RecordField<T> entry)
    {
        extras.Add(entry);
        m_plan = null;
        return this;
    }

    // ---- reading ----

    /// <summary>
    /// Reads one record body whose id the caller has read, checking the whole body first: a body
    /// that would not read whole is logged and dropped, and nothing of it reaches the model.
    /// </summary>
    public T? Parse(int inst_id, KvNwkPacket pkt)
    {
        if (inst_id <= 0) return null;
        int start = pkt.GetReadOffset();
        var fault = Skip(pkt, 0);
        pkt.SetReadOffset(start);
        if (fault != WireFault.None)
        {
            Codec.LogDropped(pkt, fault);
            pkt.MoveReadOffsetEnd(0);
            return null;
        }
        using (Codec.StampArrivals()) return Apply(inst_id, pkt);
    }

    /// <summary>Walks over one record body without keeping anything.</summary>
    public WireFault Skip(KvBuffer b, int depth)
    {
        if (depth > Wire.MaxDepth) return WireFault.TooDeep;
        var plan = Plan;
        var fault = plan.Skip(b, depth);
        if (fault != WireFault.None) return fault;
        if (b.GetReadRemain() < 1) return WireFault.Truncated;
        if (!b.ReadBoolean()) return WireFault.None;
        var extras = plan.Extras;
        bool plain = Codec.PlainReads;
        for (int i = 0; i < extras.Length; i++)
        {
            if (!plain && plan.ExtraIsList[i] && Wire.SkipEmptyCount(b)) continue;
            fault = extras[i].Skip(b, depth);
            if (fault != WireFault.None) return fault;
        }
        return WireFault.None;
    }

    /// <summary>
    /// Walks over <paramref name="count"/> entries of a list of this kind, each an int32 id and, for
    /// an id above 0, a body one level deeper. A kind whose every body has the same size (fixed
    /// fields, no extras) is walked a body at a time.
    /// </summary>
    internal WireFault SkipRun(KvBuffer b, int count, int depth)
    {
        int whole = depth + 1 > Wire.MaxDepth ? -1 : Plan.Whole;
        if (whole >= 0 && !Codec.PlainReads) return SkipWholeBodies(b, count, whole);
        for (int i = 0; i < count; i++)
        {
            if (b.GetReadRemain() < 4) return WireFault.Truncated;
            int id = b.ReadInt32();
            if (id <= 0) continue;
            var fault = whole >= 0 ? Wire.SkipBytes(b, whole) : Skip(b, depth + 1);
            if (fault != WireFault.None) return fault;
        }
        return WireFault.None;
    }

    /// <summary>
    /// <see cref="SkipRun"/> over bodies of one size, walked on the bytes without a call per entry; it
    /// stops where the entry by entry walk stops, with the same fault.
    /// </summary>
    static WireFault SkipWholeBodies(KvBuffer b, int count, int whole)
    {
        var data = b.GetData();
        int at = b.GetReadOffset(), end = b.GetAllDataSize();
        var fault = WireFault.None;
        for (int i = 0; i < count; i++)
        {
            if (end - at < 4)
            {
                fault = WireFault.Truncated;
                break;
            }
            int id = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at, 4));
            at += 4;
            if (id <= 0) continue;
            if (end - at < whole)
            {
                fault = WireFault.Truncated;
                break;
            }
            at += whole;
        }
        b.SetReadOffset(at);
        return fault;
    }

    SkipPlan? m_plan;

    /// <summary>Whether the body is read by compiled runs (false where this runtime makes no code).</summary>
    /// <summary>Whether the compiled body is there yet.</summary>
    internal bool ReadsCompiled => Plan.Body != null;

    /// <summary>Makes the compiled body now, if it is not there yet; whether there is one (false where this runtime makes no code).</summary>
    internal bool CompileNow()
    {
        Plan.Compile();
        return Plan.Body != null;
    }

    SkipPlan Plan => m_plan ??= SkipPlan.Of(fields, extras, TailSize);

    /// <summary>
    /// The body's check as steps: each run of fixed-size entries (the tail included) is one bounds
    /// test, and only the entries of varying size are walked.
    /// </summary>
    sealed class SkipPlan
    {
        readonly int[] bytes;
        readonly RecordField<T>?[] steps;

        /// <summary>The entries as arrays, so the readers walk them without an enumerator.</summary>
        public readonly RecordField<T>[] Fields, Extras;

        /// <summary>Which extras are counted lists: most sub-lists come empty, and an empty one is passed over without a call.</summary>
        public readonly bool[] ExtraIsList;

        /// <summary>The size of every body with its flag when all its fields are fixed and nothing follows the flag, else -1.</summary>
        public readonly int Whole;

        /// <summary>
        /// The fields and the tail as compiled runs and the other entries; null until they are made
        /// (or where no run could be made), and the body is read field by field meanwhile.
        /// </summary>
        public RecordField<T>[]? Body => Volatile.Read(ref m_body);

        /// <summary>The body's one step when it is a single run (most kinds), read without the walk over steps.</summary>
        public RunField? Only;

        RecordField<T>[]? m_body;
        int m_compiling;

        /// <summary>The packet the kind was first read in (see <see cref="Codec.Packet"/>), 0 before.</summary>
        public int FirstPacket;

        /// <summary>
        /// Makes the compiled body on a pool thread, once: making code costs several milliseconds the
        /// first time in a process, which the first fetch (the player's way to the home screen) does
        /// not wait for; it reads field by field until the body is there.
        /// </summary>
        public void CompileSoon()
        {
            if (m_compiling != 0 || !RecordReader.CanCompile || Interlocked.Exchange(ref m_compiling, 1) != 0) return;
            ThreadPool.QueueUserWorkItem(static plan => plan.Compile(), this, false);
        }

        public void Compile()
        {
            if (Body != null) return;
            try
            {
                var body = CompileBody(Fields);
                Only = body is [RunField only] ? only : null;
                Volatile.Write(ref m_body, body);
            }
            catch (Exception e)
            {
                CommonLocal.DebugLog(LogLevel.Warning, "The reader of " + typeof(T).Name + " records was not made (" + e.GetType().Name + "); they are read field by field");
            }
        }

        SkipPlan(int[] bytes, RecordField<T>?[] steps, RecordField<T>[] fields, RecordField<T>[] extras)
        {
            this.bytes = bytes;
            this.steps = steps;
            Fields = fields;
            Extras = extras;
            ExtraIsList = extras.Select(e => e.IsCountedList).ToArray();
            Whole = extras.Length == 0 && steps.Length == 1 && steps[0] == null ? bytes[0] + 1 : -1;
        }

        public static SkipPlan Of(List<RecordField<T>> fields, List<RecordField<T>> extras, int tail)
        {
            var bytes = new List<int>();
            var steps = new List<RecordField<T>?>();
            int run = 0;
            foreach (var f in fields)
            {
                if (f.FixedSize >= 0)
                {
                    run += f.FixedSize;
                    continue;
                }
                if (run > 0)
                {
                    bytes.Add(run);
                    steps.Add(null);
                    run = 0;
                }
                bytes.Add(0);
                steps.Add(f);
            }
            bytes.Add(run + tail);
            steps.Add(null);
            return new SkipPlan(bytes.ToArray(), steps.ToArray(), fields.ToArray(), extras.ToArray());
        }

        public WireFault Skip(KvBuffer b, int depth)
        {
            for (int i = 0; i < steps.Length; i++)
            {
                var fault = steps[i] is { } f ? f.Skip(b, depth) : Wire.SkipBytes(b, bytes[i]);
                if (fault != WireFault.None) return fault;
            }
            return WireFault.None;
        }
    }

    /// <summary>
    /// Reads a body already checked by <see cref="Skip"/>: the held record is refreshed in place (or a
    /// new one made), stored through the container's own rules, its nested records follow, and the
    /// record event comes last.
    /// </summary>
    public T? Apply(int inst_id, KvBuffer b)
    {
        if (inst_id <= 0) return null;
        using var stamp = Codec.StampArrivals();
        var record = Arrive(container(), inst_id, Codec.ArrivalTime, b, Codec.PlainReads ? null : Body());
        Codec.NoteChanged(RecordChanges<T>.Raise);
        return record;
    }

    /// <summary>
    /// Reads <paramref name="count"/> records of this kind, each an int32 id and, for an id above 0,
    /// a body already checked, every one as <see cref="Apply"/> reads it; the model clock, the
    /// container and the kind's change are taken once for the run. Each record (null for an absent
    /// one) is added to <paramref name="into"/> when it is given.
    /// </summary>
    internal void ApplyRun(KvBuffer b, int count, List<T?>? into)
    {
        if (count <= 0) return;
        if (Codec.PlainReads)
        {
            for (int n = 0; n < count; n++)
            {
                var one = Apply(b.ReadInt32(), b);
                into?.Add(one);
            }
            return;
        }
        using var stamp = Codec.StampArrivals();
        var box = container();
        double now = Codec.ArrivalTime;
        var body = Body();
        var last = box.LooksUpByMap ? Interlocked.Exchange(ref m_last_run, null) : null;
        var seen = last != null && last.Length >= count ? last : new Seen[count];
        bool noted = false, announcing = false;
        T? record = null;
        int i = 0;
        try
        {
            while (i < count)
            {
                try
                {
                    for (; i < count; i++)
                    {
                        int id = b.ReadInt32();
                        record = null;
                        if (id > 0)
                        {
                            var known = last != null && i < last.Length ? last[i].Record : null;
                            record = Arrive(box, id, now, b, body, known != null && box.Holds(known, id), known, false);
                            if (announce is { } listener)
                            {
                                announcing = true;
                                listener(record);
                                announcing = false;
                            }
                        }
                        Filed(record, seen, i, into, ref noted);
                    }
                }
                catch (Exception e) when (announcing)
                {
                    // as Announce does for one record, without a frame of its own per record
                    announcing = false;
                    LogListenerFailed(record!, e);
                    Filed(record, seen, i++, into, ref noted);
                }
            }
        }
        finally
        {
            Array.Clear(seen, count, seen.Length - count);
            if (box.LooksUpByMap) m_last_run = seen;
        }
    }

    /// <summary>A record of a run is in: the kind's change is noted with its first record, and the run remembers it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Filed(T? record, Seen[] seen, int at, List<T?>? into, ref bool noted)
    {
        if (record != null && !noted)
        {
            Codec.NoteChanged(RecordChanges<T>.Raise);
            noted = true;
        }
        // a refetch finds the same record in its place: no store, so no write barrier
        if (!ReferenceEquals(seen[at].Record, record)) seen[at].Record = record;
        into?.Add(record);
    }

    // The records of the kind's last run, in order: a refetch brings the same ids in the same order,
    // and a record its container still holds under its id (nothing changed there since) is taken
    // without a look-up or the container's lock. A run that finds it taken (nested, or on another
    // thread) reads without it.
    Seen[]? m_last_run;

    /// <summary>A record of the last run (a struct, so filling the array asks no type check of each).</summary>
    struct Seen
    {
        public T? Record;
    }

    /// <summary>
    /// The compiled body when it is there. A kind read again in a later packet (a refetch, a
    /// second push) asks for it to be made; a kind read once, as at the way in, does not pay for it.
    /// </summary>
    RecordField<T>[]? Body()
    {
        var plan = Plan;
        var body = plan.Body;
        if (body == null)
        {
            int packet = Codec.Packet;
            if (plan.FirstPacket == 0) plan.FirstPacket = packet;
            else if (plan.FirstPacket != packet) plan.CompileSoon();
        }
        return body;
    }

    /// <summary>One record: refreshed or made, read by the compiled body (field by field without one), stored, its nested part, its event.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    T Arrive(BaseInfo<T> box, int inst_id, double now, KvBuffer b, RecordField<T>[]? body, bool known = false, T? held = null, bool announces = true)
    {
        var record = known && held != null ? held : Held(box, inst_id);
        record.IsLocal = false;
        record.LastUpdateTimeOA = now;
        var plan = Plan;
        // most kinds' compiled body is one run, read here; the rest on their own
        if (body != null && plan.Only is { } run) run.Read(b, record);
        else ReadBody(b, record, body);
        box.UpdateInst(record);
        if (b.ReadBoolean() && plan.Extras.Length > 0) ReadExtras(b, record);
        if (announces && announce is { } listener) Announce(listener, record);
        return record;
    }

    /// <summary>The record held under the id, or a new one with it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static T Held(BaseInfo<T> box, int inst_id) => box.GetInst(inst_id) ?? new T { ID = inst_id };

    /// <summary>A body of several steps, or read field by field where there is no compiled one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void ReadBody(KvBuffer b, T record, RecordField<T>[]? body)
    {
        if (body != null)
        {
            foreach (var step in body) step.Read(b, record);
            return;
        }
        foreach (var f in Plan.Fields) f.Read(b, record);
        ReadTail(b, record);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void ReadExtras(KvBuffer b, T record)
    {
        var plan = Plan;
        var extras = plan.Extras;
        bool plain = Codec.PlainReads;
        for (int i = 0; i < extras.Length; i++)
        {
            if (!plain && plan.ExtraIsList[i] && Wire.SkipEmptyCount(b)) continue;
            extras[i].Read(b, record);
        }
    }

    /// <summary>A listener that fails is logged; the rest of the packet is still applied, so no record is left half-read.</summary>
    static void Announce(Action<T> listener, T record)
    {
        try
        {
            listener(record);
        }
        catch (Exception e)
        {
            LogListenerFailed(record, e);
        }
    }

    static void LogListenerFailed(T record, Exception e) =>
        CommonLocal.DebugLog(LogLevel.Error, "A listener of " + typeof(T).Name + " " + record.ID + " failed: " + e.GetType().Name + ": " + e.Message);

    static void ReadTail(KvBuffer b, BaseInst r)
    {
        r.ProtoID = b.ReadInt32();
        r.TribeInstID = b.ReadInt32();
        r.Type = b.ReadInt32();
        r.State = b.ReadInt32();
        r.IsAchieved = b.ReadBoolean();
        r.IsDelete = b.ReadBoolean();
        r.Permanent = b.ReadBoolean();
        r.CreateTimeOA = b.ReadDouble();
    }

    // ---- writing ----

    /// <summary>int32 id, then the body; an absent record (or one without a server id) is the id 0 alone.</summary>
    public void WriteRecord(KvBuffer b, T? record, bool full, int depth = 0)
    {
        if (record == null || record.ID <= 0)
        {
            b.Write(0);
            return;
        }
        b.Write(record.ID);
        WriteBody(b, record, full, depth);
    }

    /// <summary>
    /// The body: fields, tail, the trailing flag (full) and, when set, what follows it. Past the
    /// nesting bound the flag goes out false, so records that refer to each other end.
    /// </summary>
    public void WriteBody(KvBuffer b, T record, bool full, int depth = 0)
    {
        foreach (var f in fields) f.Write(b, record, depth);
        b.Write(record.ProtoID);
        b.Write(record.TribeInstID);
        b.Write(record.Type);
        b.Write(record.State);
        b.Write(record.IsAchieved);
        b.Write(record.IsDelete);
        b.Write(record.Permanent);
        b.Write(record.CreateTimeOA);
        bool flag = full && depth < Wire.MaxWriteDepth;
        b.Write(flag);
        if (!flag) return;
        foreach (var f in extras) f.Write(b, record, depth + 1);
    }

    // ---- entries ----

    /// <summary>A field of a fixed-size value type read and written straight, without going through a form.</summary>
    sealed class PrimitiveField<V>(FieldRef<T, V> at) : RecordField<T> where V : struct
    {
        static readonly int Size = typeof(V) == typeof(double) || typeof(V) == typeof(long) ? 8 : typeof(V) == typeof(bool) ? 1 : 4;

        public override int FixedSize => Size;

        readonly Lazy<FieldInfo?> m_slot = new(() => RecordReader.FieldOf(at));

        internal override FieldInfo? Slot => m_slot.Value;

        public override void Read(KvBuffer b, T record)
        {
            ref V slot = ref at(record);
            if (typeof(V) == typeof(int)) Unsafe.As<V, int>(ref slot) = b.ReadInt32();
            else if (typeof(V) == typeof(float)) Unsafe.As<V, float>(ref slot) = b.ReadFloat();
            else if (typeof(V) == typeof(double)) Unsafe.As<V, double>(ref slot) = b.ReadDouble();
            else if (typeof(V) == typeof(bool)) Unsafe.As<V, bool>(ref slot) = b.ReadBoolean();
            else if (typeof(V) == typeof(long)) Unsafe.As<V, long>(ref slot) = b.ReadInt64();
        }

        public override void Write(KvBuffer b, T record, int depth)
        {
            ref V slot = ref at(record);
            if (typeof(V) == typeof(int)) b.Write(Unsafe.As<V, int>(ref slot));
            else if (typeof(V) == typeof(float)) b.Write(Unsafe.As<V, float>(ref slot));
            else if (typeof(V) == typeof(double)) b.Write(Unsafe.As<V, double>(ref slot));
            else if (typeof(V) == typeof(bool)) b.Write(Unsafe.As<V, bool>(ref slot));
            else if (typeof(V) == typeof(long)) b.Write(Unsafe.As<V, long>(ref slot));
        }

        public override WireFault Skip(KvBuffer b, int depth) => Wire.SkipBytes(b, Size);
    }

    /// <summary>A text field: a refetch mostly brings the text the record holds, which is kept without making or finding a string.</summary>
    sealed class TextField(FieldRef<T, string> at) : RecordField<T>
    {
        public override void Read(KvBuffer b, T record)
        {
            ref string slot = ref at(record);
            if (!Codec.PlainReads && Wire.SkipSameText(b, slot)) return;
            slot = b.ReadString();
        }

        public override void Write(KvBuffer b, T record, int depth) => Wire.String.Write(b, at(record));
        public override WireFault Skip(KvBuffer b, int depth) => Wire.String.Skip(b, depth);
    }

    sealed class ValueField<V>(FieldRef<T, V> at, WireForm<V> form) : RecordField<T>
    {
        public override void Read(KvBuffer b, T record) => at(record) = form.Read(b);
        public override void Write(KvBuffer b, T record, int depth) => form.Write(b, at(record));
        public override WireFault Skip(KvBuffer b, int depth) => form.Skip(b, depth);
    }

    sealed class PropertyField<V>(Func<T, V> get, Action<T, V> set, WireForm<V> form) : RecordField<T>
    {
        public override void Read(KvBuffer b, T record) => set(record, form.Read(b));
        public override void Write(KvBuffer b, T record, int depth) => form.Write(b, get(record));
        public override WireFault Skip(KvBuffer b, int depth) => form.Skip(b, depth);
    }

    sealed class NestedRecord<TC>(Func<RecordLayout<TC>> child, Func<T, TC?> source) : RecordField<T> where TC : BaseInst, new()
    {
        public override void Read(KvBuffer b, T record) => child().Apply(b.ReadInt32(), b);

        public override void Write(KvBuffer b, T record, int depth) => child().WriteRecord(b, source(record), true, depth);

        public override WireFault Skip(KvBuffer b, int depth)
        {
            if (b.GetReadRemain() < 4) return WireFault.Truncated;
            int id = b.ReadInt32();
            return id > 0 ? child().Skip(b, depth + 1) : WireFault.None;
        }
    }

    sealed class SubList<TC>(Func<RecordLayout<TC>> child, Func<T, IEnumerable<TC>>? source) : RecordField<T> where TC : BaseInst, new()
    {
        internal override bool IsCountedList => true;

        public override void Read(KvBuffer b, T record)
        {
            int count = b.ReadInt32();
            if (count > 0) child().ApplyRun(b, count, null);
        }

        public override void Write(KvBuffer b, T record, int depth)
        {
            var layout = child();
            var items = source != null ? source(record).ToList() : layout.Container.GetRelateObjList(record, false);
            b.Write(items.Count);
            foreach (var item in items) layout.WriteRecord(b, item, true, depth);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            var fault = Wire.SkipCount(b, 4, out int count);
            return fault != WireFault.None || count == 0 ? fault : child().SkipRun(b, count, depth);
        }
    }
}
