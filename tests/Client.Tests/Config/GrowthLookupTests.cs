/*
 * Checks the bank's lookups by group and grade, star or step, and the values that growth rows
 * derive from their columns. The constructor writes the fixture tables and loads them together
 * through CommonManager.InitialDatas; xUnit creates a new instance per test case, so each case
 * starts from fresh tables that Dispose removes again. Several fixtures repeat a grade with
 * different values, because the single-row lookups take the first match while the key maps keep
 * the last. The tests then read through Bank.
 */
namespace Client.Tests.Config;

/// <summary>The by-grade lookups of the grade-keyed groups and what the growth rows compute, on small fixtures.</summary>
[Collection(SharedStateCollection.Name)]
public class GrowthLookupTests : IDisposable
{
    readonly TableFolder tables = new();
    LocalData Bank => tables.Bank;

    public GrowthLookupTests()
    {
        // Grade 3 of group 1 appears twice: 250 must win over the later 999.
        tables.WriteRows("AvatarGradeExpData", """
            <Data ID="1" Grade="2" Exp="100" />
            <Data ID="1" Grade="3" Exp="250" />
            <Data ID="2" Grade="2" Exp="40" />
            <Data ID="1" Grade="3" Exp="999" />
            """);
        // The second row for two stars (77) must lose to the first, and the pair with resource 4
        // has the amount 0, so it must not become a cost.
        tables.WriteRows("AvatarStarGrowthData", """
            <Data ID="1001" Stars="1" />
            <Data ID="1001" Stars="2" GradeGrowthID="10012" ResourceID1="11001" ResourceNum1="10" ResourceID2="4" ResourceNum2="0" />
            <Data ID="1001" Stars="2" GradeGrowthID="77" />
            """);
        // EquipID1 is 0 and EquipID3 is missing, so the equipment list has to close gaps in the
        // middle.
        tables.WriteRows("AvatarEvolutionData", """
            <Data ID="1001" EvoGrade="0" />
            <Data ID="1001" EvoGrade="1" Money="2000" EquipID1="0" EquipID2="7001" EquipID4="7003" HP="96" />
            """);
        tables.WriteRows("AvatarRageStepData", """
            <Data ID="11" Grade="1" Step="1" Rate="1" />
            <Data ID="12" Grade="1" Step="2" Rate="0.9" />
            <Data ID="21" Grade="2" Step="1" Rate="0.8" Diamonds="10" />
            """);
        tables.WriteRows("AvatarRageGrowthData", """<Data ID="1001" HPA="0.5" HPB="2" HPC="10" AttPhysxA="1" AttMagicC="3" DefPhysx="9" />""");
        // The row for group 0 really exists, so a null answer for that group comes from the
        // lookup's own rule and not from missing data.
        tables.WriteRows("EquipGradeGrowthData", """
            <Data ID="7001" Grade="2" Money="1000" AttPhysx="2" />
            <Data ID="7001" Grade="2" Money="5" />
            <Data ID="0" Grade="2" Money="7" />
            """);
        tables.WriteRows("SkillGradeExpData", """<Data ID="3" Grade="4" ResourceID1="4" ResourceNum1="800" ResourceID6="51" ResourceNum6="1" />""");
        tables.WriteRows("BuildingGradeGrowthData", """
            <Data ID="101" Grade="1" />
            <Data ID="101" Grade="2" NeedTime="60" ProduceCount="6" ResourceID1="4" ResourceNum1="800" ResourceID2="5" ResourceNum2="100" ResourceID3="504" ResourceNum3="5" ResourceID4="1" ResourceNum4="9" />
            <Data ID="101" Grade="2" NeedTime="99" />
            """);
        tables.WriteRows("AvatarLevelData", """<Data ID="1" ColorValue="0" /><Data ID="4" ColorValue="2" ExtName="+1" />""");
        // Has to come last, since a table file written after this call would not be loaded.
        CommonManager.InitialDatas(false, false);
    }

    public void Dispose() => tables.Dispose();

    [Theory]
    [InlineData(1, 2, 100)]
    [InlineData(1, 3, 250)]
    [InlineData(2, 2, 40)]
    [InlineData(2, 3, 0)]
    [InlineData(0, 2, 0)]
    [InlineData(-1, 2, 0)]
    [InlineData(9, 2, 0)]
    public void Grade_experience_is_the_first_row_of_the_group_with_the_grade(int group, int grade, int exp)
    {
        // A missing row is turned into 0, so an expected 0 in the cases means that no row was
        // found.
        Assert.Equal(exp, Bank.GetAvatarGradeExpData(group, grade)?.Exp ?? 0);
    }

    [Fact]
    public void Star_and_evolution_rows_are_found_by_unit_and_step()
    {
        var star2 = Bank.GetAvatarStarData(1001, 2)!;
        Assert.Equal(10012, star2.GradeGrowthID);
        Assert.Equal(new Dictionary<int, int> { [11001] = 10 }, star2.NeedResources);
        // The dictionary is built once and kept by the row, so callers share it and must not
        // change it.
        Assert.Same(star2.NeedResources, star2.NeedResources);
        Assert.Empty(Bank.GetAvatarStarData(1001, 1)!.NeedResources);
        Assert.Null(Bank.GetAvatarStarData(1001, 3));

        var evo = Bank.GetAvatarEvolutionData(1001, 1)!;
        Assert.Equal(new[] { 7001, 7003 }, evo.EquipIDList);
        Assert.Same(evo.EquipIDList, evo.EquipIDList);
        Assert.Equal(96f, evo.HP);
        Assert.Empty(Bank.GetAvatarEvolutionData(1001, 0)!.EquipIDList);
        Assert.Null(Bank.GetAvatarEvolutionData(0, 0));
    }

