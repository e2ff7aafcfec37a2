/*
 * Loads the shipped tables into the shared data bank and checks the rules their content has to
 * keep. References between tables must resolve, names must contain Chinese, price ladders must not
 * fall, and battle timings must stay within bounds. The constructor installs the tables and keeps
 * the bank, the tests only read from it, and Dispose clears the static store and manager. A
 * failure here usually points at a table row, so many assertions carry the row's ID.
 */
using Engine;

namespace Client.Tests.Config;

/// <summary>The shipped unit, product, goods, market and settings tables: complete and consistent with each other.</summary>
[Collection(SharedStateCollection.Name)]
public class ShippedContentTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the capture is already in place
    /// while the tables load.
    /// </summary>
    readonly LogCapture log = new();
    readonly LocalData bank;

    public ShippedContentTests()
    {
        // Has to run before the next line, which relies on the bank being there.
        ShippedTables.Install();
        bank = LocalDataManager.Instance.DataBank!;
    }

    public void Dispose()
    {
        // The store and the manager are static; left set, they would hand the shipped tables to
        // the next test in the collection. The log goes last so that it still covers the reset.
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        log.Dispose();
    }

    [Fact]
    public void Units_cover_every_class_role_job_and_kind()
    {
        var units = bank.AvatarDB.DataList;
        var heroes = units.Where(u => u.MyType == LocalData.AvatarTypeEnum.Hero).ToList();
        Assert.InRange(heroes.Count, 8, 12);
        Assert.All(heroes, h => Assert.True(h.CanLord));
        // Sorting the distinct values and comparing them with the whole enum works both ways: a
        // class without a hero fails, and so does a hero with a value the enum lacks.
        Assert.Equal(Enum.GetValues<LocalData.AvatarClassEnum>(), heroes.Select(h => h.MyClass).Distinct().Order());
        // None is removed from the expected side only, so a hero whose catalog is None breaks the
        // match.
        Assert.Equal(Enum.GetValues<LocalData.AvatarCatalogEnum>().Where(c => c != LocalData.AvatarCatalogEnum.None),
            heroes.Select(h => h.MyCatalog).Distinct().Order());
        Assert.Equal(new[] { LocalData.SexType.Male, LocalData.SexType.Female }, heroes.Select(h => h.MySex).Distinct().Order());

        var warriors = units.Where(u => u.MyType == LocalData.AvatarTypeEnum.Warrior).ToList();
        Assert.True(warriors.Count(w => w.CanLord) >= 6);
        Assert.Contains(warriors, w => w.IsEliteWarrior);
        var jobs = units.Select(u => u.MyJob).Distinct().ToHashSet();
        // Jobs are gathered over units of all types, so a job need not belong to a hero; a unit
        // without a job is allowed.
        Assert.All(Enum.GetValues<LocalData.AvatarJobEnum>().Where(j => j != LocalData.AvatarJobEnum.None), j => Assert.Contains(j, jobs));
        Assert.Equal(2, units.Count(u => u.MyType == LocalData.AvatarTypeEnum.Boss));
        Assert.Contains(units, u => u.MyType == LocalData.AvatarTypeEnum.Building && u.ShootDistance > 0);

        foreach (var u in units)
        {
            Assert.True(HasChinese(u.Name) && HasChinese(u.Info), "unit " + u.ID + " needs Chinese texts");
            Assert.True(u.HP > 0, "unit " + u.ID + " has no hit points");
            Assert.False(string.IsNullOrEmpty(u.PrefabName));
            // Zero means nothing to unlock. A positive ID without a row yields null, which differs
            // from Warrior and fails as well.
            if (u.UnlockAvatarID > 0) Assert.Equal(LocalData.AvatarTypeEnum.Warrior, bank.GetAvatarData(u.UnlockAvatarID)?.MyType);
            // A unit that counters a job needs at least one unit holding that job.
            if (u.AntiJob > 0) Assert.NotEmpty(bank.GetAvatarListByJob(u.AntiJob));
        }
        Assert.Equal(units.Count, units.Select(u => u.ID).Distinct().Count());
    }

    [Theory]
    [InlineData(1, LocalData.ProductTypeEnum.Diamond)]
    [InlineData(4, LocalData.ProductTypeEnum.Money)]
    [InlineData(5, LocalData.ProductTypeEnum.Woods)]
    [InlineData(6, LocalData.ProductTypeEnum.Water)]
    [InlineData(7, LocalData.ProductTypeEnum.Exp)]
    [InlineData(19, LocalData.ProductTypeEnum.Ticket)]
    [InlineData(20, LocalData.ProductTypeEnum.Honor)]
    [InlineData(50, LocalData.ProductTypeEnum.Power)]
    [InlineData(51, LocalData.ProductTypeEnum.Skip)]
    [InlineData(82, LocalData.ProductTypeEnum.CallPass)]
    [InlineData(90, LocalData.ProductTypeEnum.Treasure)]
    public void Basic_resources_are_products_under_their_type_number(int id, LocalData.ProductTypeEnum type)
    {
        // Pins fixed product IDs to their types, so renumbering one of these rows or changing its
        // type fails here.
        var product = bank.GetProductData(id);
        Assert.NotNull(product);
        Assert.Equal(type, product.MyType);
        Assert.True(HasChinese(product.Name));
    }

    [Fact]
    public void Products_reference_existing_products_and_heroes_are_recruited_with_their_spirit()
    {
        Assert.True(bank.GetProductData(1)!.Money > 0, "the money value of one diamond");
        foreach (var p in bank.ProductDB.DataList)
        {
            Assert.True(HasChinese(p.Name), "product " + p.ID + " needs a Chinese name");
            // The keys of NeedResources are product IDs and the values amounts, so the keys are
            // what must resolve.
            foreach (var id in p.NeedResources.Keys) Assert.NotNull(bank.GetProductData(id));
            // A product of type Avatar shares its ID with the unit it stands for, and one of type
            // RewardGroup with its reward group. New rows of either type therefore need a partner
            // under the same number.
            if (p.MyType == LocalData.ProductTypeEnum.Avatar) Assert.NotNull(bank.GetAvatarData(p.ID));
            if (p.MyType == LocalData.ProductTypeEnum.RewardGroup) Assert.NotNull(bank.GetRewardGroupData(p.ID));
            if (p.MyType == LocalData.ProductTypeEnum.Foods) Assert.True(p.NeedResources.Count > 0 && p.ProduceTime > 0 && p.BuildingGrade > 0);
        }
        foreach (var hero in bank.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero)!)
        {
            // The chain runs from the hero to the product with the hero's ID, then through its
            // ResourceID1 to a Spirit product.
            var token = bank.GetProductData(hero.ID);
            Assert.NotNull(token);
            var spirit = bank.GetProductData(token.ResourceID1);
            // A missing spirit gives null and fails here, so the next line can rely on it being
            // present.
            Assert.Equal(LocalData.ProductTypeEnum.Spirit, spirit?.MyType);
            // Walks the chain backwards: looking up products by the ResourceID1 column must lead
            // from the spirit to the hero's product again.
            Assert.Contains(token, bank.ProductDB.GetDataListByKey("ResourceID1", spirit!.ID)!);
        }
        Assert.NotEmpty(bank.GetProductsByTypeAndBuildingGrade(LocalData.ProductTypeEnum.Foods, 1));
        Assert.All(bank.RewardGroupDB.DataList, g => Assert.All(g.ProductResources.Keys, id => Assert.NotNull(bank.GetProductData(id))));
        Assert.All(bank.GiftcardDB.DataList, g => Assert.NotEmpty(g.NeedResources));
    }

    [Fact]
    public void Goods_grant_and_cost_existing_products()
    {
        foreach (var g in bank.GoodsDB.DataList)
        {
            Assert.True(HasChinese(g.Name), "goods " + g.ID + " needs a Chinese name");
            var rewards = g.Rewards;
            Assert.NotNull(rewards);
            Assert.All(rewards, r => Assert.True(bank.GetProductData(r.Key) != null && r.Value > 0, "goods " + g.ID + " grants " + r.Key));
            // Prices in RMB are not looked up as products; for other goods PriceType is the ID of
            // the product paid with.
            if (g.MyPriceType != LocalData.ProductTypeEnum.RMB) Assert.NotNull(bank.GetProductData(g.PriceType));
            // Despite its name this holds a product ID, and zero or less means there is none.
            if (g.ReplacePrice > 0) Assert.NotNull(bank.GetProductData(g.ReplacePrice));
        }
        Assert.Equal(LocalData.ProductTypeEnum.Diamond, bank.GetGoodsData(2)?.MyType);
        Assert.NotNull(bank.GetGoodsDataByCode(LocalData.ProductTypeEnum.Diamond, "diamond_60"));
        Assert.NotEmpty(bank.GetGoodsDataByType(LocalData.ProductTypeEnum.CallDrop)!);
        Assert.NotEmpty(bank.GetGoodsDataByType(LocalData.ProductTypeEnum.DiamondCard)!);
        Assert.NotEmpty(bank.GetGoodsDataByType(LocalData.ProductTypeEnum.BeatAllReset)!);
        Assert.NotEmpty(bank.GetGoodsDataByType(LocalData.ProductTypeEnum.ConquerGo)!);
        foreach (var ladder in new[] { LocalData.ProductTypeEnum.Money, LocalData.ProductTypeEnum.Power, LocalData.ProductTypeEnum.Treasure })
        {
            var rows = bank.GetGoodsDataByType(ladder)!;
            // The rows must come back numbered 1, 2, 3 and so on, without gaps or repeats and
            // already in order.
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.DailyTimes));
            // Zipping the list with itself shifted by one pairs neighbours. Prices 50, 50, 100
            // pass, 50, 40 fail, and a single row has no pair to check.
            Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.Price <= p.Second.Price), ladder + " prices rise");
        }
    }

    [Fact]
    public void The_market_draws_from_existing_groups_of_existing_products()
    {
        // The market's slots are found through the first daily Treasure goods: its ProductID is
        // the StoreType that the slot rows carry.
        var refresh = bank.GetGoodsDataByDailyTimes(LocalData.ProductTypeEnum.Treasure, 1)!;
        var slots = bank.StoreDB.GetDataListByKey("StoreType", refresh.ProductID)!;
        Assert.Contains(slots, s => s.GroupRate < 0);
        Assert.Contains(slots, s => s.GroupRate > 0);
        foreach (var slot in slots)
        {
            Assert.Contains(slot.MyPriceType, new[] { LocalData.ProductTypeEnum.Money, LocalData.ProductTypeEnum.Diamond });
            var group = bank.StoreGroupDB.GetDataListByKey("StoreGroupID", slot.StoreGroupID);
            Assert.NotNull(group);
            // A positive sum guarantees that at least one entry in the group has a rate above
            // zero.
            Assert.True(group.Sum(e => e.ResourceRate) > 0);
            Assert.All(group, e => Assert.True(bank.GetProductData(e.ResourceID) != null && e.ResourceNum > 0));
        }
    }

    [Fact]
    public void The_settings_row_names_existing_units_and_keeps_battles_short()
    {
        var settings = bank.GetCommonData()!;
        Assert.Equal(LocalData.AvatarTypeEnum.Building, bank.GetAvatarData(settings.BattleHomeID)?.MyType);
        Assert.Equal(LocalData.AvatarTypeEnum.Building, bank.GetAvatarData(settings.BattleFlagID)?.MyType);
        Assert.Equal(LocalData.AvatarTypeEnum.Hero, bank.GetAvatarData(settings.CallDropProductID1)?.MyType);
        Assert.Equal(LocalData.AvatarTypeEnum.Hero, bank.GetAvatarData(settings.CallDropProductID2)?.MyType);
        Assert.True(settings.FormationHeroCount > 0 && settings.FormationWarriorCount > 0);
        // The three rates must rise strictly and end at 1 at most: 0.2, 0.5, 1 passes, 0.5, 0.5, 1
        // does not.
        Assert.True(settings.FactoryStep1Rate < settings.FactoryStep2Rate && settings.FactoryStep2Rate < settings.FactoryStep3Rate && settings.FactoryStep3Rate <= 1);
        Assert.True(settings.MinArenaBattlePoint <= settings.MaxArenaBattlePoint);
        Assert.True(settings.HardAnim2Value < settings.HardAnim3Value);
        var distinctFormations = new[] { settings.DefaultFormationID, settings.ArenaFormationID, settings.BeatAllFormationID, settings.BossUpFormationID };
        // The count reaches 4 only if all four IDs are positive and different; 1, 2, 2, 3 would
        // give 3.
        Assert.Equal(4, distinctFormations.Distinct().Count(id => id > 0));

        // Spawning and calling heroes fit many times into a one-to-three-minute battle.
        Assert.InRange(settings.SpawnWarriorInterval, 1f, 10f);
        Assert.InRange(settings.SwitchHeroCD, 5f, 30f);
        Assert.InRange(settings.BattleFlagTime, 3f, 30f);
        var home = bank.GetAvatarData(settings.BattleHomeID)!;
        var army = bank.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Warrior)!;
        // attack speed is in attacks per minute
        var dps = army.Average(w => (w.AttPhysx + w.AttMagic) * w.AttSpeed / 60f) * settings.FormationWarriorCount;
        // Seconds the average army needs to destroy the home building, with no defence or hero
        // counted. Warriors with attack 60 and speed 60 deal 60 a second each, so five deal 300
        // and fell 18000 hit points in 60 seconds. Changing warrior attack, attack speed, the
        // formation size or the building's HP moves this figure.
        Assert.InRange(home.HP / dps, 30f, 180f);

        var curve = bank.DiamondByTimeDB.DataList;
        // Times must rise strictly so that no two points share a second, while the diamond price
        // may stay level between them.
        Assert.True(curve.Zip(curve.Skip(1)).All(p => p.First.TimeSecond < p.Second.TimeSecond && p.First.Diamond <= p.Second.Diamond));
    }

    /// <summary>
    /// One character from U+4E00 to U+9FFF is enough, so mixed text passes. Null, Latin text and
    /// Chinese punctuation alone do not.
    /// </summary>
    static bool HasChinese(string? text) => text != null && text.Any(c => c >= '\u4e00' && c <= '\u9fff');
}
