/*
 * Drives the formation screen, inside the battle group window and on the arena board, against a
 * running server. A tap on a roster or slot card sends a request and sets IsPending; the slot
 * cards and the tribe's positions change only when the answer arrives, and until then further taps
 * are ignored. Tests call Open first, then Soldiers or TakeOff, and compare the cards with what
 * Standing reads from the tribe. BattleInfo and the parser events are static, so tests reset the
 * one and take their handlers off the other.
 */
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The formation screen against the local server: slots change on its answers only, and no card waits for ever.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class FormationScreenTests : IDisposable
{
    static int s_names;
    readonly LiveServer live = new();
    readonly TribeInst tribe;
    readonly UIManger manager;
    readonly SceneObject root;

    /// <summary>
    /// The condition asks for units and storage, since the tests take the tribe's first hero and
    /// its soldiers for granted. The counter in the name gives each test case a tribe of its own.
    /// </summary>
    public FormationScreenTests()
        => (tribe, root, manager) = BattleScreensFixture.EnterWithWindows(live,
            "布阵" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names),
            t => t.AvatarInstList.Count > 0 && t.StorageInstList.Count > 0);

    public void Dispose() => live.Dispose();

    UIBattleFormation Open()
    {
        var group = Assert.IsType<UIBattleGroupNew>(manager.ShowUIBattleGroupNew(CombatTypeEnum.Level, null, CommonManager.MyCommonData!.FirstLevelID));
        var formation = group.MyBattleFormation!;
        // Both dictionaries fill after the window is made, so both must have entries before a test
        // indexes a slot.
        live.Until(() => formation.HeroItemDic.Count > 0 && formation.WarriorItemDic.Count > 0, "the formation's slots");
        return formation;
    }

    void Tap(SceneObject o) => BattleScreensFixture.Tap(live.Host, root, o, live.Frame);

    string LastWarning => manager.WarningList.Count == 0 ? "" : manager.WarningList[^1].LableWarningText!.Text;

    /// <summary>
    /// Switches the roster to soldiers and waits for its cards; without the switch the list may
    /// hold another kind.
    /// </summary>
    UIAvatarItem Soldiers(UIBattleFormation formation)
    {
        formation.OnClickBtnWarrior();
        live.Until(() => formation.CandidateList.Count > 0, "the soldiers of the roster");
        return formation.CandidateList[0];
    }

    /// <summary>
    /// Reads the tribe's data, not the cards, so it can serve as a check on what the screen shows.
    /// A position with AvatarInstID 0 is an empty slot and is left out.
    /// </summary>
    List<int> Standing(LocalData.AvatarTypeEnum type, int formation) =>
        tribe.GetPositionsByFormation(type, formation).Where(p => p.AvatarInstID != 0).Select(p => p.AvatarInstID).ToList();

    /// <summary>Takes the unit off a slot card through the server and waits for its answer.</summary>
    AvatarInst TakeOff(UIBattleFormation formation, UIAvatarItem card)
    {
        // Kept before the click, because the card no longer stands for this unit once the answer
        // has emptied the slot.
        var unit = card.MyInst!;
        formation.OnClickAvatartemInGroup(card);
        Assert.True(formation.IsPending);
        // nothing moves before the answer
        Assert.False(formation.IsEmptySlot(card));
        live.Until(() => !formation.IsPending, "the removal's answer");
        live.Frame();
        return unit;
    }

    [Fact]
    public void A_new_tribe_finds_its_starting_team_in_the_formation_and_a_soldier_taken_off_and_put_back_changes_the_slots_only_on_the_servers_answers()
    {
        var formation = Open();
        Assert.True(formation.CurFormationid > 0);
        // the starting hero and soldiers stand in the formation as the server holds it
        var heroes = Standing(LocalData.AvatarTypeEnum.Hero, formation.CurFormationid);
        var soldiers = Standing(LocalData.AvatarTypeEnum.Warrior, formation.CurFormationid);
        Assert.Contains(tribe.AvatarInstList.First(a => a.MyType == LocalData.AvatarTypeEnum.Hero).ID, heroes);
        // Equal counts mean that all of the new tribe's soldiers stand in the formation, with none
        // left over in the roster.
        Assert.Equal(tribe.AvatarInstList.Count(a => a.MyType == LocalData.AvatarTypeEnum.Warrior), soldiers.Count);
        // Compared in sequence, so the cards must follow the order of the positions as well as
        // hold the same units.
        Assert.Equal(heroes, formation.HeroItemDic.Values.Where(c => !formation.IsEmptySlot(c)).Select(c => c.MyInst!.ID));
        Assert.Equal(soldiers, formation.WarriorItemDic.Values.Where(c => !formation.IsEmptySlot(c)).Select(c => c.MyInst!.ID));

        // Slot 0 keeps its soldier, so slot 1 is the lowest empty one later and the unit must
        // return to this very card.
        var card = formation.WarriorItemDic[1];
        var unit = TakeOff(formation, card);
        Assert.True(formation.IsEmptySlot(card));
        Assert.DoesNotContain(unit.ID, Standing(LocalData.AvatarTypeEnum.Warrior, formation.CurFormationid));
        var candidate = formation.CandidateList.First(c => c.MyInst == unit);
        Assert.False(candidate.UILabelInGroup!.Object.ActiveSelf);

        formation.OnClickAvatarItem(candidate);
        Assert.True(formation.IsPending);
        Assert.True(formation.IsEmptySlot(card));
        live.Until(() => !formation.IsPending, "the placing's answer");
        live.Frame();
        // back in the lowest empty slot, marked in the roster
        Assert.False(formation.IsEmptySlot(card));
        Assert.Same(unit, card.MyInst);
        Assert.Contains(unit.ID, Standing(LocalData.AvatarTypeEnum.Warrior, formation.CurFormationid));
        // Looks the card up anew by its unit, so the check holds even if the roster was rebuilt
        // after the answer.
        Assert.True(formation.CandidateList.First(c => c.MyInst == unit).UILabelInGroup!.Object.ActiveSelf);
        // the same soldier again: nothing to send
        formation.OnClickAvatarItem(formation.CandidateList.First(c => c.MyInst == unit));
        Assert.False(formation.IsPending);
    }

    /// <summary>
    /// The two ways a change can fail: an answer that carries no slot, and silence, where no answer
    /// ever arrives to end the wait and the screen must let go by itself.
    /// </summary>
    public enum Refusal { AnsweredWithNothing, NeverAnswered }

    [Theory]
    [InlineData(Refusal.AnsweredWithNothing)]
    [InlineData(Refusal.NeverAnswered)]
    public void A_change_the_server_refuses_lets_go_of_the_card_so_the_next_tap_is_taken(Refusal refusal)
    {
        var formation = Open();
        // Frees a slot first, so that the placing has somewhere to go and the screen really sends
        // it.
        var free = TakeOff(formation, formation.WarriorItemDic[0]);
        var candidate = Soldiers(formation);
        // The call above is needed for its switch to the soldiers; the card it returns gives way
        // to that of the unit just taken off.
        candidate = formation.CandidateList.First(c => c.MyInst == free);
        // Maps each slot to its unit's ID, or to 0 when empty, so slot 0 starts at 0 here.
        // Comparing it again at the end finds a unit that moved as well as one that vanished.
        var before = formation.WarriorItemDic.ToDictionary(kv => kv.Key, kv => formation.IsEmptySlot(kv.Value) ? 0 : kv.Value.MyInst!.ID);
        // a formation the server does not know is answered with no slot; a unit it has never heard of gets no answer at all
        if (refusal == Refusal.AnsweredWithNothing) formation.CurFormationid = 987;
        else candidate.MyInst = new AvatarInst { ID = 987654, ProtoID = free.ProtoID, TribeInstID = tribe.ID, Type = free.Type, IsLocal = true };
        formation.OnClickAvatarItem(candidate);
        Assert.True(formation.IsPending);
        // while it waits, other taps are not taken
        formation.OnClickAvatartemInGroup(formation.WarriorItemDic[1]);
        live.Until(() => !formation.IsPending, "the card let go");
        if (refusal == Refusal.AnsweredWithNothing) Assert.Equal(Localization.Get("FormationChangeRefused"), LastWarning);
        Assert.Equal(before, formation.WarriorItemDic.ToDictionary(kv => kv.Key, kv => formation.IsEmptySlot(kv.Value) ? 0 : kv.Value.MyInst!.ID));
    }

    [Fact]
    public void The_level_windows_battle_button_opens_the_formation_whose_battle_button_starts_the_level_with_the_units_standing_in_it()
    {
        int first = CommonManager.MyCommonData!.FirstLevelID;
        var info = Assert.IsType<UILevelInfo>(manager.ShowLevelInfo(CombatTypeEnum.Level, null, LocalDataManager.Instance.DataBank!.GetLevelData(first)));
        live.Frame();
        Tap(info.UIBtnBattle!.Object);
        var group = Assert.IsType<UIBattleGroupNew>(manager.CurBattleGroupNew);
        Assert.Equal(first, group.MyLevelID);
        // The level window stays open behind the formation.
        Assert.Same(info, manager.CurLevelInfo);
        var formation = group.MyBattleFormation!;
        live.Until(() => formation.HeroItemDic.Count > 0, "the formation's slots");
        // Collects heroes and soldiers before the battle starts. OfType drops the nulls of empty
        // slots, and sorting by ProtoID makes the later comparison independent of slot order.
        var standing = new[] { LocalData.AvatarTypeEnum.Hero, LocalData.AvatarTypeEnum.Warrior }
            .SelectMany(t => tribe.GetPositionsByFormation(t, formation.CurFormationid)).Select(p => p.MyAvartarInst).OfType<AvatarInst>()
            .Select(a => a.ProtoID).Order().ToList();

        // Battle state is static and may be left over from an earlier test, so it is cleared
        // before the handler is added.
        BattleInfo.Reset();
        CombatInst? begun = null;
        BattleInfo.DgtOnBeginCombat onBegin = inst => begun = inst;
        BattleInfo.OnBeginCombat += onBegin;
        try
        {
            Tap(group.UIBtnBattle!.Object);
            live.Until(() => begun != null, "the level's combat");
        }
        finally { BattleInfo.OnBeginCombat -= onBegin; }
        Assert.Equal((first, CombatStateEnum.Start), (begun!.ProtoID, begun.MyState));
        // The combat brings its own attacking tribe, so its units are matched by ProtoID; sorted
        // lists also catch a kind that comes once too often or too seldom.
        Assert.Equal(standing, begun.AttackTempTribeInst!.AvatarInstList.Select(a => a.ProtoID).Order());
    }

    [Fact]
    public void A_level_without_a_preset_team_is_not_started_while_no_hero_stands_in_the_formation()
    {
        var formation = Open();
        var hero = formation.HeroItemDic.Values.First(c => !formation.IsEmptySlot(c));
        TakeOff(formation, hero);
        // Makes sure that the hero taken off was the only one; a second would allow the battle and
        // void the test.
        Assert.Empty(Standing(LocalData.AvatarTypeEnum.Hero, formation.CurFormationid));
        var group = (UIBattleGroupNew)manager.CurBattleGroupNew!;
        group.CloseUI(true);
        live.Frame();

        // Without a preset team the level depends on the tribe's own formation, which is where the
        // missing hero matters.
        var level = LocalDataManager.Instance.DataBank!.LevelDB.DataList.First(l => l.MyType == LocalData.LevelTypeEnum.Normal && l.MyBattleConfig == null);
        var other = Assert.IsType<UIBattleGroupNew>(manager.ShowUIBattleGroupNew(CombatTypeEnum.Level, null, level.ID));
        int sent = 0;
        CombatInfoParser.DgtOnSubmitMethodData onSent = _ => sent++;
        CombatInfoParser.OnSubmitMethodData += onSent;
        try
        {
            BattleInfo.Reset();
            other.OnClickBattle();
            Assert.Equal(Localization.Get("FormationNeedHero"), LastWarning);
            // The warning alone would not prove that the battle was held back; no combat request
            // may have gone out either.
            Assert.Equal(0, sent);
        }
        finally { CombatInfoParser.OnSubmitMethodData -= onSent; }
    }

    [Fact]
    public void The_arena_board_carries_the_arenas_own_formation_and_a_hero_placed_there_leaves_the_tribes_formation_as_it_was()
    {
        int arena = CommonManager.MyCommonData!.ArenaFormationID;
        // Taken before the arena board opens, to compare with the tribe's own formation after the
        // placing.
        var before = Standing(LocalData.AvatarTypeEnum.Hero, tribe.CurFormationID);
        manager.ShowArenaActivityBoard();
        UIBattleFormation? formation = null;
        // The board and its formation may not exist yet; the null-conditional access and the
        // pattern turn both cases into another round of waiting.
        live.Until(() => (formation = live.Host.FindComponent<UIArenaActivityBoard>()?.MyBattleFormation) is { HeroItemDic.Count: > 0 }, "the arena board's formation");
        Assert.Equal(arena, formation!.CurFormationid);
        // The arena's formation starts without heroes, which is why the one placed below is
        // expected in slot 0.
        Assert.All(formation.HeroItemDic.Values, c => Assert.True(formation.IsEmptySlot(c)));

        formation.OnClickBtnGeneral();
        live.Until(() => formation.CandidateList.Count > 0, "the heroes of the roster");
        var hero = formation.CandidateList[0];
        formation.OnClickAvatarItem(hero);
        Assert.True(formation.IsPending);
        live.Until(() => !formation.IsPending, "the placing's answer");
        live.Frame();
        Assert.Same(hero.MyInst, formation.HeroItemDic[0].MyInst);
        // The whole list must be this one hero, so a second placing or a wrong formation would
        // show.
        Assert.Equal(new[] { hero.MyInst!.ID }, Standing(LocalData.AvatarTypeEnum.Hero, arena));
        Assert.Equal(before, Standing(LocalData.AvatarTypeEnum.Hero, tribe.CurFormationID));
    }
}
