/*
 * Builds a sample tribe with stock and one building per table row, lays the base out on Stage,
 * shows the tribe bar and then opens the window that Show selects. The order in OnStarted matters:
 * the tribe's grade decides which buildings are locked, and the buildings must have their states
 * before Stage lays them out. The storage and product stores carry flags for making records
 * locally; each is raised around the sample data that needs it and then put back to its earlier
 * value. Several windows take a building found on Stage by its table id.
 */
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Galleries;

/// <summary>What the home base gallery shows over the buildings.</summary>
public enum HomeGalleryShow { Base, Menu, Info, Upgrade, Market, Orders, Factory, Warehouse, Rename, DiamondInstead, GradeUp, ProductInfo, ProductChain, ItemInfo }

/// <summary>
/// Lays out the home base for a sample tribe made from the tables, with no server, so the buildings,
/// the tribe bar and the building windows can be looked at.
/// </summary>
public class HomeBaseGallery : Component
{
    public SceneObject? UIRoot;
    public HomeGalleryShow Show;
    public Template? PrefabUIManger;
    /// <summary>
    /// May be left unset: no base is laid out then, and the building lookups below give null.
    /// </summary>
    public HomeBuildingStage? Stage;

    protected override void OnStarted()
    {
        var ui = UIFrameworkGallery.SetUpWindowLayer(this, UIRoot, PrefabUIManger);
        var bank = LocalDataManager.Instance.DataBank;
        // The tables are needed as much as the window layer, since buildings and orders are made
        // from their rows.
        if (ui == null || bank == null) return;

        var tribe = TribeInfo.Instance.GenerateTribeInst(true, 1, 0, "青山部落", 0);
        // Set before the buildings are made, because their locks compare against it: a building
        // that unlocks at grade 3 is open in the Upgrade variant and locked in the others.
        tribe.Grade = Show == HomeGalleryShow.Upgrade ? 3 : 2;
        tribe.Exp = 120;
        // the commander whose face the bar shows
        if (AvatarInfo.Instance.GenerateAvatarInst(false, 1001, tribe.ID, tribe.Grade, "") is { } master) tribe.MasterAvatarInstID = master.ID;
        // No server stands behind the gallery: its sample stacks are made here, then the model is left as it was.
        bool stacks = StorageInfo.Instance.MakesLocalStacks;
        StorageInfo.Instance.MakesLocalStacks = true;
        tribe.AddStorage(LocalData.ProductTypeEnum.Money, 5000, 0, 0, 0);
        tribe.AddStorage(LocalData.ProductTypeEnum.Diamond, 120, 0, 0, 0);
        tribe.AddStorage(LocalData.ProductTypeEnum.Power, 48, 0, 0, 0);
        tribe.AddStorage(LocalData.ProductTypeEnum.Woods, 600, 0, 0, 0);
        // Put back as soon as the common stock is made, so variants that add more must raise the
        // flag again.
        StorageInfo.Instance.MakesLocalStacks = stacks;
        AccountInfo.TribeInstID = tribe.ID;
        foreach (var row in bank.BuildingDB.DataList)
        {
            var b = BuildingInfo.Instance.GenerateBuildingInst(false, row.ID, tribe.ID, 1);
            if (b == null) continue;
            // The lock is tested first, so a production building above the tribe's grade is locked
            // rather than producing. An unlock grade equal to the tribe's grade counts as open.
            b.MyState = row.UnlockGrade > tribe.Grade ? BuildingStateEnum.Locked
                : row.MyType == LocalData.BuildingTypeEnum.Production ? BuildingStateEnum.Producing : BuildingStateEnum.None;
            if (row.MyType == LocalData.BuildingTypeEnum.Home) b.Grade = 2;
        }
        // Comes after the loop, so the tribe's buildings already exist with their final states and
        // grades.
        Stage?.Create(tribe);
        // A prefab already set on the window manager is kept; otherwise it is loaded by path,
        // before the bar is shown.
        if (ui.PrefabUITribeInfo == null) ui.PrefabUITribeInfo = Host.Templates.Get("UI/home/UITribeInfo");
        ui.ShowTribeInfo(tribe);
        // Null when there is no stage or no building 101 on it; the menu, info and upgrade
        // variants pass it on as it is.
        var farm = Stage?.Buildings.FirstOrDefault(b => b.ProtoID == 101);
        switch (Show)
        {
            case HomeGalleryShow.Market:
                bool offers = ProductInfo.Instance.MakesLocalOffers;
                ProductInfo.Instance.MakesLocalOffers = true;
                // The tribe's own free refresh went when it was made, with no offers here: this one pays.
                tribe.RefreshMarketProducts(LocalData.ProductTypeEnum.Treasure, true);
                // The offers are made by now, so the flag goes back before the market window
                // opens.
                ProductInfo.Instance.MakesLocalOffers = offers;
                ui.ShowUIMarket();
                break;
            case HomeGalleryShow.Orders:
                int id = 1_000_000;
                foreach (var row in bank.OrderDB.DataList.Take(5))
                    OrderInfo.Instance.UpdateInst(new OrderInst { ID = ++id, ProtoID = row.ID, TribeInstID = tribe.ID, Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA });
                // The open orders use rows 0 to 4 and ids 1000001 to 1000005. This one takes row 6
                // and id 1000006, so it repeats none of them; the order table must hold at least
                // seven rows.
                var rejected = new OrderInst { ID = ++id, ProtoID = bank.OrderDB.DataList[6].ID, TribeInstID = tribe.ID, Permanent = true, IsLocal = false, MyState = OrderState.Rejected };
                rejected.RemainDeleteTime = 300;
                OrderInfo.Instance.UpdateInst(rejected);
                ui.ShowUIOrderBoard();
                break;
            case HomeGalleryShow.Warehouse:
                // The flag was put back after the common stock, so it is raised once more for
                // these extra stacks.
                StorageInfo.Instance.MakesLocalStacks = true;
                foreach (var (pid, n) in new[] { (901, 12), (902, 5), (501, 40), (502, 18), (51, 3), (19, 2) }) tribe.AddStorage(pid, n, 0, 0, 0);
                StorageInfo.Instance.MakesLocalStacks = stacks;
                ui.ShowUIWareHouse();
                break;
            case HomeGalleryShow.Rename:
                ui.ShowChangeName(null);
                break;
            case HomeGalleryShow.Factory:
                StorageInfo.Instance.MakesLocalStacks = true;
                foreach (var (pid, n) in new[] { (501, 40), (502, 8) }) tribe.AddStorage(pid, n, 0, 0, 0);
                StorageInfo.Instance.MakesLocalStacks = stacks;
                var kitchen = Stage?.Buildings.FirstOrDefault(b => b.ProtoID == 102);
                // Without the building or its record the sample production is skipped, but the
                // factory window is still asked for.
                if (kitchen?.MyInst != null)
                {
                    kitchen.MyInst.MyState = BuildingStateEnum.None;
                    kitchen.MyInst.Grade = 2;
                    kitchen.MyInst.CurProducingID = 901;
                    kitchen.MyInst.CurProducingCount = 3;
                    kitchen.MyInst.TotalProduceTime = 180;
                    // Started 70 seconds ago out of a total of 180, so 110 seconds are left when
                    // the window opens.
                    kitchen.MyInst.StartProduceTimeOA = CommonManager.CurDateTime.AddSeconds(-70).ToOADate();
                }
                ui.ShowUIFactory(kitchen);
                break;
            case HomeGalleryShow.GradeUp:
                ui.ShowTribeLevelUp(true);
                break;
            case HomeGalleryShow.DiamondInstead:
                // The cost shown is what the farm's next grade needs; with no farm or no next
                // grade, nothing opens.
                if (farm?.MyInst?.NextGradeGrowthData is { } next) ui.ShowDiamondInstead(farm, next.NeedResources);
                break;
            case HomeGalleryShow.Menu:
                ui.ShowBuildingPopMenu(farm);
                break;
            case HomeGalleryShow.Info:
                ui.ShowBuildingInfo(farm);
                break;
            case HomeGalleryShow.Upgrade:
                ui.ShowBuildingInfoUpgrqade(farm);
                break;
            case HomeGalleryShow.ProductInfo:
                ui.ShowUIProduceFromInfo(bank.GetProductData(901));
                break;
            case HomeGalleryShow.ProductChain:
                // The steps build on each other: product 906 is opened, its making is shown, and
                // only then does the window move on to 904.
                if (ui.ShowUIProduceFromInfo(bank.GetProductData(906)) is UIProductInfo chain)
                {
                    chain.OnClickShowMake();
                    chain.UpdateNextItemFrom(904);
                }
                break;
            case HomeGalleryShow.ItemInfo:
                // A separate unit at grade 1, not the commander made above at the tribe's grade.
                var hero = AvatarInfo.Instance.GenerateAvatarInst(false, 1001, tribe.ID, 1, "");
                ui.ShowUIWarriorItemInfo(hero, 0);
                break;
        }
    }
}
