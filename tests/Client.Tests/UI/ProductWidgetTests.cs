/*
 * Checks how price lines, product cells, count badges and the confirm dialog turn products and
 * amounts into text, icons and frames. The constructor gives a grade 1 tribe 5 Woods and makes it
 * the current one through AccountInfo, so widgets that look up the player's stock find 5. Price
 * and Cell instantiate inline templates whose fields are bound to child objects by name, and the
 * tests call Create and read the children back. Only the count-up and the held press need frames
 * to run. Dispose clears the static tribe ID before the worlds go.
 */
using Client.Tests.Model;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>Price lines, product cells and badges over a small product table and a tribe that holds a few things.</summary>
[Collection(SharedStateCollection.Name)]
public class ProductWidgetTests : IDisposable
{
    /// <summary>
    /// Three kinds for the frame and atlas rules: Sword is type 8 with class 2, Crown is type 5
    /// with class 6, and Odd has the out-of-range looking class -1.
    /// </summary>
    const int Sword = 7001, Crown = 7002, Odd = 7003;
    readonly UIWorld w = new();
    readonly ModelWorld model = new($"""
        <Data ID="{Sword}" Type="8" Class="2" Icon="Product7001" Name="铁剑" Info="锋利" />
        <Data ID="{Crown}" Type="5" Class="6" Icon="Product501" Name="王冠" />
        <Data ID="{Odd}" Type="5" Class="-1" Icon="Product502" Name="怪石" />
        """);
    readonly TribeInst tribe;

    public ProductWidgetTests()
    {
        tribe = model.AddTribe();
        tribe.Grade = 1;
        // This 5 is the held amount behind the cell texts and the dialog's shortfall below.
        model.AddStack(tribe, ModelWorld.Woods, 5);
        AccountInfo.TribeInstID = tribe.ID;
    }

    public void Dispose()
    {
        AccountInfo.TribeInstID = 0;
        model.Dispose();
        w.Dispose();
    }

    /// <summary>
    /// The flag is part of the template name, so the small and the normal variant don't share one
    /// registration.
    /// </summary>
    UIPriceItem Price(bool small = false) => w.Host.Instantiate(w.Host.Templates.FromText("Test/Price" + small, $"""
        <Template>
          <Object name="Price">
            <UIPriceItem UISpriteIcon="Icon" UISpriteBG="Frame" UILabelNums="Nums" UILabelName="Name" UILabelCurrent="Cur" IsSmall="{small}" />
            <Object name="Icon"><UISprite Atlas="Product" SpriteName="Money" Width="40" Height="40" /></Object>
            <Object name="Frame"><UISprite Atlas="Common" SpriteName="kuangbai" /></Object>
            <Object name="Nums"><UILabel /></Object>
            <Object name="Name"><UILabel /></Object>
            <Object name="Cur"><UILabel /></Object>
          </Object>
        </Template>
        """), w.Root).GetComponent<UIPriceItem>()!;

