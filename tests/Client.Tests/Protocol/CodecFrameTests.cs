/*
 * Checks what surrounds the record codecs: packet headers, the matching of replies to requests,
 * storing, announcing and the refusal of malformed bodies. Packets come from three sources: hex
 * text of whole packets, StoragePush for single storage rows, and PacketSink for bodies written by
 * hand. The constructor attaches handlers that note each storage and building record in announced,
 * so a test can compare what was announced, and in which order, with what the containers hold.
 */
using Client.Protocol;
using Net;
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Protocol;

[Collection(SharedStateCollection.Name)]
public sealed class CodecFrameTests : IDisposable
{
    readonly ProtocolWorld world = new();
    readonly TribeInst tribe;
    readonly List<string> announced = new();

    public CodecFrameTests()
    {
        tribe = world.Model.AddTribe(100);
        // These events are static, so Dispose has to take both handlers off again, or they would
        // go on being called in later tests.
        StorageInstParser.OnGetStorageInstData += OnStorage;
        BuildingInstParser.OnGetBuildingInstData += OnBuilding;
    }

    void OnStorage(StorageInst s) => announced.Add("storage " + s.ID);
    void OnBuilding(BuildingInst b) => announced.Add("building " + b.ID);

    public void Dispose()
    {
        StorageInstParser.OnGetStorageInstData -= OnStorage;
        BuildingInstParser.OnGetBuildingInstData -= OnBuilding;
        world.Dispose();
    }

