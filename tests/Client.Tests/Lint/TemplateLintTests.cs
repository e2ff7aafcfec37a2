/*
 * Checks that what templates and records name really exists among the shipped assets.
 * TemplateLintTests takes the template names from the asset folders and, for each, registers the
 * component types, loads the template in a headless host, lints its references and then
 * instantiates it. AssetReferenceLintTests turns the lint on itself: a template and a record with
 * known mistakes must give exactly the expected messages. Component types have to be registered
 * before a template is parsed, since its elements are resolved to those types.
 */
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
    /// <summary>
    /// Each name carries its folder, as in "Scenes/...", which the test relies on to tell a scene
    /// from a plain template. A new asset folder is taken for templates unless it is excluded here.
    /// </summary>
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

    /// <summary>
    /// A scene is loaded by its name without the "Scenes/" prefix, anything else is instantiated
    /// from the template already read. The lint runs first, so a bad reference is reported as a
    /// list of messages before any object is built.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_names_only_what_exists(string name)
    {
        // The toolkit's components must be known even when no code has touched them yet.
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        ComponentTypes.Register(typeof(LocalData).Assembly);
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        var template = host.Templates.Get(name);
        var problems = AssetReferenceLint.Check(host, template);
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
    /// <summary>
    /// Written in a template as one attribute with spaces between the keys; each key is checked by
    /// itself.
    /// </summary>
    [TextKey] public string[]? Titles { get; set; }
    /// <summary>
    /// The folder is put before the value, so "NoSuchSkill" is looked up, and reported, as
    /// "Skill/NoSuchSkill".
    /// </summary>
    [TemplateName(Folder = "Skill")] public string? SkillTemplate { get; set; }
    [AudioClipName] public string? Sound { get; set; }
}

public class AssetReferenceLintTests
{
    [Fact]
    public void A_broken_reference_of_each_kind_is_reported_with_file_line_field_and_value()
    {
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        // The fixture view lives in the test assembly, which must be registered too or its element
        // would be unknown.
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
                <ReferenceFixtureView SkillTemplate="SkillAttackArrow" Sound="click" />
                <ReferenceFixtureView SkillTemplate="NoSuchSkill" Sound="no_such_sound" />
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
            "UI/LintFixture.xml:9 <ReferenceFixtureView>: SkillTemplate names no template 'Skill/NoSuchSkill'",
            "UI/LintFixture.xml:9 <ReferenceFixtureView>: Sound names no audio clip 'no_such_sound'",
        }, AssetReferenceLint.Check(host, template));
    }

    sealed class FixtureRow
    {
        [SpriteName] public string? Icon { get; set; }
        public string? Atlas { get; set; }
        /// <summary>
        /// Atlas names the sibling property whose value picks the atlas, so the same sprite name
        /// can be right in one row and wrong in another.
        /// </summary>
        [SpriteName(Atlas = nameof(Atlas))] public string? Badge { get; set; }
        [TemplateName(Folder = "Avatar")] public string? PrefabName { get; set; }
        [AudioClipName] public List<string> Sounds { get; set; } = new();
    }

    [Fact]
    public void A_record_is_checked_by_the_marks_on_its_properties()
    {
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        // The collection holds a valid clip, and Badge finds "white" in the atlas "Common";
        // nothing may be reported.
        var whole = new FixtureRow { Icon = "white", Atlas = "Common", Badge = "white", PrefabName = "Avatar1001", Sounds = { "click" } };
        Assert.Empty(AssetReferenceLint.CheckRecord(host, whole, "row 1"));
        // Badge keeps the value "white" and only the atlas changes, which alone makes it broken.
        // In Sounds just the second entry is wrong, so one message is expected for the list.
        var broken = new FixtureRow { Icon = "no_icon", Atlas = "Product", Badge = "white", PrefabName = "Avatar9999", Sounds = { "click", "no_sound" } };
        Assert.Equal(new[]
        {
            "row 2: Icon names no sprite 'no_icon'",
            "row 2: Badge names no sprite 'Product/white'",
            "row 2: PrefabName names no template 'Avatar/Avatar9999'",
            "row 2: Sounds names no audio clip 'no_sound'",
        }, AssetReferenceLint.CheckRecord(host, broken, "row 2"));
    }
}
