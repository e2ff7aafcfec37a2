/*
 * Writes five small tables into a fresh TableFolder, loads them with CommonManager.InitialDatas,
 * and checks what the level rows and the bank derive from them. The constructor runs before each
 * test, so a test starts from newly loaded rows, and the tables must be written before the load
 * call to be in the bank. Rows point at each other across tables: a level's LPID selects position
 * rows by their LevelID, and its BattleConfigID selects a team row. Changing an ID in one fixture
 * therefore changes the result of tests that look at another table.
 */
namespace Client.Tests.Config;

/// <summary>Chapter, level, spawn-point, preset-team and tip rows and the bank's level lists.</summary>
[Collection(SharedStateCollection.Name)]
public class LevelTableTests : IDisposable
{
    readonly TableFolder tables = new();
    LocalData Bank => tables.Bank;

    public LevelTableTests()
    {
        tables.WriteRows("ChapterData", """<Data ID="1" ParentID="0" /><Data ID="2" ParentID="0" /><Data ID="3" ParentID="1" />""");
        // Level 201 stands between 101 and 102 so that file order differs from ID order and from
        // normal-before-elite order. Level 301 also drops item 4, but its type is 3, so the item
        // lookup must leave it out. Level 103 has no drops at all.
        tables.WriteRows("LevelData", """
            <Data ID="101" Type="1" ChapterID="1" ParentID="0" LPID="7" BattleConfigID="4" ResourceID1="4" ResourceNum1="100" ResourceID3="4" ResourceNum3="100" Rate3="0.5" FirstDrop3="1" ResourceID7="19" ResourceNum7="1" Rate7="1" />
            <Data ID="201" Type="2" ChapterID="1" ParentID="101" ResourceID1="11001" ResourceNum1="2" Rate1="0.5" ResourceID2="4" ResourceNum2="50" />
            <Data ID="102" Type="1" ChapterID="1" ParentID="101" ResourceID1="4" ResourceNum1="10" ResourceID6="4" ResourceNum6="5" ResourceID8="51" ResourceNum8="1" FirstDrop8="2" />
            <Data ID="301" Type="3" ChapterID="0" ResourceID1="4" ResourceNum1="1" />
            <Data ID="103" Type="1" ChapterID="2" ParentID="102" />
            """);
        // Rows 1 and 3 share LevelID 7, the value in level 101's LPID; row 2 carries 8 and must
        // stay out of that level's list.
        tables.WriteRows("LevelPositionData", """
            <Data ID="1" LevelID="7" AvatarID="6001" IsFriend="True" />
            <Data ID="2" LevelID="8" AvatarID="2001" />
            <Data ID="3" LevelID="7" AvatarID="2002" Grade="0" />
            """);
        // Hero slot 2 holds ID 0 and must be skipped, and warrior 2001 fills two slots with grades
        // 3 and 8.
        tables.WriteRows("BattleConfigData", """<Data ID="4" HeroID1="30" HeroID2="0" HeroID3="12" HeroGrade1="5" HeroGrade3="9" WarriorID2="2001" WarriorGrade2="3" WarriorID4="2001" WarriorGrade4="8" />""");
        tables.WriteRows("BattleTipsData", """<Data ID="1" GradeMin="1" GradeMax="5" />""");
        CommonManager.InitialDatas(false, false);
    }

    public void Dispose() => tables.Dispose();

    [Fact]
    public void A_levels_drops_keep_drop_order_chance_and_rule()
    {
        var level = Bank.GetLevelData(101)!;
        // Slots 1, 3 and 7 are filled, so the gaps vanish but the order stays. A missing Rate
        // reads as 0 and a missing FirstDrop as 0, and the two entries for item 4 are not merged.
        Assert.Equal(new[]
        {
            new LocalData.DropItem(4, 100, 0f, 0),
            new LocalData.DropItem(4, 100, 0.5f, 1),
            new LocalData.DropItem(19, 1, 1f, 0),
        }, level.Drops);
        Assert.Same(level.Drops, level.Drops);
        Assert.Equal(LocalData.DropRuleEnum.FirstDrop, level.Drops[1].MyDropRule);
        Assert.Empty(Bank.GetLevelData(103)!.Drops);

        // The reward list holds the same entries as storage pairs, kept by the row.
        List<StorageInst> rewards = level.RewardList;
        Assert.Equal(new[] { (4, 100, 0f, 0), (4, 100, 0.5f, 1), (19, 1, 1f, 0) },
            rewards.Select(s => (s.ProtoID, s.Count, s.Rate, s.FirstDrop)));
        Assert.Equal(LocalData.DropRuleEnum.FirstDrop, rewards[1].MyDropRule);
        Assert.Same(rewards, level.RewardList);
        Assert.Empty(Bank.GetLevelData(103)!.RewardList);
    }