    [Fact]
    public void Rage_steps_are_keyed_by_grade_and_found_by_grade_and_step()
    {
        Assert.Equal(12, Bank.GetAvatarRageStepData(1, 2)!.ID);
        Assert.Null(Bank.GetAvatarRageStepData(1, 3));
        Assert.Equal(10, Bank.GetAvatarRageStepData(2, 1)!.Diamonds);
        Assert.Null(Bank.GetAvatarRageStepData(3, 1));
        Assert.Equal("Grade", Bank.AvatarRageStepDB.Key);
        Assert.Equal(new[] { 1, 2 }, Bank.AvatarRageStepDB.DataByKey.Keys.Order());
        // Both steps of grade 1 share one key and the later row 12 takes it. Finding a given step
        // therefore needs the lookup by grade and step.
        Assert.Equal(12, Bank.AvatarRageStepDB.GetDataByKey(1)!.ID);
    }

    [Theory]
    [InlineData(LocalData.AttribTypeEnum.HP, 3, 20.5f)]
    [InlineData(LocalData.AttribTypeEnum.HP, 0, 10f)]
    [InlineData(LocalData.AttribTypeEnum.AttPhysx, 4, 16f)]
    [InlineData(LocalData.AttribTypeEnum.AttMagic, 7, 3f)]
    [InlineData(LocalData.AttribTypeEnum.DefPhysx, 3, 0f)]
    [InlineData(LocalData.AttribTypeEnum.None, 3, 0f)]
    public void Rage_growth_is_a_quadratic_in_the_rage_grade(LocalData.AttribTypeEnum type, int grade, float expected)
    {
        // The value is A * grade * grade + B * grade + C, with missing columns as 0. HP at grade 3
        // gives 0.5 * 9 + 2 * 3 + 10 = 20.5. The fixture's DefPhysx column has no A, B or C suffix
        // and adds nothing.
        Assert.Equal(expected, Bank.GetAvatarRageGrowthData(1001)!.GetAttribValueByType(type, grade));
    }

    [Fact]
    public void Equipment_and_skill_grade_rows_take_the_first_match_and_ignore_group_zero()
    {
        Assert.Equal(1000, Bank.GetEquipGradeGrowthData(7001, 2)!.Money);
        Assert.Null(Bank.GetEquipGradeGrowthData(0, 2));
        Assert.Null(Bank.GetEquipGradeGrowthData(7001, 3));
        var upgrade = Bank.GetSkillGradeExpData(3, 4)!;
        // Pairs 1 and 6 are filled and the ones between are absent, so reading must not stop at
        // the first empty pair.
        Assert.Equal(new Dictionary<int, int> { [4] = 800, [51] = 1 }, upgrade.NeedResources);
        Assert.Null(Bank.GetSkillGradeExpData(0, 4));
    }

    [Fact]
    public void Building_growth_is_loaded_and_mapped_by_grade()
    {
        var grade2 = Bank.GetBuildingGradeGrowthData(101, 2)!;
        Assert.Equal(60f, grade2.NeedTime);
        // Only pairs 1 to 3 are the cost.
        Assert.Equal(new Dictionary<int, int> { [4] = 800, [5] = 100, [504] = 5 }, grade2.NeedResources);

        var byGrade = Bank.GetBuildingGradeGrowthDataDB(101);
        Assert.Equal(new[] { 1, 2 }, byGrade.Keys.Order());
        // The map keeps the last row of a repeated grade (99), while the single lookup above
        // returns the first (60).
        Assert.Equal(99f, byGrade[2].NeedTime);
        Assert.Same(byGrade, Bank.GetBuildingGradeGrowthDataDB(101));
        // An unknown building gives an empty map, not null.
        Assert.Empty(Bank.GetBuildingGradeGrowthDataDB(555));
    }

    [Fact]
    public void The_name_colour_row_of_an_evolution_grade_is_the_row_one_above()
    {
        // Evolution grade 3 reads row 4, whose ColorValue 2 is Blue.
        var row = Bank.GetAvatarLevelData(3)!;
        Assert.Equal((LocalData.LevelColor.Blue, "+1"), (row.MyColor, row.ExtName));
        // Grade 1 would need row 2, which the fixture lacks. Row 1 is there and must not be
        // returned instead.
        Assert.Null(Bank.GetAvatarLevelData(1));
    }

    [Fact]
    public void A_reload_rebuilds_the_building_growth_map()
    {
        var before = Bank.GetBuildingGradeGrowthDataDB(101);
        tables.WriteRows("BuildingGradeGrowthData", """<Data ID="101" Grade="5" />""");
        CommonManager.InitialDatas(false, false);

        // The map is cached between calls, so a reload has to drop it; otherwise the old grades 1
        // and 2 would still be served.
        Assert.NotSame(before, Bank.GetBuildingGradeGrowthDataDB(101));
        Assert.Equal(new[] { 5 }, Bank.GetBuildingGradeGrowthDataDB(101).Keys);
    }
}
