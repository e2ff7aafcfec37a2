/*
 * Checks rank lists, random opponents, guild membership and activity refusals by sending real
 * requests and reading the replies into this process's model. Ask is used where the parsed answer
 * matters, while Game.Send exposes the raw result code of a refusal. Each test registers its own
 * players and gets its own ClientModel, but the class shares one server. Tribes left by one test
 * are therefore still there for the next, and the rank checks use ranges and membership instead of
 * fixed places.
 */
using Client;
using Client.Protocol;
using LocalServer.Tests.Support;
using Net;

namespace LocalServer.Tests.Game;

/// <summary>Rank lists, guilds and activities on the local server, read back with the client's own codecs.</summary>
[Collection(ClientModelCollection.Name)]
public sealed class ActivityGroupServerTests : IClassFixture<ServerFixture>, IDisposable
{
    readonly ServerFixture server;
    readonly ClientModel model = new();

    public ActivityGroupServerTests(ServerFixture server) => this.server = server;

    public void Dispose() => model.Dispose();

    static R Ask<R>(Player p, RequestForm<R> form, KvNwkPacket rq) => ClientModel.Ask(p, form, rq);

    /// <summary>
    /// Also refreshes the tribe held in this process, so fields such as CurGroupInstID are read as
    /// the server has them now.
    /// </summary>
    static TribeInst Fetch(Player p) => Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;

    [Fact]
    public void Tribe_rank_lists_rank_from_1_around_the_asking_tribe_and_within_the_count()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        int grade = (int)RankTyeEnum.TribeGrade;

        var top = Ask(a, LeagueInfoParser.GetTribeRankList, LeagueInfoParser.GetTribeRankList.Build(grade, 1, 3, true));
        // Two players have just registered, so at least two tribes exist; the request caps the
        // list at three.
        Assert.InRange(top.Count, 2, 3);
        Assert.Equal(Enumerable.Range(1, top.Count), top.Select(t => t!.Rank));
        // The parsed entries must be the very objects the container holds, not copies beside them.
        Assert.All(top, t => Assert.Same(t, TribeDataInfo.Instance.GetInst(t!.ID)));

