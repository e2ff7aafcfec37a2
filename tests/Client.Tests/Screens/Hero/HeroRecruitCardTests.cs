/*
 * Builds one board cell from a table row instead of an owned hero and checks which of its sprites
 * are tinted black. The row is the first hero that also has product data. After Create and a
 * frame, the test reads colours both from the cell itself and from the card inside it.
 */
using Client.Screens;
using Client.Tests.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The board's cell of a hero the tribe cannot recruit yet, from the shipped template and tables.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroRecruitCardTests : IDisposable
{
    readonly TablesWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Weighted brightness whose weights add up to 1: white gives 1, black 0 and pure green 0.59,
    /// so the 0.9 limit accepts only tints close to white.
    /// </summary>
    static float Light(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void A_hero_not_recruitable_yet_is_drawn_black_inside_a_card_whose_frame_stays_lit()
    {
        var row = world.Bank.AvatarDB.DataList.First(a => a.MyType == LocalData.AvatarTypeEnum.Hero && world.Bank.GetProductData(a.ID) != null);
        var cell = world.UI.Host.Instantiate("UI/hero/UIGeneralItem", world.UI.Root).GetComponent<UIGeneralItem>()!;
        world.UI.Host.RunFrame();
        cell.Create(null, row);
        world.UI.Host.RunFrame();
        var card = cell.MyAvatarItem!;

        Assert.False(cell.CanRecruit);
        Assert.Equal(Color.Black, card.UISpriteBG!.Color);
        Assert.True(Light(cell.GetComponent<UISprite>()!.Color) > 0.9f, "the card's frame went dark with it");
        Assert.True(Light(cell.Object.Find("Slot")!.GetComponent<UISprite>()!.Color) > 0.9f, "the slot under the portrait went dark");
        foreach (var (what, sprite) in new[] { ("portrait", card.UISpriteIcon), ("portrait frame", card.UISpriteIconBG), ("class", card.UISpriteCatalogBG), ("quality", card.UISpriteColorName) })
            Assert.True(sprite!.Color == Color.Black, $"the {what} is not black");
    }
}
