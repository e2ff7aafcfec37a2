/*
 * Checks that power spent on a battle is produced again as the server's clock moves on. The server
 * is restarted with a chosen start time before each step, and a Player logs in under the same name
 * to ask what has been produced since the last request. The expected amounts come from the
 * client's own data tables.
 */
using Client;
using Client.Protocol;
using LocalServer.Tests.Support;

namespace LocalServer.Tests.Game;

/// <summary>Power production on the server's clock, read against the shipped tables.</summary>
[Collection(ClientModelCollection.Name)]
public sealed class PowerTests : IDisposable
{
    readonly ClientModel model = new();
    readonly ServerFixture server = new();

    public void Dispose()
    {
        server.Dispose();
        model.Dispose();
    }

    [Fact]
    public void Power_spent_on_a_battle_comes_back_with_the_hours_up_to_the_grades_cap()
    {
        var start = new DateTime(2026, 12, 28, 9, 0, 0);
        server.Restart(false, "--clock", start.ToString("s"));
        var name = LoginSteps.NewName();
        var bank = LocalDataManager.Instance.DataBank!;
        var first = bank.GetLevelData(CommonManager.MyCommonData!.FirstLevelID)!;
        using (var p = new Player(server, name))
        {
            // Zero here means nothing was waiting to be produced, so the battle's cost is the
            // whole gap to refill.
            Assert.Equal(0, GameServerTests.ReadInt(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_TRYPRODUCEPOWER)));
            var combat = p.Game.Send(CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.Level, first.ID, 0));
            Assert.Equal(0u, combat.GetPacketResult());
        }
        // 35 minutes later some points are back; two hours later the rest, never past the cap.
        var grade = bank.TribeGradeGrowthDB.DataList.First(g => g.Grade == 1);
        // Well inside a point, so the seconds the restarts take do not matter.
        int half_hour = (int)Math.Floor(35 * 60 * (grade.PowerProduceCount / 3600f));
        // 35 minutes are 2100 seconds; a PowerProduceCount of 10 an hour would give 5.83, rounded
        // down to 5. The range makes sure the refill is under way but unfinished.
        Assert.InRange(half_hour, 1, first.Power - 1);
        server.Restart(false, "--clock", start.AddMinutes(35).ToString("s"));
        using (var p = new Player(server, name, register: false))
            Assert.Equal(half_hour, GameServerTests.ReadInt(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_TRYPRODUCEPOWER)));
        server.Restart(false, "--clock", start.AddHours(3).ToString("s"));
        using (var p = new Player(server, name, register: false))
        {
            // Each answer counts only what was added since the one before, so both refills sum to
            // the battle's cost.
            Assert.Equal(first.Power - half_hour, GameServerTests.ReadInt(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_TRYPRODUCEPOWER)));
            Assert.Equal(0, GameServerTests.ReadInt(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_TRYPRODUCEPOWER)));
        }
    }
}