        int rank = Ask(a, LeagueInfoParser.GetRankByType, LeagueInfoParser.GetRankByType.Build(grade, a.TribeID, true));
        Assert.True(rank >= 1);
        var around = Ask(a, LeagueInfoParser.GetTribeRankListAroundMe, LeagueInfoParser.GetTribeRankListAroundMe.Build(grade, a.TribeID, 5, true));
        Assert.Contains(around, t => t!.ID == a.TribeID && t.Rank == rank);
        // A count of zero is a valid question with an empty answer, while the unknown rank type 99
        // is refused with an error code.
        Assert.Empty(Ask(a, LeagueInfoParser.GetTribeRankList, LeagueInfoParser.GetTribeRankList.Build(grade, 1, 0, true)));
        Assert.Equal((uint)DBRetType.RequestMalformed, a.Game.Send(LeagueInfoParser.GetTribeRankList.Build(99, 1, 3, true)).GetPacketResult());
    }

    [Fact]
    public void A_random_opponent_is_another_tribe_sent_without_its_private_records()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        var ack = a.Game.Send(LeagueInfoParser.GetRandomTribeInstByRank.Build((int)RankTyeEnum.TribeGrade, a.TribeID, new Dictionary<int, int>(), 1000));
        Assert.Equal(0u, ack.GetPacketResult());
        // The opponent's id comes first in the reply and has to be read before the tribe package,
        // since both share one read position.
        int id = ack.ReadInt32();
        Assert.True(id > 0 && id != a.TribeID);
        // its own fields, the tail and a trailing flag that is false: no hero, storage or mail follows
        var opponent = TribeInstParser.ParseTribeInstPackage(id, ack);
        Assert.NotNull(opponent);
        Assert.Equal(0, ack.GetReadRemain());
        Assert.Empty(opponent.StorageInstList);

        // the only other tribes ignored (by a big enough map) leaves none, and another tribe cannot attack for us
        var ignore = Enumerable.Range(1, 5000).ToDictionary(i => i, i => 0);
        Assert.Null(Ask(a, LeagueInfoParser.GetRandomTribeInstByRank, LeagueInfoParser.GetRandomTribeInstByRank.Build((int)RankTyeEnum.TribeGrade, a.TribeID, ignore, 1000)));
        // The connection belongs to a, but the request names b's tribe, so the server has to
        // compare the two.
        Assert.Equal((uint)DBRetType.NotSameTribe, a.Game.Send(LeagueInfoParser.GetRandomTribeInstByRank.Build((int)RankTyeEnum.TribeGrade, b.TribeID, null!, 5)).GetPacketResult());
    }

    [Fact]
    public void A_guild_is_founded_by_its_master_who_alone_confirms_a_tribe_asking_to_join()
    {
        using var master = new Player(server);
        using var joiner = new Player(server);
        // At most 1 + 3 + 4 = 8 characters, short enough to be accepted, and random enough not to
        // meet a guild from another test. The 13-character name further down is refused as
        // malformed.
        var name = "龙" + Environment.ProcessId % 1000 + Guid.NewGuid().ToString("N")[..4];

        var guild = Ask(master, GroupInfoParser.GenerateGroupInst, GroupInfoParser.GenerateGroupInst.Build(0, master.TribeID, name));
        Assert.NotNull(guild);
        Assert.Equal(name, guild.Name);
        var head = Assert.Single(MemberInfo.Instance.GetRelateObjList(guild, false));
        // The founder needs no approval: its member record is created as master and already
        // confirmed.
        Assert.Equal((master.TribeID, MemberTypeEnum.Master, MemberStateEnum.Confirm), (head.TribeInstID, head.MyType, head.MyState));
        Assert.Equal(guild.ID, Fetch(master).CurGroupInstID);

        // the same name again, and a second guild of the master, are not founded
        Assert.Null(Ask(joiner, GroupInfoParser.GenerateGroupInst, GroupInfoParser.GenerateGroupInst.Build(0, joiner.TribeID, name)));
        Assert.Null(Ask(master, GroupInfoParser.GenerateGroupInst, GroupInfoParser.GenerateGroupInst.Build(0, master.TribeID, name + "2")));
        Assert.Equal((uint)DBRetType.RequestMalformed, joiner.Game.Send(GroupInfoParser.GenerateGroupInst.Build(0, joiner.TribeID, new string('长', 13))).GetPacketResult());

        var request = Ask(joiner, GroupInstParser.RequestToJoin, GroupInstParser.RequestToJoin.Build(guild.ID, joiner.TribeID));
        Assert.NotNull(request);
        Assert.Equal(MemberStateEnum.Request, request.MyState);
        // The joiner owns the request but may not confirm it. Its CurGroupInstID stays 0 until the
        // master does, which separates asking from belonging.
        Assert.Equal((uint)DBRetType.NotSameTribe, joiner.Game.Send(MemberInstParser.ChangeState.Build(request.ID, (int)MemberStateEnum.Confirm)).GetPacketResult());
        Assert.Equal(0, Fetch(joiner).CurGroupInstID);

        Assert.True(Ask(master, MemberInstParser.ChangeState, MemberInstParser.ChangeState.Build(request.ID, (int)MemberStateEnum.Confirm)));
        Assert.Equal(guild.ID, Fetch(joiner).CurGroupInstID);
        var members = Ask(master, GroupInstParser.GetMemberInstList, GroupInstParser.GetMemberInstList.Build(guild.ID, true));
        // Both sides are sorted because the order of the member list is not part of the check.
        Assert.Equal(new[] { master.TribeID, joiner.TribeID }.Order(), members.Select(m => m!.TribeInstID).Order());

        // the member leaves on its own; the master cannot be removed
        Assert.False(Ask(master, MemberInstParser.ChangeState, MemberInstParser.ChangeState.Build(head.ID, (int)MemberStateEnum.Removed)));
        Assert.True(Ask(joiner, MemberInstParser.ChangeState, MemberInstParser.ChangeState.Build(request.ID, (int)MemberStateEnum.Removed)));
        Assert.Equal(0, Fetch(joiner).CurGroupInstID);
    }

    /// <summary>
    /// A newly registered tribe is below the required grade, so joining yields null. Asking for run
    /// 0 also yields null, while finishing a run id that does not exist gives an error code.
    /// </summary>
    [Fact]
    public void A_tribe_below_the_activitys_grade_joins_no_world_activity_and_sees_no_other_tribes_run()
    {
        using var p = new Player(server);
        Assert.Null(Ask(p, ActivityInfoParser.JoinWorldActivity, ActivityInfoParser.JoinWorldActivity.Build(p.TribeID, (int)LocalData.ActivityTypeEnum.World)));
        Assert.Null(Ask(p, ActivityInfoParser.GetInst, ActivityInfoParser.GetInst.Build(0, true, false)));
        Assert.Equal((uint)DBRetType.NotExistsActivity, p.Game.Send(ActivityInstParser.FinishAndGetReward.Build(424242)).GetPacketResult());
    }
}
