/*
 * Checks that what the server sends can be decoded into this process's containers and fills them
 * properly. Fetch asks for a tribe with a hand-written request and decodes it through the record
 * layout, and Route hands a pushed message to the client's handlers. The tests cover a full fetch,
 * a login reply that carries the tribe, and a change that arrives by push. ClientModelCollection
 * also lives here: test classes that name it do not run in parallel, which they need because the
 * containers are reached through static instances.
 */
using Client;
using Client.Protocol;
using Engine;
using LocalServer.Tests.Support;
using Net;

namespace LocalServer.Tests.Game;

/// <summary>
/// What the server sends, read by the client's own codecs into this process's containers: the
/// server's model lives in its own process, so a record changed there reaches the client only
/// through what the server sends.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientModelCollection
{
    public const string Name = "Client model in the test process";
}

[Collection(ClientModelCollection.Name)]
public sealed class ClientDecodeTests : IClassFixture<ServerFixture>, IDisposable
{
    readonly ServerFixture server;
    readonly ClientModel model = new();

    public ClientDecodeTests(ServerFixture server) => this.server = server;

    public void Dispose() => model.Dispose();

    /// <summary>
    /// Writes the request body field by field, so the field order here must match what the server
    /// reads. The final check that no bytes remain catches a layout that is shorter than what was
    /// sent.
    /// </summary>
    static TribeInst Fetch(Player p)
    {
        var ack = p.Game.Request(NetProtocol.EVENT_MGS_GET_TRIBEINST, b =>
        {
            b.Write(p.TribeID);
            b.Write(true);
        });
        Assert.Equal(0u, ack.GetPacketResult());
        var tribe = Codec.ReadRecord(ack, TribeInstParser.Layout);
        Assert.NotNull(tribe);
        Assert.Equal(0, ack.GetReadRemain());
        return tribe;
    }

    static void Route(KvNwkPacket push) => ClientModel.Route(push);

    [Fact]
    public void The_tribe_fetch_fills_the_clients_containers_with_the_new_tribe()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        // Decoding must register the tribe, so that later pushes find and change this same object.
        Assert.Same(tribe, TribeInfo.Instance.GetInst(p.TribeID));
        Assert.False(string.IsNullOrEmpty(tribe.Name));
        Assert.Equal(1, tribe.Grade);
        var grade = tribe.CurGradeGrowthData!;
        // A new tribe starts with its power full for its grade.
        Assert.Equal(grade.MaxPower, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power));

        var bank = LocalDataManager.Instance.DataBank!;
        Assert.Equal(bank.BuildingDB.DataList.Count, tribe.BuildingInstList.Count);
        Assert.All(tribe.BuildingInstList, b => Assert.Equal(p.TribeID, b.TribeInstID));
        Assert.Contains(tribe.StorageInstList, s => s.ProtoID == (int)LocalData.ProductTypeEnum.CallPass && s.Count > 0);
        Assert.Equal(bank.GetChildGuides(0)!.Count, tribe.GuideInstList.Count);
        var first = bank.GetLevelData(CommonManager.MyCommonData!.FirstLevelID)!;
        // The expected level, chapter, hero and warriors are derived from the first level's data
        // row, so the check follows the data when it is edited.
        Assert.Contains(tribe.LevelInstList, l => l.ProtoID == first.ID && l.FinishStars == 0);
        Assert.Contains(tribe.ChapterInstList, c => c.ProtoID == first.ChapterID);
        var team = first.MyBattleConfig!;
        Assert.Contains(tribe.AvatarInstList, a => a.ProtoID == team.HeroID1 && a.ID == tribe.MasterAvatarInstID);
        Assert.All(team.WarriorList.Keys, w => Assert.Contains(tribe.AvatarInstList, a => a.ProtoID == w));
        Assert.NotEmpty(tribe.MasterAvatarInst!.SkillInstList);
        Assert.NotEmpty(tribe.MissionInstList);
        Assert.All(tribe.MissionInstList, m => Assert.True(tribe.Grade >= m.MyData!.TribeGrade));
        // Ids from TmpInstIDBase upwards are outside the range accepted for records that come from
        // the server.
        Assert.All(tribe.StorageInstList.Concat<BaseInst>(tribe.BuildingInstList).Concat(tribe.MissionInstList), r => Assert.True(r.ID > 0 && r.ID < BaseInfo<StorageInst>.TmpInstIDBase));
    }

    [Fact]
    public void A_validation_with_datas_carries_the_tribe_itself()
    {
        var (_, token) = LoginSteps.NewToken(server);
        using var game = server.ConnectGame();
        var ack = LoginSteps.Validate(game, token, with_datas: true);
        // Reading the validation fields moves the packet's read position to the start of the
        // tribe. Parsing the tribe first would read the wrong bytes.
        var v = LoginSteps.ReadValidation(ack);
        Assert.True(v.Ok && v.HasTribe);
        var tribe = TribeInstParser.ParseTribeInstPackage(v.TribeID, ack);
        Assert.NotNull(tribe);
        Assert.NotEmpty(tribe.BuildingInstList);
    }

    [Fact]
    public void A_check_in_on_the_server_reaches_the_client_only_by_its_push()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        // Taken before the check-in, because routing the pushes changes this same tribe object.
        int before = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);
        Assert.Equal(0, tribe.CurCheckInCount);

        var granted = GameServerTests.ReadMap(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN));
        p.Flush();
        // Nothing of the server's model is shared with this process: the tribe is as it was fetched.
        Assert.Equal(0, tribe.CurCheckInCount);

        // Time synchronisation messages are left out, so just the remaining pushes are applied to
        // the model.
        var pushes = p.Game.DrainMessages().Where(m => m.GetPacketID() != (uint)NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2).ToList();
        foreach (var push in pushes) Route(push);
        Assert.Equal(1, tribe.CurCheckInCount);
        Assert.False(CommonManager.CheckNotToday(tribe.LastCheckInTime));
        Assert.True(granted.TryGetValue((int)LocalData.ProductTypeEnum.Money, out int amount), "this month's first day grants money");
        // The amount comes from the reply and the new balance from the pushes, so the two must
        // agree.
        Assert.Equal(before + amount, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money));
    }
}
