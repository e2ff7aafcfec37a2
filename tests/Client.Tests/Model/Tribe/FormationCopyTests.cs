/*
 * Checks that a battle works on copies of a tribe, its units and their skills, and that the real
 * records stay as they were. Field builds the real tribe with a placed hero and soldier, and
 * InitialTempTribeInst then copies those of its current formation under IDs shifted by the combat.
 * Copies are looked up through TribeInfo and not through the normal containers, which is why an ID
 * may clash with a real record. They live until RemoveSavedInsts ends their combat or
 * ClearAllInsts empties everything.
 */
using static Client.Tests.Model.HeroWorld;
using AType = Client.LocalData.AvatarTypeEnum;

namespace Client.Tests.Model;

/// <summary>
/// Battle copies. Tribe 100 fields hero 15 and soldier 16 in formation 1; in combat 7 their copies
/// take ids 7100, 7015 and 7016, and another tribe's real hero already has id 7015.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class FormationCopyTests : IDisposable
{
    const int Combat = 7;

    readonly HeroWorld world = new();
    readonly TribeInfo tribes = TribeInfo.Instance;
    /// <summary>
    /// Not readonly, because Field runs a second time after a clear and replaces all four records.
    /// </summary>
    TribeInst tribe = null!;
    AvatarInst hero = null!, soldier = null!, clash = null!;

    public FormationCopyTests() => Field();

    /// <summary>The records as the server sends them.</summary>
    void Field()
    {
        tribe = world.AddTribe();
        // The copy takes the units of the current formation, so this has to match the formation
        // used in Place.
        tribe.CurFormationID = 1;
        hero = world.AddUnit(tribe, Hero, 15, grade: 6, skillGrade: 6);
        // Stars, grades, equipment and an attribute bonus are set so that the battle points
        // compared later depend on more than the bare unit.
        hero.Stars = 2;
        hero.EvoGrade = 1;
        hero.RageGrade = 2;
        hero.ProductIDs = new[] { Knife, Hide };
        hero.AddAttribInstValueByOrder(LocalData.AttribTypeEnum.AttPhysx, 12, AttribFromEnum.Order);
        soldier = world.AddUnit(tribe, Soldier, 16, grade: 3);
        Place(hero, AType.Hero, 0);
        Place(soldier, AType.Warrior, 0);
        // Takes the very ID that the hero's copy gets in combat 7, 7 x 1000 + 15, so a copy stored
        // among the real heroes would overwrite it.
        clash = world.AddUnit(world.AddTribe(200), 1003, 7015);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The slot is stored before the unit is put in it. Its ID is just the table row, which is
    /// enough here because only one tribe has slots.
    /// </summary>
    void Place(AvatarInst unit, AType atype, int index)
    {
        var proto = PositionInfo.GetProtoIDByPosition(atype, 1, index);
        var slot = new PositionInst { ID = proto, ProtoID = proto, TribeInstID = tribe.ID, FormationID = 1, Index = index };
        Assert.True(PositionInfo.Instance.UpdateInst(slot));
        slot.ChangeAvatarInst(unit);
    }

    /// <summary>
    /// 7 x 1000 + 15 = 7015. A record ID of 0 gives no copy. 3000000 x 1000 is three billion, more
    /// than an int can hold, so the answer is 0 and not an overflowed number.
    /// </summary>
    [Theory]
    [InlineData(7, 15, 7015)]
    [InlineData(7, 0, 0)]
    [InlineData(3000000, 15, 0)]     // beyond the id range: no copy id
    public void A_copy_id_is_the_record_id_plus_the_combat_id_times_1000(int combat, int id, int saved)
    {
        Assert.Equal(saved, tribes.GetSavedInstID(combat, id));
    }

    [Fact]
    public void A_battle_copy_fights_as_the_tribe_stands_without_touching_a_real_record()
    {
        // Counted before copying, so that the later comparison shows whether a copy slipped into
        // the real containers.
        var avatars = AvatarInfo.Instance.Count;
        var skills = SkillInfo.Instance.Count;
        var copy = tribes.InitialTempTribeInst(Combat, tribe, 0)!;

        Assert.Equal((7100, tribe.Name, false), (copy.ID, copy.Name, copy.Permanent));
        // The normal lookup must not find the copy; only the one for temporary tribes does.
        Assert.Null(tribes.GetInst(7100));
        Assert.Same(copy, tribes.GetTempTribeInst(7100));
        Assert.Equal(new[] { 7015, 7016 }, copy.AvatarInstList.Select(a => a.ID).Order());

        var heroCopy = tribes.GetSavedAvatarInst(Combat, 7015)!;
        Assert.True(tribes.IsSavedInst(heroCopy));
        Assert.Same(copy, heroCopy.MyTribeInst);
        // Skills are copied too, with their IDs shifted by the same 7000, and each has to point
        // back to the copied hero.
        Assert.Equal(hero.SkillInstList.Select(s => s.ID + Combat * 1000).Order(), heroCopy.SkillInstList.Select(s => s.ID).Order());
        Assert.All(heroCopy.SkillInstList, s => Assert.Same(heroCopy, s.MyAvatarInst));
        Assert.Equal(12f, heroCopy.GetAttribInstValue(LocalData.AttribTypeEnum.AttPhysx));
        Assert.Equal(hero.TotalBattlePoint, heroCopy.TotalBattlePoint);
        Assert.Equal(tribe.TotalBattlePoint, copy.TotalBattlePoint);

        // The real records are where they were, the clashing one included.
        Assert.Equal((avatars, skills), (AvatarInfo.Instance.Count, SkillInfo.Instance.Count));
        Assert.Same(clash, AvatarInfo.Instance.GetInst(7015));
        Assert.Equal(1003, clash.ProtoID);
        Assert.False(tribes.IsSavedInst(clash));
        Assert.Equal(2, tribe.AvatarInstList.Count);

        // Changes the copy in three places. The array and the skills are the risky ones: if the
        // copy shared them with the real hero, writing here would change both.
        heroCopy.CurHPRate = 0.2f;
        heroCopy.ProductIDs![0] = 0;
        heroCopy.SkillInstList[0].Grade = 1;
        Assert.Equal(1f, hero.CurHPRate);
        Assert.Equal(Knife, hero.ProductIDs![0]);
        Assert.All(hero.SkillInstList, s => Assert.Equal(6, s.Grade));
    }

    [Fact]
    public void A_combat_copies_each_record_once()
    {
        var copy = tribes.InitialTempTribeInst(Combat, tribe, 0)!;
        var heroCopy = tribes.GetSavedAvatarInst(7015);
        // Saving a hero that is already copied returns the existing ID and must not add a third
        // unit to the copy.
        Assert.Equal(7015, tribes.SaveAvatarInst(Combat, copy, hero, 0));
        Assert.Same(copy, tribes.InitialTempTribeInst(Combat, tribe, 0));
        Assert.Same(heroCopy, tribes.GetSavedAvatarInst(Combat, 7015));
        Assert.Equal(2, copy.AvatarInstList.Count);

        // A combat fielding only the hero of one row copies just that hero, at the front, beside the soldiers.
        var duel = tribes.InitialTempTribeInst(8, tribe, Hero)!;
        var duelist = Assert.Single(duel.AvatarInstList, a => a.MyType == AType.Hero);
        // Combat 8 gives its own ID, 8 x 1000 + 15, so the same hero can be in two combats at
        // once.
        Assert.Equal((8015, 0), (duelist.ID, duelist.Position));
        Assert.Single(duel.AvatarInstList, a => a.ID == 8016);
    }

    [Fact]
    public void Copies_leave_with_their_combat_and_with_the_containers()
    {
        tribes.InitialTempTribeInst(Combat, tribe, 0);
        tribes.InitialTempTribeInst(8, tribe, 0);
        tribes.RemoveSavedInsts(Combat);
        Assert.Null(tribes.GetSavedAvatarInst(Combat, 7015));
        // The lookup without a combat has to forget the copy as well, not just the one by combat.
        Assert.Null(tribes.GetSavedAvatarInst(7015));
        Assert.NotNull(tribes.GetSavedAvatarInst(8, 8015));

        CommonManager.ClearAllInsts();
        Assert.Null(tribes.GetTempTribeInst(8100));
        Assert.Null(tribes.GetSavedAvatarInst(8015));
        // After the clear the records come again, and a combat reusing the ids gets its copies again, heroes included.
        Field();
        // Two units again, hero and soldier: the clear must leave no trace of 8015 or 8016 that
        // would make them count as copied already.
        Assert.Equal(2, tribes.InitialTempTribeInst(8, tribe, 0)!.AvatarInstList.Count);
    }
}
