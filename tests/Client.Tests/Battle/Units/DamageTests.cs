/*
 * Sends single blows through TakeDamage and compares the health lost with figures worked out by
 * hand. Pair supplies a victim and an attacker whose defence, grade and defence reduction are
 * known; the tests then add shields, life steal or immunity. Apart from health they read the
 * return value, the damage and death events, and the damage and kills booked on the attacker's
 * record. The host is not stepped, so nothing but the calls in the test changes the units.
 */
using Client.Battle;

namespace Client.Tests.Battle.Units;

/// <summary>The defence formula, shields, life steal and immunities against hand-computed cases.</summary>
[Collection(SharedStateCollection.Name)]
public class DamageTests : IDisposable
{
    readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>A victim with known defence and full HP, and an attacker of a grade with its defence reduction.</summary>
    (Avatar victim, Avatar attacker) Pair(float def_physx, int grade, float dedef_rate, float dedef, int victim_row = 1002, int attacker_row = 2001)
    {
        var victim = battle.Spawn(victim_row, 0, 1);
        var attacker = battle.Spawn(attacker_row, -300, 0);
        victim.DefPhysx = def_physx;
        // No recovery, so that the health lost is the blow alone.
        victim.HPRecover = 0;
        attacker.MyInst!.Grade = grade;
        attacker.DeDefRate = dedef_rate;
        attacker.DeDef = dedef;
        return (victim, attacker);
    }

