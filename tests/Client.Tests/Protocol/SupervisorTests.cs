/*
 * Drives the connection supervisor through heartbeats, silence, drops, reconnects, refusals and
 * login attempts, and checks where each one ends. A SupervisorWorld stands in for transport, clock
 * and server: a test brings a connection up or down or delivers a packet, Run moves time on in
 * ticks, and the assertions read the sent packets, connect attempts, warnings and returns to login
 * that the world recorded. Closing a channel only records the request, so a test must report the
 * close with Down before the supervisor can react to it. The world replaces static state, so it
 * has to be disposed after each test.
 */
using Client.Protocol;
using Net;
using static Client.Protocol.CommonNetwork;

namespace Client.Tests.Protocol;

[Collection(SharedStateCollection.Name)]
public sealed class SupervisorTests : IDisposable
{
    readonly SupervisorWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts from the creation of the world, so a beat sent while entering the game would be
    /// included.
    /// </summary>
    int Heartbeats => w.Sink.Sent.Count(s => s.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2);

    [Fact]
    public void Frames_of_a_fifth_of_a_second_tick_on_every_third_frame()
    {
        w.InGame();
        // Nine frames of 0.2 seconds make 1.8 seconds. A tick is due after half a second, which is
        // first passed at the third frame (0.6), so three beats go out and not nine.
        for (int i = 0; i < 9; i++) w.Net.Tick(0.2f);
        Assert.Equal(3, Heartbeats);
    }

    /// <summary>
    /// With half-second ticks these are 19 and 20 ticks without a packet from the server, so the
    /// limit itself already counts as lost.
    /// </summary>
    [Theory]
    [InlineData(9.5, false)]
    [InlineData(10.0, true)]
    public void A_game_connection_counts_as_lost_after_ten_silent_seconds_not_before(double silence, bool lost)
    {
        w.InGame();
        w.Run(silence);
        // The game state falls to None as soon as the loss is noticed, before the channel is
        // closed.
        Assert.Equal(lost, w.Log.Lines.Contains("与服务器断开连接,请重新登陆"));
        Assert.Equal(lost ? GameStateEnum.None : GameStateEnum.Game, w.Net.CurGameState);
    }

    [Fact]
    public void Answered_heartbeats_keep_the_game_going_for_a_minute()
    {
        w.InGame();
        // 120 rounds of half a second make the minute. Each answer restarts the silence, which
        // therefore never gets near ten seconds.
        for (int i = 0; i < 120; i++)
        {
            w.Run(0.5);
            w.Deliver(PacketSink.Push(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2));
        }
        Assert.Equal(ConnectState.InGame, w.Net.CurConnectState);
        Assert.Empty(w.Returns);
    }

    /// <summary>
    /// Leaving takes three steps: the silence limit sends an offline notice, the client closes the
    /// channel itself after LeaveCloseDelay, and only the reported close raises the return to
    /// login.
    /// </summary>
    [Fact]
    public void A_silent_server_that_never_closes_is_left_and_the_login_screen_says_why()
    {
        w.InGame();
        w.Run(10);
        Assert.NotNull(w.Sink.LastSent(NetProtocol.EVENT_MGS_OFFLINE_CLIENTSEND_TO_GAMESERVEROFFLINE));
        Assert.Empty(w.Returns);

        w.Run(w.Net.LeaveCloseDelay);
        Assert.Contains(SupervisorWorld.GameChannel, w.Sink.Closed);
        w.Down(NetworkDefine.Node.GameServer, SupervisorWorld.GameChannel);

        Assert.Equal(new[] { ReturnReason.Disconnected }, w.Returns);
        Assert.Equal(ConnectState.None, w.Net.CurConnectState);
        Assert.Equal(0, AccountInfo.TribeInstID);
        // Ten more ticks must not raise a second return or take the closed channel for a new loss.
        w.Run(5);
        Assert.Single(w.Returns);
    }

