/*
 * Checks how a record list fills itself over several frames. List builds a list window from
 * template text and Tribe supplies the heroes; Create then updates the placed views, makes the
 * first item at once, adds the others step by step and finally asks the grid for one layout. The
 * tests drive this by running frames or seconds and watch three things: list.Items, the placed
 * views and the relays counter. The counter is hooked up only after the grid's own first layout,
 * so List must run before anything is counted.
 */
using Client.Tests.Model;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI.Records;

/// <summary>A record list: placed views first, then one item per step, then one grid layout.</summary>
[Collection(SharedStateCollection.Name)]
public class RecordListViewTests : IDisposable
{
    readonly RecordViewWorld w = new();
    int relays;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds a list with the given step delay and number of placed views. With prefab false the
    /// item template attribute is left out, which leaves the list nothing to make items from.
    /// </summary>
    UIAvatarInstListBase List(float delay = 0, int placed = 2, bool prefab = true)
    {
        w.Host.Templates.FromText("Test/HeroItem", """
            <Template>
              <Object name="HeroItem">
                <UIAvatarInstBase UILabelID="Id" UIBtnClick="." />
                <UISprite Atlas="Common" SpriteName="btn_green" />
                <UIButton />
                <Object name="Id"><UILabel /></Object>
              </Object>
            </Template>
            """);
        // Label paths start at the template's root object, so each placed view has to name its own
        // object, as in "P0/L", although the label is its direct child.
        var views = string.Concat(Enumerable.Range(0, placed).Select(i =>
            $"""<Object name="P{i}"><UIAvatarInstBase UILabelID="P{i}/L" /><Object name="L"><UILabel /></Object></Object>"""));
        var names = string.Join(" ", Enumerable.Range(0, placed).Select(i => "P" + i));
        var prefabAttr = prefab ? "PrefabAvatarItem=\"Test/HeroItem\"" : "";
        var o = w.Host.Instantiate(w.Host.Templates.FromText("Test/HeroList", $"""
            <Template>
              <Object name="HeroList">
                <UIAvatarInstListBase {prefabAttr} AvatarGrid="Grid" MyAvatarInstListItemList="{names}" ItemDelay="{delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}" />
                <Object name="Grid"><UIGrid CellWidth="100" CellHeight="50" /></Object>
                {views}
              </Object>
            </Template>
            """), w.UI.Root);
        var list = o.GetComponent<UIAvatarInstListBase>()!;
        // The grid lays itself out once as it starts; count only the layouts the list asks for.
        w.Host.RunFrame();
        list.AvatarGrid!.OnReposition = () => relays++;
        return list;
    }

    /// <summary>
    /// Adds heroes with consecutive IDs: Tribe(3) holds 501, 502 and 503.
    /// </summary>
    TribeInst Tribe(int heroes)
    {
        var tribe = w.Model.AddTribe();
        for (int i = 0; i < heroes; i++) w.Model.AddUnit(tribe, HeroWorld.Hero, 501 + i);
        return tribe;
    }

    /// <summary>
    /// Reads the labels in the order Items yields them, so comparing the result checks order as
    /// well as content.
    /// </summary>
    static string[] Shown(UIAvatarInstListBase list) => list.Items.Values.Select(v => v.UILabelID!.Text).ToArray();

    [Fact]
    public void A_list_makes_one_item_per_frame_in_order_and_re_lays_its_grid_once_after_the_last()
    {
        var list = List();
        var tribe = Tribe(3);
        var ids = tribe.AvatarInstList.Select(a => a.ID.ToString()).ToArray();
        list.Create(null, tribe, null);
        // Create has already made the first item before any frame runs; each frame then adds one,
        // giving 1, 2 and 3 items.
        Assert.Single(list.Items);
        w.Host.RunFrame();
        Assert.Equal(2, list.Items.Count);
        w.Host.RunFrame();
        Assert.Equal(ids, Shown(list));
        // Before the grid lays them out the items run diagonally from its origin.
        Assert.Equal(new System.Numerics.Vector2(200, -100), list.Items.Values.ElementAt(2).Object.LocalPosition);
        // The third item still stands at two cells of 100 by 50 from the origin, and making the
        // last item has not triggered the layout; that comes in a later frame.
        Assert.Equal(0, relays);
        w.Host.RunFrames(5);
        Assert.Equal(1, relays);
        Assert.Equal(ids, Shown(list));
    }

