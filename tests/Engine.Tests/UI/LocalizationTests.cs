/*
 * Checks how LocalizationTable reads its XML, picks a text for a key and language, and feeds
 * labels. Load parses a table and LocalizationTable.Use makes it the host's, after which the
 * static Localization and labels with a Key answer from it. The tests that go through either
 * therefore call Use first.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LocalizationTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// In a raw string the \n of "Lines" stays a backslash and an n, so the table itself has to
    /// turn it into the line break the test expects. Chinese is declared first and so is the
    /// fallback; Klingon is not declared, so its entry gives only the key.
    /// </summary>
    const string Table = """
        <Localization>
          <Language name="Chinese" /><Language name="English" />
          <Entry key="Tips" Chinese="提示" English="Tips" />
          <Entry key="OnlyChinese" Chinese="只有中文" />
          <Entry key="Count" Chinese="剩余{0}个，共{1}个" English="{0} of {1} left" />
          <Entry key="Broken" Chinese="坏的{0" />
          <Entry key="Lines" Chinese="第一行\n第二行" />
          <Entry key="Tips" Chinese="重复" />
          <Entry key="Klingon" Klingon="x" />
        </Localization>
        """;

    LocalizationTable Load()
    {
        var t = new LocalizationTable(ui.Host.Log);
        t.Load(Table);
        LocalizationTable.Use(ui.Host, t);
        return t;
    }

    [Theory]
    [InlineData("Chinese", "Tips", "提示")]
    [InlineData("English", "Tips", "Tips")]
    [InlineData("English", "OnlyChinese", "只有中文")]
    [InlineData("English", "NoSuchKey", "NoSuchKey")]
    [InlineData("Chinese", "Lines", "第一行\n第二行")]
    [InlineData("Chinese", "Klingon", "Klingon")]
    public void Lookups_fall_back_to_the_first_language_then_to_the_key(string language, string key, string expected)
    {
        var t = Load();
        t.Language = language;
        Assert.Equal(expected, t.Get(key));
        Assert.Equal(expected, Localization.Get(key));
    }

    [Fact]
    public void Formats_fill_their_places_and_bad_ones_are_shown_unfilled()
    {
        var t = Load();
        Assert.Equal("剩余3个，共10个", Localization.Format("Count", 3, 10));
        // The place is never closed, which string.Format would reject with an exception; the text
        // has to come back as it stands instead.
        Assert.Equal("坏的{0", t.Format("Broken", 1));
        Assert.Equal("Missing", t.Format("Missing", 1));
        Assert.Equal("提示", Localization.Get("Tips")); // the first of a duplicated key is kept
    }

    [Fact]
    public void A_label_with_a_key_follows_the_language()
    {
        var t = Load();
        var label = ui.Obj("Title").AddComponent<UILabel>();
        label.Key = "Tips";
        Assert.Equal("提示", label.Text);
        t.Language = "English";
        Assert.Equal("Tips", label.Text);
        t.Language = "Elvish"; // unknown: ignored
        Assert.Equal("English", Localization.Language);

        var fresh = new LocalizationTable();
        fresh.Set("Tips", "Chinese", "新的提示");
        // Putting another table in use refreshes the label at once, just as a change of language
        // does.
        LocalizationTable.Use(ui.Host, fresh);
        Assert.Equal("新的提示", label.Text);

        // Text set by code stays, through language changes and a hide and show.
        label.Text = "第3关";
        // Setting Text has cleared Key, so neither this change nor the switch back to the first
        // table has a key to look up again.
        t.Language = "Chinese";
        LocalizationTable.Use(ui.Host, t);
        label.Object.SetActive(false);
        label.Object.SetActive(true);
        Assert.Equal(("第3关", (string?)null), (label.Text, label.Key));
    }

    [Fact]
    public void A_bad_table_is_logged_and_leaves_keys_readable()
    {
        var logged = new List<string>();
        var log = new Log();
        log.Sink = (_, text) => logged.Add(text);
        var t = new LocalizationTable(log);
        // The XML breaks off inside a tag. Load must log this rather than throw, and the empty
        // table then answers with the key.
        t.Load("<Localization><Entry key=");
        Assert.Equal("Tips", t.Get("Tips"));
        Assert.Contains(logged, l => l.Contains("not valid XML"));
    }

    [Fact]
    public void The_shipped_table_has_the_common_keys_in_chinese()
    {
        var t = LocalizationTable.For(ui.Host);
        Assert.Equal("Chinese", t.Languages[0]);
        Assert.Equal(new[] { "提示", "确定", "取消", "关闭" }, new[] { "Tips", "OK", "Cancel", "Close" }.Select(t.Get));
        t.Language = "English";
        Assert.Equal("Cancel", t.Get("Cancel"));
    }
}

public class LocalizationFilesTests
{
    [Fact]
    public void Tables_beside_the_main_one_add_their_keys()
    {
        using var assets = new Engine.Tests.Core.TempAssets()
            .With("Localization/Localization.xml", """<Localization><Language name="Chinese" /><Entry key="Tips" Chinese="提示" /></Localization>""")
            .With("Localization/Localization.Tables.xml", """<Localization><Language name="Chinese" /><Entry key="HeroName1001" Chinese="烈焰战士" /></Localization>""");
        // The host reads from the temporary folder, so the files are written before it is created.
        // The using declarations dispose in reverse order: the host goes before its folder.
        using var host = HeadlessHost.Create(assets.Root);
        var table = LocalizationTable.For(host);
        Assert.Equal("提示", table.Get("Tips"));
        Assert.Equal("烈焰战士", table.Get("HeroName1001"));
    }
}
