using Client.Screens;
using Client.Tests.UI;

namespace Client.Tests.Screens.Social;

/// <summary>A tribe row's head: its commander's portrait, or the tribe mark when the commander is unknown.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class TribeRowHeadTests : IDisposable
{
    readonly TablesWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("UI/social/UITribeRankItem")]
    [InlineData("UI/social/UITribeDataItem")]
    public void Each_tribe_shows_its_own_commander_and_one_without_a_known_commander_shows_the_tribe_mark(string template)
    {
        var row = world.UI.Host.Instantiate(template, world.UI.Root).GetComponent<UITribeDataItem>()!;
        world.UI.Host.RunFrame();
        var heroes = world.Bank.AvatarDB.DataList.Where(a => a.MyType == LocalData.AvatarTypeEnum.Hero).Take(2).ToList();

        row.Create(null, new TribeDataInst { ID = 1, TribeInstID = 1, Name = "甲", MatsterProtoID = heroes[1].ID });
        Assert.Equal(heroes[1].Icon, row.UISpriteIcon!.SpriteName);
        // the same row shown again for a tribe whose commander is not known keeps no face of the one before
        row.Create(null, new TribeDataInst { ID = 2, TribeInstID = 2, Name = "乙", MatsterProtoID = 0 });
        Assert.Equal("TribeHead", row.UISpriteIcon.SpriteName);
        Assert.DoesNotContain(heroes, h => h.Icon == row.UISpriteIcon.SpriteName);
    }
}
