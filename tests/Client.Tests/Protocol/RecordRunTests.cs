/*
 * Reads the same bytes with Codec.PlainReads on and then off and requires equal results, so the
 * plain reader is the reference for the other. ServerBytes makes the bytes, and Read replays them
 * over the state from HeldBefore and collects the containers, the events and the objects kept.
 * Further tests compare the two ways on cut bodies, texts and flag bytes through Skip or Apply,
 * and one follows when a layout gets its compiled reader. PlainReads, the containers and the
 * events are static, so each change to the switch is undone in a finally block.
 */
using System.Runtime.CompilerServices;
using Client.Protocol;
using Net;
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Protocol;

/// <summary>
/// Records read as runs through the compiled readers against the same bytes read the plain way,
/// record by record and field by field: the containers end the same, the same held objects are
/// refreshed, and the records' events and the kinds' changes come in the same order.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class RecordRunTests : IDisposable
{
    readonly ProtocolWorld world = new();
    readonly List<string> events = new();

    public void Dispose()
    {
        Codec.PlainReads = false;
        world.Dispose();
    }

    static readonly WireForm<List<StorageInst?>> Stacks = Wire.RecordList(StorageInstParser.Layout);

    /// <summary>
    /// The server's bytes: tribe 100 whole (six stacks, three buildings, two heroes with two
    /// attributes each) and a stack list with absent entries, one stack deleted and one archived.
    /// </summary>
    (byte[] Fetch, byte[] List) ServerBytes()
    {
        var tribe = world.Model.AddTribe(100);
        tribe.Name = "火之部落";
        tribe.Diamond = 77;
        int[] products = { Woods, Ticket, Money, Diamond, Spirit, Honor };
        // Ids and counts rise together: stack 801 holds 10, 802 holds 11, and so on to 806 with
        // 15.
        var stacks = products.Select((p, i) => world.Model.AddStack(tribe, p, 10 + i, 801 + i)).ToList();
        for (int i = 0; i < stacks.Count; i++)
        {
            // The values differ from stack to stack, so a field read into the wrong record shows
            // up in the dump.
            stacks[i].Rate = i / 4f;
            stacks[i].FirstDrop = i % 3;
            stacks[i].CreateTimeOA = 46000.125 + i;
        }
        for (int i = 0; i < 3; i++)
        {
            // Buildings and attributes are only put in their containers, and writing the tribe
            // takes them from there. They must be in place before WriteRecord is called below.
            BuildingInfo.Instance.UpdateInst(new BuildingInst
            {
                ID = 901 + i, ProtoID = 2001 + i, TribeInstID = 100, Position = i, Grade = 2 + i, CurProducingID = Woods,
                CurProducingCount = 3 * i, TotalProduceTime = 1.5f * i, StartUpgradingTimeOA = 46000.5 + i, StartProduceTimeOA = 46001.25 + i,
            });
        }
        for (int h = 0; h < 2; h++)
        {
            var hero = world.Model.AddHero(tribe, Hero, 1001 + h);
            hero.TribeName = "火之部落";
            hero.Grade = 5 + h;
            hero.CurHPRate = 0.75f;
            hero.LastCombatTimeOA = 46002.5;
            hero.ProductIDs = new[] { Woods, h };
            // The attribute ids come to 1101 and 1102 for hero 1001, and to 1103 and 1104 for hero
            // 1002.
            for (int a = 0; a < 2; a++)
                AttribInfo.Instance.UpdateInst(new AttribInst { ID = 1101 + 2 * h + a, TribeInstID = 100, AvatarInstID = hero.ID, AttribeFrom = a, AttValue = 2.5f + a });
        }
        var fetch = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEINST);
        TribeInstParser.Layout.WriteRecord(fetch, tribe, true);

        // Changed only after the fetch is written, so the two packets disagree: stack 802 has 11
        // in the fetch and 99 in the list.
        stacks[1].Count = 99;
        stacks[2].IsDelete = true;
        stacks[3].IsAchieved = true;
        var list = PacketSink.Push(NetProtocol.EVENT_MGS_GET_STORAGEINST);
        // The nulls break up the sequence of stacks. Stack 806 is missing here, so it is known
        // from the fetch alone.
        Stacks.Write(list, new List<StorageInst?> { stacks[0], null, stacks[1], stacks[2], null, stacks[3], stacks[4] });
        // The model was used to build the server's side. It is emptied so that these objects are
        // not taken for records the client already holds.
        CommonManager.ClearAllInsts();
        return (Body(fetch), Body(list));
    }

    static byte[] Body(KvNwkPacket pkt) => pkt.GetData()[KvNwkPacket._DataPosForMsg..pkt.GetAllDataSize()];

    /// <summary>
    /// Makes a new packet for each read, since reading moves the offset, while the body array is
    /// used again for both ways and both passes.
    /// </summary>
    static KvNwkPacket Packet(NetProtocol id, byte[] body)
    {
        var pkt = PacketSink.Push(id);
        pkt.WriteData(body);
        pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
        return pkt;
    }

    /// <summary>What the client held before the fetch: the tribe, two stacks, a building and a hero with other values.</summary>
    List<BaseInst> HeldBefore()
    {
        // Only some of the server's records are held beforehand, so the reads have to refresh some
        // objects and create others. The values differ on purpose: building 902 has grade 9 here
        // and 3 in the fetch.
        var tribe = world.Model.AddTribe(100);
        var held = new List<BaseInst> { tribe, world.Model.AddStack(tribe, Woods, 1, 801), world.Model.AddStack(tribe, Ticket, 2, 802), world.Model.AddHero(tribe, Hero, 1002) };
        var building = new BuildingInst { ID = 902, ProtoID = 2002, TribeInstID = 100, Grade = 9 };
        BuildingInfo.Instance.UpdateInst(building);
        held.Add(building);
        return held;
    }

    /// <summary>Every record held of the fetch's kinds as its layout writes it, with its arrival marks.</summary>
    static List<string> Held()
    {
        var dump = new List<string>();
        void Add<T>(RecordLayout<T> layout) where T : BaseInst, new()
        {
            // Sorted by id, so the order inside a container does not count as a difference.
            foreach (var r in layout.Container.GetAllInsts().OrderBy(r => r.ID))
            {
                var b = new KvBuffer();
                // Nested parts are left out because the records in them are dumped under their own
                // kind.
                layout.WriteRecord(b, r, false);
                dump.Add(typeof(T).Name + " " + Convert.ToHexString(b.GetData(), 0, b.GetAllDataSize()) + " " + r.IsLocal + " " + r.LastUpdateTimeOA);
            }
        }
        Add(TribeInstParser.Layout);
        Add(StorageInstParser.Layout);
        Add(BuildingInstParser.Layout);
        Add(AvatarInstParser.Layout);
        Add(AttribInstParser.Layout);
        return dump;
    }

    /// <summary>The bytes read one way from the state held before: what is held after, the events in order, and which held objects were refreshed in place.</summary>
    (List<string> Held, List<string> Events, bool[] Kept) Read(bool plain, (byte[] Fetch, byte[] List) bytes, Action<StorageInst>? onStack, Action? between)
    {
        CommonManager.ClearAllInsts();
        var before = HeldBefore();
        // The list is shared by both calls of this method, so it is emptied here and copied when
        // returned.
        events.Clear();
        StorageInstParser.DgtOnGetStorageInstData stack = s =>
        {
            // Noted before the callback runs, so a listener that throws or empties the container
            // still leaves its line.
            events.Add("stack " + s.ID + " " + s.Count);
            onStack?.Invoke(s);
        };
        BuildingInstParser.DgtOnGetBuildingInstData building = s => events.Add("building " + s.ID);
        // The attribute count at this moment shows how many attributes were stored when the hero
        // was announced.
        AvatarInstParser.DgtOnGetAvatarInstData hero = s => events.Add("hero " + s.ID + " attributes " + AttribInfo.Instance.Count);
        AttribInstParser.DgtOnGetAttribInstData attribute = s => events.Add("attribute " + s.ID);
        Action stacks = () => events.Add("stacks changed " + StorageInfo.Instance.Count);
        Action heroes = () => events.Add("heroes changed");
        Action attributes = () => events.Add("attributes changed");
        // Subscribing comes after HeldBefore, so filling the containers adds no events to the
        // list.
        StorageInstParser.OnGetStorageInstData += stack;
        BuildingInstParser.OnGetBuildingInstData += building;
        AvatarInstParser.OnGetAvatarInstData += hero;
        AttribInstParser.OnGetAttribInstData += attribute;
        RecordChanges<StorageInst>.Changed += stacks;
        RecordChanges<AvatarInst>.Changed += heroes;
        RecordChanges<AttribInst>.Changed += attributes;
        Codec.PlainReads = plain;
        try
        {
            // read twice, as a refetch of what the first read left
            for (int pass = 0; pass < 2; pass++)
            {
                if (pass == 1) between?.Invoke();
                // Each pass reads the fetch and then the list, which makes four packets for one
                // call of Read.
                Assert.NotNull(Codec.ReadRecord(Packet(NetProtocol.EVENT_MGS_GET_TRIBEINST, bytes.Fetch), TribeInstParser.Layout));
                Assert.True(Codec.TryRead(Packet(NetProtocol.EVENT_MGS_GET_STORAGEINST, bytes.List), Stacks, out var list));
                events.Add("list " + string.Join(",", list.Select(s => s?.ID ?? 0)));
            }
        }
        finally
        {
            // The switch and the events outlive this test, so they are restored even when an
            // assertion above fails.
            Codec.PlainReads = false;
            StorageInstParser.OnGetStorageInstData -= stack;
            BuildingInstParser.OnGetBuildingInstData -= building;
            AvatarInstParser.OnGetAvatarInstData -= hero;
            AttribInstParser.OnGetAttribInstData -= attribute;
            RecordChanges<StorageInst>.Changed -= stacks;
            RecordChanges<AvatarInst>.Changed -= heroes;
            RecordChanges<AttribInst>.Changed -= attributes;
        }
        // True when the container still gives back the very object that was there before the
        // reads. A new object with equal content counts as false.
        bool Kept(BaseInst r) => r switch
        {
            TribeInst t => ReferenceEquals(TribeInfo.Instance.GetInst(t.ID), t),
            StorageInst s => ReferenceEquals(StorageInfo.Instance.GetInst(s.ID), s),
            AvatarInst a => ReferenceEquals(AvatarInfo.Instance.GetInst(a.ID), a),
            BuildingInst b => ReferenceEquals(BuildingInfo.Instance.GetInst(b.ID), b),
            _ => false,
        };
        return (Held(), new List<string>(events), before.Select(Kept).ToArray());
    }

    /// <summary>
    /// The switches in the test match these texts. A text that neither of them knows runs without
    /// interference, as "none" does.
    /// </summary>
    public static TheoryData<string> Listeners => new()
    {
        "none", "takes the next stack out", "clears the stacks", "between the reads a stack is removed", "between the reads a stack is replaced",
        "fails on a stack",
    };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void Runs_read_as_the_plain_path_reads_the_same_bytes(string listener)
    {
        // A layout reads the plain way until its compiled reader exists, and then the test would
        // compare the plain way with itself. Each layout the two packets use is therefore compiled
        // first.
        Assert.True(StorageInstParser.Layout.CompileNow() && TribeInstParser.Layout.CompileNow() && AvatarInstParser.Layout.CompileNow());
        Assert.True(BuildingInstParser.Layout.CompileNow() && AttribInstParser.Layout.CompileNow());
        var bytes = ServerBytes();
        Action<StorageInst>? onStack = listener switch
        {
            "takes the next stack out" => s =>
            {
                // Takes out the stack with the next id in the middle of the read, for example 802
                // when 801 is announced. What was looked up before a listener ran may no longer
                // hold after it.
                if (StorageInfo.Instance.GetInst(s.ID + 1) is { } next) StorageInfo.Instance.RemoveInst(next, false);
            },
            "clears the stacks" => s =>
            {
                if (s.ID == 801) StorageInfo.Instance.ClearAll();
            },
            "fails on a stack" => s =>
            {
                if (s.ID == 802) throw new InvalidOperationException("listener failed");
            },
            _ => null,
        };

        // Runs after the first pass. When stack 802 is replaced under the same id, the second pass
        // has to work on the new object and not on the one it met before.
        Action? between = listener switch
        {
            "between the reads a stack is removed" => () => StorageInfo.Instance.RemoveInst(StorageInfo.Instance.GetInst(805)!, false),
            "between the reads a stack is replaced" => () => world.Model.AddStack(TribeInfo.Instance.GetInst(100)!, Ticket, 5, 802),
            _ => null,
        };

        var plain = Read(true, bytes, onStack, between);
        var runs = Read(false, bytes, onStack, between);

        Assert.Equal(plain.Held, runs.Held);
        Assert.Equal(plain.Events, runs.Events);
        Assert.Equal(plain.Kept, runs.Kept);
        if (listener == "fails on a stack")
        {
            // logged (in both packets of both reads, each way), and every stack after it is still read and heard
            Assert.Equal(8, world.Log.Lines.Count(l => l.Contains("A listener of StorageInst 802 failed")));
            // Stack 803 follows the failing 802, and its 12 is the count from the server's bytes.
            Assert.Contains("stack 803 12", runs.Events);
        }
        if (listener == "none")
        {
            // the held records are refreshed in place, each kind's change is heard once per packet
            Assert.All(runs.Kept, Assert.True);
            // Two passes of two packets make four notices, however many stacks a packet holds.
            Assert.Equal(4, runs.Events.Count(e => e.StartsWith("stacks changed")));
            // The 99 can come only from the list, since the fetch carries 11 for this stack.
            Assert.Contains("stack 802 99", runs.Events);
            // The test adds the list line after TryRead returns, so the change was raised before
            // the read ended. The count of 5 is one fewer than the six stacks in the fetch.
            Assert.Equal(new[] { "stacks changed 5", "list 801,0,802,803,0,804,805" }, runs.Events.TakeLast(2));
        }
    }

    [Fact]
    public void A_fetch_cut_anywhere_is_checked_as_the_plain_path_checks_it()
    {
        var bytes = ServerBytes();
        var tribe = TribeInstParser.Layout.Form;
        foreach (var (body, skip) in new (byte[], Func<KvBuffer, int, WireFault>)[] { (bytes.Fetch, tribe.Skip), (bytes.List, Stacks.Skip) })
        {
            // The bound is inclusive, so the lengths run from an empty body to the whole one.
            for (int cut = 0; cut <= body.Length; cut++)
            {
                string Check(bool plain)
                {
                    var b = new KvBuffer();
                    b.WriteData(body[..cut]);
                    Codec.PlainReads = plain;
                    try
                    {
                        // Both the kind of fault and the offset where the check stopped have to
                        // agree.
                        return skip(b, 0) + " at " + b.GetReadOffset();
                    }
                    finally
                    {
                        Codec.PlainReads = false;
                    }
                }

                Assert.Equal(Check(true), Check(false));
            }
        }
        var whole = new KvBuffer();
        whole.WriteData(bytes.List);
        // Two equal results could also be two equal failures, so the whole list is checked once
        // for success and for ending on its last byte.
        Assert.Equal(WireFault.None, Stacks.Skip(whole, 0));
        Assert.Equal(bytes.List.Length, whole.GetReadOffset());
    }

    /// <summary>
    /// The texts are equal, differ at the same length, are prefixes of each other, or are empty on
    /// one side. The fields after the string take 28 bytes, so a cut of 30 removes the last 2 bytes
    /// of the string and a cut of 36 the last 8.
    /// </summary>
    [Theory]
    [InlineData("火之部落", "火之部落", 0)]
    [InlineData("火之部落", "水之部落", 0)]
    [InlineData("火之部落", "火之部", 0)]
    [InlineData("火之部", "火之部落", 0)]
    [InlineData("", "火之部落", 0)]
    [InlineData("火之部落", "", 0)]
    [InlineData("火之部落", "火之部落", 30)]
    [InlineData("火之部落", "火之部落", 36)]
    public void A_text_the_record_holds_reads_as_the_plain_path_reads_it(string held, string sent, int cut)
    {
        // With the string as the only field of its own, the text comes first in the body. The
        // record's id is not in the body, as Apply takes it as an argument.
        var layout = new RecordLayout<AvatarInst>(() => AvatarInfo.Instance, null).String(r => ref r.TribeName);
        var body = new KvBuffer();
        body.Write(sent);
        // The common tail in wire order: four ints, three flags and the creation time, 16 + 3 + 8
        // = 27 bytes. The flag after it makes 28.
        body.Write(1001); body.Write(100); body.Write(0); body.Write(0); body.Write(false); body.Write(false); body.Write(true); body.Write(46000.5);
        body.Write(false);
        var bytes = body.GetData()[..(body.GetAllDataSize() - cut)];

        string ReadOnce(bool plain)
        {
            CommonManager.ClearAllInsts();
            world.Model.AddTribe(100);
            // Put back before each way, because the read before it has overwritten the held text.
            AvatarInfo.Instance.UpdateInst(new AvatarInst { ID = 1001, ProtoID = 1001, TribeInstID = 100, TribeName = held });
            var b = new KvBuffer();
            b.WriteData(bytes);
            Codec.PlainReads = plain;
            try
            {
                var hero = layout.Apply(1001, b)!;
                return (hero.TribeName, hero.CreateTimeOA, b.GetReadOffset(), b.ReadFailed).ToString();
            }
            finally
            {
                Codec.PlainReads = false;
            }
        }

        var plain = ReadOnce(true);
        Assert.Equal(plain, ReadOnce(false));
        // A cut body is judged only by both ways agreeing. The full one also has a known result,
        // with the offset at the last byte and no failure.
        if (cut == 0) Assert.Equal((sent, 46000.5, bytes.Length, false).ToString(), plain);
    }

    [Fact]
    public void A_kind_read_in_a_second_packet_has_its_reader_made_off_the_reading_thread()
    {
        // Uses a layout of its own, since another test may already have compiled the shared one in
        // StorageInstParser.
        var layout = new RecordLayout<StorageInst>(() => StorageInfo.Instance, null)
            .Int32(r => ref r.Count)
            .Int32(r => ref r.FirstDrop)
            .Float(r => ref r.Rate);
        world.Model.AddTribe(100);
        var stack = new StorageInst(Woods, 12) { ID = 801, TribeInstID = 100, Rate = 0.25f };
        KvNwkPacket Push()
        {
            var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_STORAGEINST);
            layout.WriteRecord(pkt, stack, true);
            pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
            return pkt;
        }

        Assert.Equal(12, Codec.ReadRecord(Push(), layout)!.Count);
        Assert.False(layout.ReadsCompiled);
        stack.Count = 13;
        // The first packet left the layout without a compiled reader. This second one sets off
        // making it, and must itself still give the right count.
        Assert.Equal(13, Codec.ReadRecord(Push(), layout)!.Count);
        // The reader is made on another thread, so the test polls for it. After 60 seconds the
        // loop ends and the assertion below fails instead of the test hanging.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!layout.ReadsCompiled && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
        Assert.True(layout.ReadsCompiled);
        // A count not sent before shows that the third read takes its value from the packet and
        // not from the held stack.
        stack.Count = 14;
        var read = Codec.ReadRecord(Push(), layout)!;
        Assert.Equal((14, 0.25f), (read.Count, read.Rate));
        Assert.Same(read, StorageInfo.Instance.GetInst(801));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(20)]
    [InlineData(38)]
    public void A_body_cut_short_or_with_odd_flag_bytes_reads_as_the_plain_path_reads_it(int cut)
    {
        // count, first drop, rate, then the tail with flag bytes of 2, the trailing flag
        var body = new KvBuffer();
        body.Write(40); body.Write(1); body.Write(0.5f);
        body.Write(Woods); body.Write(100); body.Write(3); body.Write(4); body.Write((byte)0); body.Write((byte)0); body.Write((byte)2); body.Write(46000.75);
        body.Write(false);
        // Here cut is the length kept, and 0 means the whole body. A length of 6 ends inside the
        // second int, 20 ends right after the tribe id (12 + 8), and 38 is one byte short of the
        // full creation time, which begins at offset 31.
        int length = cut > 0 ? cut : body.GetAllDataSize();
        var bytes = body.GetData()[..length];

        // Compiled first, so that the read with PlainReads off has a compiled reader to use.
        Assert.True(StorageInstParser.Layout.CompileNow());
        string ReadOnce(bool plain)
        {
            CommonManager.ClearAllInsts();
            world.Model.AddTribe(100);
            var b = new KvBuffer();
            b.WriteData(bytes);
            Codec.PlainReads = plain;
            try
            {
                var stack = StorageInstParser.Layout.Apply(801, b);
                // the flag's own byte, so a true stored as 2 would show
                byte permanent = Unsafe.As<bool, byte>(ref stack!.Permanent);
                return (stack.Count, stack.FirstDrop, stack.Rate, stack.ProtoID, stack.TribeInstID, stack.Type, stack.State, permanent, stack.CreateTimeOA, b.GetReadOffset(), b.ReadFailed).ToString();
            }
            finally
            {
                Codec.PlainReads = false;
            }
        }

        var plain = ReadOnce(true);
        Assert.Equal(plain, ReadOnce(false));
        // The flag sent as 2 has to be held as 1, and the offset is 12 bytes of own fields + 27 of
        // tail + 1 flag = 40.
        if (cut == 0) Assert.Equal((40, 1, 0.5f, Woods, 100, 3, 4, (byte)1, 46000.75, 40, false).ToString(), plain);
    }
}
