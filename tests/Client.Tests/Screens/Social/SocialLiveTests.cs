/*
 * Runs the mail, friend, chat, rank and relief windows against a live local server, with real
 * requests and answers. A test calls Enter to log in and raise the window layer, opens a window,
 * clicks through its handlers and waits with live.Until for the model and the rows to agree. Where
 * a second player is needed, Other connects one to the same server, and it acts over the wire
 * while this process shows only the first player's screens. Handlers added to static codec events
 * are taken off in finally blocks, so they do not outlive their test.
 */
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Social;

/// <summary>
/// The social screens of a player logged in to the local server over loopback, with a second
/// player where it takes two: every request goes to the server and every change comes from its answer.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class SocialLiveTests : IDisposable
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; with the process id
    /// it keeps the login names of one run apart.
    /// </summary>
    static int s_names;

    readonly LiveServer live = new();
    readonly List<IDisposable> others = new();
    /// <summary>
    /// Null until Enter has run; a test that reads it earlier fails.
    /// </summary>
    TribeInst tribe = null!;
    SceneObject root = null!;

    public SocialLiveTests() => ComponentTypes.Register(typeof(UIManger).Assembly);

    public void Dispose()
    {
        // The second players hold connections to this server, so they are closed before it is.
        foreach (var o in others) o.Dispose();
        live.Dispose();
    }

    /// <summary>
    /// The player is registered, logged in and in the game on return. Calling this before Enter
    /// puts it on the server ahead of the first player.
    /// </summary>
    OtherPlayer Other()
    {
        var p = new OtherPlayer(live);
        others.Add(p);
        return p;
    }

    /// <summary>Logs the player in and raises the window layer, as the home scene has it.</summary>
    void Enter()
    {
        live.RegisterAndLogin("社交" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-social");
        tribe = live.EnterGame();
        // The tests read the welcome mail and the first friend link straight away, so all three
        // kinds of record must have arrived before Enter returns.
        live.Until(() => tribe.StorageInstList.Count > 0 && tribe.MailInstList.Count > 0 && tribe.FriendInstList.Count > 0, "the tribe's records");
        (root, _) = Client.Tests.Screens.Battle.BattleScreensFixture.WindowLayer(live.Host);
        live.Frame();
    }

    /// <summary>
    /// Looked up on each use rather than kept, so a call made while there is no manager fails with
    /// a null reference.
    /// </summary>
    static UIManger UI => UIManger.Instance!;

    /// <summary>
    /// Gets the window by searching the host for its type, not from what show returns, so a show
    /// call without a result can simply return null.
    /// </summary>
    T Open<T>(Func<Component?> show) where T : Component
    {
        show();
        T? window = null;
        live.Until(() => (window = live.Host.FindComponent<T>()) != null, typeof(T).Name);
        return window!;
    }

    [Fact]
    public void The_welcome_mail_is_listed_and_its_gift_is_taken_once_however_often_it_is_confirmed()
    {
        Enter();
        var list = Open<UIMailList>(() => { UI.ShowMailList(); return null; });
        live.Until(() => list.Items.Count == tribe.MailInstList.Count, "the mail rows");
        // Single also demands that exactly one listed mail carries a reward.
        var welcome = list.Items.Single(r => r.MyInst!.RewardList.Count > 0);
        list.DoSelectItem(welcome);
        // Both numbers are taken before the click, since the mail and its reward are gone
        // afterwards.
        int diamonds = tribe.Diamond;
        int gift = welcome.MyInst!.RewardList[(int)LocalData.ProductTypeEnum.Diamond];

        list.MyMailItem!.OnClickConfirm();
        // The second confirm comes before any frame has run, so it meets the first one still
        // unanswered.
        list.MyMailItem.OnClickConfirm();
        live.Until(() => !tribe.MailInstList.Any(m => m.RewardList.Count > 0) && tribe.Diamond > diamonds, "the gift");
        // The wait above ends at the first gain. These extra frames give a second grant time to
        // show itself.
        for (int i = 0; i < 10; i++) live.Frame();
        // Equality catches a double grant: with 50 diamonds and a gift of 20 the result must be
        // 70, not 90.
        Assert.Equal(diamonds + gift, tribe.Diamond);
        Assert.DoesNotContain(list.Items, r => !r.IsDestroyed && r.MyInst?.RewardList.Count > 0);
    }

    [Fact]
    public void A_friendship_asked_by_a_generated_tribe_is_confirmed_its_ticket_taken_and_removed_from_the_friend_window()
    {
        Enter();
        var friends = Open<UIFriendList>(() => UI.ShowFriendList());
        live.Until(() => friends.FriendItemList.Count == tribe.FriendInstList.Count, "the friend rows");
        Assert.Equal(UIFriendList.FriendTabEnum.FriendList, friends.CurTab);
        var row = friends.FriendItemList.Single();
        // An unanswered request offers confirm and hides remove; the confirmation below must swap
        // the two.
        Assert.True(row.UIBtnConfirm!.Object.ActiveSelf);
        Assert.False(row.UIBtnRemove!.Object.ActiveSelf);
        Assert.False(row.UILabelName!.SupportEncoding);
        Assert.False(string.IsNullOrEmpty(row.UILabelName.Text));

        // The same row object is watched from here on, so the confirmation has to update it in
        // place rather than build a new one.
        row.OnClickConfirm();
        live.Until(() => row.MyInst!.MyState == FriendStateEnum.Confirmed && row.UIBtnRemove.Object.ActiveSelf, "the confirmed friend");
        Assert.False(row.UIBtnConfirm.Object.ActiveSelf);
        live.Until(() => friends.FriendCount == 1, "the friend count");

        // Read before collecting. The wait below asks only for more than this, so the test does
        // not depend on how many tickets a link gives.
        int tickets = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket);
        // The generated tribe is away: its ticket came back at once, so the row offers to collect it.
        live.Until(() => row.UIBtnGetTicket!.Object.ActiveSelf, "the ticket to collect");
        row.OnClickSendTicket();
        row.OnClickSendTicket();
        // The collected link comes back with the pushes after the answer.
        live.Until(() => tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket) > tickets && !row.UIBtnGetTicket!.Object.ActiveSelf, "the tickets");
        Assert.False(row.UIBtnSendTicket!.Object.ActiveSelf);
        // Kept to show at the end that removing the friend takes no collected ticket back.
        int after = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket);

        System.Console.Error.WriteLine("DEBUG before remove submitting=" + row.IsSubmitting(UIFriendItem.SubmitRemove) + " state=" + row.MyInst!.MyState + " ticketpending=" + row.IsSubmitting(UIFriendItem.SubmitTicket));
        // Opened on the same link before the removal, so that its closing can be seen to follow
        // from the link going away.
        var dialog = (UIFriendDlg)UI.ShowUIFriendDlg(row.MyInst)!;
        row.OnClickRemove();
        // Row and record are waited for together, since the removal has to reach both the window
        // and the model.
        live.Until(() => friends.FriendItemList.Count == 0 && tribe.FriendInstList.Count == 0, "the removal");
        Assert.Equal(0, friends.FriendCount);
        live.Until(() => dialog.IsClosing, "the friend dialog closing");
        Assert.Equal(after, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket));
    }

    [Fact]
    public void A_tribe_asked_from_the_random_tab_leaves_the_list_and_its_answer_turns_the_link_into_a_friend()
    {
        // Joined before the first player enters, so its tribe already exists when the random list
        // is first asked for.
        var b = Other();
        Enter();
        var friends = Open<UIFriendList>(() => UI.ShowFriendList());
        friends.OnClickTab(UIFriendList.FriendTabEnum.RandomOnline);
        var random = friends.MyRandomList!;
        live.Until(() => random.MyItemList.Count == UIRandomOnlineList.MaxAsked, "the random tribes");
        Assert.True(random.UIBtnQuickRequest!.Object.ActiveSelf);
        // A player is not offered its own tribe.
        Assert.DoesNotContain(random.MyItemList, r => r.MyInst!.TribeInstID == tribe.ID);

        // The other player is online, so it is among the tribes offered whenever it is drawn.
        int answers = 0;
        // Counts the answers, because a new draw may hold the same number of rows and the row
        // count would not show that it came.
        TribeInfoParser.DgtOnGetRandomOnlineTribesData counted = (_, _, _) => answers++;
        TribeInfoParser.OnGetRandomOnlineTribesData += counted;
        UITribeDataItem? asked = null;
        try
        {
            // The draw is random, so up to 40 refreshes are made. The condition looks for the
            // other player before each one, so a first draw that already holds it needs none.
            for (int i = 0; i < 40 && (asked = random.MyItemList.FirstOrDefault(r => r.MyInst!.TribeInstID == b.TribeID)) == null; i++)
            {
                // Noted before the click, so the wait ends only on an answer that came after it.
                int seen = answers;
                random.OnClickRefreshList();
                live.Until(() => answers > seen, "another draw");
            }
        }
        finally
        {
            TribeInfoParser.OnGetRandomOnlineTribesData -= counted;
        }
        Assert.NotNull(asked);
        asked!.OnClickRequest();
        // A second click on the same row must not make a second link; the Single on the friend
        // list below would fail on two.
        asked.OnClickRequest();
        live.Until(() => asked.IsDestroyed && !random.MyItemList.Contains(asked), "the asked row leaving");
        live.Until(() => tribe.FriendInstList.Any(f => f.ProtoID == b.TribeID), "the new link");
        // A friend link names the other tribe in ProtoID. This object is kept and read again
        // later, so the confirmation must change it in place.
        var mine = tribe.FriendInstList.Single(f => f.ProtoID == b.TribeID);
        Assert.Equal(FriendStateEnum.Wait, mine.MyState);

        friends.OnClickTab(UIFriendList.FriendTabEnum.FriendList);
        live.Until(() => friends.FriendItemList.Any(r => r.MyInst == mine), "the waiting row");
        var row = friends.FriendItemList.Single(r => r.MyInst == mine);
        Assert.True(row.UISpriteWait!.Object.ActiveSelf);
        // The other player confirms its own end of the friendship, which this side knows as
        // TargetFriendInstID; the link's own ID would name this side's record.
        Assert.True(b.Ask(FriendInstParser.ConfirmFriend, FriendInstParser.ConfirmFriend.Build(mine.TargetFriendInstID)));
        live.Until(() => mine.MyState == FriendStateEnum.Confirmed && row.UIBtnRemove!.Object.ActiveSelf && !row.UISpriteWait.Object.ActiveSelf, "the friend");
        live.Until(() => friends.FriendCount == 1, "the friend count");
    }

    [Fact]
    public void Chat_between_two_players_shows_the_others_markup_as_typed_and_a_line_said_before_login_arrives_with_it()
    {
        var b = Other();
        // The tribe id at the end sets the line apart from other chat, so it can be found by its
        // exact words.
        string before = "早上好" + b.TribeID;
        // Said before Enter, so the first player can only get it from what the server kept, not as
        // a live push.
        b.Ask(MessageInfoParser.GenerateMessageInst, MessageInfoParser.GenerateMessageInst.Build((int)MessageTypeEnum.World, 0, true, b.TribeID, 0, before, 0));
        Enter();
        var chatRoot = live.Host.CreateObject("ChatRoot");
        // The board is shown under a parent of its own, which must hang in the window layer first.
        chatRoot.SetParent(root);
        var board = (UIChatBoard)UI.ShowChatBoard(chatRoot, null)!;
        var list = board.MyMessageList!;
        live.Until(() => list.Items.Any(r => r.MyInst?.Words == before), "the line said before the login");

        string marked = "[ff0000]红字[-]" + b.TribeID;
        b.Ask(MessageInfoParser.GenerateMessageInst, MessageInfoParser.GenerateMessageInst.Build((int)MessageTypeEnum.World, 0, true, b.TribeID, 0, marked, 0));
        live.Until(() => list.Items.Any(r => r.MyInst?.Words == marked), "the other player's line");
        // Single fails if the pushed line was added twice.
        var item = list.Items.Single(r => r.MyInst?.Words == marked);
        // The label must hold the colour tags as plain characters; with encoding off they are not
        // taken as markup.
        Assert.Equal(marked, item.UILabelWords!.Text);
        Assert.False(item.UILabelWords.SupportEncoding);

        board.UIInputChat!.Value = "你好" + tribe.ID;
        board.OnClickSend();
        // Heard by the second player first, which proves the line went through the server and was
        // not just added locally.
        Assert.True(SpinUntil(() => b.SawChat("你好" + tribe.ID)), "the other player hears the line");
        // Exactly one row: the sender's line must not appear once on sending and again when the
        // server passes it back.
        live.Until(() => list.Items.Count(r => r.MyInst?.Words == "你好" + tribe.ID) == 1, "the own line, once");
    }

    [Fact]
    public void A_chat_line_with_blanks_and_punctuation_is_sent_stored_and_shown_as_typed()
    {
        var b = Other();
        Enter();
        var chatRoot = live.Host.CreateObject("ChatRoot");
        chatRoot.SetParent(root);
        var board = (UIChatBoard)UI.ShowChatBoard(chatRoot, null)!;
        var list = board.MyMessageList!;
        // The channel is chosen after the board opens, and a line sent earlier would not be sure
        // to go to the world channel.
        live.Until(() => board.CurMessageType == (int)MessageTypeEnum.World, "the world channel");
        // Mixes single blanks, Latin and Chinese characters and punctuation. It has no blanks at
        // either end, so trimming cannot change it.
        string typed = $"hello world 123, 你 好! ({tribe.ID})?";
        board.UIInputChat!.Value = typed;
        board.OnClickSend();
        Assert.True(SpinUntil(() => b.SawChat(typed)), "the other player hears the line as typed");
        live.Until(() => list.Items.Any(r => r.MyInst?.Words == typed), "the own line on the board");
        Assert.Equal(typed, list.Items.Single(r => r.MyInst?.Words == typed).UILabelWords!.Text);
    }

    /// <summary>
    /// Runs frames of the first player's client between tries, so its send can go out while the
    /// second player listens. It gives false once LiveServer.Patience has passed, leaving the
    /// failure message to the caller.
    /// </summary>
    bool SpinUntil(Func<bool> seen)
    {
        var until = DateTime.UtcNow + LiveServer.Patience;
        while (DateTime.UtcNow < until)
        {
            if (seen()) return true;
            live.Frame();
        }
        return false;
    }

    [Fact]
    public void The_rank_board_shows_the_server_rankings_around_the_player_and_reopens_a_tab_from_its_cache()
    {
        Enter();
        int arounds = 0;
        List<TribeDataInst?> around = new();
        // Counts the answers and keeps the latest list, so the rows can be compared with what the
        // server really sent.
        LeagueInfoParser.DgtOnGetTribeRankListAroundMeData count = (_, _, _, _, list) => { arounds++; around = list; };
        LeagueInfoParser.OnGetTribeRankListAroundMeData += count;
        try
        {
            var board = Open<UIRankBoard>(() => UI.ShowRankBoard());
            var honour = board.HonorTribeList!;
            // Waits for both answers, the list around the player and the best three, since the
            // rows below depend on the two together.
            live.Until(() => around.Count > 8 && honour.Items.Count > 5 && honour.TopList.All(t => t.Object.ActiveSelf), "the honour ranking");
            // One opening, one answer: the lists of the other tabs must not have asked as well.
            Assert.Equal(1, arounds);
            var me = honour.Items.Single(r => r.MyInst!.TribeInstID == tribe.ID);
            Assert.True(me.UISpriteMy!.Object.ActiveSelf);
            Assert.Equal(me.MyInst!.RankHonor.ToString(), me.UILabelRank!.Text);
            Assert.Equal("荣誉", me.UILabelScoreTitle!.Text);
            Assert.Equal("1", honour.TopList[0].UILabelRank!.Text);
            // The best three stand on top only: the rows below go on from the fourth place, closed up.
            var topIds = honour.TopList.Select(t => t.MyInst!.ID).ToHashSet();
            // Without the best three in the server's list, the check that the rows leave them out
            // would prove nothing.
            Assert.True(around.Count(e => e != null && topIds.Contains(e.ID)) == 3, "the server's list around the player holds the best three");
            live.Until(() => honour.Items.Count == around.Count(e => e != null && !topIds.Contains(e.ID)), "every row of the honour ranking");
            Assert.DoesNotContain(honour.Items, r => topIds.Contains(r.MyInst!.ID));
            Assert.Equal("4", honour.Items[0].UILabelRank!.Text);
            var cell = honour.GridTribe!.CellHeight;
            // Row k stands at -k times the cell height: 0, -h, -2h and so on. A gap left by a
            // removed top row would break the sequence.
            Assert.Equal(honour.Items.Select((_, k) => -k * cell), honour.Items.Select(r => r.Object.LocalPosition.Y));

            board.DoClicBtn(board.BtnTabList[3]);
            var grade = board.GradeTribeList!;
            live.Until(() => grade.Items.Count > 5, "the grade ranking");
            // Leaving a tab empties its list, so returning to it has to build the rows again.
            Assert.Empty(honour.Items);
            Assert.Equal(2, arounds);
            // Each list took only the answer of its own kind.
            Assert.All(grade.Items, r => Assert.Equal(r.MyInst!.RankGrade.ToString(), r.UILabelRank!.Text));

            board.DoClicBtn(board.BtnTabList[0]);
            live.Until(() => honour.Items.Count > 5, "the honour ranking again");
            for (int i = 0; i < 5; i++) live.Frame();
            // Still two answers after five more frames: the honour rows came from the kept answer,
            // not from a third request.
            Assert.Equal(2, arounds);

            board.DoClicBtn(board.BtnTabList[1]);
            // Either outcome is accepted, as a new tribe may have no arena entry: the empty label
            // shows, or the list has an instance.
            Assert.True(board.UILabelArenaEmpty!.Object.ActiveSelf || board.ArenaTribeList!.MyInst != null);
        }
        finally
        {
            LeagueInfoParser.OnGetTribeRankListAroundMeData -= count;
        }
    }

    [Fact]
    public void A_hero_lent_from_the_relief_window_moves_to_its_slot_and_an_early_call_back_without_the_diamonds_asks_for_them_and_sends_nothing()
    {
        Enter();
        // a new tribe's heroes stand in its formation, and only a hero out of it may be lent: one is taken out first
        var hero = tribe.AvatarInstList.First(a => a.MyType == LocalData.AvatarTypeEnum.Hero);
        // A position of 0 or more is a place in the formation; below 0 the hero stands outside it.
        if (hero.Position >= 0)
        {
            TribeInstParser.SubmitRemoveAvatarFromPosition(tribe.ID, (int)LocalData.AvatarTypeEnum.Hero, tribe.CurFormationID, hero.Position);
            live.Until(() => hero.Position < 0, "the hero out of the formation");
        }
        var board = Open<UIReliefBoard>(() => UI.ShowReliefBoard());
        var idle = board.MyAvatarListOther!;
        var lent = board.MyAvatarListRelief!;
        live.Until(() => idle.OtherItems.Any(c => c.MyInst == hero) && lent.ReliefItems.Count == 1, "the relief grids");
        // The one relief place is drawn as a card without a hero, so the count is 1 before
        // anything is lent.
        Assert.Null(lent.ReliefItems[0].MyInst);

        idle.OnClickItemSendToRelief(idle.OtherItems.Single(c => c.MyInst == hero));
        // Waits for both sides, so the hero is neither missing from the grids nor in both at once.
        live.Until(() => lent.ReliefItems.Any(c => c.MyInst == hero) && !idle.OtherItems.Any(c => c.MyInst == hero), "the hero in its slot");
        Assert.Equal(AvatarStateEnum.Relief, hero.MyState);
        Assert.Contains("1", lent.UILabelCount!.Text);
        var card = lent.ReliefItems.Single(c => c.MyInst == hero);
        Assert.True(card.UIRemainTimeRelief!.Object.ActiveSelf);
        Assert.True(card.UIPriceRemain!.Object.ActiveSelf);

        int answers = 0;
        AvatarInstParser.DgtOnQuitReliefData counted = (_, _, _) => answers++;
        AvatarInstParser.OnQuitReliefData += counted;
        try
        {
            // Makes sure of the precondition: if the tribe could pay, the call back would be sent
            // and the checks below would test another case.
            Assert.True(tribe.GetRemainStorage(LocalData.ProductTypeEnum.Diamond) < CommonManager.ConvertTimeToDiamond(hero.RemainReliefBackTime));
            card.OnClickQuitReliefWithDiamond();
            Assert.NotNull(UI.CurConfirmDlg);
            // Twenty frames leave time for an answer; none may come, because the dialog is still
            // waiting for the player.
            for (int i = 0; i < 20; i++) live.Frame();
            Assert.Equal(0, answers);
            Assert.Equal(AvatarStateEnum.Relief, hero.MyState);
        }
        finally
        {
            AvatarInstParser.OnQuitReliefData -= counted;
        }
    }
}
