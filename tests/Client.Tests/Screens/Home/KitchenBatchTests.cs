/*
 * Follows one batch of two breads through the factory window, the server and a return of the
 * player. HomeWorld first stocks the tribe, the window starts the batch, ComeBackAfter moves its
 * start into the past while the server is down, and the reopened window collects it. ComeBackAfter
 * destroys the old home, so the building and window must be fetched again after it. The start and
 * the collection are both clicked twice, to show that a repeated click does no harm.
 */
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>A kitchen batch from its start to its collection against the local server, the batch's time passed while the player was away.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class KitchenBatchTests
{
    const int Bread = 901;

    [Fact]
    public void A_batch_started_here_takes_its_ingredients_runs_on_while_the_player_is_away_and_is_collected_for_free_once_done()
    {
        // Bread's wheat and wood, which a new tribe holds none of.
        using var home = new HomeWorld(enrich: 1_000, grade: 5, stacks: new Dictionary<int, int> { [501] = 50, [5] = 50 });
        // Amounts for a single bread; the batch makes two, hence the factor 2 in the checks below.
        var recipe = LocalDataManager.Instance.DataBank!.GetProductData(Bread)!.NeedResources;
        var kitchen = home.Building(102);
        var factory = Assert.IsType<UIFactory>(home.Manager.ShowUIFactory(kitchen));
        home.Live.Frame();
        var held = recipe.Keys.ToDictionary(id => id, id => home.Tribe.GetRemainStorage(id));
        Assert.All(held, h => Assert.True(h.Value >= 2 * recipe[h.Key], "the ingredients for two"));
        int diamonds = home.Tribe.Diamond, breads = home.Tribe.GetRemainStorage(Bread);

        // Choosing the product starts the count at one and the plus raises it to two, which
        // CurProducingCount confirms further down.
        factory.CurItemList.Single(c => c.ProductID == Bread).OnClickFactoryProduce();
        factory.OnClickPlusNum();
        factory.OnClickProduceCurrent();
        // The second click comes before any frame has run, so no answer can have arrived yet. If
        // both counted, the stacks would fall by four times the recipe and the exact comparison
        // below would never hold.
        factory.OnClickProduceCurrent();
        home.Until(() => kitchen.MyInst!.CurProducingID == Bread && recipe.All(p => home.Tribe.GetRemainStorage(p.Key) == held[p.Key] - 2 * p.Value), "the batch started with its ingredients paid once");
        Assert.Equal(2, kitchen.MyInst!.CurProducingCount);
        home.Until(() => factory.ProducingRoot!.ActiveSelf, "the batch in production");
        Assert.True(kitchen.MyInst.RemainProduceTime > 0);
        var title = (UIBuildingItem)kitchen.MyTitle!;
        // Formatting with an empty argument leaves just the fixed beginning of the text, so the
        // check does not depend on the time left, which changes as the test runs.
        home.Until(() => title.UILabelWork!.Text.StartsWith(Localization.Format("BuildingMakingLeft", ""), StringComparison.Ordinal) && title.UISliderWork!.Object.ActiveSelf, "the batch on the kitchen's title");
        Assert.Equal(breads, home.Tribe.GetRemainStorage(Bread));

        // The player leaves and comes back once the batch's time has passed.
        home.ComeBackAfter(r =>
        {
            // Returning false passes over the other records; just the kitchen's is changed.
            if (r is not BuildingInst { ProtoID: 102 } b) return false;
            // Dates the start back by the whole duration plus five seconds. A batch of 60 seconds
            // would have started 65 seconds ago and been done for 5, so it is finished without any
            // real waiting.
            b.StartProduceTimeOA = CommonManager.CurDateTime.AddSeconds(-b.TotalProduceTime - 5).ToOADate();
            return true;
        });
        kitchen = home.Building(102);
        Assert.Equal((Bread, 2), (kitchen.MyInst!.CurProducingID, kitchen.MyInst.CurProducingCount));
        // The batch is overdue by now, and the remaining time must stop at zero and not go
        // negative.
        Assert.Equal(0f, kitchen.MyInst.RemainProduceTime);
        Assert.Equal(Localization.Get("BuildingBatchReady"), ((UIBuildingItem)kitchen.MyTitle!).UILabelWork!.Text);
        factory = Assert.IsType<UIFactory>(home.Manager.ShowUIFactory(kitchen));
        home.Live.Frame();
        // The window must open on the waiting batch by itself, since nothing was chosen in it
        // after the return.
        Assert.Equal((Bread, 2), (factory.ChosenProduct, factory.ChosenCount));
        Assert.Equal(Localization.Get("FactoryReady"), factory.UILabelTotalTime!.Text);

        factory.OnClickFinishProduceImmediately();
        factory.OnClickFinishProduceImmediately();
        // A done batch yields what was asked, and by luck a bonus of up to as many more.
        home.Until(() => kitchen.MyInst.CurProducingID == 0 && home.Tribe.GetRemainStorage(Bread) >= breads + 2, "the collected bread");
        home.Live.Frame();
        // Two breads were asked for and the bonus adds at most two more, so the gain lies between
        // 2 and 4.
        Assert.InRange(home.Tribe.GetRemainStorage(Bread) - breads, 2, 4);
        // The same handler serves a finished batch, and collecting that must cost no diamonds.
        Assert.Equal(diamonds, home.Tribe.Diamond);
        Assert.Contains(home.Toasts, t => t.StartsWith(Localization.Format("SuccessFinishProduce", ""), StringComparison.Ordinal));
        Assert.Equal((0, 0), (factory.ChosenProduct, factory.ChosenCount));
        // The reward window is accepted either as the one the manager keeps or as a live one under
        // the root, found there by its type name.
        Assert.NotNull(home.Manager.Kept(WindowKinds.PopGetReward) ?? home.Root.GetComponentsInChildren<UIBase>().FirstOrDefault(w => w.GetType().Name == "UIGetRewaardPop"));
    }
}
