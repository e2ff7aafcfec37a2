/*
 * Builds rows in memory and checks the values they compute, without loading a table, which is why
 * this class needs no shared-state collection. Lists and maps such as SkillIDs and NeedResources
 * are worked out on first read and then kept by the row, so columns have to be set before that
 * read. Sample supplies the unit for the attribute and clone tests, with a different number in
 * each attribute so that a mix-up shows.
 */
namespace Client.Tests.Config;

/// <summary>What the row classes compute from their columns.</summary>
public class RowTests
{
    [Fact]
    public void Skill_ids_skip_empty_slots_and_are_kept()
    {
        var unit = new LocalData.AvatarData { SkillID2 = 301, SkillID5 = 305, SkillID13 = 313 };
        var ids = unit.SkillIDs;

        Assert.Equal(new[] { 301, 305, 313 }, ids);
        // Set after the first read, so it no longer reaches the kept ids.
        unit.SkillID1 = 999;
        Assert.Same(ids, unit.SkillIDs);
        Assert.Empty(new LocalData.AvatarData().SkillIDs);
    }

    [Fact]
    public void Equip_ids_keep_every_slot()
    {
        var unit = new LocalData.AvatarData { EquipID3 = 7001 };
        // Zeros stay because the position tells the slot: EquipID3 is at index 2.
        Assert.Equal(new[] { 0, 0, 7001, 0, 0, 0 }, unit.EquipIDs);
        Assert.Same(unit.EquipIDs, unit.EquipIDs);
    }

    /// <summary>
    /// The last case has an ID inside the range but type 1, so the range alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(2, 4000, true)]
    [InlineData(2, 4999, true)]
    [InlineData(2, 3999, false)]
    [InlineData(2, 5000, false)]
    [InlineData(1, 4500, false)]
    public void Elite_warriors_are_warriors_from_4000_to_4999(int type, int id, bool elite)
    {
        Assert.Equal(elite, new LocalData.AvatarData { ID = id, Type = type }.IsEliteWarrior);
    }

    [Fact]
    public void Views_return_unlisted_values_unchanged()
    {
        var unit = new LocalData.AvatarData { Job = 3, Sex = 0, Type = 256 };
        Assert.Equal(3, (int)unit.MyJob);
        Assert.Equal(0, (int)unit.MySex);
        Assert.Equal(LocalData.AvatarTypeEnum.Building, unit.MyType);
        var slot = new LocalData.StoreData();
        slot.MyStoreType = LocalData.ProductTypeEnum.Treasure;
        // The enum setter writes through to the integer column, which then holds 90.
        Assert.Equal(90, slot.StoreType);
    }

    /// <summary>
    /// Case matters, so "hp" finds nothing, and an unknown or empty name gives 0 instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("HP", 11f)]
    [InlineData("DeDef", 24f)]
    [InlineData("Cost", 1f)]
    [InlineData("hp", 0f)]
    [InlineData("AngerRecover", 0f)]
    [InlineData("DeDefRate", 0f)]
    [InlineData("", 0f)]
    public void Attributes_are_read_by_exact_name(string name, float expected)
    {
        Assert.Equal(expected, Sample().GetAttribValueByType(name));
    }

    /// <summary>
    /// The cast integers 15 and -7 check that a number without a readable attribute gives 0 and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData(LocalData.AttribTypeEnum.HP, 11f)]
    [InlineData(LocalData.AttribTypeEnum.MoveSpeed, 18f)]
    [InlineData(LocalData.AttribTypeEnum.DeDef, 24f)]
    [InlineData(LocalData.AttribTypeEnum.DeDefRate, 0f)]
    [InlineData(LocalData.AttribTypeEnum.None, 0f)]
    [InlineData((LocalData.AttribTypeEnum)15, 0f)]
    [InlineData((LocalData.AttribTypeEnum)(-7), 0f)]
    public void Attributes_are_read_by_type(LocalData.AttribTypeEnum type, float expected)
    {
        Assert.Equal(expected, Sample().GetAttribValueByType(type));
    }

