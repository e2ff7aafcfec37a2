/*
 * Checks that one, two or three attachments of a reward mail stand side by side in the mail
 * window. The test pushes an encoded mail through the protocol world, opens the mail list on the
 * headless UI host and compares the world positions of the built cells. The constructor makes
 * tribe 100 the current player, and Dispose clears that static id.
 */
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.Tests.UI;
using Client.UI;
using Engine;
using Net;

namespace Client.Tests.Screens.Social;

/// <summary>The attachments of a mail, as the shipped mail window lays them out.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class MailAttachmentLayoutTests : IDisposable
{
    readonly ProtocolWorld net = new();
    readonly UIWorld ui = new();

    public MailAttachmentLayoutTests()
    {
        net.Model.AddTribe(100);
        AccountInfo.TribeInstID = 100;
    }

    public void Dispose()
    {
        AccountInfo.TribeInstID = 0;
        ui.Dispose();
        net.Dispose();
    }

    void Push(MailInst mail)
    {
        var body = PacketSink.Push(0);
        MailInstParser.Layout.WriteRecord(body, mail, true);
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_MAILINST);
        // Only the bytes after the scratch packet's header are copied, because the pushed packet
        // has its own.
        pkt.WriteData(body.GetData()[KvNwkPacket._DataPosForMsg..body.GetAllDataSize()]);
        pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
        net.Deliver(pkt);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_attachment_has_its_own_cell_side_by_side(int kinds)
    {
        // The range keeps the first kinds ids, so kinds = 2 gives Money and Diamond.
        int[] ids = new[] { Client.Tests.Model.ModelWorld.Money, Client.Tests.Model.ModelWorld.Diamond, Client.Tests.Model.ModelWorld.Woods }[..kinds];
        Push(new MailInst
        {
            ID = 1, ProtoID = 5, TribeInstID = 100, FromName = "", Title = "见面礼", Content = "内容", CreateTimeOA = 46000.0,
            ObjTypeValue = (int)MailObjTypeEnum.Reward, RewardIDs = ids, RewardNums = ids.Select(_ => 10).ToArray(),
        });
        UIManger.Instance!.ShowMailList();
        UIMailList? list = null;
        Assert.True(ui.Host.RunUntil(() => (list = ui.Host.FindComponent<UIMailList>()) != null && list.MyMailItem?.MyProducts?.Items.Count == kinds, 300), "the attachments");
        var cells = list!.MyMailItem!.MyProducts!.Items.Select(i => i.Object.WorldPosition).ToList();
        // With b starting at a + 1, three cells give the pairs 0-1, 0-2 and 1-2.
        for (int a = 0; a < cells.Count; a++)
            for (int b = a + 1; b < cells.Count; b++)
                Assert.True(MathF.Abs(cells[a].X - cells[b].X) >= 96, $"cells {a} and {b} overlap at {cells[a]} and {cells[b]}");
        Assert.All(cells, c => Assert.Equal(cells[0].Y, c.Y));
    }
}