    [Fact]
    public void With_a_delay_items_wait_on_game_time()
    {
        var list = List(delay: 0.5f);
        list.Create(null, Tribe(2), null);
        // Two frames would have been enough for the second item without a delay, so a single item
        // shows that the wait is on time, not frames.
        w.Host.RunFrames(2);
        Assert.Single(list.Items);
        w.Host.RunSeconds(0.6);
        Assert.Equal(2, list.Items.Count);
        // The layout does not come together with the last item; it follows within the next 0.6
        // seconds.
        Assert.Equal(0, relays);
        w.Host.RunSeconds(0.6);
        Assert.Equal(1, relays);
    }

    /// <summary>
    /// The cases are more views than records, more records than views, and no records at all, which
    /// still ends in one layout.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 2)]
    [InlineData(0, 2)]
    public void Placed_views_show_the_first_records_and_the_rest_hide_while_items_cover_the_whole_list(int heroes, int placed)
    {
        var list = List(placed: placed);
        var tribe = Tribe(heroes);
        // The data list is empty on purpose: views and items are filled from the tribe's own
        // heroes, while this list is only stored and must stay empty.
        list.Create(null, tribe, new List<AvatarInst>());
        // One frame per hero is enough for the items, and three more leave room for the layout.
        w.Host.RunFrames(heroes + 3);
        var records = tribe.AvatarInstList;
        for (int i = 0; i < placed; i++)
        {
            var view = list.MyAvatarInstListItemList[i];
            Assert.Equal(i < heroes, view.Object.ActiveSelf);
            if (i < heroes) Assert.Same(records[i], view.MyInst);
        }
        Assert.Equal(heroes, list.Items.Count);
        Assert.Equal(1, relays);
        Assert.Empty(list.MyDataList!);
    }

    [Fact]
    public void A_refill_while_one_runs_replaces_the_old_items_without_mixing()
    {
        var list = List();
        var tribe = Tribe(4);
        list.Create(null, tribe, null);
        w.Host.RunFrame();
        // The first fill is stopped halfway, with two of its four items made; they are kept here
        // to check that the refill destroys them.
        var first = list.Items.Values.ToList();
        list.Create(null, tribe, null);
        w.Host.RunFrames(8);
        Assert.Equal(tribe.AvatarInstList.Select(a => a.ID.ToString()), Shown(list));
        Assert.All(first, v => Assert.True(v.IsDestroyed || v.Object.IsDestroyed));
        // Counts live objects under the grid, which would expose old items that had left Items but
        // stayed on screen.
        Assert.Equal(4, list.AvatarGrid!.Object.Children.Count(c => !c.IsDestroyed));
        // The interrupted fill never reaches its layout, so only the second one counts.
        Assert.Equal(1, relays);
    }

    [Fact]
    public void Without_an_item_template_only_the_placed_views_change()
    {
        var list = List(prefab: false);
        // One hero for two placed views: the first view is shown and the second hidden, even
        // though no items can be made.
        list.Create(null, Tribe(1), null);
        w.Host.RunFrames(3);
        Assert.Empty(list.Items);
        Assert.Equal(0, relays);
        Assert.True(list.MyAvatarInstListItemList[0].Object.ActiveSelf);
        Assert.False(list.MyAvatarInstListItemList[1].Object.ActiveSelf);
    }

    [Fact]
    public void Clicking_an_item_reaches_the_list_and_changes_nothing()
    {
        var list = List();
        list.Create(null, Tribe(1), null);
        // No frame is needed, because Create makes the first item itself.
        var item = list.Items.Values.Single();
        item.UIBtnClick!.Click();
        Assert.Single(list.Items);
    }

    [Fact]
    public void A_list_of_a_kind_that_only_stores_leaves_the_screen_as_it_was()
    {
        var o = w.Host.CreateObject("Cards", w.UI.Root);
        var cards = o.AddComponent<UICardInstListBase>();
        var tribe = Tribe(0);
        var data = new List<CardInst> { new() { ID = 1 } };
        cards.Create(null, tribe, data);
        Assert.Same(tribe, cards.MyInst);
        Assert.Same(data, cards.MyDataList);
        // A list that makes items would have its first one by now, since the data holds a card.
        Assert.Empty(cards.Items);
    }
}
