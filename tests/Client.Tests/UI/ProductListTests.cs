/*
 * Fills a reward list over time and checks which cells appear, where they land and when the
 * confirm button shows. List builds the widget from inline templates with a 0.2 delay between
 * cells; Create starts the filling and running frames carries it on. IsShowing turns false when
 * the filling is over, which may be before the last cell has landed, so position checks wait a
 * little longer. The row arithmetic is also tested alone through the static DropIn.
 */
using System.Numerics;
using Client.Tests.Model;
using Client.UI;
using Engine;

namespace Client.Tests.UI;

/// <summary>A reward row built cell by cell, dropping into its layout.</summary>
[Collection(SharedStateCollection.Name)]
public class ProductListTests : IDisposable
{
    readonly UIWorld w = new();
    readonly ModelWorld model = new();
    /// <summary>
    /// Cell width and height handed to DropIn; the filled lists below land on the same 130 and 160
    /// steps.
    /// </summary>
    readonly Vector2 size = new(130, 160);

    public void Dispose()
    {
        model.Dispose();
        w.Dispose();
    }

    /// <summary>
    /// Registers the cell template first, then a list that refers to it by name. An empty prefab
    /// gives a list that has no cell to copy.
    /// </summary>
    UIProductsBase List(string prefab = "Test/DropCell")
    {
        w.Host.Templates.FromText("Test/DropCell", """
            <Template>
              <Object name="DropCell">
                <UIProductItem UILabelCount="Count" />
                <TweenPosition Duration="0.1" TweenGroup="0" />
                <TweenPosition Duration="0.1" TweenGroup="1" />
                <Object name="Count"><UILabel /></Object>
              </Object>
            </Template>
            """);
        var o = w.Host.Instantiate(w.Host.Templates.FromText("Test/Products", $"""
            <Template>
              <Object name="Products">
                <UIProductsBase PrefabItem="{prefab}" ItemRoot="Root" ItemDelayTime="0.2" UIBtnConfirm="Ok" />
                <Object name="Root" />
                <Object name="Ok"><UISprite Atlas="Common" SpriteName="btn_green" /><UIButton /></Object>
              </Object>
            </Template>
            """), w.Root);
        return o.GetComponent<UIProductsBase>()!;
    }

    /// <summary>
    /// One of each product. The ids must differ, since ToDictionary throws on a repeated key.
    /// </summary>
    static Dictionary<int, int> Rewards(params int[] ids) => ids.ToDictionary(i => i, i => 1);

    [Fact]
    public void Three_rewards_drop_in_a_row_centred_a_delay_apart_then_the_confirm_button_shows()
    {
        var list = List();
        list.Create(Rewards(ModelWorld.Money, ModelWorld.Woods, ModelWorld.Ticket), 0);
        Assert.False(list.UIBtnConfirm!.Object.ActiveSelf);
        w.Host.RunFrame();
        // A single frame brings exactly one cell; the others wait for their delay.
        Assert.Single(list.Items);
        Assert.True(w.Host.RunUntil(() => !list.IsShowing, 60));
        // Outlasts both 0.1 tweens of the last cell, so the positions read next are final.
        w.Host.RunSeconds(0.5);
        // Three cells centred on zero stand at (k - 1) * 130.
        Assert.Equal(new[] { -130f, 0f, 130f }, list.Items.Select(i => MathF.Round(i.Object.LocalPosition.X)));
        Assert.All(list.Items, i => Assert.Equal(1.5f * 160, i.Object.LocalPosition.Y, 1));
        Assert.True(list.UIBtnConfirm.Object.ActiveSelf);
    }

    [Fact]
    public void Eight_rewards_lay_out_five_above_three()
    {
        var layout = Enumerable.Range(0, 8).Select(k => UIProductsBase.DropIn(k, 8, size)).ToList();
        // The top row holds k 0 to 4 at (k - 2) * 130; the lower row centres its own three, so k 5
        // starts at -130.
        Assert.Equal(new[] { -260f, -130, 0, 130, 260, -130, 0, 130 }, layout.Select(l => l.final.X));
        // Each pair is the start and the resting height: the top row falls from 480 to 320, the
        // lower one from 400 to 160.
        Assert.All(layout.Take(5), l => Assert.Equal((3 * 160f, 2 * 160f), (l.first.Y, l.final.Y)));
        Assert.All(layout.Skip(5), l => Assert.Equal((2.5f * 160, 160f), (l.first.Y, l.final.Y)));
    }

    [Fact]
    public void Experience_and_unknown_products_get_no_cell_but_unknown_ones_keep_their_place()
    {
        var list = List();
        list.Create(new Dictionary<int, int> { [ModelWorld.Exp] = 50, [77777] = 1, [ModelWorld.Money] = 9 }, 0);
        Assert.True(w.Host.RunUntil(() => !list.IsShowing, 60));
        var only = Assert.Single(list.Items);
        Assert.Equal(ModelWorld.Money, only.ProductID);
        w.Host.RunSeconds(0.5);
        // Two entries counted (the unknown one too): the made cell stands where the first of two would.
        Assert.Equal(-65f, only.Object.LocalPosition.X, 1);
    }

    [Fact]
    public void A_second_list_stops_the_first_fill_instead_of_running_beside_it()
    {
        var list = List();
        list.Create(Rewards(ModelWorld.Money, ModelWorld.Woods, ModelWorld.Ticket, ModelWorld.Honor), 0);
        // Lets the first fill make a cell before the second Create interrupts it.
        w.Host.RunFrame();
        list.Create(Rewards(ModelWorld.Diamond, ModelWorld.Power), 0);
        Assert.True(w.Host.RunUntil(() => !list.IsShowing, 60));
        // Four cells at 0.2 apart would all have come by now, so a first fill still running would
        // show up in the counts.
        w.Host.RunSeconds(1);
        Assert.Equal(new[] { ModelWorld.Diamond, ModelWorld.Power }, list.Items.Select(i => i.ProductID));
        // Counts live children as well as Items, because old cells must be destroyed and not
        // merely dropped from the list.
        Assert.Equal(2, w.Root.Find("Products/Root")!.Children.Count(c => c.IsAlive));
    }

    [Fact]
    public void Without_a_cell_template_nothing_is_made_and_the_confirm_button_stays_hidden()
    {
        var list = List("");
        list.Create(Rewards(ModelWorld.Money), 0);
        w.Host.RunSeconds(0.5);
        Assert.Empty(list.Items);
        Assert.False(list.UIBtnConfirm!.Object.ActiveSelf);
    }
}
