/*
 * Checks how units get into and out of the slots of a formation. A slot and its unit refer to each
 * other, through AvatarInstID on the slot and Position on the unit, and the tests check that both
 * sides change together: an empty slot holds 0 and an unplaced unit has Position -1. AddSlot must
 * run first, because the tribe places units only in slots that exist. The tests then place, add
 * and remove units through the tribe, and the last one lets a recruited hero fill the slots by
 * itself.
 */
using static Client.Tests.Model.HeroWorld;
using AType = Client.LocalData.AvatarTypeEnum;

namespace Client.Tests.Model;

/// <summary>Formation slots: three hero slots and five soldier slots a formation; formation 3 is the beat-all one.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class FormationTests : IDisposable
{
    readonly HeroWorld world = new();
    readonly TribeInst tribe;

    public FormationTests()
    {
        tribe = world.AddTribe();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The owner is part of the slot ID, so slots of two tribes on the same row don't collide:
    /// tribe 100 and row 2101 give 10002101.
    /// </summary>
    PositionInst AddSlot(TribeInst owner, AType atype, int formation, int index)
    {
        var proto = PositionInfo.GetProtoIDByPosition(atype, formation, index);
        var slot = new PositionInst { ID = owner.ID * 100000 + proto, ProtoID = proto, TribeInstID = owner.ID, FormationID = formation, Index = index };
        Assert.True(PositionInfo.Instance.UpdateInst(slot));
        return slot;
    }

    [Fact]
    public void A_formation_lists_one_hero_slot_more_than_placing_accepts()
    {
        // Makes five slots, one more than the listing returns, so that its upper end is tested
        // too.
        for (var i = 0; i <= 4; i++) AddSlot(tribe, AType.Hero, 1, i);
        var hero = world.AddUnit(tribe, Hero, 31);
        // Three hero slots: the listing reads 2101 to 2104, placing takes indexes 0 to 2.
        Assert.Equal(new[] { 2101, 2102, 2103, 2104 }, tribe.GetPositionsByFormation(AType.Hero, 1).Select(s => s.ProtoID));
        // Index 3 is listed and its slot exists, yet placing there is refused, as is a negative
        // index.
        Assert.Null(tribe.SetAvatarToPosition(hero.ID, 1, 3));
        Assert.Null(tribe.SetAvatarToPosition(hero.ID, 1, -1));
        Assert.Equal(2, tribe.SetAvatarToPosition(hero.ID, 1, 2)?.Index);
        Assert.Equal(2, hero.Position);

        // Removes the slot at index 1 from the middle. The listing has to skip the gap and go on
        // to 2 and 3.
        PositionInfo.Instance.RemoveInst(tribe.GetPositionsByFormation(AType.Hero, 1)[1], true);
        Assert.Equal(new[] { 0, 2, 3 }, tribe.GetPositionsByFormation(AType.Hero, 1).Select(s => s.Index));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(999999999, false)]     // a generated opponent keeps its slots as they are
    public void Listing_a_players_formation_takes_lent_heroes_out(int account, bool emptied)
    {
        var owner = world.AddTribe(200, account: account);
        var slot = AddSlot(owner, AType.Hero, 1, 0);
        var hero = world.AddUnit(owner, Hero, 31);
        slot.ChangeAvatarInst(hero);
        // The hero is lent out only after it was placed, which leaves a slot that still points to
        // it.
        hero.MyState = AvatarStateEnum.Relief;
        // Called only for its side effect: listing the slots is what takes the lent hero out. The
        // result is not needed.
        owner.GetPositionsByFormation(AType.Hero, 1);
        Assert.Equal(emptied ? 0 : hero.ID, slot.AvatarInstID);
        Assert.Equal(emptied ? -1 : 0, hero.Position);
        Assert.Null(owner.AddAvatarToFormation(hero.ID, 2));
    }

    [Fact]
    public void Adding_takes_the_lowest_empty_slot_once_per_formation()
    {
        for (var i = 0; i < 3; i++) AddSlot(tribe, AType.Hero, 1, i);
        AddSlot(tribe, AType.Warrior, 1, 0);
        var heroes = Enumerable.Range(0, 4).Select(i => world.AddUnit(tribe, 1002 + i, 31 + i)).ToList();
        var soldier = world.AddUnit(tribe, Soldier, 41);
        // Occupying the middle slot first means that the lowest empty ones are 0 and then 2.
        tribe.SetAvatarToPosition(heroes[0].ID, 1, 1);

        Assert.Equal(0, tribe.AddAvatarToFormation(heroes[1].ID, 1)?.Index);
        Assert.Equal(1, tribe.AddAvatarToFormation(heroes[0].ID, 1)?.Index);   // already there: not placed twice
        Assert.Equal(2, tribe.AddAvatarToFormation(heroes[2].ID, 1)?.Index);
        // All three hero slots are taken, so the fourth hero is refused and nobody is pushed out.
        Assert.Null(tribe.AddAvatarToFormation(heroes[3].ID, 1));
        // The unit's own type picks the kind of slot, so the soldier finds room although the hero
        // slots are full.
        Assert.Equal(0, tribe.AddAvatarToFormation(soldier.ID, 1)?.Index);
        Assert.Equal(soldier.ID, tribe.GetPositionsByFormation(AType.Warrior, 1).Single().AvatarInstID);

        var stranger = world.AddUnit(world.AddTribe(200), Hero, 51);
        // The unit belongs to tribe 200, and a tribe places only its own units.
        Assert.Null(tribe.AddAvatarToFormation(stranger.ID, 1));
    }

    [Fact]
    public void A_hero_added_to_the_beat_all_formation_takes_its_only_slot()
    {
        var slot = AddSlot(tribe, AType.Hero, 3, 0);
        var first = world.AddUnit(tribe, Hero, 31);
        var second = world.AddUnit(tribe, 1002, 32);
        Assert.Same(slot, tribe.AddAvatarToFormation(first.ID, 3));
        // Unlike in the other formations, a full slot is no refusal here: the second hero replaces
        // the first.
        Assert.Same(slot, tribe.AddAvatarToFormation(second.ID, 3));
        Assert.Equal(second.ID, slot.AvatarInstID);
        // The replaced hero must be set back to -1, or it would still claim the slot.
        Assert.Equal((-1, 0), (first.Position, second.Position));

        Assert.Same(slot, tribe.RemoveAvatarFromPosition(AType.Hero, 3, 0));
        Assert.Equal((0, -1), (slot.AvatarInstID, second.Position));
    }

    [Fact]
    public void A_recruited_hero_joins_the_three_formations_commands_and_brings_its_companion()
    {
        // The recruit takes over this grade, as the check for grade 3 below shows.
        tribe.Grade = 3;
        tribe.Exp = 10;
        // The slots have to exist before the hero arrives, because it is placed while it is being
        // added.
        foreach (var formation in new[] { 1, 2, 3 }) AddSlot(tribe, AType.Hero, formation, 0);
        // A hero row passed to AddStorage creates a unit and not a stack; the result still reports
        // it as one item gained.
        var hero = tribe.AddStorage(Hero, 1, 0, 0, 0);
        Assert.Equal(new Dictionary<int, int> { [Hero] = 1 }, hero);

        var unit = AvatarInfo.Instance.GetRelateObjByProtoID(tribe, Hero)!;
        // The number of skills is reduced to 0 or 1, since the test only asks whether there are
        // any.
        Assert.Equal((3, 1, 1), (unit.Grade, unit.Stars, unit.SkillInstList.Count > 0 ? 1 : 0));
        Assert.All(unit.SkillInstList, s => Assert.Equal(1, s.Grade));
        Assert.All(tribe.PositionInstList, s => Assert.Equal(unit.ID, s.AvatarInstID));
        Assert.Equal(unit.ID, tribe.MasterAvatarInstID);
        Assert.NotNull(AvatarInfo.Instance.GetRelateObjByProtoID(tribe, Soldier));
        Assert.Contains(MessageInfo.Instance.GetAllInsts(), m => m.MyType == MessageTypeEnum.Marquee && m.Words.StartsWith("MessageRecruitAvatar|"));

        // Another hero whose companion the tribe already has brings none, and the commander stays.
        AvatarInfo.Instance.GenerateAvatarInst(true, Hero, tribe.ID, 1, null);
        // The second hero is of the same row, so a second soldier here would mean that the
        // companion was made twice.
        Assert.Single(AvatarInfo.Instance.GetRelateObjListByProtoID(tribe, Soldier));
        Assert.Equal(unit.ID, tribe.MasterAvatarInstID);
        // A row that does not exist makes no unit and returns null.
        Assert.Null(AvatarInfo.Instance.GenerateAvatarInst(true, 424242, tribe.ID, 1, null));
    }
}
