/*
 * Fills three widgets, a product cell, a list row and a hero card, once with an icon the atlases
 * hold and once with one they lack, then compares the sprite they end up with. Product cells find
 * their icon through rows given to the ModelWorld, while rows and cards receive the icon name
 * directly. Templates are written inline and bind a widget's fields to child objects by name. For
 * cells and rows HasSprite also confirms that the chosen picture, fallback included, exists in the
 * atlas.
 */
using Client.Tests.Model;
using Client.UI;
using Engine;
using Client.Screens;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>
/// A row whose icon has no picture shows a neutral one from the shipped atlases (the tribe's mark for a
/// face, a plain bundle for an item) instead of the missing-sprite frame; a drawn icon shows itself.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class IconFallbackTests : IDisposable
{
    /// <summary>
    /// Drawn and Undrawn share type and class and differ in their icon, so a different result for
    /// them comes from the missing picture.
    /// </summary>
    const int Drawn = 7001, Undrawn = 7999, Food = 599;
    readonly UIWorld w = new();
    readonly ModelWorld model = new($"""
        <Data ID="{Drawn}" Type="8" Class="2" Icon="Product7001" Name="青铜短刀" />
        <Data ID="{Undrawn}" Type="8" Class="2" Icon="Product7999" Name="无名刀" />
        <Data ID="{Food}" Type="5" Class="1" Icon="Product599" Name="无名果" />
        """);

    public void Dispose()
    {
        model.Dispose();
        w.Dispose();
    }

    [Theory]
    [InlineData(Drawn, "Equip", "Product7001")]
    [InlineData(Undrawn, "Product", IconFallback.Item)]
    [InlineData(Food, "Product", IconFallback.Item)]
    public void A_product_cell_shows_the_items_picture_or_the_plain_bundle(int id, string atlas, string sprite)
    {
        // The icon starts as Money, which no case expects, so a cell that left its sprite alone
        // would fail.
        var cell = w.Host.Instantiate(w.Host.Templates.FromText("Test/FallbackCell", """
            <Template>
              <Object name="Cell">
                <UIProductItem UISpriteIcon="Icon" />
                <Object name="Icon"><UISprite Atlas="Product" SpriteName="Money" Width="64" Height="64" /></Object>
              </Object>
            </Template>
            """), w.Root).GetComponent<UIProductItem>()!;
        cell.Create(id, 1, false, false);
        // The atlas has to change together with the name: the drawn sword comes from Equip, but
        // the plain bundle for an undrawn one lies in Product.
        Assert.Equal(atlas, cell.UISpriteIcon!.Atlas);
        Assert.Equal(sprite, cell.UISpriteIcon.SpriteName);
        Assert.True(w.Host.Atlases.HasSprite(atlas, sprite));
    }

    [Theory]
    [InlineData("Avatar1003", "Avatar1003")]
    [InlineData("Avatar9999", IconFallback.Face)]
    public void A_face_in_a_list_shows_the_heros_portrait_or_the_tribes_mark(string icon, string shown)
    {
        var item = w.Host.Instantiate(w.Host.Templates.FromText("Test/FallbackFace", """
            <Template>
              <Object name="Row">
                <UIItemBase UISpriteIcon="Icon" />
                <Object name="Icon"><UISprite Atlas="Product" SpriteName="TribeHead" Width="72" Height="72" /></Object>
              </Object>
            </Template>
            """), w.Root).GetComponent<UIItemBase>()!;
        // No product or hero record is involved; the name alone decides between the portrait and
        // the mark.
        item.SetIcon(icon);
        Assert.Equal(shown, item.UISpriteIcon!.SpriteName);
        Assert.True(w.Host.Atlases.HasSprite("Product", shown));
    }

    [Theory]
    [InlineData("Avatar1005", "Avatar1005")]
    [InlineData("Avatar9999", IconFallback.Face)]
    public void A_hero_card_shows_the_heros_portrait_or_the_tribes_mark(string icon, string shown)
    {
        var card = w.Host.Instantiate(w.Host.Templates.FromText("Test/FallbackCard", """
            <Template>
              <Object name="Card">
                <UIAvatarItem UISpriteIcon="Icon" UIBtnIcon="Icon" />
                <Object name="Icon"><UISprite Atlas="Product" SpriteName="Avatar1001" Width="96" Height="96" /><UIButton /></Object>
              </Object>
            </Template>
            """), w.Root).GetComponent<UIAvatarItem>()!;
        // The record is built by hand with the same ID 9999 in both cases, so the result follows
        // from Icon and not from a table row.
        card.Create(null, new LocalData.AvatarData { ID = 9999, Name = "无名", Icon = icon });
        Assert.Equal(shown, card.UISpriteIcon!.SpriteName);
        // The Icon object carries a sprite and a button, and the button keeps its own sprite name.
        // The fallback must reach both or the two would disagree.
        Assert.Equal(shown, card.UIBtnIcon!.NormalSprite);
    }
}