    [Fact]
    public void A_drop_in_game_reconnects_to_the_same_server_and_validates_again_with_the_known_tribe()
    {
        w.InGame(tribe_id: 100);
        int paused = 0;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive this test.
        DgtOnGameConnectionLost onLost = () => paused++;
        OnGameConnectionLost += onLost;
        try
        {
            w.Down(NetworkDefine.Node.GameServer, SupervisorWorld.GameChannel);
        }
        finally
        {
            OnGameConnectionLost -= onLost;
        }
        Assert.Equal(1, paused);
        Assert.Equal(ConnectState.ConnGame, w.Net.CurConnectState);
        // One attempt comes from InGame and one from the drop. The second starts within the
        // handling of the drop, without waiting for a tick.
        Assert.Equal(2, w.Transport.Attempts.Count(a => a.m_Port == 4100));

        // The new connection gets another channel number, 12. LoginChannel has the same value, but
        // the node passed along marks this one as a game connection.
        w.Up(NetworkDefine.Node.GameServer, SupervisorWorld.GameChannel + 1);
        var validation = w.Sink.LastSent(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2)!;
        validation.SetReadOffset(KvNwkPacket._DataPos);
        // Fields can only be read in wire order, so the string and the integer are read to reach
        // the flag behind them.
        validation.ReadString();
        validation.ReadInt32();
        Assert.True(validation.ReadBoolean());
        Assert.Equal(ConnectState.InGame, w.Net.CurConnectState);
    }

    [Fact]
    public void Reconnects_that_never_answer_end_at_the_login_screen_after_the_limit()
    {
        w.InGame();
        w.Down(NetworkDefine.Node.GameServer, SupervisorWorld.GameChannel);
        // The bound of 200 rounds, or 100 seconds, keeps the test from hanging if the supervisor
        // never gives up.
        for (int i = 0; i < 200 && w.Returns.Count == 0; i++) w.Run(0.5);

        Assert.Equal(new[] { ReturnReason.ReconnectFailed }, w.Returns);
        // Subtracting one leaves out the connect made by InGame. What remains is the limit plus
        // one, because the attempt started by the drop itself comes on top.
        Assert.Equal(w.Net.ReconnectMaxCount + 1, w.Transport.Attempts.Count - 1);
    }

    [Fact]
    public void Reconnects_that_keep_failing_end_at_the_login_screen_instead_of_looping()
    {
        w.InGame();
        w.Down(NetworkDefine.Node.GameServer, SupervisorWorld.GameChannel);
        for (int i = 0; i < 100 && w.Returns.Count == 0; i++)
        {
            // A failure is reported only while an attempt is under way; between attempts the loop
            // just lets the retry interval pass.
            if (w.Net.CurConnectState == ConnectState.ConnGame) w.Failed(NetworkDefine.Node.GameServer);
            w.Run(0.5);
        }
        Assert.Equal(new[] { ReturnReason.ReconnectFailed }, w.Returns);
    }

    [Fact]
    public void A_refused_game_connect_in_game_is_a_failed_game_attempt_and_ends_at_the_login_screen()
    {
        w.Net.CurGameState = GameStateEnum.Game;
        // No server has been chosen, so the attempt fails at once and nothing reaches the
        // transport. The game state set above makes the retries run out at the login screen.
        w.Net.TryConnectGameServer(false, null);
        Assert.Equal(ConnectState.ConnGameFail, w.Net.CurConnectState);

        w.Run(60);
        Assert.Equal(new[] { ReturnReason.ReconnectFailed }, w.Returns);
    }

    [Fact]
    public void Login_attempts_past_their_limit_stop_with_a_message_and_a_new_login_starts_a_new_series()
    {
        w.Net.CurGameState = GameStateEnum.Login;
        w.Net.TryConnectLoginServer(false);
        // Login has no screen to return to, so its limit shows up among the warnings and not among
        // the returns.
        for (int i = 0; i < 400 && !w.Warnings.Contains(ReturnReason.LoginServerUnreachable); i++) w.Run(0.5);

        Assert.Contains(ReturnReason.LoginServerUnreachable, w.Warnings);
        Assert.Equal(ConnectState.None, w.Net.CurConnectState);
        int attempts = w.Transport.Attempts.Count;
        w.Run(30);
        // Thirty seconds without a new attempt show that the series has really ended and is not
        // just between two retries.
        Assert.Equal(attempts, w.Transport.Attempts.Count);

        AccountInfo.CacheAccountInfo("player", "secret");
        w.Net.LoginAccount();
        Assert.Equal(ConnectState.ConnLogin, w.Net.CurConnectState);
        // The first attempt of a series counts as 1, so this shows that the count of the exhausted
        // series was dropped.
        Assert.Equal(1, w.Net.ReconnectCount);
        w.Up(NetworkDefine.Node.LoginServer, SupervisorWorld.LoginChannel);
        Assert.NotNull(w.Sink.LastSent(NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD));
    }

