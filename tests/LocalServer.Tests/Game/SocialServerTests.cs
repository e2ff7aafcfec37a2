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
}