    [Theory]
    // a grade 3 warrior, 50% and 5 defence reduction, against 40 defence: D = 15, f = 1 - 15/215
    [InlineData(40f, 3, 0.5f, 5f, 100f, 93.0233f)]
    // no defence: the whole blow
    [InlineData(0f, 1, 0f, 0f, 100f, 100f)]
    // grade 1, 100 defence: f = 1 - 100/200
    [InlineData(100f, 1, 0f, 0f, 100f, 50f)]
    // defence reduction larger than the defence leaves none
    [InlineData(10f, 2, 0f, 30f, 80f, 80f)]
    public void A_physical_blow_is_cut_by_the_defence_formula(float def, int grade, float rate, float dedef, float blow, float expected)
    {
        // The rate is taken off before the flat reduction: 40 * 0.5 - 5 = 15, and a result below
        // zero counts as 0, as with 10 - 30. The divisor is D plus 200 at grade 3 and D plus 100
        // at grade 1.
        var (victim, attacker) = Pair(def, grade, rate, dedef);
        float hp = victim.CurHP;
        Assert.True(victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, blow, false, true, true, false));
        Assert.Equal(expected, hp - victim.CurHP, 2);
        // The record keeps whole numbers: a blow of 93.0233 is booked as 93.
        Assert.Equal((int)expected, attacker.MyInst!.Damages);
    }

    [Fact]
    public void A_percent_blow_takes_a_share_of_the_maximum_and_ignores_defence_and_counts_no_damage()
    {
        // A defence of 500 would stop most of a physical blow, so losing the full 0.1 * 2000 = 200
        // shows that it played no part.
        var (victim, attacker) = Pair(500, 1, 0, 0);
        victim.MaxHP = 2000;
        victim.CurHP = 2000;
        victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Percent, 0.1f, false, true, true, false);
        Assert.Equal(1800, victim.CurHP, 2);
        Assert.Equal(0, attacker.MyInst!.Damages);
    }

    [Fact]
    public void A_hero_hitting_a_hero_deals_the_hero_rate_and_a_counter_ignores_defence()
    {
        var (victim, attacker) = Pair(0, 1, 0, 0, victim_row: 1002, attacker_row: 1001);
        // Read from the common data and not written out, so the test holds when the table's rate
        // changes.
        float rate = CommonManager.MyCommonData!.HeroExDamageRate;
        float hp = victim.CurHP;
        Avatar.DamageTypeEnum seen = Avatar.DamageTypeEnum.None;
        victim.OnTheAvatarTakeDamage += (a, b, t, d, dt, r, w) => seen = dt;
        victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 100, false, true, true, false);
        Assert.Equal(100 * rate, hp - victim.CurHP, 2);
        // f = 1 >= 0.75 from a hero
        Assert.Equal(Avatar.DamageTypeEnum.DeDeDef, seen);

        var warrior = battle.Spawn(2001, 200, 1);
        var counter = battle.Spawn(2002, -200, 0);
        // The formula would let only a small part of 50 through 1000 defence; the full loss below
        // shows that the counter skipped it.
        warrior.DefPhysx = 1000;
        counter.MyData!.AntiJob = warrior.MyData!.Job;
        try
        {
            float before = warrior.CurHP;
            warrior.TakeDamage(counter, null, LocalData.AttTypeEnum.Physx, 50, false, true, true, false);
            Assert.Equal(50, before - warrior.CurHP, 2);
        }
        finally
        {
            // The job was set on the unit's data row, not on its own record, so it is cleared even
            // when the check fails.
            counter.MyData.AntiJob = 0;
        }
    }

    [Fact]
    public void A_shield_soaks_a_hit_it_can_hold_and_breaks_on_the_next()
    {
        var (victim, attacker) = Pair(0, 1, 0, 0);
        float hp = victim.CurHP;
        var shield = victim.AddShield(LocalData.ShieldTypeEnum.None, 0, 3, 0);
        // The strength is set by hand after the shield is added, so the numbers do not depend on
        // how AddShield works it out.
        shield.CurHP = shield.MaxHP = 50;
        int reports = 0;
        victim.OnTheAvatarTakeDamage += (a, b, t, d, dt, r, w) => reports++;
        // A hit of 50 on a shield of 50 is held in full: it still counts as landed and is reported
        // once, and the shield stays listed with nothing left.
        Assert.True(victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 50, false, true, true, false));
        Assert.Equal(hp, victim.CurHP);
        Assert.Equal(1, reports);
        Assert.Single(victim.Shields);
        // The spent shield soaks nothing, so it is removed and all 30 reach the unit.
        victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 30, false, true, true, false);
        Assert.Empty(victim.Shields);
        Assert.Equal(hp - 30, victim.CurHP, 2);
    }

    [Fact]
    public void Two_shields_take_a_hit_in_order_and_the_rest_passes_to_the_unit()
    {
        var (victim, attacker) = Pair(0, 1, 0, 0);
        float hp = victim.CurHP;
        var a = victim.AddShield(LocalData.ShieldTypeEnum.None, 0, 3, 0);
        var b = victim.AddShield(LocalData.ShieldTypeEnum.None, 0, 3, 0);
        a.CurHP = a.MaxHP = 30;
        b.CurHP = b.MaxHP = 30;
        // The first shield takes 30 and goes, the second takes the other 20 and keeps 10.
        victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 50, false, true, true, false);
        Assert.Same(b, Assert.Single(victim.Shields));
        Assert.Equal(10, b.CurHP, 3);
        Assert.Equal(hp, victim.CurHP);
        // Only 10 of the 20 are soaked, and the last 10 reach the unit.
        victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 20, false, true, true, false);
        Assert.Empty(victim.Shields);
        Assert.Equal(hp - 10, victim.CurHP, 2);
    }

    [Fact]
    public void A_sharing_shield_spreads_a_blow_over_the_side_and_its_bearer_pays_only_its_share()
    {
        var side = Enumerable.Range(0, 4).Select(i => battle.Spawn(2004, 100 + i * 90, 1)).ToList();
        // Without defence every share arrives whole: 80 over four units is 20 each.
        foreach (var u in side) u.DefPhysx = 0;
        var attacker = battle.Spawn(2001, -300, 0);
        var bearer = side[0];
        bearer.AddShield(LocalData.ShieldTypeEnum.ShareDamage, 0, 0, 0);
        // Taken before the blow for the whole side, since units that were not struck lose health
        // too.
        var before = side.Select(u => u.CurHP).ToList();
        bearer.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 80, false, true, true, false);
        for (int i = 0; i < 4; i++) Assert.Equal(20, before[i] - side[i].CurHP, 2);
    }

    [Fact]
    public void A_shield_regrows_after_a_quiet_spell_but_never_past_its_strength()
    {
        var (victim, attacker) = Pair(0, 1, 0, 0);
        var shield = victim.AddShield(LocalData.ShieldTypeEnum.None, 0, 1, 100);
        shield.MaxHP = 100;
        shield.CurHP = 40;
        // Steps the shield directly for 20 seconds in all. Only 60 are missing, so the growth has
        // ample time to run into the limit of 100.
        for (int i = 0; i < 200; i++) shield.OnUpdate(0.1f);
        Assert.Equal(100, shield.CurHP, 3);
    }

    [Fact]
    public void Life_steal_heals_the_attacker_and_immunity_refuses_the_hit()
    {
        var (victim, attacker) = Pair(0, 1, 0, 0);
        // Half health leaves room for the heal; at full health the 100 * 0.5 = 50 would have
        // nowhere to go.
        attacker.CurHP = attacker.MaxHP / 2;
        attacker.AppendDamageToHP(0.5f);
        victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 100, false, true, true, false);
        Assert.Equal(attacker.MaxHP / 2 + 50, attacker.CurHP, 2);

        victim.ChangeIgnoreDamageState(true);
        float hp = victim.CurHP;
        // A refused hit returns false and leaves health exactly as it was, so the comparison needs
        // no tolerance.
        Assert.False(victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 100, false, true, true, false));
        Assert.Equal(hp, victim.CurHP);
    }

    [Fact]
    public void A_unit_brought_to_zero_dies_and_reports_its_death_once()
    {
        var (victim, attacker) = Pair(0, 1, 0, 0);
        int deaths = 0;
        victim.OnTheAvatarDeath += (a, k) => deaths++;
        victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, victim.CurHP + 10, false, true, true, false);
        // Strikes a unit already dead: this blow must raise no second death, book no second kill
        // and log nothing more.
        victim.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 10, false, true, true, false);
        Assert.Equal(Avatar.BattleStateEnum.Dead, victim.CurBattleState);
        Assert.Equal(1, deaths);
        Assert.Equal(1, attacker.MyInst!.Kills);
        Assert.Single(battle.Level.ActionLog, a => a.AType == ActionTypeEnum.AvatarDeath);
    }
}