    [Fact]
    public void A_level_finds_its_spawn_points_and_preset_team()
    {
        var level = Bank.GetLevelData(101)!;
        Assert.Equal(new[] { 1, 3 }, level.MyPositionList!.Select(p => p.ID));
        Assert.Same(level.MyPositionList, level.MyPositionList);
        // With two rows under key 7, the single-row lookup gives the later one, while the list
        // above holds both.
        Assert.Equal(3, Bank.LevelPositionDB.GetDataByKey(7)!.ID);
        // Level 102 sets no LPID, and the answer is null here, whereas a level without drops gives
        // an empty list.
        Assert.Null(Bank.GetLevelData(102)!.MyPositionList);

        var team = level.MyBattleConfig!;
        // Heroes come out by ascending ID, 12 before 30, although 30 is in slot 1.
        Assert.Equal(new[] { (12, 9), (30, 5) }, team.HeroList.Select(e => (e.Key, e.Value)));
        // For a repeated warrior the first slot wins: grade 3 stays and 8 is ignored.
        Assert.Equal(new[] { (2001, 3) }, team.WarriorList.Select(e => (e.Key, e.Value)));
        Assert.Same(team.HeroList, team.HeroList);
        Assert.Null(Bank.GetLevelData(102)!.MyBattleConfig);
    }

    [Fact]
    public void Chapters_and_levels_are_listed_by_parent_and_by_chapter_and_type()
    {
        Assert.Equal(new[] { 1, 2 }, Bank.GetChapterDatasByParent(0)!.Select(c => c.ID));
        Assert.Equal(new[] { 201, 102 }, Bank.GetLevelDatasByParent(101)!.Select(l => l.ID));
        // An unknown parent gives null, but an unknown chapter gives an empty list, so callers
        // must check the two differently.
        Assert.Null(Bank.GetLevelDatasByParent(999));

        var normal = Bank.GetLevelsByChapter(1, LocalData.LevelTypeEnum.Normal);
        Assert.Equal(new[] { 101, 102 }, normal.Select(l => l.ID));
        // The enum and the integer overload return the same kept list, and an empty result is kept
        // in the same way.
        Assert.Same(normal, Bank.GetLevelsByChapter(1, 1));
        Assert.Equal(new[] { 201 }, Bank.GetLevelsByChapter(1, LocalData.LevelTypeEnum.Elite).Select(l => l.ID));
        var none = Bank.GetLevelsByChapter(2, LocalData.LevelTypeEnum.Elite);
        Assert.Empty(none);
        Assert.Same(none, Bank.GetLevelsByChapter(2, LocalData.LevelTypeEnum.Elite));
        Assert.Empty(Bank.GetLevelsByChapter(9, LocalData.LevelTypeEnum.Normal));
    }

    [Fact]
    public void Levels_by_item_list_normal_then_elite_levels_for_ordinary_drops_only()
    {
        // ToList copies the IDs before the item lookup runs. The comparison at the end would fail
        // if joining normal and elite levels had added the elite ones to the bank's own list for
        // type 1.
        var typeList = Bank.LevelDB.GetDataListByKey("Type", 1)!.Select(l => l.ID).ToList();

        // Level 101 drops Money twice (once as an ordinary drop); 102 drops it twice ordinarily.
        Assert.Equal(new[] { 101, 102, 102, 201 }, Bank.GetLevelsByItem(4)!);
        Assert.Equal(new[] { 101 }, Bank.GetLevelsByItem(19)!);
        Assert.Equal(new[] { 201 }, Bank.GetLevelsByItem(11001)!);
        // Item 51 occurs only in level 102 with FirstDrop 2, so no ordinary drop is found and the
        // result is null.
        Assert.Null(Bank.GetLevelsByItem(51));
        Assert.Same(Bank.GetLevelsByItem(4), Bank.GetLevelsByItem(4));
        Assert.Equal(typeList, Bank.LevelDB.GetDataListByKey("Type", 1)!.Select(l => l.ID));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_tip_is_for_grades_from_its_minimum_below_its_maximum(int grade, bool given)
    {
        Assert.Equal(given, Bank.BattleTipsDB.DataList[0].IsForGrade(grade));
    }
}
