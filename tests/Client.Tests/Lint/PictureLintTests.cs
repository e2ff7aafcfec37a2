using System.Xml.Linq;
using Engine;
using Engine.UI;

namespace Client.Tests.Lint;

/// <summary>
/// The shipped units and items have pictures of their own: no two heroes, warriors or bosses share a
/// look (skeleton and skin), each shows a drawn portrait, each product row a drawn icon, never a tile
/// with a character written on it.
/// </summary>
public class PictureLintTests
{
    static IEnumerable<XElement> Rows(string table) =>
        XDocument.Load(Path.Combine(RepoPaths.Assets, "Bundles", "XmlDB", table)).Descendants("Data");

    static readonly int[] FacedTypes = { 1, 2, 4 }; // heroes, warriors, bosses

    public static TheoryData<string, string> Units()
    {
        var data = new TheoryData<string, string>();
        foreach (var row in Rows("LocalAvatarData.xml").Where(r => FacedTypes.Contains((int)r.Attribute("Type")!)))
            data.Add((string)row.Attribute("PrefabName")!, (string)row.Attribute("Icon")!);
        return data;
    }

    [Fact]
    public void No_two_units_look_alike_and_each_skin_they_name_exists()
    {
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        ComponentTypes.Register(typeof(LocalData).Assembly);
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        var looks = new Dictionary<string, string>();
        foreach (var (prefab, _) in Units().Select(u => ((string)u[0], (string)u[1])))
        {
            var anim = host.Instantiate("Avatar/" + prefab).GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;
            if (anim.Skin.Length > 0) Assert.True(host.Skeletons.Get(anim.SkeletonName).FindSkin(anim.Skin) != null, $"{prefab} names skin '{anim.Skin}', which {anim.SkeletonName} lacks");
            var look = anim.SkeletonName + "/" + anim.Skin;
            Assert.False(looks.TryGetValue(look, out var other), $"{prefab} looks just like {other} ({look})");
            looks[look] = prefab;
        }
    }

    [Theory]
    [MemberData(nameof(Units))]
    public void A_unit_shows_a_drawn_portrait(string prefab, string icon)
    {
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        Assert.True(host.Atlases.TryGetSprite("Product", icon, out var portrait), $"{prefab} has no portrait '{icon}'");
        Assert.NotNull(portrait.File);
        Assert.Null(portrait.Overlay);
    }

    public static TheoryData<string, string> Products()
    {
        // rows may share an icon: each picture is checked once
        var data = new TheoryData<string, string>();
        foreach (var (atlas, icon) in Rows("LocalProductData.xml").Select(row => ((int)row.Attribute("Type")! == 8 ? "Equip" : "Product", (string)row.Attribute("Icon")!)).Distinct())
            data.Add(atlas, icon);
        return data;
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void A_product_row_shows_a_drawn_icon(string atlas, string icon)
    {
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        Assert.True(host.Atlases.TryGetSprite(atlas, icon, out var sprite), $"no icon '{atlas}/{icon}'");
        Assert.NotNull(sprite.File);
        Assert.Null(sprite.Overlay);
    }
}
