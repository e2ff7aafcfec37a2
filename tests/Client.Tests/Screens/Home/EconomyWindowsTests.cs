/*
 * Takes the warehouse, rename and kitchen windows through one full use each, against the local
 * server. The tests open a window through the manager, call its click handlers, and wait for the
 * tribe's records to change or for a toast to report a refusal. xUnit makes an instance for each
 * test, so each one gets its own HomeWorld with an enriched grade 5 tribe, and Dispose takes it
 * down.
 */
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The warehouse, the rename and the kitchen windows against the local server, for a tribe given a grade, diamonds and full stacks.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class EconomyWindowsTests : IDisposable
{
    readonly HomeWorld home = new(enrich: 1_000, grade: 5);

    public void Dispose() => home.Dispose();

    /// <summary>
    /// Waits until a component of the type is showing, then gives it one more frame to fill itself.
    /// Single makes the test fail if two copies are open.
    /// </summary>
    T Opened<T>() where T : Component
    {
        home.Until(() => home.Root.GetComponentsInChildren<T>().Any(), typeof(T).Name);
        home.Live.Frame();
        return home.Root.GetComponentsInChildren<T>().Single();
    }

    /// <summary>
    /// Read from the tribe at each use, so a copy has to be taken before an action to have
    /// something to compare with.
    /// </summary>
    int Gold => home.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);

    [Fact]
    public void A_sale_from_the_warehouse_is_priced_as_the_server_pays_capped_at_the_stock_sent_once_and_followed_by_the_new_stock()
    {
        home.Manager.ShowUIWareHouse();
        var bag = Opened<UIWarehouse>();
        // More than 10 are needed so that selling 7 leaves a stack to look for in the list
        // afterwards.
        var stack = home.Tribe.GetBagStorageInstList(LocalData.ProductTypeEnum.None).First(s => s.Count > 10);
        Assert.Equal(home.Tribe.GetBagStorageInstList(LocalData.ProductTypeEnum.None).Count(s => s.Count > 0), bag.Items.Count);
        bag.OnClickItem(stack.ProtoID);
        bag.OnClickShowInfo();
        var info = Assert.IsType<UIProductInfo>(home.Manager.Kept(WindowKinds.ProduceFromInfo));
        Assert.Equal(stack.ProtoID, info.MyData!.ID);
        info.CloseUI(false);
        int held = stack.Count;
        // With nothing chosen for sale yet, the sell button has to be off.
        Assert.False(bag.UIBtnSell!.IsEnabled);
        // Asks for 50 more than the stack holds: with 1000 held, 1050 must be cut to 1000, and the
        // plus button goes off at that limit.
        bag.PlusNums(held + 50);
        Assert.Equal(held, bag.SellCount);
        Assert.False(bag.UIBtnPlus!.IsEnabled);
        // Takes the whole amount back to 0, so that the seven single steps below end at exactly 7.
        bag.MinusNums(held);
        for (int i = 0; i < 7; i++) bag.OnClickPlus();
        Assert.Equal(7, bag.SellCount);
        // The window's own price rule; the wait after the sale compares it with the gold the
        // server really pays.
        int earned = UIWarehouse.GetProductSellPrice(stack.ProtoID, 7).Count;
        Assert.Equal(earned, bag.UIPriceItemSell2!.Count);

        int gold = Gold;
        bag.OnClickSell();
        bag.OnClickSell();
        // Stock and gold must both show exactly one sale; a second one from the second click would
        // take 14 and pay twice.
        home.Until(() => home.Tribe.GetRemainStorage(stack.ProtoID) == held - 7 && Gold == gold + earned, "the sale");
        home.Until(() => bag.Items.Any(c => c.ProductID == stack.ProtoID && c.Count == held - 7), "the list following the new stock");
        Assert.Contains(Localization.Format("WarehouseSold", earned), home.Toasts);
        Assert.Equal(0, bag.SellCount);
        // A few frames more, in case a second sale were still on its way when the first was seen.
        for (int i = 0; i < 3; i++) home.Live.Frame();
        Assert.Equal(held - 7, home.Tribe.GetRemainStorage(stack.ProtoID));
    }

    [Fact]
    public void A_rename_is_checked_here_then_by_the_server_and_the_window_closes_only_once_a_name_went_out()
    {
        var window = Assert.IsType<UIChangeTribeName>(home.Manager.ShowChangeName(null));
        home.Live.Frame();
        string before = home.Tribe.Name;
        Assert.Equal(before, window.UIInputTribeName!.Value);
        // The unchanged name, then too short, then a forbidden word: nothing goes out and the window stays.
        var forbidden = File.ReadLines(Path.Combine(RepoPaths.Assets, "WordsFilter.txt")).First().Trim();
        foreach (var (name, key) in new[] { (before, "TribeNameNotValid"), ("x", "TribeNameNotValid"), ("a" + forbidden, "TextIllegal") })
        {
            window.UIInputTribeName.Value = name;
            // Goes through the close button, which must also check the name and keep the window
            // open when it is not valid.
            window.OnClickClose();
            home.Live.Frame();
            Assert.Equal(Localization.Get(key), home.Toasts[^1]);
            Assert.False(window.Confirmed);
            Assert.False(window.IsClosing);
        }
        // At most five digits of the tribe's id keep the name short and different from the present
        // one: 1234567 gives 新名34567.
        string fresh = "新名" + (home.Tribe.ID % 100000);
        window.UIInputTribeName.Value = fresh;
        window.OnClickChange();
        window.OnClickChange();
        // The window may close only with a name sent, so the new name and the closing are awaited
        // together.
        home.Until(() => home.Tribe.Name == fresh && window.IsClosing, "the rename");
        Assert.Contains(Localization.Format("TribeRenamed", fresh), home.Toasts);
    }

    [Fact]
    public void The_kitchen_lists_its_foods_by_what_its_grade_allows_and_a_batch_the_server_refuses_changes_nothing_and_can_be_tried_again()
    {
        var kitchen = home.Building(102);
        home.Until(() => kitchen.MyInst!.MyState != BuildingStateEnum.Locked, "the kitchen unlocked at the tribe's grade");
        var factory = Assert.IsType<UIFactory>(home.Manager.ShowUIFactory(kitchen));
        home.Live.Frame();
        var foods = LocalDataManager.Instance.DataBank!.GetProductsByType(LocalData.ProductTypeEnum.Foods)!;
        Assert.Equal(foods.Count, factory.CurItemList.Count);
        // Takes only the unbroken run of unlocked foods at the top. A locked food standing among
        // them would cut the run short and fail the count below, so this checks the order too.
        var unlocked = factory.CurItemList.TakeWhile(c => c.Unlocked).ToList();
        Assert.Equal(foods.Count(f => f.BuildingGrade <= kitchen.MyInst!.Grade), unlocked.Count);
        Assert.All(factory.CurItemList.Skip(unlocked.Count), c => Assert.True(c.UILabelLock!.Object.ActiveSelf));

        var bread = unlocked.First();
        bread.OnClickFactoryProduce();
        factory.OnClickShowInfo();
        Assert.Equal(bread.ProductID, Assert.IsType<UIProductInfo>(home.Manager.Kept(WindowKinds.ProduceFromInfo)).MyData!.ID);
        // Choosing the bread set the amount to 1, so one step makes 2.
        factory.OnClickPlusNum();
        Assert.Equal((bread.ProductID, 2), (factory.ChosenProduct, factory.ChosenCount));
        // A copy of the numbers by product, taken before the refused order; the stacks themselves
        // change in place and could not be compared later.
        var held = home.Tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count);
        // The tribe holds none of the ingredients: the server refuses.
        factory.OnClickProduceCurrent();
        // Waits for the submission to end as well as for the toast, because the last check needs
        // the window free again.
        home.Until(() => !factory.IsSubmitting(nameof(UIFactory.OnClickProduceCurrent)) && home.Toasts.Contains(Localization.Get("FailStartProduce")), "the refusal");
        for (int i = 0; i < 3; i++) home.Live.Frame();
        Assert.Equal(0, kitchen.MyInst!.CurProducingID);
        Assert.Equal(held, home.Tribe.StorageInstList.ToDictionary(s => s.ProtoID, s => s.Count));
        Assert.Equal((bread.ProductID, 2), (factory.ChosenProduct, factory.ChosenCount));
        // Returns true only if no order is still marked as under way, which shows that the refusal
        // freed the button for another try.
        Assert.True(factory.TryDoSubmit(nameof(UIFactory.OnClickProduceCurrent)));
    }
}