    /// <summary>
    /// Columns are needed, held, whether to show the held amount, and the text. With 2 of 3 the
    /// colour falls on the held 2 when it is shown and on the needed 3 when it isn't. A held amount
    /// of -1 turns the comparison off and leaves a plain 3; a needed amount of -1 reads as question
    /// marks.
    /// </summary>
    public static TheoryData<int, int, bool, string> Amounts => new()
    {
        { 3, 5, true, "5/3" },
        { 3, 3, true, "3/3" },
        { 3, 2, true, "[ff8080]2[-]/3" },
        { 3, 2, false, "[ff8080]3[-]" },
        { 3, -1, true, "3" },
        { -1, 9, true, "???" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void A_price_reads_the_amount_and_marks_a_shortfall(int needs, int currents, bool show_current, string text)
    {
        var price = Price();
        price.Create(LocalData.ProductTypeEnum.Woods, ModelWorld.Woods, needs, currents, show_current);
        Assert.Equal(text, price.UILabelNums!.Text);
        // The separate label prints the held amount as it came, even -1.
        Assert.Equal(currents.ToString(System.Globalization.CultureInfo.InvariantCulture), price.UILabelCurrent!.Text);
        Assert.Equal(ModelWorld.Woods, price.ProductID);
    }

    /// <summary>
    /// Classes 6 and -1 end in the same frame, while Woods gets an empty frame name. An empty icon
    /// here means that the sprite name isn't checked.
    /// </summary>
    [Theory]
    [InlineData(Sword, "Equip", "Product7001", "kuanglv")]
    [InlineData(Crown, "Product", "Product501", "kuanghuang")]
    [InlineData(Odd, "Product", "Product502", "kuanghuang")]
    [InlineData(ModelWorld.Woods, "Product", "", "")]
    public void Each_product_kind_draws_from_its_atlas_in_its_quality_frame(int id, string atlas, string icon, string frame)
    {
        var price = Price();
        var row = model.Tables.Bank.GetProductData(id)!;
        price.Create(row.MyType, id, 1, -1, false);
        Assert.Equal(atlas, price.UISpriteIcon!.Atlas);
        if (icon.Length > 0) Assert.Equal(icon, price.UISpriteIcon.SpriteName);
        Assert.Equal(frame, price.UISpriteBG!.SpriteName);
        Assert.Equal(row.Name ?? "", price.UILabelName!.Text);

        // The cell is given only the id, yet must reach the same atlas and frame as the price
        // line, which was also told the type.
        var cell = Cell();
        cell.Create(id, 2, false, false);
        Assert.Equal(atlas, cell.UISpriteIcon!.Atlas);
        Assert.Equal(frame, cell.UISpriteBG!.SpriteName);
        Assert.Equal("2", cell.UILabelCount!.Text);
    }

    [Fact]
    public void A_product_without_a_row_shows_its_type_and_keeps_the_last_product()
    {
        var price = Price();
        price.Create(LocalData.ProductTypeEnum.Woods, ModelWorld.Woods, 1, -1, false);
        // No row has id 77777, so the icon falls back to the name of the type, the name label is
        // hidden and ProductID stays on Woods from the call before.
        price.Create(LocalData.ProductTypeEnum.Money, 77777, 4, -1, false);
        Assert.Equal("Money", price.UISpriteIcon!.SpriteName);
        Assert.False(price.UILabelName!.Object.ActiveSelf);
        Assert.Equal(ModelWorld.Woods, price.ProductID);
        // Woods does have a row, but type None still wins and the icon is named after it.
        price.Create(LocalData.ProductTypeEnum.None, ModelWorld.Woods, 1, -1, false);
        Assert.Equal("None", price.UISpriteIcon.SpriteName);
    }

    [Theory]
    [InlineData(29, "Product50W")]
    [InlineData(30, "Product50")]
    public void A_power_price_shows_the_low_power_icon_below_half_of_the_grades_most(int held, string icon)
    {
        // The constructor's rows include no product 50, so one is written and loaded before the
        // price is created. Both held amounts cover the need of 5, which leaves the low icon to
        // depend on the half mark: 29 is under it, 30 is not.
        model.Tables.WriteRows("ProductData", """<Data ID="50" Type="50" Icon="Product50" Money="3" />""");
        model.Tables.Load<LocalData.ProductData>();
        var price = Price();
        price.Create(LocalData.ProductTypeEnum.Power, 50, 5, held, true);
        Assert.Equal(icon, price.UISpriteIcon!.SpriteName);
    }

    [Fact]
    public void The_count_up_climbs_by_ceiling_steps_and_stops_on_the_amount()
    {
        var price = Price();
        price.Create(new StorageInst(ModelWorld.Woods, 7), false);
        price.StartAutoFloat(1.0f);
        var seen = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            w.Host.RunFrame();
            // Notes a value only when it changes, so frames that leave the number alone add
            // nothing.
            if (seen.Count == 0 || seen[^1] != price.CurValue) seen.Add(price.CurValue);
        }
        // Keeps positive values, and a zero only if zero was the first value seen. The result must
        // be each number up to 7 in order, so a skipped number or an overshoot fails.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, seen.Where(v => v > 0 || seen.IndexOf(v) == 0));
        Assert.Equal("7", price.UILabelNums!.Text);
    }

    /// <summary>
    /// PressPopup is part of the template name for the same reason as in Price. The bar finds its
    /// filled sprite through a path relative to itself.
    /// </summary>
    UIProductItem Cell(bool press = false) => w.Host.Instantiate(w.Host.Templates.FromText("Test/Cell" + press, $"""
        <Template>
          <Object name="Cell">
            <UIProductItem UISpriteIcon="Icon" UISpriteBG="Frame" UILabelCount="Count" UILabelCurMax="CurMax" UISliderCurMax="Bar" PressPopup="{press}" />
            <UISprite Atlas="Common" SpriteName="panel_item" Width="96" Height="96" />
            <Object name="Icon"><UISprite Atlas="Product" SpriteName="Money" Width="40" Height="40" /></Object>
            <Object name="Frame"><UISprite Atlas="Common" SpriteName="kuangbai" /></Object>
            <Object name="Count"><UILabel /></Object>
            <Object name="CurMax"><UILabel /></Object>
            <Object name="Bar">
              <UISprite Atlas="Common" SpriteName="progress_bg" Width="100" Height="10" />
              <UIProgressBar Foreground="./Fill" />
              <Object name="Fill"><UISprite Atlas="Common" SpriteName="progress_fg" Type="Filled" Width="100" Height="10" /></Object>
            </Object>
          </Object>
        </Template>
        """), w.Root).GetComponent<UIProductItem>()!;

    /// <summary>
    /// The player holds 5 Woods. Asking for the current amount gives 5/3, or a coloured 5 against
    /// 8; asking only for the check colours the 8 itself; asking for neither prints a plain 8.
    /// </summary>
    [Theory]
    [InlineData(3, true, false, "5/3")]
    [InlineData(8, true, false, "[ff8080]5[-]/8")]
    [InlineData(8, false, true, "[ff8080]8[-]")]
    [InlineData(8, false, false, "8")]
    public void A_product_cell_counts_against_what_the_player_holds_when_asked(int count, bool show_current, bool valid_current, string text)
    {
        var cell = Cell();
        cell.Create(ModelWorld.Woods, count, show_current, valid_current);
        Assert.Equal(text, cell.UILabelCount!.Text);
    }

    /// <summary>
    /// The bar shows count divided by maximum, held between 0 and 1: 3 of 6 is 0.5, and 9 of 6
    /// would be 1.5 but stops at 1. A maximum of 0 gives an empty bar instead of a division result,
    /// while the text still reads 4/0.
    /// </summary>
    [Theory]
    [InlineData(3, 6, "3/6", 0.5f)]
    [InlineData(0, 6, "0/6", 0f)]
    [InlineData(9, 6, "9/6", 1f)]
    [InlineData(4, 0, "4/0", 0f)]
    public void A_cell_against_a_maximum_fills_its_bar_and_never_reads_nan(int count, int max, string text, float bar)
    {
        var cell = Cell();
        cell.Create(ModelWorld.Woods, count, max);
        Assert.Equal(text, cell.UILabelCurMax!.Text);
        Assert.Equal(bar, cell.UISliderCurMax!.Value, 3);
    }

    [Fact]
    public void A_map_fills_a_cell_with_its_first_entry_and_an_empty_map_changes_nothing()
    {
        var cell = Cell();
        // Woods counts as first because a Dictionary that has had nothing removed yields its
        // entries in the order they were added.
        cell.Create(new Dictionary<int, int> { [ModelWorld.Woods] = 2, [ModelWorld.Ticket] = 9 }, 4);
        Assert.Equal(ModelWorld.Woods, cell.ProductID);
        cell.Create(new Dictionary<int, int>(), 4);
        Assert.Equal(ModelWorld.Woods, cell.ProductID);
    }

    [Fact]
    public void Holding_a_cell_opens_its_description_after_a_tenth_of_a_second_and_release_closes_it()
    {
        var cell = Cell(press: true);
        cell.Create(Sword, 1, false, false);
        cell.OnPress(true);
        w.Host.RunFrame();
        w.Host.RunFrame();
        // After two frames the hold is still too short; three more take it past the tenth of a
        // second.
        Assert.Null(w.Manager.CurCommonPopInfo);
        w.Host.RunFrames(3);
        var pop = w.Manager.CurCommonPopInfo!;
        Assert.Equal("铁剑", pop.GetComponent<UICommonPopInfo>()!.UILabelName!.Text);
        Assert.Same(cell.Object, pop.Parent);
        cell.OnPress(false);
        // Release clears the popup within the call, with no frame run in between.
        Assert.Null(w.Manager.CurCommonPopInfo);
    }

    [Fact]
    public void A_badge_shows_only_a_count_above_zero()
    {
        var o = w.Host.CreateObject("Badge", w.Root);
        o.AddComponent<UISprite>();
        var badge = o.AddComponent<UINums>();
        Assert.False(badge.IsLit);
        badge.Create(1);
        Assert.True(badge.IsLit);
        // A negative count is treated like zero and darkens a badge that was lit.
        badge.Create(-2);
        Assert.False(badge.IsLit);
    }

    [Fact]
    public void A_second_dialog_fills_each_price_copy_with_its_own_product_and_count()
    {
        var o = w.Host.Instantiate(w.Host.Templates.FromText("Test/Second", """
            <Template>
              <Object name="Confirm">
                <ConfirmDlg PrefabPriceItem="UI/framework/UIPriceItem" PriceRoot="Prices" />
                <Object name="Prices" />
              </Object>
            </Template>
            """), w.Root);
        var dlg = o.GetComponent<ConfirmDlg>()!;
        // Needs 9 Woods against the 5 held, so the first copy must come out as a shortfall.
        dlg.Create("买", "说明", "好", new Dictionary<int, int> { [ModelWorld.Woods] = 9, [Sword] = 1 });
        var prices = dlg.PriceCopies.Select(c => c.GetComponent<UIPriceItem>()!).ToList();
        // The copies follow the order of the map, each with its own id and count, which would fail
        // if they shared one state.
        Assert.Equal(new[] { ModelWorld.Woods, Sword }, prices.Select(p => p.ProductID));
        Assert.Equal(new[] { 9, 1 }, prices.Select(p => p.Count));
        Assert.Equal("[ff8080]9[-]", prices[0].UILabelNums!.Text);
    }
}
