/*
 * Checks the titles floating over the home base's buildings and what a tap on a building or its
 * title does. Each test builds its own HomeWorld, which supplies the tribe, the stage and the list
 * of toasts, and disposes of it at the end. The feature table drives two tests: a plain tribe
 * finds those buildings locked, and a tribe raised to grade 20 finds their screens opening. The
 * farm tests move the stored start of production back in time, so that products are ready without
 * waiting.
 */
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The titles over the home base's buildings and the feature buildings' taps, for tribes from the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BuildingTitleTests
{
    /// <summary>The feature buildings: their row, the unlock their screen waits for, and the window it opens in.</summary>
    static readonly (int Proto, LocalData.UnlockTargetEnum Target, WindowKind Screen)[] Features =
    [
        (104, LocalData.UnlockTargetEnum.Areana, WindowKinds.ArenaActivityBoard),
        (108, LocalData.UnlockTargetEnum.Boss, WindowKinds.BossUpActivityList),
        (110, LocalData.UnlockTargetEnum.BeatAll, WindowKinds.BeatAllActivity),
        (111, LocalData.UnlockTargetEnum.Conquer, WindowKinds.ConquerActivity),
        (112, LocalData.UnlockTargetEnum.Relief, WindowKinds.ReliefBoard),
        (105, LocalData.UnlockTargetEnum.Market, WindowKinds.Market),
        (103, LocalData.UnlockTargetEnum.Recruit, WindowKinds.CallStageBoard),
    ];

    /// <summary>
    /// Measures the layout first, on all buildings, then taps the locked feature buildings one by
    /// one.
    /// </summary>
    [Fact]
    public void Every_title_holds_name_and_grade_inside_its_plate_and_a_closed_feature_shows_locked_and_says_what_opens_it_without_touching_the_record()
    {
        using var home = new HomeWorld();
        foreach (var b in home.Stage.Buildings)
        {
            var title = Assert.IsAssignableFrom<UIBuildingItem>(b.MyTitle);
            // The plate is centred on its own origin, so its edges lie at minus and plus half the
            // width. With a width of 200 and a padding of 10, the name may start no further left
            // than -90.5 and the grade must end by 90.5, half a unit being tolerance.
            float half = title.UISpriteBG!.Width / 2f;
            float nameLeft = title.UILabelName!.Object.LocalPosition.X;
            float gradeRight = title.UILabelGrade!.Object.LocalPosition.X + title.UILabelGrade.PrintedSize.X;
            // An empty name would pass the overlap check below, so a printed width is demanded
            // first.
            Assert.True(title.UILabelName.PrintedSize.X > 0, b.MyData!.Name);
            Assert.True(nameLeft >= -half + title.PlatePadding - 0.5f && gradeRight <= half - title.PlatePadding + 0.5f, b.MyData.Name + " touches its plate");
            Assert.True(nameLeft + title.UILabelName.PrintedSize.X < title.UILabelGrade.Object.LocalPosition.X, b.MyData.Name + " runs into its grade");
        }

        foreach (var (proto, target, _) in Features)
        {
            var b = home.Building(proto);
            // Kept to show further down that drawing the title as locked leaves the building's
            // record as it was.
            var state = b.MyInst!.MyState;
            Assert.False(home.Tribe.CheckUnlockEvent(target));
            b.ResetState();
            var title = (UIBuildingItem)b.MyTitle!;
            Assert.True(title.IsLocked, b.MyData!.Name);
            Assert.True(title.UISpriteLocked!.Object.ActiveSelf);
            Assert.NotEqual(Color.White, title.UISpriteBG!.Color);
            Assert.True(title.UILabelWork!.Object.ActiveSelf);
            Assert.Equal(state, b.MyInst.MyState);

            // Counted before the tap, so that the wait ends on a new toast and not on the one left
            // by the building before.
            int toasts = home.Toasts.Count;
            home.Tap(b.Object);
            home.Until(() => home.Toasts.Count > toasts, b.MyData.Name + "'s lock warning");
            // Two reasons for being closed give two texts: a building whose record is locked names
            // the grade that opens it, while one that is unlocked but whose feature is not open
            // uses the feature's own warning.
            string expected = b.MyInst.MyState == BuildingStateEnum.Locked ? Localization.Format("UpgradeTribeToUnlock", b.MyData.UnlockGrade) : UIManger.LockWarningText((int)target);
            Assert.Equal(expected, home.Toasts[^1]);
        }
        // Besides the buildings' own UI no window may be showing, so none of the taps opened a
        // screen.
        Assert.DoesNotContain(home.Root.GetComponentsInChildren<UIBase>(), w => w is not UIBuilding);
    }

    [Fact]
    public void Once_unlocked_each_feature_building_opens_its_screen_and_the_farm_shows_and_gathers_what_is_ready()
    {
        // Two hours of the farm's work ready at the login.
        using var home = new HomeWorld(enrich: 1_000, grade: 20, edit: r =>
        {
            if (r is not BuildingInst { ProtoID: 101 } farm) return false;
            // The time is stored as an OLE Automation date, counted in days, so two hours earlier
            // is about 0.083 less. The callback returns true only for the farm, the one record it
            // changes.
            farm.StartProduceTimeOA = CommonManager.CurDateTime.AddHours(-2).ToOADate();
            return true;
        });
        foreach (var (proto, target, screen) in Features)
        {
            var b = home.Building(proto);
            // The unlocking is awaited, since the buildings may still be locked when the tribe has
            // just entered.
            home.Until(() => b.MyInst!.MyState != BuildingStateEnum.Locked, b.MyData!.Name + " unlocked at the tribe's grade");
            Assert.True(home.Tribe.CheckUnlockEvent(target));
            Assert.False(((UIBuildingItem)b.MyTitle!).IsLocked);
            // Hidden windows are included, so that one closed but kept from an earlier round is
            // not taken for newly opened.
            var open = home.Root.GetComponentsInChildren<UIBase>(true).Where(w => !w.IsDestroyed).ToHashSet();
            home.Tap(b.Object);
            home.Until(() => home.Root.GetComponentsInChildren<UIBase>(true).Any(w => !w.IsDestroyed && !open.Contains(w)), b.MyData.Name + "'s screen");
            var opened = home.Root.GetComponentsInChildren<UIBase>(true).Where(w => !w.IsDestroyed && !open.Contains(w)).ToList();
            Assert.NotNull(home.Manager.TemplateOf(screen));
            Assert.DoesNotContain(Localization.Get("HomeNotOpenYet"), home.Toasts);
            foreach (var w in opened) w.CloseUI();
            // Closing may destroy a window or only hide it, and either will do; the next building
            // is tapped only once these are out of the way.
            home.Until(() => opened.All(w => w.IsDestroyed || !w.Object.ActiveInHierarchy), b.MyData.Name + "'s screen closed");
        }

        var farmBuilding = (BuildingProduction)home.Building(101);
        var farmTitle = Assert.IsType<UIBuildingItemProduce>(farmBuilding.MyTitle);
        // Read before the tap, as it is both the number the title has to show and the mark the
        // count must fall below.
        int ready = farmBuilding.MyInst!.CanGatherProductCount();
        Assert.True(ready > BuildingProduction.GatherAbove);
        Assert.True(farmTitle.MyNums!.IsLit);
        Assert.Equal(Localization.Format("BuildingReady", ready), farmTitle.UILabelWork!.Text);
        // Summed over all stacks, so the check does not depend on which product the farm makes or
        // on whether it gets a new stack.
        int before = home.Tribe.StorageInstList.Sum(s => s.Count);
        home.Tap(farmBuilding.Object);
        home.Until(() => farmBuilding.MyInst.CanGatherProductCount() < ready && home.Tribe.StorageInstList.Sum(s => s.Count) > before, "the gathered products");
        // The farm keeps working after the gathering, so the badge may rightly be lit if something
        // is ready again.
        home.Until(() => !farmTitle.MyNums.IsLit || farmBuilding.MyInst.CanGatherProductCount() > 0, "the badge after gathering");
        // A tap that gathers must not open the building's menu as well.
        Assert.Null(home.Manager.Kept(WindowKinds.BuildingPopMenu));
    }

    [Fact]
    public void A_tap_on_the_farms_title_gathers_what_is_ready_and_the_title_calls_it_ready_only_while_a_tap_gathers()
    {
        // The player comes back after an hour of the farm's work.
        using var home = new HomeWorld();
        // The record is edited while the player is away, then read at the return; the farm and its
        // title are looked up only afterwards.
        home.ComeBackAfter(r =>
        {
            if (r is not BuildingInst { ProtoID: 101 } farm) return false;
            farm.StartProduceTimeOA = CommonManager.CurDateTime.AddHours(-1).ToOADate();
            return true;
        });
        var farmBuilding = (BuildingProduction)home.Building(101);
        var farmTitle = Assert.IsType<UIBuildingItemProduce>(farmBuilding.MyTitle);
        Assert.True(farmBuilding.CanGather());
        home.Until(() => farmTitle.MyNums!.IsLit && farmTitle.UILabelWork!.Text.Length > 0, "the ready badge");
        int before = home.Tribe.StorageInstList.Sum(s => s.Count);

        // Taps the title and not the building, which has to gather in the same way.
        home.Tap(farmTitle.Object);
        home.Until(() => home.Tribe.StorageInstList.Sum(s => s.Count) > before, "the gathered products");
        Assert.Null(home.Manager.Kept(WindowKinds.BuildingPopMenu));
        // Gathered: too little is ready for a tap to gather, so the title no longer says so.
        string ready = Localization.Format("BuildingReady", "").Trim();
        home.Until(() => !farmBuilding.CanGather() && !farmTitle.MyNums!.IsLit && !farmTitle.UILabelWork!.Text.Contains(ready), "the badge and the ready line put out");
    }
}