    /// <summary>
    /// Turns labelled hex into bytes: the text is split at blanks and line ends, and each word is
    /// cut at its slash. "4d000000/id 1e000000/count" becomes eight bytes. A label therefore must
    /// not contain a blank.
    /// </summary>
    static byte[] Hex(string text) => Convert.FromHexString(string.Concat(text.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries).Select(w => w.Split('/')[0])));

    /// <summary>The body of one storage row as the server writes it, after its id.</summary>
    static void WriteStorage(KvBuffer b, int id, int count, int product, int owner, bool delete = false)
    {
        // The order is the wire format, as labelled in the recorded stream below. Numbers take 4
        // bytes, the time 8 and flags 1, so a row is 44 bytes, and 64 (hex 40) with the 20 byte
        // header.
        b.Write(id);
        b.Write(count); b.Write(0); b.Write(1f);
        b.Write(product); b.Write(owner); b.Write(0); b.Write(0);
        b.Write(false); b.Write(delete); b.Write(true); b.Write(46000.5);
        b.Write(false);
    }

    /// <summary>
    /// By default the row belongs to tribe 100, which the constructor adds, and is a product that
    /// the container accepts.
    /// </summary>
    static KvNwkPacket StoragePush(int id, int count, int product = Woods, int owner = 100, bool delete = false)
    {
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_STORAGEINST);
        WriteStorage(pkt, id, count, product, owner, delete);
        return pkt;
    }

    [Fact]
    public void A_recorded_stream_written_from_the_byte_layouts_decodes_into_the_containers()
    {
        var gathered = new List<(int, Dictionary<int, int>)>();
        BuildingInstParser.DgtOnGatherProductsData onGather = (id, ret) => gathered.Add((id, ret));
        BuildingInstParser.OnGatherProductsData += onGather;
        try
        {
            // The first request gets token 1, which the recorded acknowledgement below repeats.
            BuildingInstParser.SubmitGatherProducts(12);
            // Numbers are little-endian. A request has 28 bytes of header, with packet type 02 in
            // the eighth byte and the token at offset 20; the argument 12 (0c) follows at offset
            // 28.
            Assert.Equal(Hex("20000000 00000002 84757265 00000000 00000000 01000000 00000000 0c000000"), world.Sent(NetProtocol.EVENT_MGS_BUILDINGINST_GATHERPRODUCTS).GetData()[..32]);

            world.Deliver(
                // a storage row pushed as a message: header of 20 bytes, then id 77 and the row
                ProtocolWorld.FromBytes(Hex("""
                    40000000 000000/flags 01/message 8152e065/id 00000000 00000000
                    4d000000/id 1e000000/count 00000000/first-drop 0000803f/rate
                    05000000/proto 64000000/tribe 00000000/type 00000000/state 00/archived 00/deleted 01/permanent 000000001076e640/created
                    00/flag
                    """)),
                // the acknowledgement of the gather request (token 1): a product map of one pair
                ProtocolWorld.FromBytes(Hex("""
                    2c000000 000000/flags 03/ack 84757265/id 00000000 00000000 01000000/token 00000000/result
                    01000000/count 05000000/product 03000000/amount
                    """)),
                // a building record: its flag is set, and nothing follows it for this kind
                ProtocolWorld.FromBytes(Hex("""
                    5c000000 000000/flags 01/message 87757265/id 00000000 00000000
                    0c000000/id 03000000/position 02000000/grade 00000000/producing 00000000/count 0000b442/time
                    0000000000000000/upgrade-start 000000001076e640/produce-start
                    d1070000/proto 64000000/tribe 00000000 00000000 00 00 01 000000001076e640
                    01/flag
                    """)));

            var row = Assert.IsType<StorageInst>(StorageInfo.Instance.GetInst(77));
            Assert.Equal((30, Woods, 100, 1f, 46000.5, false), (row.Count, row.ProtoID, row.TribeInstID, row.Rate, row.CreateTimeOA, row.IsLocal));
            // The reply's body holds nothing but the product map. The building id 12 is taken from
            // the request that was kept under token 1.
            Assert.Equal(12, Assert.Single(gathered).Item1);
            Assert.Equal(new Dictionary<int, int> { [Woods] = 3 }, gathered[0].Item2);
            var building = Assert.IsType<BuildingInst>(BuildingInfo.Instance.GetInst(12));
            Assert.Equal((3, 2, 90f, 46000.5, 2001), (building.Position, building.Grade, building.TotalProduceTime, building.StartProduceTimeOA, building.ProtoID));
            // The gather reply has its own event and is not listed; the two records appear in the
            // order they were delivered.
            Assert.Equal(new[] { "storage 77", "building 12" }, announced);
            // The acknowledgement has removed the request from the waiting ones.
            Assert.Equal(0, world.Sink.PendingCount);
        }
        finally
        {
            BuildingInstParser.OnGatherProductsData -= onGather;
        }
    }

    [Fact]
    public void A_record_for_a_held_id_is_written_into_the_held_object()
    {
        world.Deliver(StoragePush(77, 30));
        // Other code may hold on to this object, so an update has to reach it rather than replace
        // it.
        var held = StorageInfo.Instance.GetInst(77);

        world.Deliver(StoragePush(77, 12));

        Assert.Same(held, StorageInfo.Instance.GetInst(77));
        Assert.Equal(12, held!.Count);
    }

    [Fact]
    public void A_deleted_or_refused_record_is_still_announced_but_not_kept()
    {
        world.Deliver(StoragePush(77, 30));
        // Two ways of not being kept: 77 is removed by its delete flag, and 78 is turned away by
        // the container because of its product. Both handlers still run, so an announced record
        // need not be found in the container.
        world.Deliver(StoragePush(77, 0, delete: true), StoragePush(78, 5, product: 4444));

        Assert.Null(StorageInfo.Instance.GetInst(77));
        Assert.Null(StorageInfo.Instance.GetInst(78));
        Assert.Equal(new[] { "storage 77", "storage 77", "storage 78" }, announced);
    }

    [Fact]
    public void A_fetch_reply_with_id_0_reads_nothing_more_and_announces_nothing()
    {
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_STORAGEINST);
        pkt.Write(0);
        // Would be taken for the row's count if reading went on after id 0.
        pkt.Write(123456);
        world.Deliver(pkt);

        Assert.Empty(announced);
        Assert.Equal(0, StorageInfo.Instance.Count);
    }

    [Fact]
    public void A_request_is_written_in_argument_order_and_announced_even_when_not_sent()
    {
        var submitted = new List<int>();
        BuildingInstParser.DgtOnSubmitMethodData onSubmit = submitted.Add;
        BuildingInstParser.OnSubmitMethodData += onSubmit;
        try
        {
            BuildingInstParser.SubmitTryFinishUpgrading(5, true);
            var req = world.Sent(NetProtocol.EVENT_MGS_BUILDINGINST_TRYFINISHUPGRADING);
            Assert.Equal((byte)KvNwkPacket.KvNwkPacketType.NPT_REQUEST, req.GetPacketType());
            // The int 5 takes four bytes and the bool one, straight after the 28 byte request
            // header.
            Assert.Equal(Hex("05000000 01"), req.GetData()[28..req.GetAllDataSize()]);

            BuildingInstParser.SubmitGetBuildingInst(5, true);
            new NetworkDispatcher.ChannelObs(world.Dispatcher).OnDisConnected(1, 0, 73, 0, 100, 0, "");
            // The disconnection reported above takes effect only when events are dispatched; the
            // next request then finds the channel closed.
            world.Dispatcher.DispatchEvent();
            BuildingInstParser.SubmitUnlockBuilding(5);

            // Two of the three calls are announced: the fetch raises no event, while the unlock
            // does although it never left.
            Assert.Equal(new[] { 1702000003, 1702000001 }, submitted);
            // The fetch was sent before the disconnection, so it is the unlock that is missing.
            Assert.Equal(2, world.Sink.Sent.Count);
        }
        finally
        {
            BuildingInstParser.OnSubmitMethodData -= onSubmit;
        }
    }

    [Fact]
    public void A_reply_without_its_request_gives_empty_echoed_arguments()
    {
        var seen = new List<(int, bool, Dictionary<int, int>)>();
        BuildingInstParser.DgtOnTryFinishFactoryProduceData on = (id, use, ret) => seen.Add((id, use, ret));
        BuildingInstParser.OnTryFinishFactoryProduceData += on;
        try
        {
            var push = PacketSink.Push(NetProtocol.EVENT_MGS_BUILDINGINST_TRYFINISHFACTORYPRODUCE);
            // A missing map is written as a count of zero: 20 bytes of header plus 4 for the count
            // make the 24 checked next.
            Wire.ProductMap.Write(push, null!);
            Assert.Equal(24, push.GetAllDataSize());
            world.Deliver(push);

            var (id, use, ret) = Assert.Single(seen);
            // With no request to take them from, the echoed arguments are the defaults of their
            // types, and the handler is still called.
            Assert.Equal((0, false), (id, use));
            Assert.Empty(ret);
        }
        finally
        {
            BuildingInstParser.OnTryFinishFactoryProduceData -= on;
        }
    }

    [Fact]
    public void Every_cut_of_a_record_is_refused_whole_and_leaves_the_container_as_it_was()
    {
        var full = StoragePush(77, 30);
        int size = full.GetAllDataSize();
        // Starts with the bare header and ends one byte short of the full row, so every cut falls
        // inside the 44 byte body.
        for (int cut = 20; cut < size; cut++)
        {
            var pkt = ProtocolWorld.FromBytes(full.GetData()[..cut]);
            world.Deliver(pkt);
        }

        Assert.Equal(0, StorageInfo.Instance.Count);
        Assert.Empty(announced);
        // One line for each of the 44 cuts, so none is dropped silently or taken for a complete
        // record.
        Assert.Equal(size - 20, world.Log.Lines.Count(l => l == "Dropped malformed packet EVENT_MGS_GET_STORAGEINST: body cut short"));
    }

    /// <summary>
    /// The body holds one pair, 8 bytes, after the count. Two pairs would need 16, so even 2 is too
    /// many. The large values also test the arithmetic: 0x10000000 x 8 is 2147483648, which wraps
    /// to a negative number in 32 bits and would slip past a simple size comparison.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0x10000000)]
    [InlineData(2)]
    public void A_count_beyond_the_bytes_left_or_below_zero_is_refused_without_an_event(int count)
    {
        var seen = 0;
        BuildingInstParser.DgtOnGatherProductsData on = (_, _) => seen++;
        BuildingInstParser.OnGatherProductsData += on;
        try
        {
            var push = PacketSink.Push(NetProtocol.EVENT_MGS_BUILDINGINST_GATHERPRODUCTS);
            push.Write(count);
            push.Write(Woods); push.Write(3);
            world.Deliver(push);

            // The refusal comes before the event, so no handler sees a partly read map.
            Assert.Equal(0, seen);
            Assert.Contains(world.Log.Lines, l => l.StartsWith("Dropped malformed packet EVENT_MGS_BUILDINGINST_GATHERPRODUCTS"));
        }
        finally
        {
            BuildingInstParser.OnGatherProductsData -= on;
        }
    }
}
