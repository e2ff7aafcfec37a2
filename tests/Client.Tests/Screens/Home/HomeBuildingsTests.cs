/*
 * Checks the home base's buildings from the record up to the window. xUnit builds a fresh instance
 * for each test case, so each has its own HomeWorld, with its own server and new tribe, and
 * Dispose shuts it down. The tests act through taps, window handlers or the manager, step frames
 * with Live.Frame or Live.Until, and then read the labels and records. Changes made to a record in
 * memory, such as a forced grade, therefore end with the test that made them.
 */
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The home base's buildings and their windows, for a tribe loaded from the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HomeBuildingsTests : IDisposable
{
    readonly HomeWorld home = new();
    readonly TribeInst tribe;
    readonly UIManger manager;
    readonly HomeBuildingStage stage;
    readonly LiveServer live;

    /// <summary>
    /// Field initialisers run before this body, so home is already set up and these fields are only
    /// shorthands for its parts. A failed set-up throws there and the test body never starts.
    /// </summary>
    public HomeBuildingsTests() => (tribe, manager, stage, live) = (home.Tribe, home.Manager, home.Stage, home.Live);

    public void Dispose() => home.Dispose();

    BuildingBase Building(int proto) => home.Building(proto);

    void Tap(SceneObject o) => home.Tap(o);

    [Fact]
    public void Each_building_is_bound_to_its_record_of_the_tribe_and_labelled_with_name_and_grade()
    {
        // Without this the loop below would pass on an empty stage.
        Assert.NotEmpty(stage.Buildings);
        foreach (var b in stage.Buildings)
        {
            // Single also fails when a building has no record or when two records share its
            // ProtoID. Assert.Same then asks for the very record object the tribe holds, so later
            // changes to it are seen by the building and its title.
            var record = tribe.BuildingInstList.Single(r => r.ProtoID == b.ProtoID);
            Assert.Same(record, b.MyInst);
            Assert.Same(tribe, b.MyTribe);
            var title = Assert.IsAssignableFrom<UIBuildingItem>(b.MyTitle);
            Assert.Same(record, title.MyInst);
            Assert.Equal(record.MyData!.Name, title.UILabelName!.Text);
            Assert.Equal(Localization.Format("BuildingGradeShort", record.Grade), title.UILabelGrade!.Text);
            Assert.Equal(b.IsShownLocked, title.UISpriteLocked!.Object.ActiveSelf);
            // The work display needs both conditions: a building that counts as working but is
            // shown locked keeps it hidden.
            Assert.Equal(b.IsWorking && !b.IsShownLocked, b.WorkRoot!.ActiveSelf);
        }
    }

    [Fact]
    public void A_tap_on_an_open_building_opens_its_menu_and_on_a_locked_one_says_what_unlocks_it()
    {
        var farm = Building(101);
        Tap(farm.Object);
        live.Until(() => manager.Kept(WindowKinds.BuildingPopMenu) != null, "the building menu");
        var menu = Assert.IsType<UIBuildingPopMenu>(manager.Kept(WindowKinds.BuildingPopMenu));
        Assert.Same(farm, menu.OwnerBuilding);
        Assert.Equal(farm.MyData!.Name, menu.UILabelName!.Text);
        // A new tribe may raise its buildings to grade 2: the menu offers it, with no tip.
        Assert.True(menu.UIBtnUpgrade!.Object.ActiveSelf);
        Assert.False(menu.UILabelTips!.Object.ActiveSelf);

        // HomeWorld's set-up has already waited for the unlocks the tribe's grade allows, so a
        // building still locked here has an UnlockGrade above that grade. That makes the warning's
        // text predictable.
        var locked = stage.Buildings.First(b => b.MyInst!.MyState == BuildingStateEnum.Locked);
        Tap(locked.Object);
        live.Until(() => manager.WarningList.Count > 0, "the lock warning");
        Assert.Equal(Localization.Format("UpgradeTribeToUnlock", locked.MyData!.UnlockGrade), manager.WarningList[^1].LableWarningText!.Text);
        // The menu must still belong to the farm: tapping the locked building may warn but must
        // not take the open menu over.
        Assert.Same(farm, ((UIBuilding)manager.Kept(WindowKinds.BuildingPopMenu)!).OwnerBuilding);
    }

    [Fact]
    public void An_upgrade_the_tribe_may_not_have_yet_is_refused_before_sending_and_leaves_records_and_button_as_they_were()
    {
        var farm = Building(101);
        // Grade 2 is as far as a new tribe's buildings go.
        farm.MyInst!.Grade = 2;
        // The snapshots are taken after the grade was forced to 2, so the checks at the end
        // compare with 2 and not with the grade the tribe started with.
        int grade = farm.MyInst!.Grade;
        var state = farm.MyInst.MyState;
        var storage = tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count);
        int sent = 0;
        // The handler is kept in a variable so that the same delegate can be removed in the
        // finally block. The event is static and would otherwise go on calling it after this test.
        // Only the id of TryStartUpgrade is counted, so other submissions do not disturb the
        // result.
        BuildingInstParser.DgtOnSubmitMethodData onSent = id => { if (id == (int)BuildingInstParser.TryStartUpgrade.Id) sent++; };
        BuildingInstParser.OnSubmitMethodData += onSent;
        try
        {
            manager.ShowBuildingInfoUpgrqade(farm);
            live.Frame();
            var info = Assert.IsType<UIBuildingInfo>(manager.Kept(WindowKinds.BuildingInfoUpgrade));
            Assert.False(info.CanUpgrade);
            Assert.False(info.UpgradeRoot!.ActiveSelf);
            Assert.True(info.UILabelBottomTips!.Object.ActiveSelf);
            // The tip names what holds the upgrade back: the tribe's grade, the first whose cap lies above grade 2.
            Assert.Equal("请先将部落升至4级", info.UILabelBottomTips.Text);

            // Two ways into the same upgrade, the building's own method and the window's confirm
            // handler. The handler is called directly because its button is hidden, so the refusal
            // cannot rest on the button alone.
            farm.DoUpgrade();
            info.OnClickDoUpgrade();
            live.Frame();
            Assert.False(farm.UpgradePending);
            Assert.False(info.IsSubmitting(nameof(UIBuildingInfo.OnClickDoUpgrade)));
        }
        finally
        {
            BuildingInstParser.OnSubmitMethodData -= onSent;
        }
        Assert.Equal(0, sent);
        Assert.Equal(grade, farm.MyInst.Grade);
        Assert.Equal(state, farm.MyInst.MyState);
        // Stacks are compared by ProtoID and count, so a payment taken in advance on the client
        // would show up here even though nothing was sent.
        Assert.Equal(storage, tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(101)]
    public void A_new_tribes_main_camp_and_farm_show_the_price_and_the_confirm_button_of_their_first_upgrade(int proto)
    {
        var building = Building(proto);
        Assert.Equal(1, building.MyInst!.Grade);
        manager.ShowBuildingInfoUpgrqade(building);
        live.Frame();
        var info = Assert.IsType<UIBuildingInfo>(manager.Kept(WindowKinds.BuildingInfoUpgrade));
        Assert.True(info.CanUpgrade);
        Assert.True(info.UpgradeRoot!.ActiveSelf);
        Assert.False(info.UILabelBottomTips!.Object.ActiveSelf);
        var need = building.MyInst.NextGradeGrowthData!.NeedResources;
        Assert.NotEmpty(need);
        // Only active price items are counted, one for each needed resource. An upgrade that needs
        // two resources must show exactly two, however many hidden items the list holds.
        Assert.Equal(need.Count, info.UIPriceItemList.Count(i => i.Object.ActiveSelf));
        Assert.True(info.TotalDiamonds > 0);
    }
}
