/*
 * Takes one actor into the world activity on a live local server and begins its battle three
 * times: new, still running, and finished. JoinWorld prepares the tribe and returns the actor, and
 * Begin sends the start and records in order which answers arrive. Answers reach the static events
 * only while the server connection is being pumped, so each request is followed by a wait.
 * Handlers are removed in finally blocks because those events outlive a test.
 */
using Client.Battle;
using Client.Protocol;
using Client.Tests.Protocol;

namespace Client.Tests.Battle.Flow;

/// <summary>Activity battles started, resumed and restarted against the local server over loopback.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ActivityEntryTests
{
    /// <summary>
    /// Together with the process id this keeps account names apart, both within a run and between
    /// processes.
    /// </summary>
    static int s_names;

    /// <summary>A tribe of grade 20 in the world activity; its actor as the server sent it.</summary>
    static ActorInst JoinWorld(LiveServer live)
    {
        live.RegisterAndLogin("征战" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-activity");
        int tribe = live.EnterGame().ID;
        // The assignment yields 20, so the comparison is true whenever the record is a tribe: the
        // lambda sets the grade and reports a match in one expression. Other records give false.
        live.EditTribeOffline(tribe, r => r is TribeInst t && (t.Grade = 20) == 20);
        ActorInst? actor = null;
        int answers = 0;
        ActivityInfoParser.DgtOnJoinWorldActivityData onJoin = (_, _, a) => { actor = a; answers++; };
        ActivityInfoParser.OnJoinWorldActivityData += onJoin;
        try
        {
            // the server's first ask makes the shared run, which starts on the next one
            for (int tries = 1; actor == null && tries <= 3; tries++)
            {
                ActivityInfoParser.SubmitJoinWorldActivity(tribe, (int)LocalData.ActivityTypeEnum.World);
                // Counts answers instead of waiting for an actor, since the first answer may come
                // without one and the loop must then ask again.
                live.Until(() => answers == tries, "the world activity's answer");
            }
            Assert.NotNull(actor);
        }
        finally
        {
            ActivityInfoParser.OnJoinWorldActivityData -= onJoin;
        }
        // Prefers the instance held in the model, because later waits read combat changes from it;
        // the one in the answer is used if the model has none.
        return ActorInfo.Instance.GetInst(actor!.ID) ?? actor;
    }

    static CombatInst? Begin(LiveServer live, ActorInst actor, List<string> order)
    {
        CombatInst? begun = null;
        bool answered = false;
        BattleInfo.DgtOnBeginCombat onBegin = inst => { begun = inst; answered = true; order.Add("begun"); };
        // Finishes are recorded in the same list as the start, so a test can tell whether an old
        // combat was closed before the new one began.
        CombatInstParser.DgtOnFinishCombatData onFinish = (id, _, _, _) => order.Add("finished " + id);
        BattleInfo.OnBeginCombat += onBegin;
        CombatInstParser.OnFinishCombatData += onFinish;
        try
        {
            Assert.True(BattleInfo.BeginActivityCombat(actor, 0));
            // one start in flight: a second ask meanwhile is dropped
            if (BattleInfo.IsStartPending) Assert.False(BattleInfo.BeginActivityCombat(actor, 0));
            // Waits for the answer itself and not for a combat, since the callback may bring null.
            live.Until(() => answered, "the activity combat");
        }
        finally
        {
            BattleInfo.OnBeginCombat -= onBegin;
            CombatInstParser.OnFinishCombatData -= onFinish;
        }
        Assert.False(BattleInfo.IsStartPending);
        return begun;
    }

    [Fact]
    public void An_activity_battle_starts_once_resumes_while_running_and_after_its_finish_a_new_one_starts_only_once_the_old_close_was_answered()
    {
        using var live = new LiveServer();
        BattleInfo.Reset();
        var actor = JoinWorld(live);
        var order = new List<string>();

        var first = Begin(live, actor, order);
        Assert.NotNull(first);
        Assert.Equal(CombatTypeEnum.Activity, first!.MyType);
        Assert.Same(first, BattleInfo.CurCombatInst);
        // The next start can resume only if the actor already points to this combat, so its update
        // is awaited too.
        live.Until(() => actor.CombatInstID == first.ID, "the actor's combat");

        // running: the same combat again, resumed without a new one
        order.Clear();
        var again = Begin(live, actor, order);
        Assert.Equal(first.ID, again!.ID);
        // No finish may be recorded here: a running combat is picked up without being closed.
        Assert.Equal(new[] { "begun" }, order);

        // finished on the server: the old one is closed first, then a new one is made
        bool done = false;
        CombatInstParser.DgtOnFinishCombatData onDone = (id, _, _, _) => done |= id == first.ID;
        CombatInstParser.OnFinishCombatData += onDone;
        try
        {
            CombatInstParser.SubmitStartCombat(first.ID);
            CombatInstParser.SubmitFinishCombat(first.ID, 1, 0);
            live.Until(() => done, "the first combat's finish");
        }
        finally
        {
            CombatInstParser.OnFinishCombatData -= onDone;
        }
        // The finish answer and the actor's updated combat are separate things to wait for;
        // beginning too early could still find the combat running and resume it.
        live.Until(() => actor.MyCombatInst?.MyState == CombatStateEnum.Finished, "the finished combat in the model");
        order.Clear();
        var next = Begin(live, actor, order);
        Assert.NotNull(next);
        Assert.NotEqual(first.ID, next!.ID);
        // The finish comes from the start just made, not from the one submitted above, as the list
        // was cleared after that.
        Assert.Equal(new[] { "finished " + first.ID, "begun" }, order);
        // The server had already ended this combat, so it logs the repeated close as not running,
        // yet the close is still answered and the new start goes ahead.
        Assert.Contains(live.Server.LogLines, l => l.Contains("combat " + first.ID + " is not running"));
    }
}