    [Fact]
    public void A_failed_login_attempt_is_retried_after_the_interval_not_at_the_next_tick()
    {
        w.Net.CurGameState = GameStateEnum.Login;
        w.Net.TryConnectLoginServer(false);
        w.Failed(NetworkDefine.Node.LoginServer);
        Assert.Equal(ConnectState.ConnLoginFail, w.Net.CurConnectState);
        Assert.Contains("OnLoginServerConnectFailed", w.Warnings);

        // After 1.5 seconds there is still one attempt, and after 2.0 there are two, so the retry
        // falls on the fourth half-second tick.
        w.Run(1.5);
        Assert.Single(w.Transport.Attempts);
        w.Run(0.5);
        Assert.Equal(2, w.Transport.Attempts.Count);
        Assert.Equal(2, w.Net.ReconnectCount);
    }

    [Fact]
    public void Starting_a_login_connection_closes_the_old_game_channel_without_taking_it_for_a_return()
    {
        w.InGame();
        w.Net.CurGameState = GameStateEnum.Login;
        // The states are set by hand while the game channel is still open, which leaves an old
        // channel for the login attempt to clear away.
        w.Net.CurConnectState = ConnectState.None;
        w.Net.TryConnectLoginServer(false);

        Assert.Contains(SupervisorWorld.GameChannel, w.Sink.Closed);
        Assert.Null(ServerInfo.GameServerCurrent);
        // The close of the old channel is reported late, when the login attempt is already
        // running, and must not disturb it.
        w.Down(NetworkDefine.Node.GameServer, SupervisorWorld.GameChannel);
        Assert.Empty(w.Returns);
        Assert.Equal(ConnectState.ConnLogin, w.Net.CurConnectState);
    }

    /// <summary>
    /// The first row fails on the flag alone. The second passes the flag and is stopped by status
    /// 2, which also raises a warning.
    /// </summary>
    [Theory]
    [InlineData(false, 0, ReturnReason.TokenRefused, null)]
    [InlineData(true, 2, ReturnReason.AccountLocked, "AccountCheatLocked")]
    public void A_refused_token_or_a_locked_account_ends_at_the_login_screen_with_its_message(bool ok, int status, string reason, string? warning)
    {
        w.InGame();
        var ack = PacketSink.Ack(w.Sink.LastSent(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2)!);
        ack.Write(ok);
        ack.Write(status);
        w.Deliver(ack);

        Assert.Contains(SupervisorWorld.GameChannel, w.Sink.Closed);
        // A drop in game would normally start a reconnect. Here the stored reason turns the close
        // into a return, and thirty seconds later there is still just the first attempt.
        w.Down(NetworkDefine.Node.GameServer, SupervisorWorld.GameChannel);
        Assert.Equal(new[] { reason }, w.Returns);
        if (warning != null) Assert.Contains(warning, w.Warnings);
        w.Run(30);
        Assert.Single(w.Transport.Attempts);
    }

