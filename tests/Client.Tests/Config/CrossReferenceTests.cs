/*
 * Runs against the real shipped tables, which the constructor installs into shared static state
 * and Dispose clears again; xUnit builds a new instance for each test, so this happens around
 * every one. Most tests walk a table and pass each rule to Check, which collects failures in a
 * list that the test asserts empty at its end, so one run reports every broken row instead of the
 * first. Direct asserts are used where a rule concerns a whole table or where later steps rely on
 * it. The Top grade properties derive the upper bounds of the ladders from the tribe growth rows,
 * so extending those rows extends what the other tables must cover.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Client.Tests.Config;

/// <summary>
/// The shipped design data as one whole: every id a column names exists in the table it names (by
/// the row reference lint, from what the columns declare), ids that must name rows of one kind name
/// them, every ladder reaches as far as the tables let a player go, and every text key the rows
/// imply is localised.
/// </summary>
[Collection(SharedStateCollection.Name)]
public partial class CrossReferenceTests : IDisposable
{
    /// <summary>
    /// Value names a skill description may use inside a [Skill:...] marker; any other name is
    /// reported as a fault.
    /// </summary>
    static readonly HashSet<string> SkillValueNames = new() { "BulletLifetime", "BuffDuration", "BulletHitNums", "CooldownTime", "Cost", "Damage" };

    /// <summary>
    /// Value names accepted after the colon of a [Buff1:...] marker, matched exactly and with case.
    /// </summary>
    static readonly HashSet<string> BuffValueNames = new()
    {
        "ExtValue", "MaxHP", "ShieldHP", "DamageValue", "MoveDist", "DamagePower", "DamgeToHP", "Duration", "ShieldRecoverSpeed", "TickTime",
        "PlusPowerFrom", "Cost", "HP", "HPRecover", "MP", "MPRecover", "Food", "FoodRecover", "MoveSpeed", "AttSpeed", "AttPhysx", "AttMagic",
        "DefPhysx", "DefMagic", "DeDef",
    };

    /// <summary>
    /// Captures one digit and a name of letters. The name may be empty and the digit may be 0, so
    /// that such markers are still found and then rejected by the skill test.
    /// </summary>
    [GeneratedRegex(@"\[Buff([0-9]):([A-Za-z]*)\]")]
    private static partial Regex BuffMarker();

    /// <summary>
    /// Takes anything up to the closing bracket, so a misspelt name is caught and reported rather
    /// than passed over.
    /// </summary>
    [GeneratedRegex(@"\[Skill:([^\]]*)\]")]
    private static partial Regex SkillMarker();

    /// <summary>
    /// Field initialisers run before the constructor body, so capturing has begun when the tables
    /// are installed.
    /// </summary>
    readonly LogCapture log = new();
    readonly LocalData bank;
    /// <summary>
    /// Descriptions of the failed checks of the current test, which must end by asserting this
    /// empty or the failures go unnoticed.
    /// </summary>
    readonly List<string> faults = new();

    /// <summary>
    /// The bank can be read only after Install has run.
    /// </summary>
    public CrossReferenceTests()
    {
        ShippedTables.Install();
        bank = LocalDataManager.Instance.DataBank!;
    }

    /// <summary>
    /// Clears the static store and the manager so that the next test in the shared collection does
    /// not see the shipped tables. The log goes last and so still covers the reset.
    /// </summary>
    public void Dispose()
    {
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        log.Dispose();
    }

    /// <summary>
    /// Records a failure and carries on. It does not stop the caller, so code that would
    /// dereference a missing row after a failed check has to skip it by itself.
    /// </summary>
    void Check(bool ok, string what)
    {
        if (!ok) faults.Add(what);
    }

    void Unit(int id, string who)
    {
        Check(bank.GetAvatarData(id) != null, who + " names unit " + id);
    }

    /// <summary>
    /// The highest tribe grade in the rows, with the hero and building limits below taken the same
    /// way. Max throws on an empty table, so a missing growth table fails the test instead of
    /// making the ladder loops run zero times.
    /// </summary>
    int TopTribeGrade => bank.TribeGradeGrowthDB.DataList.Max(t => t.Grade);
    int TopHeroGrade => bank.TribeGradeGrowthDB.DataList.Max(t => t.MaxAvatarGrade);
    int TopBuildingGrade => bank.TribeGradeGrowthDB.DataList.Max(t => t.MaxBuildingGrade);

    [Fact]
    public void Every_id_a_row_names_is_a_row_of_the_table_it_names()
    {
        // Keeps only tables whose row type is in LocalData's own assembly, so row types declared
        // elsewhere, such as by tests, are left out.
        var shipped = DataCache.All.Where(t => t.RowType.Assembly == typeof(LocalData).Assembly);
        var problems = RowReferenceLint.Check(shipped);
        // The joined problems serve as the failure message, one per line.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_sprite_and_template_a_row_names_is_shipped()
    {
        // The lint resolves assets through a host opened on the repository's asset folder, which
        // is disposed before the test instance is.
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        var problems = new List<string>();
        foreach (var table in DataCache.All.Where(t => t.RowType.Assembly == typeof(LocalData).Assembly))
            foreach (var row in table.Rows)
                problems.AddRange(AssetReferenceLint.CheckRecord(host, row, "Local" + table.RowType.Name + " row " + row.ID));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Units_name_existing_skills_growth_rows_and_ladders()
    {
        foreach (var unit in bank.AvatarDB.DataList)
        {
            var who = "unit " + unit.ID;
            // Experience rows are needed from grade 2 up to the top hero grade; grade 1 is not
            // looked up. An id of 0 means the unit has no ladder, which the next check forbids for
            // heroes and warriors.
            if (unit.GradeExpID > 0)
                for (var g = 2; g <= TopHeroGrade; g++) Check(bank.GetAvatarGradeExpData(unit.GradeExpID, g) != null, who + " has no experience row for grade " + g);
            if (unit.MyType is LocalData.AvatarTypeEnum.Hero or LocalData.AvatarTypeEnum.Warrior)
                Check(unit.GradeGrowthID > 0 && unit.GradeExpID > 0, who + " cannot grow");
            // The remaining rules apply to heroes only.
            if (unit.MyType != LocalData.AvatarTypeEnum.Hero) continue;

            // The pattern fails both when the row for star 1 is missing and when it asks for any
            // resource.
            Check(bank.GetAvatarStarData(unit.ID, 1) is { NeedResources.Count: 0 }, who + " needs a free first star");
            var stars = bank.GetAvatarStarGrowthDataList(unit.ID)!;
            // Stars must be listed in order from 1 without gaps: 1, 2, 3 passes, while 1, 3 is
            // compared with 1, 2 and fails.
            Check(stars.Select(s => s.Stars).SequenceEqual(Enumerable.Range(1, stars.Count)), who + " has gaps in its stars");
            var evolutions = bank.GetAvatarEvolutionDataList(unit.EvolutionID)!;
            // The same test as for the stars, but evolution counts from 0, so three rows must read
            // 0, 1, 2.
            Check(evolutions.Select(e => e.EvoGrade).SequenceEqual(Enumerable.Range(0, evolutions.Count)), who + " has gaps in its evolution");
            foreach (var evo in evolutions)
            {
                Check(bank.GetAvatarLevelData(evo.EvoGrade) != null, who + " evolution " + evo.EvoGrade + " has no name colour");
            }
            Check(bank.GetAvatarRageGrowthData(unit.ID) != null, who + " has no rage growth");
            // Counts distinct kinds and not skills, so two passive skills add only one towards the
            // four.
            Check(unit.SkillIDs.Select(id => bank.GetSkillData(id)?.MyType).Distinct().Count() >= 4, who + " needs normal, active, rage and passive skills");
        }
        // Walks the grade numbers instead of the rows, so a grade missing below the highest one is
        // found too.
        for (var grade = 1; grade <= bank.AvatarRageStepDB.DataList.Max(r => r.Grade); grade++)
        {
            Check(bank.GetAvatarRageStepData(grade, 1) != null, "rage grade " + grade + " has no first step");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Skills_buffs_and_mines_name_existing_rows()
    {
        // Skills are held to the hero limit, so each needs an upgrade row for every grade from 2
        // to the highest a hero can reach.
        var topSkillGrade = TopHeroGrade;
        foreach (var skill in bank.SkillDB.DataList)
        {
            var who = "skill " + skill.ID;
            Check(skill.GradeExpID > 0, who + " has no upgrade group");
            for (var g = 2; g <= topSkillGrade; g++) Check(bank.GetSkillGradeExpData(skill.GradeExpID, g) != null, who + " cannot reach grade " + g);
            Check(!string.IsNullOrEmpty(skill.Info), who + " has no description");
            // The order matters, because markers number the buffs by position: the skill's own
            // come first, then those of MineID, then those of MineIDEx. With two own buffs and one
            // from the first mine, [Buff3:Damage...] style numbering points at the mine's buff. A
            // mine that is not found adds nothing.
            var described = skill.BuffIDs.Concat(new[] { skill.MineID, skill.MineIDEx }.SelectMany(m => bank.GetMineData(m)?.BuffIDs ?? Array.Empty<int>())).ToList();
            // The digit character becomes a number by subtracting '0', so '3' gives 3. It counts
            // from 1, hence 0 fails, as does a number beyond the list or a name outside
            // BuffValueNames.
            foreach (Match m in BuffMarker().Matches(skill.Info ?? ""))
                Check(m.Groups[1].Value[0] - '0' is var n && n >= 1 && n <= described.Count && BuffValueNames.Contains(m.Groups[2].Value), who + " describes " + m.Value);
            foreach (Match m in SkillMarker().Matches(skill.Info ?? ""))
                Check(SkillValueNames.Contains(m.Groups[1].Value), who + " describes " + m.Value);
        }
        Assert.NotEmpty(bank.GetTitledSkills()!);
        Assert.Empty(faults);
    }

    [Fact]
    public void Equipment_and_cards_name_existing_rows()
    {
        foreach (var equip in bank.EquipDB.DataList)
        {
            var who = "equipment " + equip.ID;
            // Both the first grade and the one after it must exist, so that a piece of equipment
            // can be upgraded at least once.
            Check(bank.GetEquipGradeGrowthData(equip.GradeGrowthID, 1) != null && bank.GetEquipGradeGrowthData(equip.GradeGrowthID, 2) != null, who + " has no grade ladder");
        }
        // A product of the equipment type shares its id with the equipment row, so the product id
        // is looked up directly.
        foreach (var product in bank.GetProductsByType(LocalData.ProductTypeEnum.Equip)!) Check(bank.GetEquipData(product.ID) != null, "equipment product " + product.ID + " has no equipment row");
        foreach (var card in bank.CardDB.Values)
        {
            // The card's type decides which table TargetID points into: skills for skill cards,
            // units for all others.
            if (card.MyType == LocalData.CardTypeEnum.Skill) Check(bank.GetSkillData(card.TargetID) != null, "card " + card.ID + " names skill " + card.TargetID);
            else Unit(card.TargetID, "card " + card.ID);
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_campaign_is_two_chapters_of_eight_levels_with_their_elite_levels()
    {
        // Parent 0 selects the top-level chapters.
        var chapters = bank.GetChapterDatasByParent(0)!;
        Assert.Equal(2, chapters.Count);
        foreach (var chapter in chapters)
        {
            var normal = bank.GetLevelsByChapter(chapter.ID, LocalData.LevelTypeEnum.Normal);
            var elite = bank.GetLevelsByChapter(chapter.ID, LocalData.LevelTypeEnum.Elite);
            Assert.Equal(8, normal.Count);
            Assert.Equal(8, elite.Count);
            // The three star thresholds must rise strictly, and the last may not exceed three
            // stars for each normal level, 3 * 8 = 24, or it could not be reached from those
            // levels.
            Assert.True(chapter.StarCount1 < chapter.StarCount2 && chapter.StarCount2 < chapter.StarCount3 && chapter.StarCount3 <= 3 * normal.Count);
            // The parent of an elite level must be a normal level of the same chapter; one from
            // the other chapter is a fault.
            foreach (var level in elite) Check(normal.Any(n => n.ID == level.ParentID), "elite level " + level.ID + " does not open from its chapter");
        }
        // The normal levels make one road from the first level on.
        var road = new List<int>();
        // Starts at the configured first level and moves each time to the first normal level whose
        // parent is the current one. Elite children are passed over, and the walk ends when no
        // normal child is left.
        for (var level = bank.GetLevelData(bank.GetCommonData()!.FirstLevelID); level != null;
             level = bank.GetLevelDatasByParent(level.ID)?.FirstOrDefault(l => l.MyType == LocalData.LevelTypeEnum.Normal))
            road.Add(level.ID);
        // Two chapters of eight give 16, so a shorter road means that a parent link is broken
        // somewhere along it.
        Assert.Equal(16, road.Count);
        Assert.Equal(0, bank.GetLevelData(road[0])!.ParentID);
        Assert.Empty(faults);
    }

    [Fact]
    public void Levels_name_existing_spawn_points_units_teams_and_drops()
    {
        foreach (var level in bank.LevelDB.DataList)
        {
            var who = "level " + level.ID;
            // Other level types may stand outside the chapters.
            if (level.MyType is LocalData.LevelTypeEnum.Normal or LocalData.LevelTypeEnum.Elite) Check(bank.ChapterDB.GetDataByKey(level.ChapterID) != null, who + " is in no chapter");
            // An id of 0 means that the level sets no team.
            if (level.BattleConfigID > 0) Check(level.MyBattleConfig != null, who + " names team " + level.BattleConfigID);
            Check(level.Drops.Count > 0, who + " drops nothing");
            // a beat-all reward box is opened, not fought
            if (level.MyType == LocalData.LevelTypeEnum.BeatAll && level.LPID == 0) continue;
            Check(level.TotalTime >= 60 && level.TotalTime <= 180, who + " does not last one to three minutes");
            var points = level.MyPositionList;
            Check(points != null, who + " has no spawn points");
            // The missing list is already recorded, and the checks below would dereference it.
            if (points == null) continue;
            // Each side needs exactly one spawn point with unit 6001, which must also be a
            // building in the unit table. None fails, and so does a second one.
            foreach (var side in new[] { true, false })
                Check(points.Count(p => p.IsFriend == side && bank.GetAvatarData(p.AvatarID)?.MyType == LocalData.AvatarTypeEnum.Building && p.AvatarID == 6001) == 1,
                    who + (side ? " needs one home of the player" : " needs one enemy home"));
            // The boss may stand on either side's list, since only its unit id is compared.
            if (level.BoosID > 0) Check(points.Any(p => p.AvatarID == level.BoosID), who + " never spawns its boss");
        }
        var firstLevel = bank.GetLevelData(bank.GetCommonData()!.FirstLevelID)!;
        Assert.NotNull(firstLevel.MyBattleConfig);
        Assert.NotEmpty(bank.BattleTipsDB.DataList);
        Assert.All(bank.BattleTipsDB.DataList, t => Assert.True(t.GradeMin < t.GradeMax && !string.IsNullOrEmpty(t.PrefabName)));
        Assert.NotEmpty(bank.GetLevelsByItem(4)!);
        Assert.Empty(faults);
    }

    [Fact]
    public void The_home_base_grows_as_far_as_the_tribe_does()
    {
        // Compares the order as well as the content, which the pairwise test below relies on.
        Assert.Equal(Enumerable.Range(1, 30), bank.TribeGradeGrowthDB.DataList.Select(t => t.Grade));
        var tribe = bank.TribeGradeGrowthDB.DataList;
        // Pairs each grade with the next one, 1 with 2 up to 29 with 30. Limits and experience may
        // stay level between grades but must not fall.
        Assert.True(tribe.Zip(tribe.Skip(1)).All(p => p.First.MaxAvatarGrade <= p.Second.MaxAvatarGrade && p.First.MaxBuildingGrade <= p.Second.MaxBuildingGrade && p.First.Exp <= p.Second.Exp));
        // Gathers the building types that have a row, so that each enum value except None and
        // EndSpot can be looked up.
        var shown = bank.BuildingDB.DataList.Select(b => b.MyType).ToHashSet();
        foreach (var type in Enum.GetValues<LocalData.BuildingTypeEnum>().Where(t => t is not (LocalData.BuildingTypeEnum.None or LocalData.BuildingTypeEnum.EndSpot)))
            Check(shown.Contains(type), "no building of type " + type);
        foreach (var building in bank.BuildingDB.DataList)
        {
            var who = "building " + building.ID;
            // The ladder starts at grade 1 here, unlike the experience ladders that start at 2.
            for (var g = 1; g <= TopBuildingGrade; g++) Check(bank.GetBuildingGradeGrowthData(building.GradeGrowthID, g) != null, who + " cannot reach grade " + g);
            if (building.MyType is LocalData.BuildingTypeEnum.Production or LocalData.BuildingTypeEnum.Factory)
                Check(bank.GetProductsByType(building.MyProduceType) is { Count: > 0 }, who + " produces nothing");
            // An unlock grade above the highest tribe grade could never be reached.
            Check(building.UnlockGrade >= 1 && building.UnlockGrade <= TopTribeGrade, who + " never unlocks");
        }
        // Single throws if there are several home buildings. If the lookup returns null, the
        // comparison is false and is recorded as a fault.
        Check(bank.GetBuildingListByType(LocalData.BuildingTypeEnum.Home)?.Single().BattleAvatarID == bank.GetCommonData()!.BattleHomeID, "the home building is not the battle home");
        Assert.Empty(faults);
    }

    [Fact]
    public void Unlocks_vip_and_honour_grades_are_complete()
    {
        // Goes by the enum instead of the table, so a newly added target without a row is
        // reported.
        foreach (var target in Enum.GetValues<LocalData.UnlockTargetEnum>().Where(t => t != LocalData.UnlockTargetEnum.None))
        {
            var row = bank.GetUnlockData(target);
            Check(row != null, "no unlock row for " + target);
            if (row == null) continue;
            // Value is a level id when the unlock type is Level and is otherwise held to the range
            // of tribe grades.
            if (row.MyType == LocalData.UnlockTypeEnum.Level) Check(bank.GetLevelData(row.Value) != null, "unlock " + target + " waits for level " + row.Value);
            else Check(row.Value >= 1 && row.Value <= TopTribeGrade, "unlock " + target + " waits for grade " + row.Value);
        }
        // Eleven rows, VIP 0 to 10, in that order.
        Assert.Equal(Enumerable.Range(0, 11), bank.VIPDB.DataList.Select(v => v.VIP));
        // Strictly rising, because two VIP grades with the same diamond minimum could not be told
        // apart.
        Assert.True(bank.VIPDB.DataList.Zip(bank.VIPDB.DataList.Skip(1)).All(p => p.First.MinDiamonds < p.Second.MinDiamonds));
        Assert.True(bank.GetUnlockVIP("UnlockMultiSkip") > 0 && bank.GetUnlockVIP("UnlockCallingStage") > 0);
        var honours = bank.HonorGradeDB.DataList;
        // The number of honour grades is free, but they must run from 1 without gaps.
        Assert.Equal(Enumerable.Range(1, honours.Count), honours.Select(h => h.Grade));
        Assert.Empty(faults);
    }

    [Fact]
    public void Rewards_orders_and_the_call_stage_name_existing_products()
    {
        // A drop group is a set of rows sharing one Type value, so a slot is usable only if at
        // least one row carries its group id.
        foreach (var slot in bank.CallingStageDropDB.DataList)
            Check(bank.DropGroupDB.GetDataListByKey("Type", slot.DropGroupID) is { Count: > 0 }, "call stage slot " + slot.ID + " draws from empty group " + slot.DropGroupID);
        var ranks = bank.RewardsByRankDB.DataList;
        Assert.True(ranks.Zip(ranks.Skip(1)).All(p => p.First.Rank < p.Second.Rank), "rank rows ascend");
        // Thirteen calendars are needed, 0 to 12, and each lists days 1 to 31 in order, short
        // months included.
        for (var month = 0; month <= 12; month++)
        {
            var days = bank.CheckInDB.GetDataListByKey("Month", month);
            Check(days != null && days.Select(d => d.Days).SequenceEqual(Enumerable.Range(1, 31)), "month " + month + " has no whole calendar");
        }
        foreach (var order in bank.OrderDB.DataList)
        {
            Check(bank.GetOrderMaxDataByAvatarID(order.AvatarID) != null, "order " + order.ID + " has no caps");
        }
        // The reverse of the loop above: that one starts from the orders, this one finds heroes
        // that no order names.
        foreach (var hero in bank.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero)!) Check(bank.GetOrderListByAvatarID(hero.ID).Count > 0, "hero " + hero.ID + " places no orders");
        Assert.Empty(faults);
    }

    [Fact]
    public void Activities_of_every_type_have_levels_schedules_and_rank_rewards()
    {
        foreach (var type in Enum.GetValues<LocalData.ActivityTypeEnum>().Where(t => t != LocalData.ActivityTypeEnum.None))
            Check(bank.GetActivityListByType(type) is { Count: > 0 }, "no activity of type " + type);
        foreach (var activity in bank.ActivityDB.DataList)
        {
            var who = "activity " + activity.ID;
            Check(activity.ScheduleList is { Count: > 0 }, who + " never starts");
            Check(activity.RewardDataList is { Count: > 0 }, who + " rewards no rank");
            // The empty array keeps a missing reward list, already recorded above, from throwing
            // here.
            foreach (var band in activity.RewardDataList ?? Array.Empty<LocalData.ActivityRewardData>())
            {
                Check(band.MinRank <= band.MaxRank, "band " + band.ID + " is empty");
            }
        }
        foreach (var schedule in bank.ScheduleDB.DataList)
        {
            // Hours run from 0 to 23 and minutes from 0 to 59. IsDefined is needed because an enum
            // variable can hold a number that has no named value.
            Check(Enum.IsDefined(schedule.MyDateType) && schedule.StartHour is >= 0 and < 24 && schedule.StartMinute is >= 0 and < 60, "schedule " + schedule.ID + " is not a time");
        }
        // All schedules together must use every date type. They are sorted because Enum.GetValues
        // returns its values in ascending order.
        Assert.Equal(Enum.GetValues<LocalData.DateTypeEnum>(), bank.ScheduleDB.DataList.Select(s => s.MyDateType).Distinct().Order());
        // Relief rewards are looked up by hero grade, so the rows must cover every grade up to the
        // top one, with both amounts above zero.
        for (var g = 1; g <= TopHeroGrade; g++)
        {
            var relief = bank.GetReliefRewardByGrade(g);
            Check(relief is { WinHonor: > 0, DropProductCount: > 0 }, "no relief reward for grade " + g);
        }
        Assert.NotEmpty(bank.LeagueDB.DataList);
        Assert.NotNull(bank.GetGroupData((int)LocalData.GroupTypeEnum.None));
        Assert.Empty(faults);
    }

    [Fact]
    public void Missions_guides_and_dialogs_name_existing_rows()
    {
        foreach (var mission in bank.MissionDB.DataList)
        {
            var who = "mission " + mission.ID;
            // A parent that does not exist yields null, which equals no type, so this one check
            // covers both a missing parent and one of another kind.
            if (mission.ParentID > 0) Check(bank.GetMissionData(mission.ParentID)?.Type == mission.Type, who + " follows " + mission.ParentID + " of another kind");
            Check(Enum.IsDefined(mission.MyAction), who + " has no action");
            // The or binds inside the pattern, so the target condition applies to both level
            // actions. A TargetID of 0 names no particular level and is not looked up.
            if (mission.MyAction is LocalData.MissionActionEnum.LevelNormal or LocalData.MissionActionEnum.LevelElite && mission.TargetID > 0)
                Check(bank.GetLevelData(mission.TargetID) != null, who + " targets level " + mission.TargetID);
            // For this action TargetID is an hour of the day, 0 to 23, and not a row id.
            if (mission.MyAction == LocalData.MissionActionEnum.OnTime) Check(mission.TargetID is >= 0 and < 24, who + " names no hour");
            Check(mission.Rewards.Count > 0, who + " rewards nothing");
        }
        // Missions chain through their parents, so a type with no mission under parent 0 would
        // have no place to begin.
        foreach (var type in new[] { LocalData.MissionTypeEnum.Daily, LocalData.MissionTypeEnum.DailyOnTime, LocalData.MissionTypeEnum.Achievement })
            Check(bank.GetMissionsByParent(type, 0).Count > 0, "no " + type + " missions");
        foreach (var guide in bank.GuideDB.DataList)
        {
            var who = "guide step " + guide.ID;
            // Only the first step of a guide, the one without a parent, is held to naming a level.
            if (guide.ParentID == 0 && guide.MyType == LocalData.GuideTypeEnum.Level) Check(bank.GetLevelData(guide.TargetID) != null, who + " runs in level " + guide.TargetID);
        }
        foreach (var line in bank.DialogDB.DataList)
        {
            Check(!string.IsNullOrEmpty(line.Words), "dialog line " + line.ID + " says nothing");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Every_text_key_the_rows_imply_is_localised()
    {
        var main = Localised("Localization/Localization");
        var tables = Localised("Localization/Localization.Tables");
        // No key may stand in both texts, so the order in which they are loaded below cannot
        // change what a key shows.
        Assert.Empty(main.Keys.Intersect(tables.Keys));
        var all = new LocalizationTable();
        all.Load(ResourceManager.Store!.LoadText("Localization/Localization")!);
        all.Load(ResourceManager.Store!.LoadText("Localization/Localization.Tables")!);

        // The keys are built from row values, so adding an enum value or an id to the tables can
        // call for new text.
        void Key(string key, string who) => Check(all.Exists(key), who + " needs the text key " + key);
        foreach (var level in bank.LevelDB.DataList) Key("Rule" + level.MyWinRule, "level " + level.ID);
        foreach (var activity in bank.ActivityDB.DataList) Key("Formation" + activity.MyType, "activity " + activity.ID);
        // The name of the product type is the whole key, with no prefix.
        foreach (var product in bank.ProductDB.DataList) Key(product.MyType.ToString(), "product " + product.ID);
        foreach (var unit in bank.AvatarDB.DataList.Where(u => u.MyType == LocalData.AvatarTypeEnum.Hero))
        {
            if (unit.Class > 0) Key("Class" + unit.Class, "unit " + unit.ID);
            Key("Catalog" + unit.MyCatalog, "unit " + unit.ID);
            // The key ends in the id of the hero's first active skill, so id 1001 would need
            // PointSkill_1001. First throws if the hero has no active skill.
            Key("PointSkill_" + unit.SkillIDs.First(id => bank.GetSkillData(id)!.IsActiveSkill), "unit " + unit.ID);
        }
        // The text is required only while some buff uses the dizzy state.
        if (bank.BuffDB.DataList.Any(b => b.MyAnimState == LocalData.AnimStateEnum.Dizzy)) Key("Dizzy", "the dizzy buffs");
        Assert.Empty(faults);
    }

    /// <summary>
    /// Loads one text into a table of its own, with a private log whose sink collects whatever the
    /// load reports. Any such line fails the test, as does a language list other than Chinese then
    /// English. The caller uses the returned keys to look for overlaps.
    /// </summary>
    Dictionary<string, string> Localised(string path)
    {
        var text = ResourceManager.Store!.LoadText(path);
        Assert.NotNull(text);
        var warnings = new List<string>();
        var table = new LocalizationTable(new Log { Sink = (_, line) => warnings.Add(line) });
        table.Load(text, path);
        Assert.Empty(warnings);
        Assert.Equal(new[] { "Chinese", "English" }, table.Languages);
        return table.Keys.ToDictionary(k => k, k => table.Get(k));
    }

    [Fact]
    public void Every_shipped_text_a_player_reads_is_chinese()
    {
        // One character from U+4E00 to U+9FFF is enough, so a name mixing Latin letters or digits
        // with Chinese passes, while null, empty or purely Latin text fails.
        static bool Chinese(string? text) => text != null && text.Any(c => c >= '\u4e00' && c <= '\u9fff');
        // The cast to the common row type lets tables of different row types be joined into one
        // sequence.
        foreach (var row in bank.SkillDB.DataList.Cast<LocalData.ObjectData>().Concat(bank.BuildingDB.DataList).Concat(bank.LevelDB.DataList)
                     .Concat(bank.ActivityDB.DataList).Concat(bank.MissionDB.DataList).Concat(bank.ChapterDB.DataList).Concat(bank.EquipDB.DataList))
            Check(Chinese(row.Name), row.GetType().Name + " " + row.ID + " needs a Chinese name");
        // Dialog lines are checked apart because their text is in Words and Title, and both must
        // pass.
        foreach (var line in bank.DialogDB.DataList) Check(Chinese(line.Words) && Chinese(line.Title), "dialog line " + line.ID);
        Assert.Empty(faults);
    }
}
