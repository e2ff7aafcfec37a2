/*
 * Takes one player-against-player fight through its whole life on the local server, then checks
 * who may read its recording. The attacker is the logged-in live client, while the defender and
 * the outsider are further connections that send packets directly. The steps depend on each other:
 * the record gives the combat id, the start and the action log use it, and only after the finish
 * are the mail and the recording looked for. Replies to the attacker arrive through static events,
 * each caught in a local variable that live.Until polls.
 */
using Client.Battle;
using Client.Protocol;
using Client.Tests.Protocol;
using Client.Tests.Screens.Social;
using Net;

namespace Client.Tests.Battle.Flow;

/// <summary>A fight between two players kept on the local server: the defender is told by mail and may watch it, a third player may not.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReplayLiveTests
{
    static int s_names;

    /// <summary>
    /// Looks for the words as UTF-16 bytes, two for each of these characters, and only within the
    /// packet's stated data size, not in whatever the buffer holds beyond it.
    /// </summary>
    static bool Holds(KvNwkPacket p, string words) =>
        p.GetData().AsSpan(0, p.GetAllDataSize()).IndexOf(System.Text.Encoding.Unicode.GetBytes(words)) >= 0;

    [Fact]
    public void The_defender_of_a_fight_gets_a_mail_with_the_battle_and_may_fetch_its_recording_and_a_player_outside_it_is_refused()
    {
        using var live = new LiveServer();
        live.RegisterAndLogin("攻方" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-attack");
        var tribe = live.EnterGame();
        using var defender = new OtherPlayer(live);
        using var outsider = new OtherPlayer(live);

        CombatInst? made = null;
        CombatInfoParser.DgtOnGenerateCombatInstData onMade = (_, _, _, _, inst) => made = inst;
        // Subscribed before the request goes out so that the reply cannot be missed, and removed
        // in the finally because the event is static and would otherwise keep calling this handler
        // in later tests.
        CombatInfoParser.OnGenerateCombatInstData += onMade;
        try
        {
            CombatInfoParser.SubmitGenerateCombatInst(tribe.ID, (int)CombatTypeEnum.P2P, 0, defender.TribeID);
            live.Until(() => made != null, "the fight's record");
        }
        finally
        {
            CombatInfoParser.OnGenerateCombatInstData -= onMade;
        }
        var combat = made!;
        CombatInst? started = null;
        CombatInstParser.DgtOnStartCombatData onStart = (_, inst) => started = inst;
        CombatInstParser.OnStartCombatData += onStart;
        try
        {
            CombatInstParser.SubmitStartCombat(combat.ID);
            live.Until(() => started != null, "the fight's start");
        }
        finally
        {
            CombatInstParser.OnStartCombatData -= onStart;
        }

        // the battle's log, then its finish: the attacker lost
        var log = new List<ActionInst>
        {
            new() { TribeInstID = tribe.ID, MyState = ActionStateEnum.AvatarInst, Type = (int)ActionTypeEnum.AvatarSpawn, ActInstID = 5, ActObjID = 1, PosX = -100, Damage = 1, BattleTime = 0.5f },
            new() { TribeInstID = tribe.ID, MyState = ActionStateEnum.AvatarObj, Type = (int)ActionTypeEnum.AvatarMovement, ActInstID = 1, PosX = 200, BattleTime = 1 },
            new() { TribeInstID = tribe.ID, Type = (int)ActionTypeEnum.GameOver, ActObjID = 1, BattleTime = 9 },
        };
        // The log goes out ahead of the finish; the server's line about 3 kept actions, matched
        // below by combat id, confirms that all three entries were taken.
        Assert.True(live.Dispatcher.SubmitCombatActionLog(combat.ID, log));
        bool finished = false;
        // The |= latches the result: a finish for another combat neither sets the flag nor clears
        // it once this combat's own has come.
        CombatInstParser.DgtOnFinishCombatData onFinish = (id, _, _, _) => finished |= id == combat.ID;
        CombatInstParser.OnFinishCombatData += onFinish;
        try
        {
            CombatInstParser.SubmitFinishCombat(combat.ID, 0, 0);
            live.Until(() => finished, "the fight's finish");
        }
        finally
        {
            CombatInstParser.OnFinishCombatData -= onFinish;
        }
        Assert.Contains(live.Server.LogLines, l => l.Contains("kept 3 actions of combat " + combat.ID));

        // the defender is told, with the battle named
        defender.Game.Request(NetProtocol.EVENT_MGS_SYNC_DATETIME);
        Assert.Contains(defender.Game.DrainMessages(), m => Holds(m, "部落防守战报"));

        // the defender may watch it: the combat comes with its three actions
        var form = NetworkDispatcher.GameForms.GetCombatActionInsts;
        var reply = defender.Game.Send(form.Build(combat.ID));
        Assert.Equal(0u, reply.GetPacketResult());
        // Reading has to begin where the payload starts, past the header; the first integer there
        // is the combat id.
        reply.SetReadOffset((int)reply.GetDataPos());
        Assert.Equal(combat.ID, reply.ReadInt32());
        // A lower bound, not an exact size: more than 120 bytes must remain after the id, which
        // leaves room for three actions of over 40 bytes each on average.
        Assert.True(reply.GetAllDataSize() - reply.GetReadOffset() > 3 * 40);

        // one who neither fought it nor was fought is refused, and nothing is sent
        var refused = outsider.Game.Send(form.Build(combat.ID));
        Assert.NotEqual(0u, refused.GetPacketResult());
        // Total size less the payload's start is the payload length, so zero means the refusal
        // carries nothing of the battle.
        Assert.Equal(0, refused.GetAllDataSize() - (int)refused.GetDataPos());

        // the attacker's own fetch comes back through the dispatcher with the recording whole
        CombatInst? fetched = null;
        NetworkDispatcher.DgtOnGetCombatActionInstsData onFetched = inst => fetched = inst;
        NetworkDispatcher.OnGetCombatActionInstsData += onFetched;
        try
        {
            live.Dispatcher.SubmitGetCombatActionInsts(combat.ID);
            live.Until(() => fetched != null, "the recording");
        }
        finally
        {
            NetworkDispatcher.OnGetCombatActionInstsData -= onFetched;
        }
        Assert.Equal(3, fetched!.ActionInstList.Count);
        // Fault returns null when it finds nothing wrong with the list for this combat, so the
        // fetched log is checked by rule as well as by count.
        Assert.Null(ActionLogForm.Fault(fetched.ActionInstList, combat.ID));
        Assert.Contains(fetched.ActionInstList, a => a.MyType == ActionTypeEnum.GameOver && a.BattleTime == 9);
    }
}
