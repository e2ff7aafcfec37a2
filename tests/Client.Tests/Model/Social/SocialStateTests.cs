/*
 * Checks the social rules around tribes: friend links and their daily tickets, guild membership,
 * guild matches, coming online, mail copies, renaming, recruiting and relief heroes. Each test
 * starts from a fresh world with two loaded tribes, me and friend, and adds links, guilds, members
 * or matches through small helpers that register them in the singleton stores. The model finds
 * related objects through those stores by ID, so an object has to be registered before a call that
 * should find it. Where the server creates the data, the tests add it by hand and check that the
 * client call creates nothing itself.
 */
using static Client.Tests.Model.RulesWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class SocialStateTests : IDisposable
{
    readonly ModelWorld world = RulesWorld.Create();
    readonly TribeInst me, friend;

    public SocialStateTests()
    {
        me = world.AddTribe(100, 7);
        friend = world.AddTribe(200, 8);
    }

    public void Dispose() => world.Dispose();

    (FriendInst asked, FriendInst asking) RequestPair()
    {
        // A friendship is two links, one per tribe, and the last argument of each is the ID of the
        // other: 11 names 12 and 12 names 11.
        var asked = world.AddLink(11, me, friend.ID, FriendStateEnum.Request, 12);
        var asking = world.AddLink(12, friend, me.ID, FriendStateEnum.Wait, 11);
        return (asked, asking);
    }

    /// <summary>
    /// Each confirmation gives one ticket to the opposite link. Confirming the asked link first
    /// confirms its waiting mirror, so both sides end with 1; confirming the mirror alone gives a
    /// ticket to this link and leaves it in Request.
    /// </summary>
    public static TheoryData<FriendStateEnum, FriendStateEnum, bool, bool, FriendStateEnum, FriendStateEnum, int, int> ConfirmCases => new()
    {
        // this link, its mirror, confirm this (else the mirror) -> answer, states after (this, mirror), tickets (this, mirror)
        { FriendStateEnum.Request, FriendStateEnum.Wait, true, true, FriendStateEnum.Confirmed, FriendStateEnum.Confirmed, 1, 1 },
        // a waiting link is confirmed at once; only the asked side gets a ticket from it
        { FriendStateEnum.Request, FriendStateEnum.Wait, false, true, FriendStateEnum.Request, FriendStateEnum.Confirmed, 1, 0 },
        { FriendStateEnum.Request, FriendStateEnum.Confirmed, true, false, FriendStateEnum.Request, FriendStateEnum.Confirmed, 0, 0 },
        { FriendStateEnum.Confirmed, FriendStateEnum.Confirmed, true, false, FriendStateEnum.Confirmed, FriendStateEnum.Confirmed, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ConfirmCases))]
    public void Confirming_a_request_confirms_its_waiting_mirror_first_and_a_waiting_link_at_once(FriendStateEnum state, FriendStateEnum mirrorState,
        bool confirmThis, bool ok, FriendStateEnum after, FriendStateEnum mirrorAfter, int tickets, int mirrorTickets)
    {
        var link = world.AddLink(11, me, friend.ID, state, 12);
        var mirror = world.AddLink(12, friend, me.ID, mirrorState, 11);

        Assert.Equal(ok, (confirmThis ? link : mirror).ConfirmFriend());
        Assert.Equal((after, mirrorAfter), (link.MyState, mirror.MyState));
        Assert.Equal((tickets, mirrorTickets), (link.Tickets, mirror.Tickets));
        // The link that confirms is stamped as having sent its ticket today, which the daily
        // ticket tests build on. Six decimals of a day are about a tenth of a second.
        if (ok) Assert.Equal(world.DeviceTime.ToOADate(), (confirmThis ? link : mirror).LastSendTicketTimeOA, 6);
    }

    [Fact]
    public void Two_links_that_both_ask_are_refused_without_recursing()
    {
        var a = world.AddLink(11, me, friend.ID, FriendStateEnum.Request, 12);
        var b = world.AddLink(12, friend, me.ID, FriendStateEnum.Request, 11);
        // A link in Request needs a waiting mirror. With both in Request, each would call on the
        // other without end, so the answer must be false and the states must stay.
        Assert.False(a.ConfirmFriend());
        Assert.False(b.ConfirmFriend());
        Assert.Equal((FriendStateEnum.Request, FriendStateEnum.Request), (a.MyState, b.MyState));

        // Here the link names itself as its mirror, the shortest such loop.
        var self = world.AddLink(13, me, 300, FriendStateEnum.Request, 13);
        Assert.False(self.ConfirmFriend());
    }

    [Fact]
    public void Tickets_go_out_once_a_day_and_are_collected_as_the_ticket_product()
    {
        var (mine, theirs) = RequestPair();
        mine.ConfirmFriend();
        world.AddStack(me, ModelWorld.Ticket, 1, id: 61);
        world.AddStack(friend, ModelWorld.Ticket, 1, id: 62);
        // Replaces the tickets left by the confirmation, so the sums below start from known
        // numbers.
        mine.Tickets = 3;
        theirs.Tickets = 0;

        world.DeviceTime = world.DeviceTime.AddHours(1);
        // Sent already today (on confirming): nothing goes out, the waiting tickets are collected.
        Assert.Equal(new Dictionary<int, int> { [ModelWorld.Ticket] = 3 }, mine.SendTicketAndGetRewards());
        // The stack held 1, and the 3 collected make 4. The friend still has 0, as no second
        // ticket goes out on the same day.
        Assert.Equal((0, 4, 0), (mine.Tickets, me.GetRemainStorage(ModelWorld.Ticket), theirs.Tickets));
        // The collection is stamped with the friend's send time, not with the current time, which
        // is an hour later.
        Assert.Equal(theirs.LastSendTicketTimeOA, mine.LastGetTicketTimeOA);
        Assert.Null(mine.SendTicketAndGetRewards());

        // Next day: one ticket goes to the friend.
        world.DeviceTime = world.DeviceTime.AddDays(1);
        // An online friend does not answer automatically, so my link has nothing to collect and
        // the call returns null although a ticket was sent.
        friend.IsOnline = true;
        Assert.Null(mine.SendTicketAndGetRewards());
        Assert.Equal((1, 0), (theirs.Tickets, mine.Tickets));
        Assert.Equal(new Dictionary<int, int> { [ModelWorld.Ticket] = 1 }, theirs.GetTicketRewards());
        Assert.Equal(2, friend.GetRemainStorage(ModelWorld.Ticket));
    }

    [Theory]
    [InlineData(false, 1)]      // an offline friend answers at once: its ticket is collected in the same call
    [InlineData(true, 0)]
    public void An_offline_friend_answers_the_daily_ticket_at_once(bool online, int collected)
    {
        var (mine, theirs) = RequestPair();
        mine.ConfirmFriend();
        // Clears the tickets from confirming; what is collected below can then come just from the
        // friend's answer.
        mine.Tickets = theirs.Tickets = 0;
        world.AddStack(me, ModelWorld.Ticket, 1, id: 61);
        friend.IsOnline = online;
        world.DeviceTime = world.DeviceTime.AddDays(1);
        var now = world.DeviceTime.ToOADate();

        var got = mine.SendTicketAndGetRewards();

        Assert.Equal(collected, got?[ModelWorld.Ticket] ?? 0);
        Assert.Equal((0, 1), (mine.Tickets, theirs.Tickets));
        Assert.Equal(1 + collected, me.GetRemainStorage(ModelWorld.Ticket));
        // An online friend keeps the send stamp from confirming, one day back. An offline one is
        // stamped now, so its answer uses up its ticket for today.
        Assert.Equal(online ? now - 1 : now, theirs.LastSendTicketTimeOA, 6);
    }

    [Fact]
    public void Tickets_wait_while_their_owner_is_not_loaded()
    {
        // Tribe 999 is not loaded, so there is no storage to pay into. The call returns null and
        // must leave the 2 tickets on the link for later.
        var link = new FriendInst { ID = 11, TribeInstID = 999, ProtoID = friend.ID, State = (int)FriendStateEnum.Confirmed, Tickets = 2 };
        FriendInfo.Instance.UpdateInst(link);
        Assert.Null(link.GetTicketRewards());
        Assert.Equal(2, link.Tickets);
    }

    [Fact]
    public void Removing_one_or_both_links()
    {
        var (mine, theirs) = RequestPair();
        // With false just this link goes and the friend's stays behind.
        mine.RemoveFriend(false);
        Assert.Null(FriendInfo.Instance.GetInst(mine.ID));
        Assert.Same(theirs, FriendInfo.Instance.GetInst(theirs.ID));

        // Builds the pair again under the same IDs, 11 and 12, while the old link 12 is still
        // registered.
        var (again, mirror) = RequestPair();
        Assert.True(again.RemoveFriend(true));
        Assert.Null(FriendInfo.Instance.GetInst(again.ID));
        Assert.Null(FriendInfo.Instance.GetInst(mirror.ID));
        Assert.Empty(me.FriendInstList);
    }

    [Fact]
    public void Requests_respect_the_friend_limit()
    {
        Assert.True(me.RequestFriend(friend.ID));
        // The pair of links comes from the server.
        Assert.Empty(friend.FriendInstList);

        // These refusals are checked while few links exist. Once the limit is reached, they could
        // no longer be told apart from a full list.
        Assert.False(me.RequestFriend(me.ID));
        Assert.False(me.RequestFriend(999));
        // A link that is still waiting is enough to block a second request to the same tribe.
        world.AddLink(11, me, friend.ID, FriendStateEnum.Wait, 0);
        Assert.False(me.RequestFriend(friend.ID));

        var third = world.AddTribe(300, 9);
        world.AddLink(12, me, 401, FriendStateEnum.Confirmed, 0);
        world.AddLink(13, me, 402, FriendStateEnum.Confirmed, 0);
        // Tribe 300 is loaded and not linked, so it is the three links already held that cause the
        // refusal.
        Assert.False(me.RequestFriend(third.ID));
    }

    [Fact]
    public void Boss_task_invitations_read_the_friends_grade()
    {
        var row = world.Tables.Bank.GetActivityData(BossTaskRow)!;
        row.TribeGrade = 5;
        // The owner's grade is well above the required 5, so the check would pass wrongly if it
        // read the owner instead of the friend.
        me.Grade = 9;
        friend.Grade = 3;
        var link = world.AddLink(11, me, friend.ID, FriendStateEnum.Confirmed, 0);
        var run = world.AddActivity(10, BossTaskRow, me, ActivityStateEnum.Started);

        Assert.False(ActivityInst.FriendMayJoin(link, row.TribeGrade));
        friend.Grade = 5;
        // The bound is inclusive: grade 5 meets a requirement of 5.
        Assert.True(ActivityInst.FriendMayJoin(link, row.TribeGrade));
        // A friend known only by its summary is judged by the summary's grade.
        var distant = world.AddLink(12, me, 500, FriendStateEnum.Confirmed, 0);
        // With neither the tribe nor a summary loaded the grade is unknown, and that counts as not
        // allowed.
        Assert.False(ActivityInst.FriendMayJoin(distant, 5));
        TribeDataInfo.Instance.UpdateInst(new TribeDataInst { ID = 500, Grade = 6 });
        Assert.True(ActivityInst.FriendMayJoin(distant, 5));

        // Actors come from the server, so the run is not marked shared here.
        Assert.Null(run.ShareWithFriends());
        Assert.Equal(0, run.Shared);
    }

    GroupInst AddGuild(int id, int match = 0)
    {
        var guild = new GroupInst { ID = id, Name = "联盟" + id, Grade = 2, CurMatchInstID = match, IsLocal = false };
        Assert.True(GroupInfo.Instance.UpdateInst(guild));
        return guild;
    }

    /// <summary>
    /// ProtoID ties the member to its guild and TribeInstID to its tribe; both must be right for
    /// the member to appear in the two lists.
    /// </summary>
    MemberInst AddMember(int id, GroupInst guild, TribeInst tribe, MemberStateEnum state, MemberTypeEnum type = MemberTypeEnum.None)
    {
        var member = new MemberInst { ID = id, ProtoID = guild.ID, TribeInstID = tribe.ID, State = (int)state, Type = (int)type, IsLocal = false };
        Assert.True(MemberInfo.Instance.UpdateInst(member));
        return member;
    }

    [Fact]
    public void Membership_moves_through_request_confirm_and_removal()
    {
        me.Grade = 6;
        var guild = AddGuild(1);
        // A guild with no member records returns null here, whereas filtering a list that has just
        // a request returns an empty one.
        Assert.Null(guild.GetMemberInstList(false));
        Assert.True(guild.CanJoin(me.Grade));
        Assert.False(guild.CanJoin(4));

        var request = AddMember(21, guild, me, MemberStateEnum.Request);
        // A request that is already pending is returned as it is, not doubled.
        Assert.Same(request, guild.RequestToJoin(me.ID));
        Assert.Null(guild.MaterMember);
        Assert.Empty(guild.GetMemberInstList(true)!);

        // Confirming also writes the guild into the tribe, and that field is what leaving has to
        // clear again. A second confirmation changes nothing and returns false.
        Assert.True(request.ChangeState(MemberStateEnum.Confirm));
        Assert.Equal(guild.ID, me.CurGroupInstID);
        Assert.Equal(new[] { request }, guild.GetMemberInstList(true));
        Assert.False(request.ChangeState(MemberStateEnum.Confirm));
        // Already in a guild: another guild cannot take the tribe.
        Assert.False(AddGuild(2).Join(me));

        Assert.True(request.ChangeState(MemberStateEnum.Removed));
        Assert.Equal(0, me.CurGroupInstID);
        Assert.Null(MemberInfo.Instance.GetInst(21));
        // The record has left the store, but the object still held by the caller shows its final
        // state.
        Assert.Equal(MemberStateEnum.Removed, request.MyState);

        var rejected = AddMember(22, guild, friend, MemberStateEnum.Request);
        Assert.True(rejected.ChangeState(MemberStateEnum.Reject));
        // A rejected request disappears from the guild's list and from the tribe's, so neither
        // side keeps a dead entry.
        Assert.Empty(guild.MemberInstList);
        Assert.Empty(friend.MemberInstList());
    }

    [Fact]
    public void A_full_guild_or_one_without_its_row_takes_nobody()
    {
        var guild = AddGuild(1);
        // Three confirmed members fill this guild. The last one, with ID 30 + 2 = 32, is the
        // master.
        for (var i = 0; i < 3; i++) AddMember(30 + i, guild, world.AddTribe(300 + i, 10 + i), MemberStateEnum.Confirm, i == 2 ? MemberTypeEnum.Master : MemberTypeEnum.None);
        Assert.Equal(32, guild.MaterMember!.ID);
        // Grade 20 is high enough, so the refusal comes from the guild being full.
        Assert.False(guild.CanJoin(20));
        Assert.Null(guild.RequestToJoin(me.ID));
        Assert.False(guild.Join(me));

        var stranger = AddGuild(2);
        // No row exists for this type, so the guild has no limits to check against and refuses
        // everybody.
        stranger.Type = 9;
        Assert.False(stranger.CanJoin(20));
        Assert.Null(stranger.RequestToJoin(me.ID));
        Assert.False(stranger.Join(me));
        var pending = AddMember(40, stranger, me, MemberStateEnum.Request);
        // The same rule holds for a request already on record: it is not confirmed and stays
        // pending.
        Assert.False(pending.ChangeState(MemberStateEnum.Confirm));
        Assert.Equal(MemberStateEnum.Request, pending.MyState);
        Assert.False(stranger.Quit(me));
    }

    [Fact]
    public void Guild_lists_for_joining_and_for_matches()
    {
        me.Grade = 6;
        var own = AddGuild(1);
        own.Join(me);
        var busy = AddGuild(2, match: 9);
        var open = AddGuild(3);
        Assert.Equal(new[] { own, busy, open }, GroupInfo.Instance.GetCanJoinGroupList(me.ID, 5));
        // The own guild counts, but the limit is checked only after an addition.
        Assert.Equal(new[] { own, busy }, GroupInfo.Instance.GetCanJoinGroupList(me.ID, 1));
        // Busy is left out because its CurMatchInstID is 9, not 0.
        Assert.Equal(new[] { own, open }, GroupInfo.Instance.GetGroupListNoMatch(2));
        // An unknown tribe gets an empty list, not null.
        Assert.Empty(GroupInfo.Instance.GetCanJoinGroupList(999, 5));
    }

    /// <summary>
    /// The entry links match and guild: ProtoID holds the match ID and GroupInstID the guild ID.
    /// </summary>
    MatchPlayerInst AddEntry(int id, MatchInst match, GroupInst guild, int score)
    {
        var entry = new MatchPlayerInst { ID = id, ProtoID = match.ID, GroupInstID = guild.ID, Score = score, IsLocal = false };
        MatchPlayerInfo.Instance.UpdateInst(entry);
        return entry;
    }

    [Fact]
    public void A_match_runs_its_time_and_rewards_the_winners_best_members()
    {
        var match = new MatchInst { ID = 5, ProtoID = Match, IsLocal = false };
        MatchInfo.Instance.UpdateInst(match);
        Assert.True(match.ChangeState(MatchStateEnum.Start));
        var stamp = match.CreateTimeOA;
        world.DeviceTime = world.DeviceTime.AddSeconds(10);
        // A match that runs cannot be started again. The stamp must not move, or a repeated start
        // would prolong the match by these 10 seconds.
        Assert.False(match.ChangeState(MatchStateEnum.Start));
        Assert.Equal(stamp, match.CreateTimeOA);

        var low = AddGuild(1, match.ID);
        var high = AddGuild(2, match.ID);
        AddEntry(41, match, low, 50);
        var winner = AddEntry(42, match, high, 30);
        // The guild finds its entry through its current match and adds to it: 30 + 50 = 80, which
        // puts it ahead of the 50 of the other guild.
        high.AddMatchScore(me, 50);
        Assert.Equal(80, winner.Score);
        var members = Enumerable.Range(0, 5).Select(i =>
        {
            var tribe = world.AddTribe(300 + i, 10 + i);
            world.AddStack(tribe, ModelWorld.Money, 1, id: 60 + i);
            var member = AddMember(50 + i, high, tribe, MemberStateEnum.Confirm);
            member.Score = new[] { 5, 40, 10, 30, 20 }[i];
            // ToArray runs the query at once. Left lazy, the members would not exist yet when the
            // match ends, and every pass over the query would add them again.
            return tribe;
        }).ToArray();

        MatchInfo.Instance.RefreshMatchs();
        Assert.Equal(MatchStateEnum.Start, match.MyState);
        // Ten of the 60 seconds have passed.
        Assert.Equal(50f, match.RemainTime, 1);

        world.DeviceTime = world.DeviceTime.AddSeconds(100);
        // Passing the end does not finish the match. Until RefreshMatchs runs, the state stays
        // Start and the remaining time goes below zero: 60 - 110 = -50.
        Assert.Equal(-50f, match.RemainTime, 1);
        MatchInfo.Instance.RefreshMatchs();
        Assert.Equal(MatchStateEnum.Finish, match.MyState);
        Assert.Equal(0f, match.RemainTime);
        // The three best scores, 40, 30 and 20, belong to the members at positions 1, 3 and 4.
        // They get 1000 on top of the 1 they had; 5 and 10 get nothing.
        Assert.Equal(new[] { 1, 1001, 1, 1001, 1001 }, members.Select(t => t.GetRemainStorage(ModelWorld.Money)));
        // Winner and loser are both released, so either can enter another match.
        Assert.Equal((0, 0), (low.CurMatchInstID, high.CurMatchInstID));

        MatchInfo.Instance.RefreshMatchs();
        Assert.Equal(1, members[0].GetRemainStorage(ModelWorld.Money));
    }

    [Fact]
    public void A_match_without_an_opponent_ends_without_rewards()
    {
        var match = new MatchInst { ID = 5, ProtoID = Match, IsLocal = false };
        MatchInfo.Instance.UpdateInst(match);
        match.ChangeState(MatchStateEnum.Start);
        var alone = AddGuild(1, match.ID);
        AddEntry(41, match, alone, 90);
        var tribe = world.AddTribe(300, 10);
        world.AddStack(tribe, ModelWorld.Money, 1);
        AddMember(50, alone, tribe, MemberStateEnum.Confirm);

        // False means that no winner was rewarded, not that the match goes on: it is finished and
        // its guild is free again.
        Assert.False(match.FinishMatch());
        Assert.Equal((MatchStateEnum.Finish, 0, 1), (match.MyState, alone.CurMatchInstID, tribe.GetRemainStorage(ModelWorld.Money)));
    }

    [Fact]
    public void Joining_a_match_sets_the_guilds_current_match()
    {
        var match = new MatchInst { ID = 5, ProtoID = Match, IsLocal = false };
        MatchInfo.Instance.UpdateInst(match);
        var guild = AddGuild(1);
        // The result is null even though the guild has joined; success is read from
        // CurMatchInstID.
        Assert.Null(match.Join(guild.ID));
        Assert.Equal(match.ID, guild.CurMatchInstID);
        Assert.Null(match.Join(guild.ID));
        Assert.Null(match.Join(999));
    }

    [Fact]
    public void Names_and_grades_of_members_and_entries_prefer_what_is_loaded()
    {
        var guild = AddGuild(1);
        var member = AddMember(21, guild, me, MemberStateEnum.Confirm);
        me.Grade = 7;
        // With no name of its own the member shows the tribe's name, and the grade comes from the
        // tribe as well. A name set on the member takes precedence.
        Assert.Equal((me.Name, 7), (member.Name, member.Grade));
        member.Name = "旧名";
        Assert.Equal("旧名", member.Name);

        var entry = new MatchPlayerInst { ID = 41, GroupInstID = 1 };
        // The entry itself is not registered; GroupInstID 1 is enough to reach the guild's name
        // and grade.
        Assert.Equal(("联盟1", 2), (entry.Name, entry.Grade));
        entry.Name = "读者";
        Assert.Equal("读者", entry.Name);
    }

    [Fact]
    public void Coming_online_closes_an_abandoned_combat_and_counts_the_new_day()
    {
        // Yesterday's login makes this a new day, and the combat below, begun 11 minutes ago, was
        // left open when the tribe went offline.
        me.LastLoginTimeOA = world.DeviceTime.AddDays(-1).ToOADate();
        me.LastOfflineTimeOA = world.DeviceTime.AddMinutes(-10).ToOADate();
        me.LastOnlineRewardTimeOA = world.DeviceTime.AddMinutes(-20).ToOADate();
        var old = world.AddCombat(1, me, CombatTypeEnum.Level, NormalLevel, 0);
        old.CreateTimeOA = world.DeviceTime.AddMinutes(-11).ToOADate();
        me.CurCombatInst = old;

        me.GetOnline("sdk", 0);

        Assert.True(me.IsOnline);
        Assert.Equal("sdk", me.SDKName);
        Assert.Contains(me.ID, TribeInfo.Instance.GetAllOnlineTribes());
        Assert.Equal(CombatStateEnum.Finished, old.MyState);
        Assert.Null(me.CurCombatInst);
        Assert.Equal(1, me.TotalLoginDaysCount);
        // 600 s were collected before going offline 10 minutes ago; the time offline does not count.
        Assert.Equal(world.DeviceTime.AddSeconds(-600).ToOADate(), me.LastOnlineRewardTimeOA, 6);
        Assert.Equal(world.DeviceTime.ToOADate(), me.LastLoginTimeOA, 6);

        // The tribe is already online, so a second call must not replace the SDK name.
        me.GetOnline("other", 0);
        Assert.Equal("sdk", me.SDKName);

        me.GoOffline();
        // A return after 5 minutes on the same day does not count as another login day.
        world.DeviceTime = world.DeviceTime.AddMinutes(5);
        me.GetOnline("sdk", 0);
        Assert.Equal(1, me.TotalLoginDaysCount);

        me.GoOffline();
        // After a two-hour absence the online time is not carried over: the stamp moves to now and
        // the reward count is 0.
        world.DeviceTime = world.DeviceTime.AddHours(2);
        me.GetOnline("sdk", 0);
        Assert.Equal((world.DeviceTime.ToOADate(), 0), (me.LastOnlineRewardTimeOA, me.OnlineRewardCount));
    }

    [Fact]
    public void A_world_boss_battle_goes_on_when_coming_online()
    {
        var boss = world.AddActivity(10, WorldRow, null, ActivityStateEnum.Started);
        var combat = world.AddCombat(1, me, CombatTypeEnum.Activity, 30201, boss.ID);
        // The battle is an hour old, older than the abandoned level battle above that gets closed,
        // so it is the world boss activity that keeps it open.
        combat.CreateTimeOA = world.DeviceTime.AddHours(-1).ToOADate();
        me.CurCombatInst = combat;
        me.GetOnline("sdk", 0);
        Assert.Equal(CombatStateEnum.Start, combat.MyState);
        Assert.Same(combat, me.CurCombatInst);
    }

    [Fact]
    public void Copies_of_system_mails_follow_a_known_list_only()
    {
        MailInst Mail(int id, int proto) => new() { ID = id, ProtoID = proto, TribeInstID = me.ID, Type = 1, IsLocal = false };
        var current = Mail(1, 10001);
        var stale = Mail(2, 10002);
        var plain = Mail(3, 1);
        foreach (var mail in new[] { current, stale, plain }) MailInfo.Instance.UpdateInst(mail);

        // Null means that the list of system mails is not known, and then no copy may be dropped.
        me.DropStaleSysMailCopies(me.MailInstList, null);
        Assert.Equal(3, me.MailInstList.Count);

        // The copy of 10002 is missing from the list and goes. The mail with ProtoID 1 is not in
        // the list either, but it is no system mail and stays.
        me.DropStaleSysMailCopies(me.MailInstList, new[] { new MailInst { ID = 10001 } });
        Assert.Equal(new[] { 1, 3 }, me.MailInstList.Select(m => m.ID).OrderBy(i => i));

        Assert.Null(me.TryNewSysMail(new MailInst { ID = 10001 }));
    }

    [Fact]
    public void Random_online_tribes_skip_the_asker_and_tribes_without_summary()
    {
        var summaries = TribeDataInfo.Instance;
        foreach (var id in new[] { 100, 300, 301, 302 })
        {
            // Tribe 100 is me and exists already; the others are created here.
            var tribe = TribeInfo.Instance.GetInst(id) ?? world.AddTribe(id, id);
            TribeInfo.Instance.AddToOnline(tribe);
            // Tribe 302 is online without a summary, as is friend below, so neither may be
            // returned. The asker has a summary and is skipped for being the asker.
            if (id != 302) summaries.UpdateInst(new TribeDataInst { ID = id, Name = "部落" + id });
        }
        TribeInfo.Instance.AddToOnline(friend);

        var all = TribeInfo.Instance.GetRandomOnlineTribes(me.ID, 10);
        // The pick is random, so the IDs are sorted before comparing.
        Assert.Equal(new[] { 300, 301 }, all.Select(d => d.ID).OrderBy(i => i));
        Assert.Single(TribeInfo.Instance.GetRandomOnlineTribes(me.ID, 1));

        TribeInfo.Instance.RemoveFromeOnline(TribeInfo.Instance.GetInst(300));
        Assert.Equal(new[] { 301 }, TribeInfo.Instance.GetRandomOnlineTribes(me.ID, 10).Select(d => d.ID));
    }

    /// <summary>
    /// The second name has 12 characters and is cut to 10. Blank and empty input both end as 部落100,
    /// so no tribe is left without a name.
    /// </summary>
    [Theory]
    [InlineData("  新名字  ", "新名字")]
    [InlineData("一二三四五六七八九十十一", "一二三四五六七八九十")]
    [InlineData("   ", "部落100")]
    [InlineData("", "部落100")]
    public void Renaming_trims_and_sanitises_and_reaches_every_unit(string given, string expected)
    {
        var hero = world.AddUnit(me, HeroA, 901);
        var soldier = world.AddUnit(me, Soldier, 902);
        // Units carry their own copy of the tribe name, so a rename that misses one would leave
        // the old text there.
        hero.TribeName = soldier.TribeName = "部落100";
        Assert.Equal(expected, me.ChangeName(given));
        Assert.Equal((expected, expected, expected), (me.Name, hero.TribeName, soldier.TribeName));
    }

    [Fact]
    public void Recruiting_by_spirits_pays_once_for_a_new_hero()
    {
        world.AddStack(me, ModelWorld.Spirit, 40);
        var hero = me.RecruitAvatarBySpirit(ModelWorld.Hero);
        Assert.NotNull(hero);
        Assert.Equal((ModelWorld.Hero, me.ID), (hero.ProtoID, hero.TribeInstID));
        // The hero costs 30 of the 40 spirits.
        Assert.Equal(10, me.GetRemainStorage(ModelWorld.Spirit));

        // A hero already owned is refused without payment. The calls below fail for having no
        // spirits and for an ID that is not a hero.
        Assert.Null(me.RecruitAvatarBySpirit(ModelWorld.Hero));
        Assert.Equal(10, me.GetRemainStorage(ModelWorld.Spirit));
        Assert.Null(friend.RecruitAvatarBySpirit(ModelWorld.Hero));
        Assert.Null(me.RecruitAvatarBySpirit(ModelWorld.Spirit));
    }

    [Fact]
    public void Relief_keeps_to_the_vip_count_and_takes_heroes_only()
    {
        var first = world.AddUnit(me, HeroA, 901);
        var second = world.AddUnit(me, HeroB, 902);
        var soldier = world.AddUnit(me, Soldier, 903);
        var theirs = world.AddUnit(friend, HeroC, 904);

        // The soldier and the foreign hero are tried while the slot is still free, so their
        // refusal cannot come from the count.
        Assert.False(me.SendAvatarToRelief(soldier.ID));
        Assert.False(me.SendAvatarToRelief(theirs.ID));
        Assert.True(me.SendAvatarToRelief(first.ID));
        Assert.Equal(new[] { first }, me.GetReliefHeroList());
        // A valid hero of my own, refused because the one slot is taken.
        Assert.False(me.SendAvatarToRelief(second.ID));
        Assert.Equal(1, me.GetReliefHeroCount());
    }

    [Fact]
    public void Busy_buildings_are_those_upgrading()
    {
        BuildingInst Building(int id, BuildingStateEnum state)
        {
            var b = new BuildingInst { ID = id, TribeInstID = me.ID, State = (int)state, IsLocal = false };
            BuildingInfo.Instance.UpdateInst(b);
            return b;
        }
        Building(1, BuildingStateEnum.None);
        var up = Building(2, BuildingStateEnum.Upgrading);
        Building(3, BuildingStateEnum.Producing);
        // A producing building does not count as busy.
        Assert.Equal(new[] { up }, me.GetCurBusyBuildingList());
    }
}

/// <summary>
/// Lets the membership test read a tribe's member records straight from the MemberInfo store, next
/// to the guild's own list.
/// </summary>
static class MemberLists
{
    public static List<MemberInst> MemberInstList(this TribeInst tribe) => MemberInfo.Instance.GetRelateObjList(tribe, true);
}
