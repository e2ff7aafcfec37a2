using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.Tests.UI;
using Client.UI;
using Engine;
using Engine.UI;
using Net;

namespace Client.Tests.Screens.Social;

/// <summary>
/// The mail and chat screens on a headless host with the shipped templates, over the real codecs:
/// what the screens send is read back as the server would, and the server's replies are delivered as packets.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class SocialScreenTests : IDisposable
{
    readonly ProtocolWorld net = new();
    readonly UIWorld ui = new();
    readonly TribeInst tribe;

    public SocialScreenTests()
    {
        tribe = net.Model.AddTribe(100);
        AccountInfo.TribeInstID = 100;
    }

    public void Dispose()
    {
        ui.Dispose();
        net.Dispose();
    }

    static byte[] Encode<T>(RecordLayout<T> layout, T record) where T : BaseInst, new()
    {
        var pkt = PacketSink.Push(0);
        layout.WriteRecord(pkt, record, true);
        return pkt.GetData()[KvNwkPacket._DataPosForMsg..pkt.GetAllDataSize()];
    }

    void Push<T>(NetProtocol id, RecordLayout<T> layout, T record) where T : BaseInst, new()
    {
        var pkt = PacketSink.Push(id);
        pkt.WriteData(Encode(layout, record));
        pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
        net.Deliver(pkt);
    }

    MailInst Mail(int id, int proto, double created, string from = "长老", string content = "内容")
    {
        var mail = new MailInst
        {
            ID = id, ProtoID = proto, TribeInstID = 100, FromName = from, Title = "邮件" + id, Content = content, CreateTimeOA = created,
            ObjTypeValue = (int)MailObjTypeEnum.Reward, RewardIDs = new[] { Client.Tests.Model.ModelWorld.Woods }, RewardNums = new[] { 5 },
        };
        Push(NetProtocol.EVENT_MGS_GET_MAILINST, MailInstParser.Layout, mail);
        return MailInfo.Instance.GetInst(id)!;
    }

    UIMailList OpenMailList(int rows)
    {
        UIManger.Instance!.ShowMailList();
        UIMailList? list = null;
        Assert.True(ui.Host.RunUntil(() => (list = ui.Host.FindComponent<UIMailList>()) != null && list.Items.Count == rows, 300), "the mail list");
        return list!;
    }

    [Fact]
    public void The_mail_list_shows_newest_first_and_a_confirm_clicked_twice_asks_once_and_takes_the_attachments_once()
    {
        Mail(1, 5, 46000.0, from: "");
        Mail(2, 1000, 46001.0);
        Mail(3, 5, 46002.0, content: "[ff0000]红字[-]");
        var list = OpenMailList(3);

        Assert.Equal(new[] { 3, 2, 1 }, list.Items.Select(r => r.MyInst!.ID));
        var pane = list.MyMailItem!;
        Assert.True(pane.Object.ActiveSelf);
        Assert.Equal(3, pane.MyInst!.ID);
        Assert.Equal("[ff0000]红字[-]", pane.UILabelInfo!.Text);
        Assert.False(pane.UILabelInfo.SupportEncoding);
        Assert.Equal("系统", list.Items[2].UILabelFrom!.Text);

        net.Sink.Sent.Clear();
        pane.OnClickConfirm();
        pane.OnClickConfirm();
        Assert.Single(net.Sink.Sent, p => p.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_MAILINST_READMAIL);
        var rq = net.Sent(NetProtocol.EVENT_MGS_MAILINST_READMAIL);
        Assert.Equal((3, true), (rq.ReadInt32(), rq.ReadBoolean()));

        var ack = PacketSink.Ack(rq);
        Wire.ProductMap.Write(ack, new Dictionary<int, int> { [Client.Tests.Model.ModelWorld.Woods] = 5 });
        net.Deliver(ack);
        ui.Host.RunFrames(3);
        Assert.Equal(new[] { 2, 1 }, list.Items.Select(r => r.MyInst!.ID));
        Assert.Equal(2, pane.MyInst!.ID);

        // A mail of the 1000s is kept, shown read, and cannot be confirmed again.
        net.Sink.Sent.Clear();
        pane.OnClickConfirm();
        var second = net.Sent(NetProtocol.EVENT_MGS_MAILINST_READMAIL);
        Assert.Equal((2, false), (second.ReadInt32(), second.ReadBoolean()));
        MailInfo.Instance.GetInst(2)!.MyState = MailStateEnum.Readed;
        var ack2 = PacketSink.Ack(second);
        Wire.ProductMap.Write(ack2, new Dictionary<int, int>());
        net.Deliver(ack2);
        ui.Host.RunFrames(2);
        Assert.Equal(2, list.Items.Count);
        Assert.False(pane.UIBtnRead!.Object.ActiveSelf);
        net.Sink.Sent.Clear();
        pane.OnClickConfirm();
        Assert.DoesNotContain(net.Sink.Sent, p => p.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_MAILINST_READMAIL);
    }

    [Fact]
    public void Removing_the_last_mail_closes_the_list_and_a_pushed_mail_of_another_tribe_adds_no_row()
    {
        Mail(7, 5, 46000.0);
        var list = OpenMailList(1);
        var other = new MailInst { ID = 8, ProtoID = 5, TribeInstID = 999, Title = "x", CreateTimeOA = 46001.0 };
        list.OnGetMailInstData(other);
        Assert.Single(list.Items);

        list.OnReadMailData(7, true, new Dictionary<int, int>());
        Assert.True(ui.Host.RunUntil(() => list.IsDestroyed || list.IsClosing, 300), "the list closing");
    }

    UIChatBoard OpenChat()
    {
        var root = ui.Host.CreateObject("ChatRoot");
        root.SetParent(ui.Root);
        var board = (UIChatBoard)UIManger.Instance!.ShowChatBoard(root, null)!;
        Assert.True(ui.Host.RunUntil(() => board.MyMessageList is { } l && l.MyType == (int)MessageTypeEnum.World, 300), "the chat board");
        return board;
    }

    MessageInst Message(int id, string words, string from = "路人") => new()
    {
        ID = id, Type = (int)MessageTypeEnum.World, FromID = 555, FromName = from, Words = words, CreateTimeOA = 46000.0 + id,
    };

    [Fact]
    public void Chat_from_another_player_shows_its_markup_literally_once_per_id_and_only_on_its_channel()
    {
        var board = OpenChat();
        var list = board.MyMessageList!;
        Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout, Message(1, "[ff0000]大家好[-]", "[b]坏人[/b]"));
        Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout, Message(1, "[ff0000]大家好[-]", "[b]坏人[/b]"));
        Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout, Message(2, "第二条"));
        var guild = Message(3, "公会消息");
        guild.Type = (int)MessageTypeEnum.Group;
        Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout, guild);
        ui.Host.RunFrames(3);

        Assert.Equal(new[] { 1, 2 }, list.Items.Select(r => r.MyInst!.ID));
        var row = list.Items[0];
        Assert.Equal("[ff0000]大家好[-]", row.UILabelWords!.Text);
        Assert.Equal("[b]坏人[/b]", row.UILabelFromName!.Text);
        Assert.False(row.UILabelWords.SupportEncoding);
        Assert.False(row.UILabelFromName.SupportEncoding);

        // Opening the channel again builds from the kept messages without a double.
        board.UpdateMessageList((int)MessageTypeEnum.World);
        Assert.True(ui.Host.RunUntil(() => list.Items.Count == 2, 300), "the rebuilt list");
    }

    [Theory]
    [InlineData("   ", null)]
    [InlineData("", null)]
    [InlineData("  你好 ", "你好")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十", "一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十")]
    public void Sending_chat_sends_the_trimmed_words_cut_to_fifty_and_nothing_when_no_words_are_left(string typed, string? sent)
    {
        var board = OpenChat();
        net.Sink.Sent.Clear();
        board.UIInputChat!.Value = typed;
        board.OnClickSend();
        Assert.Equal("", board.UIInputChat.Value);
        var rqs = net.Sink.Sent.Where(p => p.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_MESSAGEINFO_GENERATEMESSAGEINST).ToList();
        if (sent == null)
        {
            Assert.Empty(rqs);
            return;
        }
        var rq = net.Sent(NetProtocol.EVENT_MGS_MESSAGEINFO_GENERATEMESSAGEINST);
        Assert.Equal(((int)MessageTypeEnum.World, 0, false, 100, 0, sent, 0),
            (rq.ReadInt32(), rq.ReadInt32(), rq.ReadBoolean(), rq.ReadInt32(), rq.ReadInt32(), rq.ReadString(), rq.ReadInt32()));
    }

    [Fact]
    public void The_guild_tab_without_a_guild_warns_and_keeps_the_channel()
    {
        var board = OpenChat();
        board.OnClickTab(board.BtnTabList.First(t => t.MyType == (int)MessageTypeEnum.Group));
        Assert.Equal((int)MessageTypeEnum.World, board.CurMessageType);
        Assert.Contains(UIManger.Instance!.WarningList, w => w != null && w.LableWarningText?.Text == Localization.Get("PleaseJoinGroup"));
    }
}
