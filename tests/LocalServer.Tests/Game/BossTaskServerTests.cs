using Client;
using Client.Protocol;
using LocalServer.Tests.Support;
using Net;

namespace LocalServer.Tests.Game;

/// <summary>A boss task on the local server: its own boss tribe, fought down over several battles.</summary>
[Collection(ClientModelCollection.Name)]
public sealed class BossTaskServerTests : IClassFixture<ServerFixture>, IDisposable
{
    readonly ServerFixture server;
    readonly ClientModel model = new();

    public BossTaskServerTests(ServerFixture server) => this.server = server;

    public void Dispose() => model.Dispose();

    static R Ask<R>(Player p, RequestForm<R> form, KvNwkPacket rq) => ClientModel.Ask(p, form, rq);

    /// <summary>A tribe of the boss task's grade that has won the level opening it, logged in again.</summary>
    Player Unlocked()
    {
        int tribe_id;
        string name, password;
        using (var first = new Player(server)) (tribe_id, name, password) = (first.TribeID, first.Name, first.Password);
        Assert.True(server.Server.Stop());
        CommonManager.ClearAllInsts();
        LocalServer.Game.TribeEdit.Enrich(server.DbPath, tribe_id, 1000, 8);
        Assert.Equal(1, LocalServer.Game.TribeEdit.AddWonLevels(server.DbPath, tribe_id, new[] { (10108, 1) }));
        server.Restart();
        return new Player(server, name, password, register: false);
    }

    [Fact]
    public void A_boss_task_is_fought_against_its_own_boss_tribe_and_every_fight_adds_its_damage_until_the_boss_falls()
    {
        using var p = Unlocked();
        var tribe = Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;
        var actor = Assert.Single(tribe.ActorInstList, a => a.MyType == LocalData.ActivityTypeEnum.BossTask);
        var run = Ask(p, ActivityInfoParser.GetInst, ActivityInfoParser.GetInst.Build(actor.ProtoID, true, false))!;
        Assert.Equal(ActivityStateEnum.Started, run.MyState);
        var row = run.MyLevelData!;
        Assert.Equal((0, 0), (run.CurScore, run.TotalScore));

        // the first battle: the boss stands in a tribe of its own, at full health
        var combat = Ask(p, ActorInstParser.StartCombat, ActorInstParser.StartCombat.Build(actor.ID, run.TargetLevelID))!;
        var opponent = combat.TargetTempTribeInst;
        Assert.NotNull(opponent);
        var boss = opponent.MasterAvatarInst!;
        Assert.Equal(row.BoosID, boss.ProtoID);
        Assert.NotNull(Ask(p, CombatInstParser.StartCombat, CombatInstParser.StartCombat.Build(combat.ID)));
        ClientModel.ApplyPushes(p);
        Assert.Equal(opponent.ID, run.TempTribeInstID);
        int total = run.TotalScore;
        Assert.True(total >= 30000, "the boss's whole health: " + total);

        Assert.False(Ask(p, ActorInstParser.DoActorValue, ActorInstParser.DoActorValue.Build(actor.ID, 5, row.BoosID, 6, row.WinRuleTarget, 4000)));
        // damage to another unit is not the boss's
        Assert.False(Ask(p, ActorInstParser.DoActorValue, ActorInstParser.DoActorValue.Build(actor.ID, 5, 2001, 6, 2001, 900)));
        ClientModel.ApplyPushesUntil(p, () => run.CurScore == 4000, "the first battle's damage");
        Ask(p, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat.ID, 0, 0));
        ClientModel.ApplyPushes(p);

        // the second battle meets the same boss, with the wounds of the first
        var again = Ask(p, ActorInstParser.StartCombat, ActorInstParser.StartCombat.Build(actor.ID, run.TargetLevelID))!;
        Assert.NotEqual(combat.ID, again.ID);
        Assert.Equal(opponent.ID, again.TargetTempTribeInst!.ID);
        // the run's rule keeps the health left on the boss's record
        Assert.Equal(total - 4000, again.TargetTempTribeInst.MasterAvatarInst!.CurHPRate);
        Assert.NotNull(Ask(p, CombatInstParser.StartCombat, CombatInstParser.StartCombat.Build(again.ID)));
        Ask(p, ActorInstParser.DoActorValue, ActorInstParser.DoActorValue.Build(actor.ID, 5, row.BoosID, 6, row.WinRuleTarget, 2500));
        ClientModel.ApplyPushesUntil(p, () => run.CurScore == 6500, "the second battle's damage");
        Assert.Equal(total, run.TotalScore);

        // the boss's death wins the run for this actor
        Ask(p, ActorInstParser.DoActorValue, ActorInstParser.DoActorValue.Build(actor.ID, 5, row.BoosID, 9, 0, 0));
        ClientModel.ApplyPushesUntil(p, () => run.MyState == ActivityStateEnum.Achieved, "the run achieved by the boss's death");
        Assert.Equal(actor.ID, run.WinActorInstID);

        // kept over a restart
        p.Dispose();
        server.Restart();
        CommonManager.ClearAllInsts();
        using var back = new Player(server, p.Name, p.Password, register: false);
        var kept = Ask(back, ActivityInfoParser.GetInst, ActivityInfoParser.GetInst.Build(run.ID, true, false))!;
        Assert.Equal((6500, total, opponent.ID), (kept.CurScore, kept.TotalScore, kept.TempTribeInstID));
    }
}
