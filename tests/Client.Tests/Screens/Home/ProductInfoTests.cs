/*
 * Opens the product and evolution item windows through the window manager and checks what they
 * show as their buttons are used. The recipe tests follow a product down to its ingredients and on
 * to the levels that drop it, with expected values read from the same data tables as the game. The
 * evolution test waits for the server's answer before opening the window again, and the stepper
 * test advances time by fixed frames so that its counts are exact. Each test builds and disposes
 * its own HomeWorld with the stock it needs.
 */
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The product pop-ups over the window factory, for tribes from the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ProductInfoTests
{
    /// <summary>
    /// Product ids in the data tables. The first four form the chain walked below: a feast needs
    /// meat pie, the pie needs bread and bread needs wheat.
    /// </summary>
    const int Feast = 906, MeatPie = 904, Bread = 901, Wheat = 501, Knife = 7001;

    static LocalData.ProductData Row(int id) => LocalDataManager.Instance.DataBank!.GetProductData(id)!;

    /// <summary>
    /// Keeps the order of the cells, so comparing the result also checks their sequence.
    /// </summary>
    static List<int> Ids(IEnumerable<UIItemMakeSlot> cells) => cells.Select(c => c.MyData!.ID).ToList();

    [Fact]
    public void A_feast_is_walked_down_its_recipes_to_the_levels_that_drop_wheat_and_back_by_its_trail()
    {
        using var home = new HomeWorld();
        var tribe = home.Tribe;
        var info = Assert.IsType<UIProductInfo>(home.Manager.ShowUIProduceFromInfo(Row(Feast)));
        home.Live.Frame();
        Assert.Equal(Row(Feast).Name, info.UILabelTitle!.Text);
        Assert.False(info.ChainOpen);
        Assert.Equal(Row(Feast).NeedResources.Keys, info.ResourceItems.Select(c => c.ProductID));

        info.OnClickShowMake();
        Assert.True(info.ChainOpen);
        // The product itself takes the first cell and its ingredients follow in table order, which
        // is why MakeItems[1] is the first ingredient.
        Assert.Equal([Feast, .. Row(Feast).NeedResources.Keys], Ids(info.MakeItems));
        var (pie, need) = Row(Feast).NeedResources.First();
        Assert.Equal(CommonLocal.GetNeedNumStringLine(need, tribe.GetRemainStorage(pie)), info.MakeItems[1].UILabelCount!.Text);
        // The colour tag marks a stock below the need, so this relies on the new tribe holding too
        // few pies.
        Assert.StartsWith("[ff6060]", info.MakeItems[1].UILabelCount!.Text);
        Assert.False(info.UIBtnMake!.Object.ActiveSelf);

        // This step goes through a real tap on the cell; the next two call the handler directly
        // and pick the cell by product, not by place.
        home.Tap(info.MakeItems[1].Object);
        Assert.Equal([MeatPie, .. Row(MeatPie).NeedResources.Keys], Ids(info.MakeItems));
        info.OnClickMakeItem(info.MakeItems.Single(c => c.MyData!.ID == Bread));
        info.OnClickMakeItem(info.MakeItems.Single(c => c.MyData!.ID == Wheat));
        // Wheat has no recipe: the levels that drop it, each dark until the tribe reaches it.
        Assert.Empty(info.MakeItems);
        Assert.Equal(LocalDataManager.Instance.DataBank!.GetLevelsByItem(Wheat)!, info.TaskItems.Select(t => t.LevelData!.ID));
        Assert.False(info.UILabelNothingFrom!.Object.ActiveSelf);
        // The trail gains one entry per step down, and only the last one is marked as selected.
        Assert.Equal([Feast, MeatPie, Bread, Wheat], Ids(info.NaviItems));
        Assert.Equal([false, false, false, true], info.NaviItems.Select(c => c.UISpriteSelect!.Object.ActiveSelf));
        foreach (var cell in info.TaskItems)
        {
            // The background is white exactly when the tribe has an instance of the level.
            Assert.Equal(tribe.FindLevelInstByProtoID(cell.LevelData!.ID) != null, cell.USpriteBG!.Color == Color.White);
            // each cell shows its level's own picture
            Assert.Equal(cell.LevelData.Icon, cell.USpriteIcon!.SpriteName);
        }
        // A tribe that has reached all the listed levels has no dark cell to click, and the check
        // is then skipped.
        if (info.TaskItems.FirstOrDefault(t => t.LevelInst == null) is { } unreached)
        {
            unreached.OnClickItem();
            Assert.Equal(Localization.Get("Locked"), home.Toasts[^1]);
        }

        // Going back to an entry drops those after it: four entries become the feast alone, and
        // return then closes the chain.
        info.OnClickNaviItem(info.NaviItems[0]);
        Assert.Equal([Feast], Ids(info.NaviItems));
        Assert.Equal(Feast, info.CurShowItemFrom);
        info.OnClickReturn();
        Assert.False(info.ChainOpen);
        Assert.True(info.UIBtnShowMake!.Object.ActiveSelf);
    }

    [Fact]
    public void A_level_cell_of_a_reached_level_opens_the_chapter_map_on_it()
    {
        using var home = new HomeWorld();
        var info = Assert.IsType<UIProductInfo>(home.Manager.ShowUIProduceFromInfo(Row(Wheat)));
        home.Live.Frame();
        info.OnClickShowTask();
        // First throws when no level is reached, so the test needs a new tribe to have at least
        // one reached level that drops wheat.
        var reached = info.TaskItems.First(t => t.LevelInst != null);
        reached.OnClickItem();
        home.Until(() => home.Root.GetComponentsInChildren<UIChapterBoard>().Any(), "the chapter map");
    }

    [Fact]
    public void An_evolution_item_is_put_on_once_held_and_then_shows_only_its_close_button()
    {
        // One knife in stock and grade 5 are what make Held and GradeAllowed true below.
        using var home = new HomeWorld(enrich: 1_000, grade: 5, stacks: new Dictionary<int, int> { [Knife] = 1 });
        // Finds a hero whose next evolution asks for the knife in place 0, the place passed to the
        // window. A hero with no next evolution, or with an empty list, doesn't match.
        var hero = home.Tribe.AvatarInstList.First(a => a.NextEvolutionData?.EquipIDList.FirstOrDefault() == Knife);
        var item = Assert.IsType<UIWarriorItemInfo>(home.Manager.ShowUIWarriorItemInfo(hero, 0));
        home.Live.Frame();
        Assert.Equal(Knife, item.MyData!.ID);
        Assert.False(item.AlreadyHas);
        Assert.True(item.Held && item.GradeAllowed);
        Assert.True(item.UIBtnUse!.Object.ActiveSelf);
        Assert.False(item.UIBtnShowTask!.Object.ActiveSelf || item.UIBtnShowMake!.Object.ActiveSelf || item.UIBtnDone!.Object.ActiveSelf);
        Assert.Contains(item.AttribRows, r => r.GetComponent<UICommonAttribItem>()!.UILabelName!.Text == Localization.Get("AttPhysx"));

        item.OnClickUse();
        // ProductIDs can be null or empty until something is worn, so the pattern checks the
        // length before reading place 0.
        home.Until(() => hero.ProductIDs is { Length: > 0 } worn && worn[0] == Knife, "the knife worn");
        var again = Assert.IsType<UIWarriorItemInfo>(home.Manager.ShowUIWarriorItemInfo(hero, 0));
        home.Live.Frame();
        Assert.True(again.AlreadyHas);
        Assert.True(again.UIBtnDone!.Object.ActiveSelf);
        Assert.False(again.UIBtnUse!.Object.ActiveSelf || again.UIBtnShowTask!.Object.ActiveSelf || again.UIBtnShowMake!.Object.ActiveSelf);
    }

    [Fact]
    public void The_stepper_caps_a_sale_at_the_stock_and_a_held_buy_repeats_by_ten()
    {
        using var home = new HomeWorld();
        var info = Assert.IsType<UIProductInfo>(home.Manager.ShowUIProduceFromInfo(Row(Wheat)));
        home.Live.Frame();
        info.IsBuy = false;
        // The 25 passed here is the stock that caps a sale: asking for 100 stops at 25, and taking
        // 100 away stops at 0.
        info.Create(Row(Wheat), null, 25, false);
        info.PlusNums(100);
        Assert.Equal(25, info.PurchaseCount);
        Assert.False(info.UIBtnPlus!.IsEnabled);
        info.MinusNums(100);
        Assert.Equal(0, info.PurchaseCount);
        Assert.False(info.UIBtnMinus!.IsEnabled);

        info.IsBuy = true;
        info.OnPressPlusDown();
        // Held: nothing for 0.3 seconds, then ten, then ten more every 0.2 seconds.
        var counts = new List<int>();
        // The frames end at 0.125, 0.25, 0.375, 0.5 and 0.625 seconds. The 0.3 second delay has
        // passed by the third, which gives the first ten, and the second ten is in by the fifth.
        for (int i = 0; i < 5; i++)
        {
            home.Live.Host.RunFrame(0.125);
            counts.Add(info.PurchaseCount);
        }
        Assert.Equal([0, 0, 10, 10, 20], counts);
        info.OnPressPlusUp();
        info.OnClickPlus();
        // The release's tap adds nothing after a repeat; the next tap adds one.
        Assert.Equal(20, info.PurchaseCount);
        info.OnClickPlus();
        Assert.Equal(21, info.PurchaseCount);
        // From 21, one less is 20 and twenty more is 40, the amount priced below.
        info.MinusNums(1);
        info.PlusNums(20);
        Assert.Equal(40, info.PurchaseCount);
        // The price is a pair of product type and amount; a purchase is paid in diamonds converted
        // from the 40 wheat.
        Assert.Equal(((int)LocalData.ProductTypeEnum.Diamond, CommonManager.ConvertProductToDiamond(Wheat, 40)), info.PurchasePrice);
    }
}
