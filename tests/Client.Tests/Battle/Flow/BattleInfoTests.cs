/*
 * Plays both sides of the start of a combat against the static BattleInfo: a request method is
 * called, then the server's replies are handed to it directly. WithStarts wraps each test: it
 * resets BattleInfo, collects what OnBeginCombat raises in a list, and resets it again afterwards.
 * The tests compare that list with the pending flags after each reply, so the order of calls is
 * the thing under test. BattleInfo is static, which is why the class belongs to the shared-state
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Client.Battle;

namespace Client.Tests.Battle.Flow;

/// <summary>Starting a combat with no server at the other end: the request goes nowhere, the replies are played by hand.</summary>
[Collection(SharedStateCollection.Name)]
public class BattleInfoTests
{
    /// <summary>
    /// The handler comes off in the finally block, so a failed assertion leaves no listener on the
    /// static event for the next test.
    /// </summary>
    static void WithStarts(Action<List<CombatInst?>> body)
    {
        BattleInfo.Reset();
        var begun = new List<CombatInst?>();
        BattleInfo.DgtOnBeginCombat onBegin = begun.Add;
        BattleInfo.OnBeginCombat += onBegin;
        try
        {
            body(begun);
        }
        finally
        {
            BattleInfo.OnBeginCombat -= onBegin;
            BattleInfo.Reset();
        }
    }

    [Fact]
    public void One_start_is_pending_at_a_time_a_reply_for_other_arguments_is_ignored_and_a_silent_server_times_out()
    {
        WithStarts(begun =>
        {
            Assert.True(BattleInfo.TryBeginCombat((int)CombatTypeEnum.Level, 10101, 0));
            // The first start is still unanswered, so even the same arguments are refused.
            Assert.False(BattleInfo.TryBeginCombat((int)CombatTypeEnum.Level, 10101, 0));

            BattleInfo.OnGenerateCombatInstData(AccountInfo.TribeInstID, (int)CombatTypeEnum.Level, 10102, 0, new CombatInst { ProtoID = 10102 });
            Assert.True(BattleInfo.IsStartPending);
            Assert.Empty(begun);

            // The largest double lies past any deadline, so the wait ends without real time
            // passing. Listeners hear of the failure as a single null.
            BattleInfo.CheckTimeout(double.MaxValue);
            Assert.False(BattleInfo.IsStartPending);
            Assert.Equal(new CombatInst?[] { null }, begun);
            Assert.Null(BattleInfo.CurCombatInst);

            // a late reply after the time-out is no one's
            BattleInfo.OnGenerateCombatInstData(AccountInfo.TribeInstID, (int)CombatTypeEnum.Level, 10101, 0, new CombatInst { ProtoID = 10101 });
            Assert.Single(begun);
        });
    }

    [Fact]
    public void A_level_record_that_is_not_running_is_refused_but_kept()
    {
        WithStarts(begun =>
        {
            Assert.True(BattleInfo.TryBeginCombat((int)CombatTypeEnum.Level, 10101, 0));
            var finished = new CombatInst { ProtoID = 10101, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Finished };
            // The arguments match the pending start, so the wait ends even though the combat is
            // Finished, and the record is both stored and raised once.
            BattleInfo.OnGenerateCombatInstData(AccountInfo.TribeInstID, (int)CombatTypeEnum.Level, 10101, 0, finished);
            Assert.False(BattleInfo.IsStartPending);
            Assert.Same(finished, BattleInfo.CurCombatInst);
            Assert.Same(finished, Assert.Single(begun));
        });
    }

    [Fact]
    public void An_activity_combat_that_cannot_resume_is_closed_first_and_the_new_start_waits_for_that_answer()
    {
        WithStarts(begun =>
        {
            // The actor already names combat 5, so the start has to wait for that combat's record,
            // and a second call during the wait returns false.
            var actor = new ActorInst { ID = 77, CombatInstID = 5 };
            Assert.True(BattleInfo.BeginActivityCombat(actor, 0));
            Assert.False(BattleInfo.BeginActivityCombat(actor, 0));
            var old = new CombatInst { ID = 5, MyType = CombatTypeEnum.Activity, MyState = CombatStateEnum.Finished };
            // Combat 4 is not the one asked about, so nothing moves on; the record of combat 5
            // does it.
            BattleInfo.OnGetCombatInstData(4, true, false, new CombatInst { ID = 4 });
            Assert.False(BattleInfo.IsFinishingOldCombat);
            BattleInfo.OnGetCombatInstData(5, true, false, old);
            Assert.True(BattleInfo.IsFinishingOldCombat);

            // no start is asked for before the close is answered, so an early start reply is no one's
            var made = new CombatInst { ID = 6, MyType = CombatTypeEnum.Activity };
            BattleInfo.OnStartCombatData(77, 0, made);
            Assert.Empty(begun);
            // An answer for combat 9 leaves the close open. The answer for 5 ends it and makes the
            // new start pending in the same call.
            BattleInfo.OnFinishOldCombat(9, 0, 0, new Dictionary<int, int>());
            Assert.True(BattleInfo.IsFinishingOldCombat);
            BattleInfo.OnFinishOldCombat(5, 0, 0, new Dictionary<int, int>());
            Assert.False(BattleInfo.IsFinishingOldCombat);
            Assert.True(BattleInfo.IsStartPending);

            // The start was asked for actor 77, so a reply for actor 78 is passed over and the
            // start stays pending.
            BattleInfo.OnStartCombatData(78, 0, made);
            Assert.Empty(begun);
            BattleInfo.OnStartCombatData(77, 0, made);
            Assert.Same(made, Assert.Single(begun));
            Assert.Same(made, BattleInfo.CurCombatInst);
            Assert.False(BattleInfo.IsStartPending);
        });
    }
}
