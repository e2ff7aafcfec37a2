/*
 * Plays out a relief call in a running first level against the local server, once for a tribe that
 * can pay and once for one with neither ticket nor diamond. Both tests enter through
 * EnterWithRelief, which logs in, edits the stored tribe, begins the combat and returns the Level
 * once it has started. Each then clicks for relief on the player's side and polls that side's
 * state frame by frame, because the outcome comes with the server's reply and not from the click.
 */
using Client.Battle;
using Client.Protocol;
using Client.Tests.Protocol;

namespace Client.Tests.Battle.Flow;

/// <summary>Relief calls in the first level against the local server over loopback: another tribe's lent hero, or none.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReliefTests
{
    static int s_names;

    /// <summary>
    /// The process id keeps names apart between runs and the counter within one, so the first name
    /// of process 812 ends in "812_1" and the next in "812_2".
    /// </summary>
    static string NewName() => "援军" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names);

    /// <summary>
    /// A new tribe of grade 10, with its tickets or with neither a ticket nor a diamond; the first level
    /// running. The local server's own tribes keep heroes on relief duty.
    /// </summary>
    static Level EnterWithRelief(LiveServer live, bool can_pay)
    {
        live.RegisterAndLogin(NewName(), "pw-relief");
        int caller = live.EnterGame().ID;
        int ticket = (int)LocalData.ProductTypeEnum.Ticket;
        // Each arm assigns inside a comparison, so the edit and its true answer are one
        // expression. With can_pay true the || stops before the diamonds and the ticket row falls
        // through to false, leaving both as they were.
        live.EditTribeOffline(caller, r => r switch
        {
            TribeInst t => (t.Grade = 10) == 10 && (can_pay || (t.Diamond = 0) == 0),
            StorageInst s when s.ProtoID == ticket && !can_pay => (s.Count = 0) == 0,
            _ => false,
        });
        BattleInfo.Reset();
        Assert.True(BattleInfo.TryBeginCombat((int)CombatTypeEnum.Level, CommonManager.MyCommonData!.FirstLevelID, 0));
        // The end of the pending state does not tell success from failure, so the record itself is
        // checked next, before the scene that needs it is loaded.
        live.Until(() => !BattleInfo.IsStartPending, "the combat record");
        Assert.NotNull(BattleInfo.CurCombatInst);
        live.Host.Scenes.KeepAcrossScenes(live.Net.Object);
        Assert.True(live.Host.Scenes.Load("Level"));
        live.Frame();
        var level = Level.Instance!;
        live.Until(() => level.CurLevelStage == LevelStageEnum.Start, "the battle's start");
        return level;
    }

    [Fact]
    public void A_relief_call_pays_once_and_brings_the_lent_hero_of_another_tribe_onto_the_players_side_after_the_wait()
    {
        using var live = new LiveServer();
        var level = EnterWithRelief(live, can_pay: true);
        var side = level.BattleTeamList[0];
        var combat = level.CurCombatInst!;
        int tickets = side.ReliefTicketsLeft;
        Assert.True(tickets > 0);
        Assert.True(side.CanCallRelief);
        Assert.True(side.OnClickRelief());
        // The second click lands while the first call is still open and must be turned down;
        // together with the ticket count below this shows that one call is paid once.
        Assert.False(side.OnClickRelief());
        Assert.False(side.CanCallRelief);

        live.Until(() => side.ReliefState == ReliefCallState.Arrived, "the relief hero");
        var hero = side.ReliefAvatar!;
        Assert.Equal(0, hero.Team);
        Assert.Equal(combat.FriendAvatarInstID, hero.MyInst!.ID);
        Assert.NotEqual(AccountInfo.TribeInstID, hero.MyInst.TribeInstID);
        Assert.Contains(hero, side.TotalAvatarList);
        Assert.InRange(side.ReliefMaxTime, 2, 5);
        Assert.False(side.CanCallRelief);
        live.Until(() => side.ReliefTicketsLeft == tickets - 1, "the ticket paid");
        // Ten more frames give a second charge time to show up: the count must stay at one below
        // the start, not go on falling.
        for (int i = 0; i < 10; i++) live.Frame();
        Assert.Equal(tickets - 1, side.ReliefTicketsLeft);
    }

    [Fact]
    public void A_relief_call_the_player_cannot_pay_is_refused_and_offers_the_button_again()
    {
        using var live = new LiveServer();
        var level = EnterWithRelief(live, can_pay: false);
        var side = level.BattleTeamList[0];
        int diamonds = AccountInfo.MyTribe!.Diamond;
        // The click is accepted even from a tribe that cannot pay, since the refusal is the
        // server's. The side therefore goes to Waiting first and leaves it when the answer comes.
        Assert.True(side.OnClickRelief());
        Assert.Equal(ReliefCallState.Waiting, side.ReliefState);
        live.Until(() => side.ReliefState != ReliefCallState.Waiting, "the refusal");
        Assert.Null(side.ReliefAvatarInst);
        Assert.Equal(0, level.CurCombatInst!.FriendAvatarInstID);
        Assert.True(side.CanCallRelief);
        Assert.Equal(diamonds, AccountInfo.MyTribe!.Diamond);
        // the server's log is read from its output as it comes: the line may follow the reply by a moment
        live.Until(() => live.Server.LogLines.Any(l => l.Contains("USERELIEFAVATARINST refused by the rules")), "the refusal in the server's log");
    }
}
