/*
 * Runs the start-up sequence, CommonLocal.InitialLocalData and then CommonManager.InitialDatas,
 * and judges it largely by the log lines it leaves. The Order array is both the expected load
 * sequence and the source of the per-table cases, so a table added to the load has to be added
 * there at its place. The bank and the resource store are static, so the constructor resets one
 * and sets the other, and Dispose clears both for the next test class. The last test uses a
 * TableFolder with two small tables instead.
 */
using Engine;

namespace Client.Tests.Config;

/// <summary>The whole load over the shipped assets: order, log lines, reloads.</summary>
[Collection(SharedStateCollection.Name)]
public class LoadOrderTests : IDisposable
{
    /// <summary>
    /// Position counts, since the names are compared in sequence with the logged count lines. Each
    /// name must also match a row class nested in LocalData and a file called "Local" plus the
    /// name.
    /// </summary>
    static readonly string[] Order =
    {
        "ActivityData", "ActivityRewardData", "AvatarData", "AvatarEvolutionData", "AvatarGradeExpData",
        "AvatarGradeGrowthData", "AvatarLevelData", "AvatarRageGrowthData", "AvatarRageStepData", "AvatarStarGrowthData",
        "BattleConfigData", "BattleTipsData", "BuffData", "BuffGradeGrowthData", "BuildingData",
        "CallingStageDropData", "ChapterData", "CommonData", "DiamondByTimeData", "DialogData",
        "DropGroupData", "EquipData", "EquipGradeGrowthData", "GiftcardData", "GoodsData",
        "GuideData", "HonorGradeData", "LeagueData", "LevelData", "LevelPositionData",
        "MatchData", "MineData", "MissionData", "OnlineRewardData", "OrderData",
        "OrderMAXData", "ProductData", "ReliefRewardData", "RewardGroupData", "RewardsByRankData",
        "ScheduleData", "SkillData", "SkillGradeExpData", "SkillGradeGrowthData", "StoreData",
        "StoreGroupData", "TribeGradeGrowthData", "UnlockData", "VIPData", "CheckInData",
        // Read by the game although the fixed order leaves them out; loaded after the fifty.
        "BuildingGradeGrowthData", "CardData", "GroupData",
    };

    /// <summary>
    /// A field initializer runs before the constructor body, and xUnit makes a new instance per
    /// test, so a test sees just the lines of its own run.
    /// </summary>
    readonly LogCapture log = new();

    public LoadOrderTests()
    {
        // Drops any bank left by an earlier test; the first-start lines are expected to appear
        // only when the bank is created.
        LocalDataManager.Reset();
        ResourceManager.Store = new ResourceStore(RepoPaths.Assets);
    }

    public void Dispose()
    {
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        log.Dispose();
    }

    [Fact]
    public void The_first_start_creates_the_bank_once_and_loads_every_table_in_the_fixed_order()
    {
        CommonLocal.InitialLocalData();
        CommonLocal.InitialLocalData();
        CommonManager.InitialDatas(false, false);

        var lines = log.Lines;
        Assert.Equal(new[] { "Start InitialLocalData.", "Start LocalData Load", "Finish LocalData Load", "Finish InitialLocalData." }, lines.Take(4));
        var load = lines.Skip(4).ToList();
        // Follows directly on the four creation lines, which shows that the second
        // InitialLocalData call logged nothing.
        Assert.Equal("InitialDatas.start, generatebin = False, loadfrombin = False", load[0]);
        Assert.Equal("InitialDatas.finish", load[^1]);
        var counts = load.Where(l => l.StartsWith("IntialLoalData: ", StringComparison.Ordinal)).ToList();
        // Cuts out the text between the prefix and the first comma: "IntialLoalData: ChapterData,
        // Count = 3" gives "ChapterData". The prefix must be spelled exactly as it is logged.
        Assert.Equal(Order, counts.Select(l => l["IntialLoalData: ".Length..l.IndexOf(',')]));
        // Every other line names a table that could not be read, just before its count line.
        foreach (var (line, i) in load.Select((l, i) => (l, i)).Where(p => p.l.Contains(", Error : ", StringComparison.Ordinal)))
        {
            var table = line[..line.IndexOf(',')];
            Assert.Equal("IntialLoalData: " + table + ", Count = 0", load[i + 1]);
        }
        // Even a table that could not be read is logged as Info, not as a warning or an error.
        Assert.All(log.Entries, e => Assert.Equal(LogKind.Info, e.Kind));
    }

