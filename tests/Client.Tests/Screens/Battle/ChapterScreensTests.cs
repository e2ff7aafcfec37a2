/*
 * Drives the chapter board, the level window and the sweep results on a running client host and
 * compares what they show with the tables in LocalDataManager and with the tribe's own data. xUnit
 * builds a new instance for each test case, so the constructor enters with a new tribe, the test
 * opens a window through the manager, and Dispose closes the server. Board content arrives some
 * frames after the window, so tests wait with live.Until before they read lists. The parser events
 * are static and outlive a test, so their handlers come off in finally blocks. The background and
 * dot tests call static functions of UIChapterBoard and open no window.
 */
using System.Numerics;
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The chapter map, the level information window and the sweep results, for a tribe the local server made.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ChapterScreensTests : IDisposable
{
    /// <summary>
    /// Static because each test case gets a new instance; an instance counter would start again at
    /// the same number and repeat the tribe's name.
    /// </summary>
    static int s_names;
    readonly LiveServer live = new();
    readonly TribeInst tribe;
    readonly UIManger manager;
    readonly SceneObject root;

    /// <summary>
    /// The name joins the process number's last four digits with the counter: process 123456 gives
    /// "章节3456x1", then "章节3456x2". The condition asks for chapters and storage because the tests
    /// take the first of each without checking for an empty list.
    /// </summary>
    public ChapterScreensTests()
        => (tribe, root, manager) = BattleScreensFixture.EnterWithWindows(live,
            "章节" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names),
            t => t.ChapterInstList.Count > 0 && t.StorageInstList.Count > 0);

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Read anew on each use, since MyCommonData must be there first and the constructor is what
    /// enters the game.
    /// </summary>
    int FirstLevel => CommonManager.MyCommonData!.FirstLevelID;

    /// <summary>
    /// Returns only once the level icons exist, so callers may index CurItemList straight away. The
    /// board itself is returned by the call earlier than its icons.
    /// </summary>
    UIChapterBoard OpenBoard()
    {
        var board = Assert.IsType<UIChapterBoard>(manager.ShowChapterBoard(LocalData.LevelTypeEnum.None, true));
        live.Until(() => board.CurItemList.Count > 0, "the chapter's levels after the opening slide");
        return board;
    }

    void Tap(SceneObject o) => BattleScreensFixture.Tap(live.Host, root, o, live.Frame);

    /// <summary>
    /// The newest warning stands last in the list. The empty list is handled apart because the
    /// index from the end would throw on it.
    /// </summary>
    string LastWarning => manager.WarningList.Count == 0 ? "" : manager.WarningList[^1].LableWarningText!.Text;

    [Fact]
    public void The_levels_are_on_the_map_a_moment_after_the_board_shows_as_after_a_battle()
    {
        manager.ShowChapterBoard(LocalData.LevelTypeEnum.None, false);
        UIChapterBoard? board = null;
        // The pattern turns down both a missing board and a destroyed one, and the assignment
        // inside keeps the board found for the loop below.
        live.Until(() => (board = live.Host.FindComponent<UIChapterBoard>()) is { IsDestroyed: false }, "the board made as the home makes it after a battle");
        // counted on the host's own fixed-step clock: nothing here waits on the server
        var step = live.Host.FixedStep;
        int frames = 0;
        // The cap of 300 frames ends the loop when no level ever comes, so the test fails on the
        // assertion below instead of hanging.
        while (board!.CurItemList.Count == 0 && frames < 300)
        {
            live.Host.RunFrame(step);
            frames++;
        }
        Assert.True(board.CurItemList.Count > 0, "no levels came");
        // The limit is in simulated seconds, not real ones: with a step of 0.02, 15 frames make
        // 0.30 and pass, while 25 make 0.50 and fail. A slow machine therefore does not change the
        // result.
        Assert.True(frames * step <= 0.4, $"the map stood empty for {frames * step:0.00} s");
    }

    [Fact]
    public void A_new_tribe_sees_chapter_one_with_only_its_first_level_open_and_marked_and_a_locked_level_names_the_one_to_clear()
    {
        var board = OpenBoard();
        // Sorted by ProtoID, so the expected chapter does not depend on the order in which the
        // server sent them.
        var chapter = tribe.ChapterInstList.OrderBy(c => c.ProtoID).First();
        Assert.Same(chapter, board.MyInst);
        Assert.Equal(chapter.MyData!.Name, board.UILableName!.Text);
        Assert.Equal(LocalData.LevelTypeEnum.Normal, board.CurLevel);
        Assert.False(board.EliteEnabled);
        var rows = LocalDataManager.Instance.DataBank!.GetLevelsByChapter(chapter.ProtoID, LocalData.LevelTypeEnum.Normal);
        // Compares the IDs in sequence, so a level missing, doubled or out of table order fails.
        // The loop below relies on this when it pairs row k with icon k.
        Assert.Equal(rows.Select(r => r.ID), board.CurItemList.Select(i => i.MyData!.ID));
        Assert.Equal(rows.Select(r => r.ID == FirstLevel), board.CurItemList.Select(i => i.MyIcon!.IsEnable));
        Assert.Same(board.CurItemList[0], board.MarkedItem);
        Assert.NotNull(board.PointEffect);
        // each level reads as chapter-place and name; a locked one is greyed under its lock and still named
        for (int k = 0; k < rows.Count; k++)
        {
            var icon = board.CurItemList[k].MyIcon!;
            // The place counts from 1 while k counts from 0: in chapter 1 the row at k = 1 reads
            // "1-2", a space and its name.
            Assert.Equal(chapter.ProtoID + "-" + (k + 1) + " " + rows[k].Name, icon.UILabeName!.Text);
            // The table's ID must not show up in the label; players see the place in the chapter
            // instead.
            Assert.DoesNotContain(rows[k].ID.ToString(), icon.UILabeName.Text);
            Assert.True(icon.UILabeName.Object.ActiveInHierarchy);
            bool open = rows[k].ID == FirstLevel;
            Assert.Equal(!open, icon.UISpriteLock!.Object.ActiveSelf);
            // Comparing two truths tests both ways at once: the open level must be white and a
            // locked one must not be. The next line adds that the grey never goes down to black.
            Assert.Equal(open, icon.UISpriteIcon!.Color == Color.White);
            Assert.NotEqual(Color.Black, icon.UISpriteIcon.Color);
            // its own picture, or its boss's portrait
            var boss = LocalDataManager.Instance.DataBank!.GetAvatarData(rows[k].BoosID);
            // A row whose BoosID finds no avatar falls back to the level's own Icon.
            Assert.Equal(boss != null ? "t_" + boss.Icon : rows[k].Icon, icon.UISpriteIcon.SpriteName);
            Assert.True(icon.UISpriteIcon.HasSprite, icon.UISpriteIcon.SpriteName);
        }
        // every level of the tables has a picture for its icon and its cells
        Assert.All(LocalDataManager.Instance.DataBank!.LevelDB.DataList, row => Assert.True(live.Host.Atlases.HasSprite("Battle", row.Icon!), row.Icon));
        // every pair of icons far enough apart is joined by dots, all dashed: nothing is won yet
        live.Until(() => board.SpotList.Count > 0 && board.SpotList.Count == ExpectedDots(board), "the path dots");

        Tap(board.CurItemList[2].MyIcon!.UIButtonIcon!.Object);
        // The third icon was tapped and the warning names the second level, the one just before
        // it, not the level that is open. The chapter needs at least three levels for this.
        Assert.Equal(Localization.Format("PleaseUnlockLevel", rows[1].Name), LastWarning);
        // the closed elite tab answers a tap with what opens it, and stays on the normal levels
        Tap(board.UIBtnLevel1!.Object);
        Assert.Equal(Localization.Get("EliteNotOpen"), LastWarning);
        Assert.Equal(LocalData.LevelTypeEnum.Normal, board.CurLevel);
        // Neither the locked level nor the closed tab may have opened a window; this also makes
        // sure that the window found below comes from the last tap.
        Assert.Null(manager.CurLevelInfo);

        Tap(board.CurItemList[0].MyIcon!.UIButtonIcon!.Object);
        var info = Assert.IsType<UILevelInfo>(manager.CurLevelInfo);
        Assert.Equal(FirstLevel, info.MyLevelData!.ID);
    }

    /// <summary>
    /// Adds up the dots between neighbours on the map, so n icons give n - 1 pairs and the loop
    /// starts at 1. ID and index are those of the later icon of the pair. A pair too close together
    /// adds nothing.
    /// </summary>
    static int ExpectedDots(UIChapterBoard board)
    {
        int n = 0;
        for (int k = 1; k < board.CurItemList.Count; k++)
            n += UIChapterBoard.SpotPositions(board.CurItemList[k - 1].Object.LocalPosition, board.CurItemList[k].Object.LocalPosition, board.CurItemList[k].MyData!.ID, k, board.SpotDist).Count;
        return n;
    }

    [Fact]
    public void A_star_box_asks_the_server_and_grants_nothing_itself_so_a_refusal_leaves_the_box_and_storage_as_they_were()
    {
        var board = OpenBoard();
        var chapter = board.MyInst!;
        int sent = 0;
        // The event reports a method's id, so the filter keeps other chapter requests out of the
        // count.
        ChapterInstParser.DgtOnSubmitMethodData onSent = id => { if (id == (int)ChapterInstParser.GetCurStateReward.Id) sent++; };
        ChapterInstParser.OnSubmitMethodData += onSent;
        try
        {
            // not enough stars: told so, nothing asked
            board.OnClickGetCurStateReward();
            Assert.Equal(Localization.Get("CanNotGetReward"), LastWarning);
            Assert.Equal(0, sent);

            // the client believes it won the whole chapter; the server knows better
            int id = 900000;
            foreach (var row in LocalDataManager.Instance.DataBank!.GetLevelsByChapter(chapter.ProtoID, LocalData.LevelTypeEnum.Normal))
            {
                // An instance the tribe already holds is reused, so the level is not there twice;
                // only missing levels get a made-up one, with IDs from 900001 on.
                var inst = tribe.FindLevelInstByProtoID(row.ID) ?? new LevelInst { ID = ++id, ProtoID = row.ID, TribeInstID = tribe.ID, IsLocal = true };
                inst.FinishStars = 3;
                LevelInfo.Instance.UpdateInst(inst);
            }
            // The board works out its boxes here; without this call it would not yet reflect the
            // stars set above.
            board.ResetReward();
            Assert.True(board.BtnRewardBoxList[0].IsEnabled);
            // Copies the counts out into a dictionary, so a later change to a StorageInst cannot
            // alter the snapshot as well.
            var storage = tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count);
            // The refusal has the same text as the warning already shown for too few stars. Only a
            // growing count tells that the server's answer has come.
            int warnings = manager.WarningList.Count;

            board.OnClickGetCurStateReward();
            board.OnClickGetCurStateReward();
            // Two clicks, one request: the second finds the first still unanswered and is dropped.
            Assert.Equal(1, sent);
            // before the answer nothing is granted
            Assert.Equal(0, chapter.State);
            Assert.Equal(storage, tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count));

            live.Until(() => manager.WarningList.Count > warnings, "the refusal");
            Assert.Equal(Localization.Get("CanNotGetReward"), LastWarning);
            Assert.Equal(0, chapter.State);
            Assert.Equal(storage, tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count));
            // the box can be asked for again
            board.OnClickGetCurStateReward();
            // A second request proves that the refusal ended the wait; a board still waiting would
            // leave the count at 1.
            Assert.Equal(2, sent);
        }
        finally
        {
            ChapterInstParser.OnSubmitMethodData -= onSent;
        }
    }

    [Fact]
    public void The_chapters_star_count_reads_against_all_the_stars_it_holds_and_never_beyond()
    {
        var board = OpenBoard();
        var chapter = board.MyInst!;
        int total = chapter.GetTotalStars();
        // A condition on the sample data: were both numbers equal, the label could show the last
        // box's need instead of the total and still pass.
        Assert.True(total > chapter.MyData!.StarCount3, "the sample chapter holds more stars than its last box needs");
        int id = 910000;
        // The total spans normal and elite levels, so both kinds must be filled with three stars
        // to reach it.
        foreach (var type in new[] { LocalData.LevelTypeEnum.Normal, LocalData.LevelTypeEnum.Elite })
            foreach (var row in LocalDataManager.Instance.DataBank!.GetLevelsByChapter(chapter.ProtoID, type))
            {
                var inst = tribe.FindLevelInstByProtoID(row.ID) ?? new LevelInst { ID = ++id, ProtoID = row.ID, TribeInstID = tribe.ID, IsLocal = true };
                inst.FinishStars = 3;
                LevelInfo.Instance.UpdateInst(inst);
            }
        board.ResetReward();
        Assert.Equal(total, chapter.GetFinishStars());
        Assert.Equal(total + "/" + total, board.UILabelStars!.Text);
        Assert.Equal(1f, board.MyStarProgressBar!.Value);
    }

    /// <summary>
    /// On a square picture 0.4 of each side is left over. Odd chapters sit at x = 0 and even ones
    /// at 0.4, two to a band. Chapters 3 and 4 are in band 1: 0.4 x 3 / 4 = 0.3. Chapters 9 and 10
    /// are in band 4, which gives 0. After ten chapters the pattern repeats, so 24 reads like 4.
    /// </summary>
    public static TheoryData<int, float, float> Bands => new()
    {
        // chapter, x, y on a square picture: h = 0.6, bands (1 - h) x (4 - band) / 4
        { 1, 0f, 0.4f },
        { 2, 0.4f, 0.4f },
        { 3, 0f, 0.3f },
        { 4, 0.4f, 0.3f },
        { 9, 0f, 0f },
        { 10, 0.4f, 0f },
        // later chapters start again from the top band instead of running off the picture
        { 11, 0f, 0.4f },
        { 24, 0.4f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Each_chapter_shows_its_band_of_the_background_and_none_runs_off_the_picture(int chapter, float x, float y)
    {
        var r = UIChapterBoard.BackgroundRect(chapter, 800, 800);
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(0.6f, r.Width, 4);
        Assert.Equal(0.6f, r.Height, 4);
        // The top band ends exactly at the edge, so the small allowance keeps float rounding from
        // failing it.
        Assert.InRange(r.Y, 0, 1 - r.Height + 1e-4f);
    }

    [Fact]
    public void Path_dots_lie_in_the_same_places_every_time_and_close_icons_have_none()
    {
        var a = new Vector2(0, 0);
        var b = new Vector2(200, 0);
        var first = UIChapterBoard.SpotPositions(a, b, 10102, 1, 50);
        Assert.Equal(4, first.Count);
        Assert.Equal(first, UIChapterBoard.SpotPositions(a, b, 10102, 1, 50));
        foreach (var (p, i) in first.Select((p, i) => (p, i)))
        {
            // Four dots cut the 200 units into five parts, so their unshifted places are 40, 80,
            // 120 and 160. The shift along the path is -3 to 2, which puts the first dot between
            // 37 and 42.
            Assert.InRange(p.X - 200f * (i + 1) / 5, -3, 2);
            Assert.InRange(p.Y, -12, 11);
        }
        // The level's ID feeds the shifts, so another ID over the same stretch must give other
        // places.
        Assert.NotEqual(first, UIChapterBoard.SpotPositions(a, b, 10103, 1, 50));
        // The icons are 49 apart with a spacing of 50, just short of room for a dot.
        Assert.Empty(UIChapterBoard.SpotPositions(a, new Vector2(49, 0), 10102, 1, 50));
    }

    [Fact]
    public void The_level_window_lists_each_enemy_once_bosses_first_shows_only_ordinary_bag_drops_and_keeps_the_sweep_for_three_stars()
    {
        var bank = LocalDataManager.Instance.DataBank!;
        var boss_level = bank.LevelDB.DataList.First(l => l.BoosID > 0 && l.MyType == LocalData.LevelTypeEnum.Normal);
        var info = Assert.IsType<UILevelInfo>(manager.ShowLevelInfo(CombatTypeEnum.Level, null, boss_level));
        // Cards not needed stay in the list but inactive, so only active ones count as shown.
        var shown = info.TargetAvatarList.Where(c => c.Object.ActiveSelf).Select(c => c.MyInst!.ProtoID).ToList();
        // The three kinds form one pattern after "is". An avatar missing from the tables yields
        // null, matches none of them and drops out.
        var enemies = boss_level.MyPositionList!.Where(p => !p.IsFriend && bank.GetAvatarData(p.AvatarID)?.MyType is LocalData.AvatarTypeEnum.Hero or LocalData.AvatarTypeEnum.Boss or LocalData.AvatarTypeEnum.Warrior)
            .Select(p => p.AvatarID).Distinct().ToList();
        Assert.Equal(shown.Distinct().Count(), shown.Count);
        // The window has a fixed row of cards, so a level with more kinds of enemy than cards
        // shows only as many as fit.
        Assert.Equal(Math.Min(enemies.Count, info.TargetAvatarList.Count), shown.Count);
        // one card stands for every enemy of its kind: it says how many come
        for (int i = 0; i < shown.Count; i++)
        {
            // A position whose TotalCount is 0 still stands for one enemy: positions with 0 and 3
            // give "×4".
            int coming = boss_level.MyPositionList!.Where(p => !p.IsFriend && p.AvatarID == shown[i]).Sum(p => Math.Max(1, p.TotalCount));
            Assert.Equal("×" + coming, info.TargetCountList[i].Text);
        }
        int firstWarrior = shown.FindIndex(id => bank.GetAvatarData(id)!.MyType == LocalData.AvatarTypeEnum.Warrior);
        // From the first warrior on only warriors may follow, which puts heroes and bosses ahead.
        // FindIndex gives -1 when there is no warrior, and then there is no order to check.
        Assert.True(firstWarrior < 0 || shown.Skip(firstWarrior).All(id => bank.GetAvatarData(id)!.MyType == LocalData.AvatarTypeEnum.Warrior));

        var rewards = info.RewardList.Where(c => c.Object.ActiveSelf).Select(c => c.ProductID).ToList();
        var expected = boss_level.RewardList.Where(r => r.MyDropRule == LocalData.DropRuleEnum.None && bank.GetProductData(r.ProtoID)!.InBag).Select(r => r.ProtoID);
        // Compared in table order and cut to the number of reward cells.
        Assert.Equal(expected.Take(info.RewardList.Count), rewards);
        // a level never won hides the sweep
        Assert.False(info.RootSkiipLevel!.ActiveSelf);
        info.CloseUI(true);
        live.Frame();

        // the first level, won with two stars: the sweep shows but stays grey and sends nothing
        var first = tribe.FindLevelInstByProtoID(FirstLevel)!;
        first.FinishStars = 2;
        int sent = 0;
        LevelInstParser.DgtOnSubmitMethodData onSent = _ => sent++;
        LevelInstParser.OnSubmitMethodData += onSent;
        try
        {
            var again = Assert.IsType<UILevelInfo>(manager.ShowLevelInfo(CombatTypeEnum.Level, null, bank.GetLevelData(FirstLevel)));
            Assert.True(again.RootSkiipLevel!.ActiveSelf);
            Assert.False(again.UIBtnSkipLevel!.IsEnabled);
            Assert.False(again.UIBtnSkipLevel10!.IsEnabled);
            // Calls the handler directly, past the disabled button, so the handler's own check for
            // three stars is what is tested.
            again.OnClickLevelSkipSingle();
            Assert.Equal(0, sent);
        }
        finally
        {
            LevelInstParser.OnSubmitMethodData -= onSent;
        }
    }

    [Fact]
    public void The_level_window_without_the_power_for_the_battle_says_so_and_opens_no_formation()
    {
        var bank = LocalDataManager.Instance.DataBank!;
        var row = bank.GetLevelData(FirstLevel)!;
        var power = tribe.StorageInstList.First(s => s.ProtoID == (int)LocalData.ProductTypeEnum.Power);
        // One short of the price. The floor keeps the count from going negative, but the test
        // needs a level that costs at least 1, as nobody is short of a price of 0.
        power.Count = Math.Max(0, row.Power - 1);
        var info = Assert.IsType<UILevelInfo>(manager.ShowLevelInfo(CombatTypeEnum.Level, null, row));
        // the price reads as the price, marked short, and what the player holds stands apart
        Assert.Equal(ProductLook.Short(row.Power.ToString()), info.UIPricePower!.UILabelNums!.Text);
        Assert.Equal(Localization.Format("LevelPowerRemain", power.Count), info.UILabelPowerRemain!.Text);
        info.OnClickBattleTribe();
        Assert.Equal(Localization.Get("NotEnoughPower"), LastWarning);
        Assert.Null(manager.CurBattleGroupNew);

        power.Count = row.Power + 51;
        // The window is still open with the old figures; this call makes it read the changed
        // count.
        info.UpdateLevelStatus();
        Assert.Equal(row.Power.ToString(), info.UIPricePower.UILabelNums.Text);
        Assert.Equal(Localization.Format("LevelPowerRemain", row.Power + 51), info.UILabelPowerRemain.Text);
    }

    [Fact]
    public void Sweep_rows_appear_one_by_one_with_the_summed_extra_drops_after_the_last_and_a_second_open_keeps_the_rows()
    {
        var sweep = new List<RewardInst>();
        // Three wins on the same level, each with its own money (100, 101, 102), two of item 501
        // and one Skip marked as a SkipDrop.
        for (int i = 0; i < 3; i++)
        {
            var r = new RewardInst { TribeInstID = tribe.ID, ProtoID = FirstLevel };
            r.AddResource(new StorageInst((int)LocalData.ProductTypeEnum.Money, 100 + i));
            r.AddResource(new StorageInst(501, 2));
            r.AddResource(new StorageInst((int)LocalData.ProductTypeEnum.Skip, 1) { MyDropRule = LocalData.DropRuleEnum.SkipDrop });
            sweep.Add(r);
        }
        var window = Assert.IsType<UILevelSkipReward>(manager.ShowLevelSkipReward(sweep));
        // the first row at once, the others half a second apart
        Assert.Single(window.Rows);
        Assert.Equal("×100", window.Rows[0].UiLabelMoney!.Text);
        Assert.Equal("1", window.Rows[0].UiLabelBattleCount!.Text);
        Assert.False(window.ExtrasShown);
        live.Until(() => window.ExtrasShown, "the extra drops after the last row");
        Assert.Equal(3, window.Rows.Count);
        Assert.Same(window.Rows[2].Object, window.CenteredRow);
        // Only the SkipDrop entries are summed: 3 x 1 = 3. Item 501 must be absent, since its
        // drops belong to the rows.
        Assert.Equal(new Dictionary<int, int> { [(int)LocalData.ProductTypeEnum.Skip] = 3 }, window.StorageInst_Extra);
        Assert.Single(window.ItemRootExtra!.Children);

        // The second call brings one reward but gets the open window back, and the three rows must
        // outlast the next frame.
        Assert.Same(window, manager.ShowLevelSkipReward(sweep.Take(1).ToList()));
        live.Frame();
        Assert.Equal(3, window.Rows.Count);
    }
}
