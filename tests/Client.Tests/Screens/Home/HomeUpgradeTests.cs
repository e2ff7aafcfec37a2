using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>
/// Building upgrades through the home base's windows against the local server, for a tribe given a
/// grade and diamonds but no gold or wood: the shortfall is paid in diamonds, the workers stay busy
/// with one upgrade at a time, and finishing early is asked first and paid once.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class HomeUpgradeTests : IDisposable
{
    readonly HomeWorld home = new(enrich: 100_000, grade: 5);

    public void Dispose() => home.Dispose();

    int Diamonds => home.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Diamond);

    T Window<T>(WindowKind kind) where T : Component
    {
        home.Until(() => home.Manager.Kept(kind) is T, typeof(T).Name);
        return (T)home.Manager.Kept(kind)!;
    }

    [Fact]
    public void Diamonds_instead_of_the_missing_resources_start_the_upgrade_and_the_busy_workers_notice_finishes_it_for_its_price()
    {
        var farm = home.Building(101);
        var need = farm.MyInst!.NextGradeGrowthData!.NeedResources;
        home.Tap(farm.Object);
        Window<UIBuildingPopMenu>(WindowKinds.BuildingPopMenu).OnClickUpgrade();
        var info = Window<UIBuildingInfo>(WindowKinds.BuildingInfoUpgrade);
        Assert.True(info.CanUpgrade);
        Assert.Equal(new[] { "Storage", "ProduceCount" }.Select(Localization.Get), info.Properties.Select(p => p.Title));
        info.OnClickDoUpgrade();

        var instead = Window<UIDiamondInstead>(WindowKinds.DiamondInstead);
        var shortage = home.Tribe.ShortOfStorage(need)!;
        Assert.Equal(shortage, instead.Shortage);
        int price = shortage.Sum(n => CommonManager.ConvertProductToDiamond(n.Key, n.Value));
        Assert.Equal(price, instead.Diamonds);
        Assert.True(instead.HasEnoughDiamond);
        Assert.Equal(shortage.Count, instead.PriceItems.Count);
        int before = Diamonds;
        instead.OnClickConfirm();
        home.Until(() => farm.MyInst!.MyState == BuildingStateEnum.Upgrading && Diamonds == before - price, "the upgrade started with the shortfall paid in diamonds");
        home.Until(() => !farm.UpgradePending, "the start's answer");
        Assert.Contains(Localization.Get("UpgradeStarted"), home.Toasts);

        // The workers are busy: another upgrade offers to finish this one first, for its price.
        var hall = home.Building(1);
        hall.TryUpgrade();
        var busy = Window<UIWorkersBusy>(WindowKinds.WorkersBusy);
        Assert.Same(farm, busy.BusyBuilding);
        int finish = CommonManager.ConvertTimeToDiamond(farm.MyInst!.RemainUpgradeTime);
        Assert.InRange(busy.Diamonds, finish - 1, finish);
        int grade = farm.MyInst.Grade;
        before = Diamonds;
        busy.OnClickConfirm();
        home.Until(() => farm.MyInst!.Grade == grade + 1 && farm.MyInst.MyState != BuildingStateEnum.Upgrading, "the farm's next grade");
        Assert.InRange(before - Diamonds, 0, finish);
        home.Until(() => home.Toasts.Contains(Localization.Format("UpgradeFinishTo", farm.MyData!.Name, grade + 1)), "the finish notice");
        Assert.False(farm.UpgradePending);
    }

    [Fact]
    public void A_start_the_server_refuses_changes_nothing_says_so_and_leaves_the_building_ready_for_the_next_try()
    {
        var farm = home.Building(101);
        // Finished a moment ago: the server takes a diamond start now for a repeated finish and refuses it.
        farm.DoUpgradeWithDiamonds();
        home.Until(() => farm.MyInst!.MyState == BuildingStateEnum.Upgrading && !farm.UpgradePending, "the first start");
        farm.FinishUpgradeWithDiamonds();
        home.Until(() => farm.MyInst!.MyState != BuildingStateEnum.Upgrading && !farm.UpgradePending, "the finish");
        int grade = farm.MyInst!.Grade, diamonds = Diamonds;
        var storage = home.Tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count);
        int refusals = home.Toasts.Count(t => t == Localization.Get("UpgradeFailed"));

        farm.DoUpgradeWithDiamonds();
        Assert.True(farm.UpgradePending);
        home.Until(() => !farm.UpgradePending, "the refusal");
        Assert.Equal(refusals + 1, home.Toasts.Count(t => t == Localization.Get("UpgradeFailed")));
        for (int i = 0; i < 3; i++) home.Live.Frame();
        Assert.Equal((grade, diamonds), (farm.MyInst.Grade, Diamonds));
        Assert.NotEqual(BuildingStateEnum.Upgrading, farm.MyInst.MyState);
        Assert.Equal(storage, home.Tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count));

        // Nothing is stuck: the menu opens again and offers the upgrade.
        home.Tap(farm.Object);
        var menu = Window<UIBuildingPopMenu>(WindowKinds.BuildingPopMenu);
        Assert.False(menu.ShowsSkip);
        Assert.True(menu.UIBtnUpgrade!.Object.ActiveSelf);
    }
}