    public static IEnumerable<object[]> Tables => Order.Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_shipped_tables_load_without_a_faulty_cell(string table)
    {
        CommonLocal.InitialLocalData();
        CommonManager.InitialDatas(false, false);

        // Two line shapes are ruled out, one starting with the table name and one holding "TName =
        // ". The comma after the name keeps a longer table name from matching.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith(table + ", Error", StringComparison.Ordinal) || l.Contains("TName = " + table + ",", StringComparison.Ordinal));
        // Single also fails when the table was loaded twice or not at all.
        var count = log.Lines.Single(l => l.StartsWith("IntialLoalData: " + table + ",", StringComparison.Ordinal));
        // Skips the equals sign and the space after it, so "Count = 12" leaves "12" to parse.
        Assert.True(int.Parse(count[(count.LastIndexOf('=') + 2)..]) > 0, count);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_attribute_of_a_shipped_table_names_a_column(string table)
    {
        var rowClass = typeof(LocalData).GetNestedType(table)!;
        // GetProperties includes inherited columns such as ID, and Attribute.IsDefined with true
        // also finds the attribute on a property that overrides a marked one.
        var columns = rowClass.GetProperties()
            .Where(p => Attribute.IsDefined(p, typeof(ColumnAttribute), true))
            .Select(p => p.Name)
            .ToHashSet();
        // Reads the XML itself, because a loaded row has no place to show an attribute that
        // matches no column.
        var file = Path.Combine(RepoPaths.Assets, "Bundles", "XmlDB", "Local" + table + ".xml");
        var unknown = System.Xml.Linq.XDocument.Load(file).Descendants("Data")
            .SelectMany(d => d.Attributes().Select(a => a.Name.LocalName))
            .Where(name => !columns.Contains(name))
            .Distinct()
            .ToList();
        Assert.Empty(unknown);
    }

    [Fact]
    public void A_reload_replaces_the_rows_while_rows_held_from_before_stay_valid()
    {
        CommonLocal.InitialLocalData();
        CommonManager.InitialDatas(false, false);
        var bank = LocalDataManager.Instance.DataBank!;
        var heroBefore = bank.GetAvatarData(1001)!;
        var leadersBefore = bank.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero)!;
        var idsBefore = bank.DataID;

        CommonManager.InitialDatas(false, false);

        var heroAfter = bank.GetAvatarData(1001)!;
        // The row objects are new but the values are equal, while the bank object itself stays the
        // same.
        Assert.NotSame(heroBefore, heroAfter);
        Assert.Equal((heroBefore.ID, heroBefore.Name, heroBefore.HP), (heroAfter.ID, heroAfter.Name, heroAfter.HP));
        Assert.Same(bank, LocalDataManager.Instance.DataBank);
        // The list by type must hold the new row object, so a list kept from the first load would
        // fail here.
        Assert.Contains(heroAfter, bank.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero)!);
        // Reading the old list after the reload also shows that it was not emptied.
        Assert.Equal(leadersBefore.Select(a => a.ID), bank.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero)!.Select(a => a.ID));
        // The counter is not set back: if the first load ends at 500, the second must end at 1000
        // or more.
        Assert.True(bank.DataID >= 2 * idsBefore, "a reload draws new automatic ids");
    }

    [Fact]
    public void Loaded_buffs_have_no_knock_up_height_but_their_growth_rows_keep_theirs()
    {
        using var tables = new TableFolder();
        tables.WriteRows("BuffData", "<Data ID=\"1\" UpDist=\"3.5\"/><Data ID=\"2\" UpDist=\"-1\"/>");
        tables.WriteRows("BuffGradeGrowthData", "<Data ID=\"1\" UpDist=\"0.5\"/>");

        CommonManager.InitialDatas(false, false);

        // Both 3.5 and -1 end up as 0. Assert.All passes on an empty list, so the count check
        // after it is what proves that rows were loaded.
        Assert.All(tables.Bank.BuffDB.DataList, b => Assert.Equal(0f, b.UpDist));
        Assert.Equal(2, tables.Bank.BuffDB.DataList.Count);
        Assert.Equal(0.5f, tables.Bank.GetBuffGradeGrowthData(1)!.UpDist);
    }
}
