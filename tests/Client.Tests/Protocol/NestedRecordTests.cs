/*
 * Checks how record layouts read and write records nested inside one another, and that a refused
 * packet stores nothing. The constructor builds two layouts: carrier, a tribe followed by its
 * storage and building lists, and chain, a record holding another of its own kind. Tests write
 * packets by hand or through a layout, read them back with Codec, then look at the model
 * containers, the log and the order list that the event callbacks fill. Containers and events are
 * static, so the class joins the shared-state collection and Dispose detaches its listener.
 */
using Client.Protocol;
using Net;
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Protocol;

/// <summary>
/// Nesting through the frame: a tribe carrying a storage list and a building list after its flag,
/// and a summary that nests itself, so a crafted packet can nest without end.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class NestedRecordTests : IDisposable
{
    readonly ProtocolWorld world = new();
    readonly List<string> order = new();
    readonly RecordLayout<TribeInst> carrier;
    /// <summary>
    /// Read through a lambda when a packet is parsed, because the layout has to refer to itself
    /// before its own construction has finished.
    /// </summary>
    static RecordLayout<TribeDataInst>? chain;

    public NestedRecordTests()
    {
        // The callback looks the tribe up when the event fires, so " stored" is added only if the
        // record is already in its container by then.
        carrier = new RecordLayout<TribeInst>(() => TribeInfo.Instance, t => order.Add("tribe " + t.ID + (TribeInfo.Instance.GetInst(t.ID) != null ? " stored" : "")))
            .Int32(t => ref t.AccountID)
            .String(t => ref t.Name)
            .ThenSubList(() => StorageInstParser.Layout)
            .ThenSubList(() => BuildingInstParser.Layout);
        chain = new RecordLayout<TribeDataInst>(() => TribeDataInfo.Instance, null)
            .String(d => ref d.Name)
            .ThenRecord(() => chain!, _ => null);
        StorageInstParser.OnGetStorageInstData += OnStorage;
    }

    void OnStorage(StorageInst s) => order.Add("storage " + s.ID);

    public void Dispose()
    {
        StorageInstParser.OnGetStorageInstData -= OnStorage;
        world.Dispose();
    }

    /// <summary>
    /// Writes a tribe by hand in the order carrier reads it: id, own fields, common fields, a true
    /// flag, then two counted lists. A stack with an id of 0 or less is written as its id alone, so
    /// (0, 0) takes up an entry but yields no record. The building list is just a count of 0. The
    /// read offset is left at the body, ready for Codec.
    /// </summary>
    KvNwkPacket CarrierPacket(int tribeId, params (int Id, int Count)[] stacks)
    {
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEINST);
        pkt.Write(tribeId);
        pkt.Write(7); pkt.Write("部落");
        pkt.Write(0); pkt.Write(tribeId); pkt.Write(0); pkt.Write(0); pkt.Write(false); pkt.Write(false); pkt.Write(true); pkt.Write(46000.0);
        pkt.Write(true);
        pkt.Write(stacks.Length);
        foreach (var (id, count) in stacks)
        {
            pkt.Write(id);
            if (id <= 0) continue;
            pkt.Write(count); pkt.Write(0); pkt.Write(0f);
            pkt.Write(Woods); pkt.Write(tribeId); pkt.Write(0); pkt.Write(0); pkt.Write(false); pkt.Write(false); pkt.Write(true); pkt.Write(46000.0);
            pkt.Write(false);
        }
        pkt.Write(0);
        pkt.SetReadOffset((int)pkt.GetDataPos());
        return pkt;
    }

    [Fact]
    public void The_carrier_is_stored_first_its_nested_records_next_and_its_event_comes_last()
    {
        var pkt = CarrierPacket(300, (0, 0), (5, 40));
        var tribe = Codec.ReadRecord(pkt, carrier);

        Assert.Equal(new[] { "storage 5", "tribe 300 stored" }, order);
        Assert.Equal("部落", tribe!.Name);
        // The stack is kept only because its owner tribe was already in the model.
        Assert.Equal(40, StorageInfo.Instance.GetInst(5)!.Count);
        // The entry with id 0 must consume its id and nothing more, or the offset would miss the
        // end.
        Assert.Equal(pkt.GetAllDataSize(), pkt.GetReadOffset());
    }

    [Fact]
    public void A_failing_listener_of_a_nested_record_leaves_the_rest_of_the_packet_applied()
    {
        // Subscribed after OnStorage, so "storage 5" is already in the list when this one throws.
        StorageInstParser.DgtOnGetStorageInstData boom = s => { if (s.ID == 5) throw new InvalidOperationException("screen fault"); };
        StorageInstParser.OnGetStorageInstData += boom;
        try
        {
            Codec.ReadRecord(CarrierPacket(300, (5, 40), (6, 1)), carrier);
        }
        finally
        {
            StorageInstParser.OnGetStorageInstData -= boom;
        }

        Assert.Equal(new[] { "storage 5", "storage 6", "tribe 300 stored" }, order);
        Assert.Equal(1, StorageInfo.Instance.GetInst(6)!.Count);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("A listener of StorageInst 5 failed: InvalidOperationException"));
    }

    [Fact]
    public void A_cut_in_the_nested_part_leaves_every_container_as_it_was()
    {
        var whole = CarrierPacket(300, (5, 40), (6, 1));
        // The building count fills the last four bytes, so cutting five reaches into stack 6. The
        // tribe and stack 5 are still whole, which shows that nothing is stored until the full
        // packet has parsed.
        var cut = ProtocolWorld.FromBytes(whole.GetData()[..(whole.GetAllDataSize() - 5)]);

        Assert.Null(Codec.ReadRecord(cut, carrier));

        Assert.Null(TribeInfo.Instance.GetInst(300));
        Assert.Equal(0, StorageInfo.Instance.Count);
        Assert.Empty(order);
        Assert.Single(world.Log.Lines, l => l.StartsWith("Dropped malformed packet"));
    }

    [Fact]
    public void The_server_writes_with_the_same_table_the_client_reads_with()
    {
        var tribe = world.Model.AddTribe(400);
        tribe.Name = "石头部落";
        world.Model.AddStack(tribe, Woods, 9, id: 41);
        var building = new BuildingInst { ID = 42, ProtoID = 2001, TribeInstID = 400, Grade = 3, TotalProduceTime = 1.5f };
        BuildingInfo.Instance.UpdateInst(building);

        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEINST);
        carrier.WriteRecord(pkt, tribe, true);
        var bytes = pkt.GetData()[..pkt.GetAllDataSize()];

        // With the model emptied, the values below can come from the bytes alone.
        CommonManager.ClearAllInsts();
        Assert.Equal(400, Codec.ReadRecord(ProtocolWorld.FromBytes(bytes), carrier)?.ID);

        Assert.Equal("石头部落", TribeInfo.Instance.GetInst(400)!.Name);
        Assert.Equal(9, StorageInfo.Instance.GetInst(41)!.Count);
        Assert.Equal((3, 1.5f), (BuildingInfo.Instance.GetInst(42)!.Grade, BuildingInfo.Instance.GetInst(42)!.TotalProduceTime));
    }

    /// <summary>
    /// A stack overflow ends a .NET process and cannot be caught, so the depth has to be refused
    /// before the stack runs out. Two levels under the bound is accepted and stores one record per
    /// level.
    /// </summary>
    [Theory]
    [InlineData(Wire.MaxDepth - 2, true)]
    [InlineData(Wire.MaxDepth + 5, false)]
    [InlineData(200_000, false)]
    public void Nesting_deeper_than_the_bound_is_refused_without_exhausting_the_stack(int levels, bool accepted)
    {
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEDATAINST);
        // Each true flag opens the next record inside the current one, so id 1 is the outermost
        // and the lone 0 after the loop ends the chain. Two levels give the ids 1, 2, 0.
        for (int i = 1; i <= levels; i++)
        {
            pkt.Write(i);
            pkt.Write("");
            pkt.Write(0); pkt.Write(0); pkt.Write(0); pkt.Write(0); pkt.Write(false); pkt.Write(false); pkt.Write(true); pkt.Write(0.0);
            pkt.Write(true);
        }
        pkt.Write(0);
        pkt.SetReadOffset((int)pkt.GetDataPos());

        var read = Codec.TryRead(pkt, chain!.Form, out var top);

        Assert.Equal(accepted, read);
        Assert.Equal(accepted ? levels : 0, TribeDataInfo.Instance.Count);
        if (!accepted) Assert.Contains("Dropped malformed packet EVENT_MGS_GET_TRIBEDATAINST: records nested too deep", world.Log.Lines);
        else Assert.Equal(1, top!.ID);
    }

    /// <summary>
    /// The count stands where the text's own would, with 40 bytes behind it. A negative count must
    /// not pass as a small one, and adding to int.MaxValue or doubling 0x40000000 overflows an int.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    [InlineData(0x40000000)]
    public void A_text_whose_count_lies_is_refused(int count)
    {
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEDATAINST);
        pkt.Write(1);
        pkt.Write(count);
        pkt.WriteData(new byte[40]);
        pkt.SetReadOffset((int)pkt.GetDataPos());

        Assert.False(Codec.TryRead(pkt, chain!.Form, out _));
        Assert.Equal(0, TribeDataInfo.Instance.Count);
    }

    // A codec whose kind is not registered would send its records nested elsewhere as empty lists.
    [Fact]
    public void Every_codec_layout_is_the_one_nested_records_of_its_kind_find()
    {
        var find = typeof(RecordLayouts).GetMethod(nameof(RecordLayouts.Find))!;
        var missing = new List<string>();
        foreach (var codec in typeof(RecordLayouts).Assembly.GetTypes().Where(t => t.Namespace == typeof(RecordLayouts).Namespace && t.Name.EndsWith("Parser", StringComparison.Ordinal)))
        {
            var property = codec.GetProperty("Layout", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
            if (property == null || !property.PropertyType.IsGenericType || property.PropertyType.GetGenericTypeDefinition() != typeof(RecordLayout<>)) continue;
            var kind = property.PropertyType.GetGenericArguments()[0];
            // Compared by reference, so an equal but separate layout also counts as missing. Names
            // are collected first so that one failure lists them all.
            if (!ReferenceEquals(property.GetValue(null), find.MakeGenericMethod(kind).Invoke(null, null))) missing.Add(codec.Name);
        }
        Assert.True(missing.Count == 0, "not registered: " + string.Join(", ", missing));
    }
}