    [Fact]
    public void A_forced_offline_warns_and_the_close_that_follows_goes_to_the_login_screen()
    {
        w.InGame();
        w.Deliver(PacketSink.Push(NetProtocol.EVENT_MGS_SEND_CLIENTOFFLINE));
        Assert.Contains("ForceToDisconnect", w.Warnings);
        // The state is cleared on the push, before the server closes the channel, so the close
        // that follows is not answered with a reconnect.
        Assert.Equal(ConnectState.None, w.Net.CurConnectState);

        w.Down(NetworkDefine.Node.GameServer, SupervisorWorld.GameChannel);
        Assert.Equal(new[] { ReturnReason.ForceToDisconnect }, w.Returns);
        Assert.Single(w.Transport.Attempts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tribe_that_never_arrives_ends_at_the_login_screen_and_one_that_arrives_does_not(bool arrives)
    {
        w.InGame(tribe_id: 100);
        // The first call finds no tribe, sends the request for it and returns false; it does not
        // wait for the answer.
        Assert.False(w.Net.TryGetMyTribe());
        Assert.NotNull(w.Sink.LastSent(NetProtocol.EVENT_MGS_GET_TRIBEINST));
        if (arrives)
        {
            var push = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEINST);
            TribeInstParser.Layout.WriteRecord(push, new TribeInst { ID = 100, TribeInstID = 100, AccountID = 7 }, false);
            w.Deliver(push);
            Assert.True(w.Net.TryGetMyTribe());
        }
        for (int i = 0; i < 80; i++)
        {
            // The 80 rounds make 40 seconds. The heartbeat is answered in each one, so an offline
            // notice can only come from the missing tribe and not from silence.
            w.Run(0.5);
            w.Deliver(PacketSink.Push(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2));
        }
        Assert.Equal(arrives ? 0 : 1, w.Sink.Sent.Count(s => s.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_OFFLINE_CLIENTSEND_TO_GAMESERVEROFFLINE));
    }

    [Theory]
    [InlineData(16, true)]
    [InlineData(14, false)]
    public void More_than_fifteen_minutes_in_the_background_ends_the_game(int minutes, bool ends)
    {
        w.InGame();
        w.Net.OnApplicationPause(true);
        // Only the clock moves and no tick runs, as when the device suspends the game.
        w.Now = w.Now.AddMinutes(minutes);
        w.Net.OnApplicationPause(false);

        var notices = w.Sink.Sent.Where(s => s.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_CLIENT_ON_PAUSE).ToList();
        Assert.Equal(2, notices.Count);
        Assert.Equal(ends ? GameStateEnum.None : GameStateEnum.Game, w.Net.CurGameState);
        // Coming back restarts the silence count. Otherwise the 14 minutes away would exceed the
        // ten-second limit at the next tick.
        if (!ends) Assert.Equal(w.Now, CommonNetwork.HeartTickDateTime);
    }

    [Fact]
    public void The_server_clock_sets_the_model_clock()
    {
        w.InGame();
        var server = new DateTime(2026, 3, 15, 8, 30, 0);
        TribeInstParser.SubmitSyncCurTime(100, w.Now.Ticks);
        var ack = PacketSink.Ack(w.Sink.LastSent(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME)!);
        ack.Write(server.ToOADate());
        w.Deliver(ack);

        // The model has a device clock of its own, apart from the world's Now. Moving it ten
        // minutes shows that the server time is kept as a base and runs on with the device.
        w.Model.DeviceTime = w.Model.DeviceTime.AddMinutes(10);
        Assert.Equal(server.AddMinutes(10), CommonManager.CurDateTime, TimeSpan.FromMilliseconds(5));
    }

    [Fact]
    public void Chat_keeps_the_last_hundred_of_each_kept_type_and_no_notices()
    {
        w.InGame();
        // Ids 1 to 101 are one more than the limit, so the oldest is dropped and the list starts
        // at id 2.
        for (int i = 1; i <= 101; i++) w.Deliver(MessagePush(i, MessageTypeEnum.World));
        w.Deliver(MessagePush(500, MessageTypeEnum.Warning));

        var world = w.Net.GetMessageInstList((int)MessageTypeEnum.World)!;
        Assert.Equal(100, world.Count);
        Assert.Equal(2, world[0].ID);
        Assert.Null(w.Net.GetMessageInstList((int)MessageTypeEnum.Warning));
    }

    [Fact]
    public void A_login_while_a_registration_waits_for_the_connection_only_says_to_wait()
    {
        w.Net.CurGameState = GameStateEnum.Login;
        w.Net.RegNewAccount(true);
        // Counted after the registration has started its connection, so the login is shown to add
        // no attempt of its own.
        int attempts = w.Transport.Attempts.Count;
        w.Net.LoginAccount();

        Assert.Equal(new[] { "ConnectingToServerAndWait" }, w.Warnings);
        Assert.Equal(attempts, w.Transport.Attempts.Count);
        Assert.Equal(ConnAction.Reg, w.Net.CurConnAction);
    }

    static KvNwkPacket MessagePush(int id, MessageTypeEnum type)
    {
        var push = PacketSink.Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST);
        MessageInstParser.Layout.WriteRecord(push, new MessageInst { ID = id, Type = (int)type, Words = "你好" }, false);
        return push;
    }

    [Fact]
    public void Without_a_dispatcher_the_game_returns_to_login_once_and_not_every_tick()
    {
        w.Net.CurGameState = GameStateEnum.Game;
        w.Dispatcher.Destroy();
        // Five seconds are ten ticks, each of which finds no dispatcher, yet only the first may
        // raise the return.
        w.Run(5);
        Assert.Equal(new[] { ReturnReason.None }, w.Returns);
    }
}
