/*
 * Pins down the numbers a battle draws, so that the same seed gives the same fight. The generator
 * is compared draw by draw with the runtime's seeded Random, shuffles are repeated from equal
 * seeds, and title seeds are checked against worked values.
 */
using Client.Battle;

namespace Client.Tests.Battle.Units;

public class BattleRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(-123456)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void The_generator_gives_the_classic_subtractive_sequence_for_a_seed(int seed)
    {
        // the runtime's seeded generator is the same subtractive algorithm
        var reference = new Random(seed);
        // The seeds include int.MinValue, whose absolute value does not fit in an int.
        var ours = new BattleRandom(seed);
        for (int i = 0; i < 200; i++) Assert.Equal(reference.Next(-50, 50), ours.Next(-50, 50));
    }

    [Fact]
    public void A_random_target_order_is_a_permutation_that_repeats_for_the_same_seed()
    {
        var a = Enumerable.Range(0, 40).ToList();
        var b = Enumerable.Range(0, 40).ToList();
        // Each list gets a fresh generator, since draws made for the first would shift the order
        // of the second.
        new BattleRandom(9).Shuffle(a);
        new BattleRandom(9).Shuffle(b);
        Assert.Equal(a, b);
        Assert.Equal(Enumerable.Range(0, 40), a.Order());
        Assert.NotEqual(Enumerable.Range(0, 40), a);
    }

    [Fact]
    public void Titled_skill_seeds_follow_the_combat_kind()
    {
        // Without a combat the seed is 1 + 40010 + 1 = 40012; with the activity it is 70 + 4001 =
        // 4071 and the second value becomes 3.
        Assert.Equal((1 + 4001 * 10 + 1, 1), Avatar.TitleSeed(null, 4001, 1));
        var activity = new CombatInst { ID = 7, Type = (int)CombatTypeEnum.Activity };
        Assert.Equal((7 * 10 + 4001, 3), Avatar.TitleSeed(activity, 4001, 0));
    }
}
