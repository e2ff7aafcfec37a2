using Engine;
using Engine.UI;

namespace Client.Tests.Lint;

/// <summary>
/// Every template the game ships is read and checked: types, fields, paths, handlers and template
/// references (by the loader), and the sprites, skeletons and localisation keys its fields name.
/// </summary>
public class TemplateLintTests
{
    static readonly string[] SpriteFieldsOfButtons = { "NormalSprite", "HoverSprite", "PressedSprite", "DisabledSprite" };

    public static IEnumerable<object[]> Templates()
    {
        var store = new ResourceStore(RepoPaths.Assets);
        // Atlases, skeletons and tables are data, not templates.
        var folders = Directory.GetDirectories(RepoPaths.Assets)
            .Select(Path.GetFileName)
            .Where(f => f is not ("Atlases" or "Skeletons" or "Bundles" or "Localization" or "Audio"));
        foreach (var folder in folders)
            foreach (var name in store.List(folder!))
                yield return new object[] { name };
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_names_only_what_exists(string name)
    {
        // The toolkit's components must be known even when no code has touched them yet.
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        ComponentTypes.Register(typeof(LocalData).Assembly);
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        var template = host.Templates.Get(name);
        var localization = LocalizationTable.For(host);
        var problems = new List<string>();

        foreach (var e in template.ComponentElements())
        {
            var at = $"{name}.xml:{e.Line} <{e.TypeName}>";
            var atlas = e["Atlas"];
            var sprite = e["Sprite"] ?? e["SpriteName"];
            if (atlas != null && !string.IsNullOrEmpty(sprite) && !host.Atlases.TryGetSprite(atlas, sprite, out _))
                problems.Add($"{at}: no sprite '{atlas}/{sprite}'");
            foreach (var field in SpriteFieldsOfButtons)
            {
                var s = e[field];
                if (!string.IsNullOrEmpty(s) && !AnyAtlasHas(host, s)) problems.Add($"{at}: no sprite '{s}' in any atlas for {field}");
            }
            var skeleton = e["SkeletonName"];
            if (!string.IsNullOrEmpty(skeleton) && !host.Skeletons.Exists(skeleton))
                problems.Add($"{at}: no skeleton '{skeleton}'");
            foreach (var keyField in new[] { "Key", "DefaultKey" })
            {
                var key = e[keyField];
                if (!string.IsNullOrEmpty(key) && !localization.Exists(key)) problems.Add($"{at}: no localisation key '{key}'");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Instantiating runs the binding of every path and handler once more, against real objects.
        if (name.StartsWith("Scenes/", StringComparison.Ordinal)) Assert.True(host.Scenes.Load(name["Scenes/".Length..]));
        else host.Instantiate(template);
        host.RunFrames(2);
    }

    static bool AnyAtlasHas(HeadlessHost host, string sprite) =>
        host.Resources.List("Atlases").Any(a => host.Atlases.TryGetSprite(a["Atlases/".Length..], sprite, out _));
}
