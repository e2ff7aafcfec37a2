/*
 * Runs the hero screens on records that come from a live local server. The constructor logs in
 * under a new name, enters the game, waits for the tribe's records, and only then builds the UI
 * root and the manager through which the tests open windows. Expected values are computed from the
 * tribe's records and the tables, mostly through Owned, and compared with what the widgets show.
 * Server answers and animations take time, so tests poll with Until before they assert.
 */
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The hero board and the hero information window against a tribe the local server made.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroScreenTests : IDisposable
{
    /// <summary>
    /// Static because xUnit creates a new instance per test: the counter must carry on so that each
    /// test registers a different name.
    /// </summary>
    static int s_names;
    readonly LiveServer live = new();
    readonly TribeInst tribe;
    readonly UIManger manager;

    public HeroScreenTests()
    {
        // The process ID separates runs and the counter separates tests: process 123456 registers
        // a name ending in 3456x1 first, then 3456x2.
        live.RegisterAndLogin("武将" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names), "pw-1234");
        tribe = live.EnterGame();
        // Entering the game does not mean the records are there yet; tests index into these lists,
        // so they must be filled first.
        live.Until(() => tribe.AvatarInstList.Count > 0 && tribe.StorageInstList.Count > 0, "the tribe's records");
        // Both assemblies' component types are registered before the manager template below is
        // instantiated and its component looked up.
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        var root = live.Host.CreateObject("UI Root");
        root.AddComponent<UIRoot>();
        root.AddComponent<UIPanel>();
        live.Host.CreateObject("App").AddComponent<CommonLocal>();
        // The layer is set before the manager is instantiated, and CommonLocal must already be
        // attached for Instance to be used here.
        CommonLocal.Instance!.UILayer = root;
        manager = live.Host.Instantiate("UI/framework/UIManger").GetComponent<UIManger>()!;
    }

    public void Dispose() => live.Dispose();

    UIGeneralBoard OpenBoard(LocalData.AvatarTypeEnum type)
    {
        manager.ShowGeneralBoard(type);
        // The kept board may still show another type from an earlier call, so the type is checked
        // along with the cells. A type of which the tribe owns nothing would never satisfy this
        // wait.
        live.Until(() => manager.Kept(WindowKinds.GeneralBoard) is UIGeneralBoard b && b.MyType == type && b.AvatarInstItemList.Count > 0, "the board");
        return (UIGeneralBoard)manager.Kept(WindowKinds.GeneralBoard)!;
    }

    /// <summary>
    /// The expected content of a board tab: permanent units that can lord, one per ProtoID, in
    /// ascending ProtoID order. Units with ProtoIDs 1002, 1001, 1002 give two entries: 1001, then
    /// the first 1002. A unit without table data is left out, since null does not equal true.
    /// </summary>
    List<AvatarInst> Owned(LocalData.AvatarTypeEnum type) =>
        tribe.AvatarInstList.Where(a => a.Permanent && a.MyType == type && a.MyData?.CanLord == true)
            .GroupBy(a => a.ProtoID).Select(g => g.First()).OrderBy(a => a.ProtoID).ToList();

    [Fact]
    public void The_board_lists_the_tribes_heroes_with_their_values_then_the_heroes_still_to_recruit()
    {
        var board = OpenBoard(LocalData.AvatarTypeEnum.Hero);
        var heroes = Owned(LocalData.AvatarTypeEnum.Hero);

        // This compares order and length too, which the Zip below needs: Zip stops at the shorter
        // sequence and would hide missing cells.
        Assert.Equal(heroes.Select(h => h.ID), board.AvatarInstItemList.Select(c => c.MyAvatarInst!.ID));
        foreach (var (cell, hero) in board.AvatarInstItemList.Zip(heroes))
        {
            var card = cell.MyAvatarItem!;
            Assert.Equal(hero.MyData!.Name, card.UILabelName!.Text);
            // A hero of grade 0 is shown as grade 1.
            Assert.Equal(Math.Max(hero.Grade, 1).ToString(), card.UILabelGrade!.Text);
            Assert.Equal(hero.Stars, card.StarList.Count(s => s.Object.ActiveSelf && s.SpriteName == "huo1"));
            Assert.Equal(UIAvatarItem.CatalogSprite(hero.MyData.MyCatalog), card.UISpriteCatalogBG!.SpriteName);
        }
        // Power counts up from the template's 0 to each hero's total.
        live.Until(() => board.AvatarInstItemList.All(c => c.MyAvatarItem!.UILabelPoint!.Text == c.MyAvatarInst!.TotalBattlePoint.ToString()), "the counted power");
        // A hero with a total of 0 would have met the wait above with the template's untouched 0,
        // so positive totals show that the labels really changed.
        Assert.All(heroes, h => Assert.True(h.TotalBattlePoint > 0));

        // Heroes that can lord and whose row ID matches no owned ProtoID. They are compared as
        // sets, so the order of these cells is not checked.
        var unowned = LocalDataManager.Instance.DataBank!.AvatarDB.DataList
            .Where(r => r.MyType == LocalData.AvatarTypeEnum.Hero && r.CanLord && heroes.All(h => h.ProtoID != r.ID)).Select(r => r.ID).ToHashSet();
        Assert.Equal(unowned, board.AvatarDataItemList.Select(c => c.MyAvatarData!.ID).ToHashSet());
        Assert.All(board.AvatarDataItemList, c => Assert.False(c.EquipmentRoot!.ActiveSelf));
        Assert.Equal(unowned.Count > 0, board.SeparateLine!.ActiveSelf);
        // Owned cells fill the grid first; the unowned ones start on the row after the separator.
        var lastOwnedY = board.AvatarInstItemList[^1].Object.LocalPosition.Y;
        // Y grows upward, so a smaller value means further down: last owned cell, separator, then
        // the unowned cells.
        Assert.True(board.SeparateLine.LocalPosition.Y < lastOwnedY);
        Assert.All(board.AvatarDataItemList, c => Assert.True(c.Object.LocalPosition.Y < board.SeparateLine.LocalPosition.Y));
    }

    [Fact]
    public void The_soldier_tab_lists_owned_soldiers_only_and_rebuilding_leaves_no_temporary_heroes_behind()
    {
        var board = OpenBoard(LocalData.AvatarTypeEnum.Hero);
        // The baseline is taken with the board already open, so only records added by the rebuilds
        // and icon clicks below can change it.
        var (records, skills) = (AvatarInfo.Instance.Count, SkillInfo.Instance.Count);
        for (int i = 0; i < 3; i++)
        {
            board.OnClickShowGeneral();
            // The cell is fetched anew in each round, after the rebuild, and the tribe must lack
            // at least one hero for index 0 to exist.
            board.AvatarDataItemList[0].OnClickIcon();
            live.Frame();
        }
        Assert.Equal((records, skills), (AvatarInfo.Instance.Count, SkillInfo.Instance.Count));

        board.OnClickShowWarrior();
        var soldiers = Owned(LocalData.AvatarTypeEnum.Warrior);
        Assert.Equal(soldiers.Select(s => s.ID), board.AvatarInstItemList.Select(c => c.MyAvatarInst!.ID));
        Assert.Empty(board.AvatarDataItemList);
        Assert.False(board.SeparateLine!.ActiveSelf);
        // The two buttons carry opposite sprites: button 1 belongs to the soldier tab just chosen,
        // button 0 to the hero tab.
        Assert.Equal("DB_liang", board.BtnList[1].NormalSprite);
        Assert.Equal("DB_an", board.BtnList[0].NormalSprite);
    }

    [Fact]
    public void Opening_a_hero_shows_its_attributes()
    {
        var hero = Owned(LocalData.AvatarTypeEnum.Hero)[0];
        var info = Assert.IsType<UIAvatarInfo>(manager.ShowAvatarInfo(hero));
        var card = info.MyAvatarItem!;

        Assert.True(card.Object.ActiveSelf);
        Assert.Equal(hero.MyData!.Name, card.UILabelName!.Text);
        var types = new[] { LocalData.AttribTypeEnum.HP, LocalData.AttribTypeEnum.AttPhysx, LocalData.AttribTypeEnum.AttMagic,
            LocalData.AttribTypeEnum.DefPhysx, LocalData.AttribTypeEnum.DefMagic, LocalData.AttribTypeEnum.DeDef };
        Assert.Equal(6, card.AttribMainList.Count);
        foreach (var (line, type) in card.AttribMainList.Zip(types))
        {
            // Fractions are rounded up, so a value of 120.2 reads 121.
            Assert.Equal(((int)MathF.Ceiling(hero.GetCurAttribValue(type))).ToString(), line.UILabelValue!.Text);
            Assert.False(string.IsNullOrEmpty(line.UILabelName!.Text));
            Assert.InRange(line.UIProgressBarTwo!.Value, 0f, 1f);
        }
        Assert.Equal(Localization.Get("MaxHP"), card.AttribMainList[0].UILabelName!.Text);
        // The range check above also accepts an empty bar; for HP the bar must show something.
        Assert.True(card.AttribMainList[0].UIProgressBarTwo!.Value > 0f);

        info.OnClickClose();
        live.Frame();
        Assert.False(info.Object.IsAlive);
    }
    [Theory]
    [InlineData(LocalData.AvatarTypeEnum.Hero)]
    [InlineData(LocalData.AvatarTypeEnum.Warrior)]
    public void The_power_up_badge_covers_no_text_of_the_detail_window_it_rises_over(LocalData.AvatarTypeEnum type)
    {
        var unit = Owned(type)[0];
        manager.ShowGeneralUpInfo(null, unit, unit.MyData);
        UIGeneralUpInfo? detail = null;
        // The window opens with a scale tween, and bounds read during it would be too small or
        // misplaced. The pattern also accepts a window without a TweenScale, and detail keeps the
        // instance found last.
        live.Until(() => (detail = live.Host.FindComponent<UIGeneralUpInfo>()) is { IsDestroyed: false } d && d.GetComponent<TweenScale>() is not { IsPlaying: true }, "the detail window at its full size");
        // The rise is only passed in for display; the unit's own power stays as it is.
        var badge = Assert.IsType<BattlePointUpDlg>(manager.ShowBattlePointUpDlg(unit.TotalBattlePoint, unit.TotalBattlePoint + 12345));
        live.Until(() => badge.LableBattlePointText!.Object.ActiveInHierarchy && badge.TweenScaleOneIn is { IsPlaying: false }, "the badge in full");

        // Only visible widgets count as covering; those with an alpha of 0.1 or less are ignored.
        // ToList fixes the bounds at this moment, with the badge at full size.
        var covering = badge.Object.GetComponentsInChildren<UIWidget>().Where(w => w.Object.ActiveInHierarchy && w.Alpha > 0.1f).Select(w => w.WorldBounds).ToList();
        var texts = detail!.Object.GetComponentsInChildren<UILabel>().Where(l => l.Object.ActiveInHierarchy && l.Text.Length > 0).ToList();
        // Guards against an empty pass: with no labels collected, the loops below would assert
        // nothing.
        Assert.Contains(texts, l => l.Text == Localization.Get("MaxHP"));
        foreach (var label in texts)
            foreach (var b in covering)
                Assert.False(b.Overlaps(label.WorldBounds), $"the badge at {b} covers \"{label.Text}\" at {label.WorldBounds}");
    }
}