    [Fact]
    public void A_derived_row_that_replaces_an_accessor_is_honoured()
    {
        var row = new DoubledHp { HP = 10 };
        // 10 is stored and 20 is read, so the lookup goes through the overridden property.
        Assert.Equal(20f, row.GetAttribValueByType(LocalData.AttribTypeEnum.HP));
    }

    [Fact]
    public void A_clone_copies_every_column_and_is_independent()
    {
        var source = Sample();
        source.SkillID1 = 101;
        // Read before cloning so that the ids are already kept; the clone then shares that same
        // object, while its own columns can change without touching the source.
        var skills = source.SkillIDs;
        var clone = (LocalData.AvatarData)source.Clone();

        Assert.Equal((source.ID, source.Name, source.HP, source.SkillID1), (clone.ID, clone.Name, clone.HP, clone.SkillID1));
        Assert.Same(skills, clone.SkillIDs);
        clone.HP = 1;
        clone.Name = "other";
        Assert.Equal((11f, "烈风"), (source.HP, source.Name));
    }

    [Fact]
    public void Recipes_take_valid_pairs_add_repeated_products_and_are_kept()
    {
        var product = new LocalData.ProductData
        {
            ResourceID1 = 501, ResourceNum1 = 4,
            ResourceID2 = 5, ResourceNum2 = 0,
            ResourceID3 = 0, ResourceNum3 = 3,
            ResourceID4 = 501, ResourceNum4 = 2,
            ResourceID6 = 5, ResourceNum6 = 2,
        };
        var recipe = product.NeedResources;

        // Pairs 1 and 4 add up, 4 + 2 = 6. Pair 2 has count 0 and pair 3 has ID 0, so both are
        // dropped, and product 5 gets its 2 from pair 6 alone.
        Assert.Equal(new Dictionary<int, int> { [501] = 6, [5] = 2 }, recipe);
        Assert.Same(recipe, product.NeedResources);
        var giftcard = new LocalData.GiftcardData();
        Assert.Empty(giftcard.NeedResources);
        Assert.Same(giftcard.NeedResources, giftcard.NeedResources);
    }

    [Fact]
    public void A_reward_group_uses_entries_one_to_five_and_can_be_replaced()
    {
        // Only slot 5 should come through; slot 6 is filled to show that it is not read.
        var group = new LocalData.RewardGroupData { ResourceID5 = 4, ResourceNum5 = 50, Rate5 = 0.25f, FirstDrop5 = 2, ResourceID6 = 1, ResourceNum6 = 10 };
        Assert.Equal(new[] { (4, 50, 0.25f, 2) }, group.RewardList.Select(s => (s.ProtoID, s.Count, s.Rate, s.FirstDrop)));
        Assert.Same(group.RewardList, group.RewardList);
        Assert.Equal(new Dictionary<int, int> { [4] = 50 }, group.ProductResources);
        var replaced = new Dictionary<int, int> { [1] = 1 };
        group.ProductResources = replaced;
        Assert.Same(replaced, group.ProductResources);
    }

    /// <summary>
    /// AngerRecover and DeDefRate are set to 19 and 25 so that the 0 expected from the lookups
    /// means "not covered" and not merely "unset".
    /// </summary>
    static LocalData.AvatarData Sample() => new()
    {
        ID = 1001, Name = "烈风", Cost = 1, HP = 11, MoveSpeed = 18, AngerRecover = 19, DeDef = 24, DeDefRate = 25,
    };

    /// <summary>
    /// Keeps the raw number and doubles it on reading, so a lookup that bypassed the getter would
    /// return 10.
    /// </summary>
    sealed class DoubledHp : LocalData.ObjectDataWithAttribs
    {
        float hp;
        public override float HP { get => hp * 2; set => hp = value; }
    }
}
