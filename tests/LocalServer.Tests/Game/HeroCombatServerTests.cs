/*
 * Drives a local server through Player connections and checks both the answers and the client
 * objects they are decoded into. A test usually fetches its tribe first, so that later answers and
 * pushes land in objects it holds. Ask decodes an answer into a result, while p.Game.Send hands
 * back the raw packet where the result code itself is under test. Changes to storage, heroes and
 * levels arrive as separate pushes, so ApplyPushes has to run before a held tribe is compared. The
 * fixture's server is shared by the tests of the class, which stay apart by making new players.
 */
using Client;
using Client.Protocol;
using Engine;
using LocalServer.Tests.Support;
using Net;

namespace LocalServer.Tests.Game;

/// <summary>
/// Heroes, formations, combats and levels on the local server, spoken to with the client's own
/// request tables and read back with the client's own codecs into this process's containers.
/// </summary>
[Collection(ClientModelCollection.Name)]
public sealed class HeroCombatServerTests : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// A new tribe can fight this level at once. Winning it opens 10102, while 10103 stays closed,
    /// which the tests below rely on.
    /// </summary>
    const int FirstLevel = 10101;

    /// <summary>
    /// One server serves the whole class, so records left by one test are still there in the next.
    /// Tests compare values before and after for their own players and do not count on an empty
    /// database.
    /// </summary>
    readonly ServerFixture server;
    /// <summary>
    /// Made anew for each test, as xUnit builds the class once per test. Records are decoded into
    /// containers shared by the process, and tests of one xUnit collection do not run in parallel,
    /// so two models are not filled at once.
    /// </summary>
    readonly ClientModel model = new();

    public HeroCombatServerTests(ServerFixture server) => this.server = server;

    public void Dispose() => model.Dispose();

    /// <summary>
    /// Checks the result code before the body is read, so a refused fetch fails on its code and not
    /// on a decoding error.
    /// </summary>
    static TribeInst Fetch(Player p)
    {
        var ack = p.Game.Send(TribeInstParser.GetTribeInst.Build(p.TribeID, true));
        Assert.Equal(0u, ack.GetPacketResult());
        var tribe = Codec.ReadRecord(ack, TribeInstParser.Layout);
        Assert.NotNull(tribe);
        return tribe;
    }

    static R Ask<R>(Player p, RequestForm<R> form, KvNwkPacket rq) => ClientModel.Ask(p, form, rq);

    static List<uint> ApplyPushes(Player p) => ClientModel.ApplyPushes(p);

    /// <summary>
    /// Throws if the tribe holds no hero, so the tests depend on a new tribe starting with at least
    /// one.
    /// </summary>
    static AvatarInst FirstHero(TribeInst tribe) => tribe.AvatarInstList.First(a => a.MyType == LocalData.AvatarTypeEnum.Hero);

    static byte[] Body<T>(T record) where T : BaseInst, new() => ClientModel.Body(record);

    public static TheoryData<string> FetchedKinds => new() { nameof(AvatarInst), nameof(SkillInst), nameof(LevelInst), nameof(ChapterInst), nameof(PositionInst), nameof(CombatInst) };

    [Theory]
    [MemberData(nameof(FetchedKinds))]
    public void A_record_fetched_on_its_own_reads_back_into_the_same_object_with_the_fields_the_tribe_carried(string kind)
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var hero = FirstHero(tribe);
        // The hero is placed and a combat made first, so that there are a slot and a combat to
        // fetch. The pushes are applied before the refetch, so the held objects are up to date
        // when they are compared.
        Assert.NotNull(Ask(p, TribeInstParser.AddAvatarToFormation, TribeInstParser.AddAvatarToFormation.Build(p.TribeID, hero.ID, CommonManager.MyCommonData!.DefaultFormationID)));
        Assert.NotNull(Ask(p, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.Level, FirstLevel, 0)));
        ApplyPushes(p);
        ClientModel.RefetchSame(p, tribe, kind);
    }

    [Fact]
    public void Another_tribes_hero_is_neither_fetched_nor_upgraded_nor_placed()
    {
        using var owner = new Player(server);
        using var other = new Player(server);
        var hero = FirstHero(Fetch(owner));

        // Fetching a foreign hero is not an error: the code is 0 and the body opens with 0,
        // meaning no record follows. Changing such a hero is answered with NotSameTribe instead.
        var ack = other.Game.Send(AvatarInstParser.GetAvatarInst.Build(hero.ID, true));
        Assert.Equal(0u, ack.GetPacketResult());
        Assert.Equal(0, ack.ReadInt32());

        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(AvatarInstParser.TryAddStars.Build(hero.ID)).GetPacketResult());
        // The two placements test both halves of the ownership rule. The first names the sender's
        // own tribe with a foreign hero. The second names the hero's true tribe, where hero and
        // tribe agree but the sender does not belong.
        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(TribeInstParser.AddAvatarToFormation.Build(other.TribeID, hero.ID, CommonManager.MyCommonData!.DefaultFormationID)).GetPacketResult());
        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(TribeInstParser.AddAvatarToFormation.Build(owner.TribeID, hero.ID, CommonManager.MyCommonData!.DefaultFormationID)).GetPacketResult());
    }

    [Fact]
    public void A_rage_step_refused_for_want_of_money_changes_nothing_on_either_side()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        // Clears pushes that are already waiting, so that the empty list expected after the
        // refused request speaks for that request alone.
        ApplyPushes(p);
        var hero = FirstHero(tribe);
        var step = LocalDataManager.Instance.DataBank!.GetAvatarRageStepData(hero.RageGrade + 1, 1)!;
        // The refusal rests on two facts of the game data: the step is priced in money, and a new
        // tribe has less than the price. Both are asserted first, so a change of data fails here
        // and not as a puzzling result further down.
        Assert.Equal((int)LocalData.ProductTypeEnum.Money, step.ResourceID1);
        int money = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);
        Assert.True(money < step.ResourceNum1, "the new tribe must lack the step's price");
        // Taken as bytes before the request, so a change in any field the codec writes shows up,
        // not just the rage grade.
        var before = Body(hero);

        var refund = Ask(p, AvatarInstParser.TryUpgradeRage, AvatarInstParser.TryUpgradeRage.Build(hero.ID, 1, false));

        Assert.Empty(refund);
        Assert.Empty(ApplyPushes(p));
        Assert.Equal(before, Body(hero));
        Assert.Equal(money, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money));
        // The checks so far cover the client's side. Reading the server's record into the held
        // hero must return that same object, and unchanged bytes afterwards show that the server's
        // side did not move either.
        var ack = p.Game.Send(AvatarInstParser.GetAvatarInst.Build(hero.ID, false));
        Assert.Same(hero, Codec.ReadRecord(ack, AvatarInstParser.Layout));
        Assert.Equal(before, Body(hero));
    }

    [Fact]
    public void A_level_combat_is_created_started_and_finished_once_with_its_drawn_rewards_in_storage()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var row = LocalDataManager.Instance.DataBank!.GetLevelData(FirstLevel)!;
        var hero = FirstHero(tribe);
        // The hero has to stand in the current formation before the combat is generated, because
        // the battle copy is made from the units placed there.
        Assert.NotNull(Ask(p, TribeInstParser.AddAvatarToFormation, TribeInstParser.AddAvatarToFormation.Build(p.TribeID, hero.ID, tribe.CurFormationID)));
        // Read before the combat is made, since the power is paid at creation and not at the
        // finish.
        int power = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power);

        var combat = Ask(p, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.Level, FirstLevel, 0));
        Assert.NotNull(combat);
        // A level combat is in the Start state as soon as it is generated, unlike a fight against
        // another tribe, which begins as None.
        Assert.Equal((CombatStateEnum.Start, FirstLevel, p.TribeID), (combat.MyState, combat.ProtoID, combat.TribeInstID));
        Assert.True(combat.TempAttackTribeInstID > 0);
        var copy = combat.AttackTempTribeInst;
        Assert.True(copy != null, "the battle copy of the attacking tribe travels with the combat");
        // the copy fields exactly the units standing in the formation, the hero among them
        var standing = new[] { LocalData.AvatarTypeEnum.Hero, LocalData.AvatarTypeEnum.Warrior }
            .SelectMany(t => tribe.GetPositionsByFormation(t, tribe.CurFormationID)).Select(s => s.MyAvartarInst).OfType<AvatarInst>().ToList();
        Assert.Contains(hero, standing);
        // Units are matched by ProtoID and grade, sorted on both sides. Order does not matter but
        // number does: two equal warriors in the formation must appear twice in the copy.
        Assert.Equal(standing.Select(a => (a.ProtoID, a.Grade)).Order(), copy.AvatarInstList.Select(a => (a.ProtoID, a.Grade)).Order());
        ApplyPushes(p);
        Assert.Equal(power - row.Power, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power));

        // The answer must decode into the combat already held, so references to it stay valid
        // after the start.
        Assert.Same(combat, Ask(p, CombatInstParser.StartCombat, CombatInstParser.StartCombat.Build(combat.ID)));

        // Taken after the power payment was pushed, so the sums below contain rewards only.
        // ToDictionary throws on a repeated key, so this also requires a single storage record per
        // ProtoID.
        var held = tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count);
        var rewards = Ask(p, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat.ID, 3, 0));
        Assert.NotEmpty(rewards);
        // Drops are drawn, so the exact rewards cannot be named here. Each must come from the
        // level's drop table, and its count must be added to the stock: 5 held and 3 won makes 8,
        // and a product not held before counts as 0.
        Assert.All(rewards.Keys, id => Assert.Contains(row.Drops, d => d.ProductID == id));
        ApplyPushes(p);
        foreach (var (id, count) in rewards)
            Assert.Equal(held.GetValueOrDefault(id) + count, tribe.GetRemainStorage(id));
        // The stars are kept on the level's record, and the win also creates the record of the
        // next level.
        Assert.Equal(3, tribe.FindLevelInstByProtoID(FirstLevel)!.FinishStars);
        Assert.NotNull(tribe.FindLevelInstByProtoID(10102));

        // The same finish again pays nothing and changes nothing.
        var after = tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count);
        Assert.Empty(Ask(p, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat.ID, 3, 0)));
        ApplyPushes(p);
        Assert.Equal(after, tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count));
        // An unchanged held tribe could just mean that no push came. The new fetch compares what
        // the server itself has.
        Assert.Equal(after, Fetch(p).StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count));
    }

    /// <summary>
    /// The last column is the expected result code. It is 0 in these rows because the refusal is
    /// told in the body, as a 0 where the combat would be.
    /// </summary>
    public static TheoryData<int, int, uint> BadCombats => new()
    {
        // a level the new tribe has not opened
        { (int)CombatTypeEnum.Level, 10103, 0 },
        // no such level
        { (int)CombatTypeEnum.Level, 999, 0 },
        // a kind of combat no one creates
        { 7, FirstLevel, 0 },
    };

    [Theory]
    [MemberData(nameof(BadCombats))]
    public void A_combat_on_a_level_not_open_or_unknown_is_not_made_and_costs_nothing(int ctype, int level, uint result)
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        ApplyPushes(p);
        int power = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power);
        var ack = p.Game.Send(CombatInfoParser.GenerateCombatInst.Build(p.TribeID, ctype, level, 0));
        Assert.Equal(result, ack.GetPacketResult());
        Assert.Equal(0, ack.ReadInt32());
        Assert.Empty(ApplyPushes(p));
        Assert.Equal(power, Fetch(p).GetRemainStorage(LocalData.ProductTypeEnum.Power));
    }

    [Fact]
    public void A_finish_with_more_than_three_stars_or_of_another_tribes_combat_is_refused_and_pays_nothing()
    {
        using var p = new Player(server);
        using var other = new Player(server);
        Fetch(p);
        // StartCombat is not called here: a generated level combat is already in the Start state,
        // so the last finish can be paid.
        var combat = Ask(p, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.Level, FirstLevel, 0))!;

        // Four is the first star count above the allowed three, and it is refused even for the
        // combat's owner.
        Assert.Equal((uint)DBRetType.RequestMalformed, p.Game.Send(CombatInstParser.FinishCombat.Build(combat.ID, 4, 0)).GetPacketResult());
        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(CombatInstParser.FinishCombat.Build(combat.ID, 3, 0)).GetPacketResult());
        // Comes last on purpose: a paid one-star win shows that neither refusal above closed the
        // combat.
        Assert.NotEmpty(Ask(p, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat.ID, 1, 0)));
    }

    [Fact]
    public void A_win_is_refused_before_its_combat_starts_or_sooner_than_its_level_allows_and_taken_after()
    {
        // The server's own floor, not the tests' none; a restart with its clock an hour on stands for the time a battle lasts.
        var floor = new ServerOptions().FinishFloor.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // This test needs a server of its own, because the floor is a start option and the restart
        // below would cut off other tests. The invariant culture keeps the decimal sign the same
        // on each machine.
        using var own = ServerFixture.With("--finish-floor", floor);
        // These outlive the first connection: after the restart the same account logs in and
        // finishes the same combat by its ID.
        string name;
        string password;
        int combat_id;
        using (var p = new Player(own))
        using (var other = new Player(own))
        {
            (name, password) = (p.Name, p.Password);
            Fetch(p);
            var combat = Ask(p, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.Level, FirstLevel, 0))!;
            combat_id = combat.ID;
            // The finish follows the creation at once, so it falls below the floor. The refusal
            // must leave the combat open, since the same ID is paid after the restart.
            Assert.Equal((uint)DBRetType.CombatTooShort, p.Game.Send(CombatInstParser.FinishCombat.Build(combat.ID, 3, 0)).GetPacketResult());
            Assert.True(own.WaitForLog("sooner than its level's"));

            // A fight against another tribe is made but not started: a win for it is refused, a loss closes nothing.
            var fight = Ask(p, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.P2P, 0, other.TribeID))!;
            Assert.Equal(CombatStateEnum.None, fight.MyState);
            Assert.Equal((uint)DBRetType.CombatNotStarted, p.Game.Send(CombatInstParser.FinishCombat.Build(fight.ID, 1, 0)).GetPacketResult());
            Assert.True(own.WaitForLog("which never started"));
            Assert.Empty(Ask(p, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(fight.ID, 0, 0)));
        }

        // The floor is passed again so that the win is accepted under the rule that refused it,
        // and not because the rule is gone. Only the server's clock has moved on.
        own.Restart(false, "--finish-floor", floor, "--clock", DateTime.Now.AddHours(1).ToString("s", System.Globalization.CultureInfo.InvariantCulture));
        using var again = new Player(own, name, password, register: false);
        // Fetched before the finish, so that the pushed level record has a held tribe to land in.
        var tribe = Fetch(again);
        Assert.NotEmpty(Ask(again, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat_id, 3, 0)));
        ApplyPushes(again);
        Assert.Equal(3, tribe.FindLevelInstByProtoID(FirstLevel)!.FinishStars);
    }

    [Fact]
    public void The_win_floor_is_a_share_of_the_level_time_or_its_battle_time_at_double_speed()
    {
        var level = new LocalData.LevelData { TotalTime = 180 };
        // 180 seconds at double speed last 90, and a tenth of that is 9.
        Assert.Equal(TimeSpan.FromSeconds(9), LocalServer.Game.CombatRequests.WinFloor(level, 0.1));
        // Without level data the floor is what a level of 300 seconds would give: 300 / 2 * 0.1 =
        // 15. A share of 0 turns the floor off altogether.
        Assert.Equal(TimeSpan.FromSeconds(15), LocalServer.Game.CombatRequests.WinFloor(null, 0.1));
        Assert.Equal(TimeSpan.Zero, LocalServer.Game.CombatRequests.WinFloor(level, 0));
        var lasting = new LocalData.LevelData { TotalTime = 180, WinRule = (int)LocalData.BattleRuleEnum.BattleTime, WinValue = 60 };
        // A level won by lasting 60 seconds cannot be won sooner than 30 at double speed. The
        // share is not applied to this time, or the result would be 3.
        Assert.Equal(TimeSpan.FromSeconds(30), LocalServer.Game.CombatRequests.WinFloor(lasting, 0.1));
    }

    [Fact]
    public void A_hero_placed_in_a_formation_gets_a_slot_made_on_the_server_and_cannot_go_on_relief()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var hero = FirstHero(tribe);
        int formation = CommonManager.MyCommonData!.DefaultFormationID;

        var slot = Ask(p, TribeInstParser.SetAvatarToPosition, TribeInstParser.SetAvatarToPosition.Build(p.TribeID, hero.ID, formation, 0));
        Assert.NotNull(slot);
        Assert.Equal((formation, 0, hero.ID), (slot.FormationID, slot.Index, slot.AvatarInstID));
        // The slot's ProtoID is derived from unit type, formation and index. The server has to
        // reach the same number as the client's own formula.
        Assert.Equal(PositionInfo.GetProtoIDByPosition(LocalData.AvatarTypeEnum.Hero, formation, 0), slot.ProtoID);
        Assert.Same(hero, slot.MyAvartarInst);
        Assert.Equal(0, hero.Position);

        // These refusals show in the decoded answer as false or as no slot: a hero who still
        // stands in a formation, the unknown formation 987 and the slot index 99.
        Assert.False(Ask(p, TribeInstParser.SendAvatarToRelief, TribeInstParser.SendAvatarToRelief.Build(p.TribeID, hero.ID)));
        Assert.False(Ask(p, TribeInstParser.ChangeCurFormation, TribeInstParser.ChangeCurFormation.Build(p.TribeID, 987)));
        Assert.Null(Ask(p, TribeInstParser.SetAvatarToPosition, TribeInstParser.SetAvatarToPosition.Build(p.TribeID, hero.ID, formation, 99)));
    }
    [Fact]
    public void A_hero_on_relief_duty_is_drawn_into_another_tribes_battle_for_a_ticket_and_recalled_by_its_owner()
    {
        using var lender = new Player(server);
        using var fighter = new Player(server);
        var lent = FirstHero(Fetch(lender));
        // a hero standing in the formation stays home: the lender takes it out first
        Assert.NotNull(Ask(lender, TribeInstParser.RemoveAvatarFromPosition, TribeInstParser.RemoveAvatarFromPosition.Build(lender.TribeID, (int)LocalData.AvatarTypeEnum.Hero, CommonManager.MyCommonData!.DefaultFormationID, 0)));
        Assert.True(Ask(lender, TribeInstParser.SendAvatarToRelief, TribeInstParser.SendAvatarToRelief.Build(lender.TribeID, lent.ID)));
        ApplyPushes(lender);
        Assert.Equal(AvatarStateEnum.Relief, lent.MyState);

        // The fighter's tribe is fetched into the same client model as the lender's, so both sides
        // of the loan can be watched through held objects.
        var tribe = Fetch(fighter);
        int tickets = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket);
        var combat = Ask(fighter, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(fighter.TribeID, (int)CombatTypeEnum.Level, FirstLevel, 0))!;
        // The test expects exactly the hero lent above. As the server is shared, another test that
        // left a hero on relief duty could change who is drawn.
        var helper = Ask(fighter, CombatInstParser.UseReliefAvatarInst, CombatInstParser.UseReliefAvatarInst.Build(combat.ID, false));
        Assert.NotNull(helper);
        // The helper keeps its owner's tribe ID: it is lent to the battle and does not change
        // tribes.
        Assert.Equal((lent.ID, lender.TribeID), (helper.ID, helper.TribeInstID));
        ApplyPushes(fighter);
        Assert.Equal(tickets - 1, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket));
        Assert.Equal(lent.ID, combat.FriendAvatarInstID);
        // A second call keeps the same helper and costs nothing more.
        Assert.Equal(lent.ID, Ask(fighter, CombatInstParser.UseReliefAvatarInst, CombatInstParser.UseReliefAvatarInst.Build(combat.ID, false))!.ID);
        ApplyPushes(fighter);
        Assert.Equal(tickets - 1, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket));

        Assert.NotEmpty(Ask(fighter, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat.ID, 2, 0)));
        // The lender's pushes go out after the fighter's answer; the fighter's next answer comes after them.
        fighter.Flush();
        // The end of the fighter's combat touches the lent hero's record too, so its owner gets a
        // push without having asked for anything.
        Assert.Contains((uint)NetProtocol.EVENT_MGS_GET_AVATARINST, ApplyPushes(lender));

        // The duty is not over and the new tribe has no diamonds to pay for an early recall.
        var home = Fetch(lender);
        // The price of an early recall follows from the duty time left. The tribe must hold less
        // than that, or the recall would be paid for and the checks below would fail.
        Assert.True(home.GetRemainStorage(LocalData.ProductTypeEnum.Diamond) < CommonManager.ConvertTimeToDiamond(lent.RemainReliefBackTime));
        Assert.Empty(Ask(lender, AvatarInstParser.QuitRelief, AvatarInstParser.QuitRelief.Build(lent.ID, true)));
        Assert.Empty(ApplyPushes(lender));
        Assert.Equal(AvatarStateEnum.Relief, lent.MyState);
    }
    [Fact]
    public void A_sweep_needs_three_stars_pays_power_and_a_skip_item_per_sweep_and_a_refused_one_costs_nothing()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var row = LocalDataManager.Instance.DataBank!.GetLevelData(FirstLevel)!;
        // This object is held through the whole test. Pushes update it in place, so its stars and
        // finish count can be read later without another fetch.
        var level = tribe.FindLevelInstByProtoID(FirstLevel)!;
        // The level is open but has no stars yet, so the sweep is refused with an empty list.
        Assert.Empty(Ask(p, LevelInstParser.SkipLevel, LevelInstParser.SkipLevel.Build(level.ID, 1)));

        var combat = Ask(p, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.Level, FirstLevel, 0))!;
        Ask(p, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat.ID, 3, 0));
        ApplyPushes(p);
        Assert.Equal(3, level.FinishStars);
        // Read after the first win, whose drops supply the items. Sweeping as many times as there
        // are items uses up the stock, which the last refusal below needs.
        int skips = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip);
        Assert.True(skips >= 1, "the first win drops skip items");
        int power = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power);
        int finishes = level.TotalFinishCount;
        var held = tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count);

        var sweeps = Ask(p, LevelInstParser.SkipLevel, LevelInstParser.SkipLevel.Build(level.ID, skips));
        Assert.Equal(skips, sweeps.Count);
        ApplyPushes(p);
        Assert.Equal(finishes + skips, level.TotalFinishCount);
        var won = new Dictionary<int, int>();
        // Several sweeps can drop the same product, so counts are added up per ProtoID: 2 from one
        // and 3 from another make 5.
        foreach (var pair in sweeps.SelectMany(r => r!.Rewards)) won[pair.ProtoID] = won.GetValueOrDefault(pair.ProtoID) + pair.Count;
        // drops of the first win only never come from a sweep
        var first_only = row.Drops.Where(d => d.MyDropRule == LocalData.DropRuleEnum.FirstDrop).Select(d => d.ProductID)
            .Except(row.Drops.Where(d => d.MyDropRule != LocalData.DropRuleEnum.FirstDrop).Select(d => d.ProductID));
        // Products that are also listed under another drop rule were taken out with Except, as a
        // sweep may yield those.
        Assert.All(first_only, id => Assert.False(won.ContainsKey(id)));
        int skip_id = (int)LocalData.ProductTypeEnum.Skip, power_id = (int)LocalData.ProductTypeEnum.Power;
        // All the old items were paid, so what is left is only what the sweeps dropped.
        Assert.Equal(won.GetValueOrDefault(skip_id), tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip));
        // Power is both paid and possibly won. With 100 held, a price of 6, two sweeps and 5 won,
        // the result is 100 - 12 + 5 = 93.
        Assert.Equal(power - row.Power * skips + won.GetValueOrDefault(power_id), tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power));
        foreach (var (id, count) in won.Where(w => w.Key != skip_id && w.Key != power_id))
            Assert.Equal(held.GetValueOrDefault(id) + count, tribe.GetRemainStorage(id));

        // no skip item left: refused whole, and the power stays
        Assert.Equal(0, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip));
        int left = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power);
        Assert.Empty(Ask(p, LevelInstParser.SkipLevel, LevelInstParser.SkipLevel.Build(level.ID, 1)));
        Assert.Empty(ApplyPushes(p));
        Assert.Equal(left, Fetch(p).GetRemainStorage(LocalData.ProductTypeEnum.Power));
        // The tribe has no skip items here either, yet the answer is an error code and not an
        // empty list: a count of 11 is rejected as such, whatever the stock.
        Assert.Equal((uint)DBRetType.RequestMalformed, p.Game.Send(LevelInstParser.SkipLevel.Build(level.ID, 11)).GetPacketResult());
    }
}
