/*
 * Checks that RefreshOn callbacks follow the record packets a window has asked for. Push builds a
 * packet by hand, net.Deliver or Codec.TryRead parses it, and the callback reads the model, so the
 * values in seen show both how often it ran and what was stored by then.
 */
using Client.Protocol;
using Client.Tests.Protocol;
using Client.UI;
using Net;

namespace Client.Tests.UI;

/// <summary>A window redraws when records of its kind arrive: once per packet, with them in the model, and never once it is going.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class RecordRefreshTests : IDisposable
{
    readonly ProtocolWorld net = new();
    readonly UIWorld ui = new();

    public void Dispose()
    {
        ui.Dispose();
        net.Dispose();
    }

    static KvNwkPacket Push(GoodsCountInst record)
    {
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_GOODSCOUNTINST);
        GoodsCountInstParser.Layout.WriteRecord(pkt, record, true);
        // Reading has to start at the message data, where the record was just written.
        pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
        return pkt;
    }

    [Fact]
    public void A_window_refreshes_after_a_push_of_its_kind_and_never_after_it_is_closed()
    {
        var window = ui.Open(ui.Window("Counting"));
        var seen = new List<int>();
        // A -1 in seen would mean the callback ran before record 33 was in the model.
        window.RefreshOn<GoodsCountInst>(() => seen.Add(GoodsCountInfo.Instance.GetInst(33)?.Count ?? -1));
        // A 0 in seen would mean a packet of another kind had woken this callback.
        window.RefreshOn<StorageInst>(() => seen.Add(0));

        net.Deliver(Push(new GoodsCountInst { ID = 33, ProtoID = 2, Count = 5 }));
        Assert.Equal(new[] { 5 }, seen);

        // two records of the kind in one packet: one redraw, with both in
        var list = PacketSink.Push(0);
        GoodsCountInstParser.Layout.ListForm.Write(list, new List<GoodsCountInst?> { new() { ID = 33, Count = 6 }, new() { ID = 34, Count = 1 } });
        list.SetReadOffset(KvNwkPacket._DataPosForMsg);
        Assert.True(Codec.TryRead(list, GoodsCountInstParser.Layout.ListForm, out _));
        Assert.Equal(new[] { 5, 6 }, seen);

        window.CloseUI();
        net.Deliver(Push(new GoodsCountInst { ID = 33, Count = 7 }));
        ui.Host.RunFrames(2);
        Assert.True(window.IsDestroyed);
        net.Deliver(Push(new GoodsCountInst { ID = 33, Count = 8 }));
        Assert.Equal(new[] { 5, 6 }, seen);
        // The model took the 8, so the unchanged list means the callback was dropped, not the
        // packet.
        Assert.Equal(8, GoodsCountInfo.Instance.GetInst(33)!.Count);
    }
}
