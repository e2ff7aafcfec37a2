using Engine;
using Engine.UI;

namespace Client.Tests.Lint;

/// <summary>
/// Every template the game ships is read and checked: types, fields, paths, handlers and template
/// references (by the loader), and every field declared as naming a sprite, skeleton, text key or
/// template (by the reference lint).
/// </summary>
public class TemplateLintTests
{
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
        var problems = TemplateReferenceLint.Check(host, template);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Instantiating runs the binding of every path and handler once more, against real objects.
        if (name.StartsWith("Scenes/", StringComparison.Ordinal)) Assert.True(host.Scenes.Load(name["Scenes/".Length..]));
        else host.Instantiate(template);
        host.RunFrames(2);
    }
}

/// <summary>A component of the kind screens declare: its fields say what they name.</summary>
public sealed class ReferenceFixtureView : Component
{
    [SpriteName] public string? Badge { get; set; }
    [TemplateName] public string? ItemTemplate { get; set; }
    [TextKey] public string[]? Titles { get; set; }
}

public class TemplateReferenceLintTests
{
    [Fact]
    public void A_broken_reference_of_each_kind_is_reported_with_file_line_field_and_value()
    {
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        ComponentTypes.Register(typeof(ReferenceFixtureView).Assembly);
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        var template = host.Templates.FromText("UI/LintFixture", """
            <Template>
              <Object name="Root">
                <UISprite Atlas="Common" SpriteName="no_such_sprite" />
                <UIButton HoverSprite="white" PressedSprite="nowhere_sprite" />
                <UILabel Key="NoSuchKey" />
                <SkeletonAnimation SkeletonName="NoSuchSkeleton" />
                <ReferenceFixtureView Badge="white" ItemTemplate="UI/NoSuchWindow" Titles="Tips NoSuchTitle" />
              </Object>
            </Template>
            """);

        Assert.Equal(new[]
        {
            "UI/LintFixture.xml:3 <UISprite>: SpriteName names no sprite 'Common/no_such_sprite'",
            "UI/LintFixture.xml:4 <UIButton>: PressedSprite names no sprite 'nowhere_sprite'",
            "UI/LintFixture.xml:5 <UILabel>: Key names no localisation key 'NoSuchKey'",
            "UI/LintFixture.xml:6 <SkeletonAnimation>: SkeletonName names no skeleton 'NoSuchSkeleton'",
            "UI/LintFixture.xml:7 <ReferenceFixtureView>: ItemTemplate names no template 'UI/NoSuchWindow'",
            "UI/LintFixture.xml:7 <ReferenceFixtureView>: Titles names no localisation key 'NoSuchTitle'",
        }, TemplateReferenceLint.Check(host, template));
    }
}
