using Client;
using Client.Protocol;
using LocalServer.Tests.Support;

namespace LocalServer.Tests.Game;

/// <summary>Mail and friend requests on the local server that name records the player does not hold.</summary>
[Collection(ClientModelCollection.Name)]
public sealed class SocialServerTests : IClassFixture<ServerFixture>, IDisposable
{
    readonly ServerFixture server;
    readonly ClientModel model = new();

    public SocialServerTests(ServerFixture server) => this.server = server;

    public void Dispose() => model.Dispose();

    public static TheoryData<string> Requests => new()
    {
        nameof(MailInstParser.ReadMail), nameof(MailInstParser.ChangeState), nameof(FriendInstParser.ConfirmFriend),
        nameof(FriendInstParser.SendTicketAndGetRewards), nameof(FriendInstParser.RemoveFriend),
    };

    static Net.KvNwkPacket Build(string request, int id) => request switch
    {
        nameof(MailInstParser.ReadMail) => MailInstParser.ReadMail.Build(id, false),
        nameof(MailInstParser.ChangeState) => MailInstParser.ChangeState.Build(id, (int)MailStateEnum.None),
        nameof(FriendInstParser.ConfirmFriend) => FriendInstParser.ConfirmFriend.Build(id),
        nameof(FriendInstParser.SendTicketAndGetRewards) => FriendInstParser.SendTicketAndGetRewards.Build(id),
        _ => FriendInstParser.RemoveFriend.Build(id, true),
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_mail_or_friend_request_for_a_record_that_is_not_there_or_not_the_players_is_refused_and_pushes_nothing(string request)
    {
        using var p = new Player(server);
        var tribe = ClientModel.Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;
        foreach (int id in new[] { 0, -5, int.MaxValue, p.TribeID, tribe.BuildingInstList[0].ID })
            Assert.NotEqual(0u, p.Game.Send(Build(request, id)).GetPacketResult());
        Assert.Empty(ClientModel.ApplyPushes(p));
    }

    [Fact]
    public void Fetching_a_mail_or_friend_that_is_not_there_answers_with_no_record()
    {
        using var p = new Player(server);
        foreach (var rq in new[] { MailInstParser.GetMailInst.Build(int.MaxValue, true), FriendInstParser.GetFriendInst.Build(int.MaxValue, true), MessageInstParser.GetMessageInst.Build(-1, false) })
        {
            var ack = p.Game.Send(rq);
            Assert.Equal(0u, ack.GetPacketResult());
            Assert.Equal(0, ack.ReadInt32());
        }
    }

    static Net.KvNwkPacket Chat(Player from, MessageTypeEnum type, int to, string words, int from_id = 0) =>
        MessageInfoParser.GenerateMessageInst.Build((int)type, 0, true, from_id == 0 ? from.TribeID : from_id, to, words, 0);

    [Fact]
    public void A_world_line_reaches_the_others_online_and_a_personal_line_only_its_addressee()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        using var c = new Player(server);
        foreach (var p in new[] { a, b, c }) { p.Flush(); p.Game.DrainMessages(); }

        var line = ClientModel.Ask(a, MessageInfoParser.GenerateMessageInst, Chat(a, MessageTypeEnum.World, 0, " 大家好 "));
        Assert.Equal((a.TribeID, "大家好", MessageTypeEnum.World), (line!.FromID, line.Words, line.MyType));
        foreach (var p in new[] { b, c })
        {
            var got = Codec.ReadRecord(p.Game.NextMessage(NetProtocol.EVENT_MGS_GET_MESSAGEINST), MessageInstParser.Layout);
            Assert.Equal((a.TribeID, "大家好"), (got!.FromID, got.Words));
        }

        ClientModel.Ask(a, MessageInfoParser.GenerateMessageInst, Chat(a, MessageTypeEnum.Personal, b.TribeID, "悄悄话"));
        var personal = Codec.ReadRecord(b.Game.NextMessage(NetProtocol.EVENT_MGS_GET_MESSAGEINST), MessageInstParser.Layout);
        Assert.Equal(("悄悄话", b.TribeID), (personal!.Words, personal.TargetID));
        foreach (var p in new[] { a, c }) p.Flush();
        Assert.DoesNotContain(c.Game.DrainMessages(), m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
        Assert.DoesNotContain(a.Game.DrainMessages(), m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
    }

    [Fact]
    public void Chat_as_someone_else_to_nobody_outside_ones_guild_as_a_notice_or_out_of_measure_is_refused_and_reaches_nobody()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        b.Flush();
        b.Game.DrainMessages();
        var refused = new[]
        {
            Chat(a, MessageTypeEnum.World, 0, "冒名", from_id: b.TribeID),
            Chat(a, MessageTypeEnum.Personal, int.MaxValue, "没人"),
            Chat(a, MessageTypeEnum.Personal, a.TribeID, "自己"),
            Chat(a, MessageTypeEnum.Group, 1, "公会"),
            Chat(a, MessageTypeEnum.Marquee, 0, "公告"),
            Chat(a, MessageTypeEnum.World, 0, "   "),
            Chat(a, MessageTypeEnum.World, 0, new string('长', 201)),
        };
        foreach (var rq in refused) Assert.NotEqual(0u, a.Game.Send(rq).GetPacketResult());
        b.Flush();
        Assert.DoesNotContain(b.Game.DrainMessages(), m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
    }

    [Fact]
    public void A_match_that_is_not_running_answers_as_none_and_its_standings_are_refused()
    {
        using var p = new Player(server);
        Assert.Null(ClientModel.Ask(p, MatchInfoParser.GetMatchInst, MatchInfoParser.GetMatchInst.Build(int.MaxValue)));
        Assert.NotEqual(0u, p.Game.Send(MatchInstParser.GetMatchPlayerInstList.Build(int.MaxValue)).GetPacketResult());
    }
}
