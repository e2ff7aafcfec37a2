using static Client.Tests.Model.HeroWorld;

namespace Client.Tests.Model;

/// <summary>
/// Stars, evolution slots and equipment. The hero's second star costs 10 spirits and 10000 money,
/// its third 20 and 15000; its first evolution wants the knife and the hide in slots 0 and 1 and
/// 2000 money, its second also the charm in slot 2.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroStarTests : IDisposable
{
    readonly HeroWorld world = new();
    readonly TribeInst tribe;
    readonly AvatarInst hero;

    public HeroStarTests()
    {
        tribe = world.AddTribe(grade: 5);
        hero = world.AddUnit(tribe, Hero, 31, grade: 5);
    }

    public void Dispose() => world.Dispose();

    void Hold(int product, int count)
    {
        if (count > 0) world.AddStack(tribe, product, count);
    }

    [Theory]
    [InlineData(1, 10, 10000, true, 2, 0, 0)]
    [InlineData(2, 20, 15000, true, 3, 0, 0)]
    [InlineData(1, 9, 10000, false, 1, 9, 10000)]
    [InlineData(1, 10, 9999, false, 1, 10, 9999)]
    [InlineData(5, 99, 99999, false, 5, 99, 99999)]      // the last star
    public void A_star_is_paid_whole_or_not_at_all(int stars, int spirits, int money, bool ok, int endStars, int spiritsLeft, int moneyLeft)
    {
        hero.Stars = stars;
        Hold(Spirit, spirits);
        Hold(Money, money);
        var mission = new MissionInst { ID = 1, ProtoID = 5021, TribeInstID = tribe.ID };   // "raise a star once"
        MissionInfo.Instance.UpdateInst(mission);

        Assert.Equal(ok, hero.CanAddStar());
        Assert.Equal(ok, hero.TryAddStars());
        Assert.Equal(endStars, hero.Stars);
        Assert.Equal(spiritsLeft, world.Held(tribe, Spirit));
        Assert.Equal(moneyLeft, world.Held(tribe, Money));
        Assert.Equal(ok ? 1 : 0, mission.Count);
    }

    [Theory]
    [InlineData(new[] { Knife, Hide }, 2000, true, true)]
    [InlineData(new[] { Knife, Hide }, 1999, false, true)]    // the check asks for the money, evolving does not take it
    [InlineData(new[] { Knife, Hide }, 0, false, true)]
    [InlineData(new[] { Knife, 0 }, 5000, false, false)]
    [InlineData(new[] { Hide, Knife }, 5000, false, false)]   // each product in its own slot
    public void Evolution_needs_the_listed_products_in_their_slots_and_leaves_the_money_to_the_server(int[] slots, int money, bool can, bool ok)
    {
        hero.ProductIDs = slots;
        Hold(Money, money);
        Assert.Equal(SkillStateEnum.Lock, world.Skill(hero, RageSkill).MyState);

        Assert.Equal(can, hero.CanEvolution(true, true));
        Assert.Equal(ok, hero.CanEvolution(true, false));
        Assert.Equal(ok, hero.TryEvolution());
        Assert.Equal(ok ? 1 : 0, hero.EvoGrade);
        Assert.Equal(money, world.Held(tribe, Money));
        // The products stay in their slots; the rage skill waits for evolution 1.
        Assert.Equal(slots, hero.ProductIDs!.Take(slots.Length));
        Assert.Equal(ok ? SkillStateEnum.Normal : SkillStateEnum.Lock, world.Skill(hero, RageSkill).MyState);
        Assert.Equal(SkillStateEnum.Lock, world.Skill(hero, PassiveSkill).MyState);
    }

    [Fact]
    public void The_last_evolution_is_refused()
    {
        hero.EvoGrade = 10;
        Hold(Money, 1000000);
        Assert.False(hero.CanEvolution(false, false));
        Assert.False(hero.TryEvolution());
        Assert.Equal(10, hero.EvoGrade);
    }

    [Fact]
    public void Slots_grow_to_the_next_evolution_and_take_one_paid_product_at_a_time()
    {
        hero.EvoGrade = 1;
        hero.ProductIDs = new[] { Knife };
        hero.CheckEquipSlots();
        Assert.Equal(new[] { Knife, 0, 0 }, hero.ProductIDs);

        Hold(Knife, 2);
        Assert.False(hero.CanEquipToSlot());                 // the knife is already where it is listed
        Hold(Hide, 1);
        Assert.True(hero.CanEquipToSlot());
        Assert.True(hero.AddEquipToSlot(1, Knife));          // listed for another slot: still accepted
        Assert.False(hero.AddEquipToSlot(1, Knife));         // already there
        Assert.False(hero.AddEquipToSlot(2, 7004));          // not listed at all
        Assert.False(hero.AddEquipToSlot(2, Charm));         // listed but not held
        Assert.False(hero.AddEquipToSlot(3, Knife));         // no such slot
        Assert.Equal(new[] { Knife, Knife, 0 }, hero.ProductIDs);
        Assert.Equal(1, world.Held(tribe, Knife));
    }

    [Fact]
    public void Filling_every_slot_keeps_what_a_slot_holds_when_its_product_cannot_be_paid()
    {
        hero.ProductIDs = new[] { Charm, 0 };
        Hold(Hide, 1);
        Assert.True(hero.AddEquipAll());
        Assert.Equal(new[] { Charm, Hide }, hero.ProductIDs);
        Assert.Equal(0, world.Held(tribe, Hide));

        Assert.False(hero.CanEquipToSlot());
        Assert.False(hero.AddEquipAll());                     // nothing can be paid: nothing changes
        Assert.Equal(new[] { Charm, Hide }, hero.ProductIDs);
    }

    [Fact]
    public void Equipment_grows_by_its_grade_rows_and_pays_each_grade_in_money()
    {
        var sword = EquipInfo.Instance.GenerateEquipInst(7007, tribe.ID, hero.ID);   // AttPhysx 45, one hole
        var knife = new EquipInst { ID = 71, ProtoID = Knife, TribeInstID = tribe.ID, AvatarInstID = hero.ID, Grade = 3 };
        EquipInfo.Instance.UpdateInst(knife);
        Assert.Contains(knife, hero.EquipInstList);
        Assert.Equal(new[] { 0 }, sword.RockInstIDs);
        Assert.True(sword.HasValidRockSlot());
        Assert.Equal(45f, sword.GetCurAttribValue(LocalData.AttribTypeEnum.AttPhysx));
        Assert.Equal(20f + 2 * 2, knife.GetCurAttribValue(LocalData.AttribTypeEnum.AttPhysx));

        Hold(Money, 2500);
        Assert.True(knife.TryUpgrade());                     // grade 4 costs 2000
        Assert.False(knife.TryUpgrade());                    // grade 5 costs 2500, 500 left
        Assert.Equal((4, 500), (knife.Grade, world.Held(tribe, Money)));
        knife.Grade = 10;
        Assert.False(knife.TryUpgrade());

        Assert.False(knife.ChangeAvatarInst(hero.ID));
        Assert.True(knife.ChangeAvatarInst(0));
    }

    [Fact]
    public void A_card_of_a_kind_already_held_adds_to_that_stack()
    {
        var first = CardInfo.Instance.GenerateTrapInst(3, tribe.ID, 2);
        Assert.Same(first, CardInfo.Instance.GetInst(first.ID));
        var second = CardInfo.Instance.GenerateTrapInst(3, tribe.ID, 5);
        Assert.Null(CardInfo.Instance.GetInst(second.ID));
        Assert.Equal(7, first.Count);
        // The server's record of the held stack refreshes it instead of adding to itself.
        var refresh = new CardInst { ID = first.ID, ProtoID = 3, TribeInstID = tribe.ID, Count = 9 };
        Assert.True(CardInfo.Instance.UpdateInst(refresh));
        Assert.Equal(9, CardInfo.Instance.GetInst(first.ID)!.Count);

        Assert.False(CardInfo.Instance.UpdateInst(new CardInst { ID = 80, ProtoID = 4242, TribeInstID = tribe.ID }));
        Assert.Equal(400102, CardInfo.Instance.GenerateTrapInst(1, tribe.ID, 1).TargetSkillData?.ID);
        Assert.Null(first.TargetSkillData);                  // a hero card
    }
}
