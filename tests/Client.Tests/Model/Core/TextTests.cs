/*
 * Checks the text helpers of CommonManager: short durations, cleaning of player input and masking
 * of forbidden words. The word filter changes its text in place and returns true only if the text
 * passes. It reads WordsFilter.txt when it is used, so each test puts the list in place, or points
 * the resource store at the shipped assets, before the call it wants to affect.
 */
namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class TextTests : IDisposable
{
    readonly ModelWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Smaller units are cut off, not rounded: 86399 s stays at 23小时59分. Only the unit right below
    /// the largest may follow, so two days and 59 seconds read 2天, without the seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0秒")]
    [InlineData(59, "59秒")]
    [InlineData(60, "1分")]
    [InlineData(61, "1分1秒")]
    [InlineData(3600, "1小时")]
    [InlineData(3661, "1小时1分")]
    [InlineData(86399, "23小时59分")]
    [InlineData(86400 + 3600 + 61, "1天1小时")]
    [InlineData(2 * 86400 + 59, "2天")]
    public void Durations_read_in_their_two_largest_units(int seconds, string text) =>
        Assert.Equal(text, CommonManager.GetTimeStringBySeconds(seconds, false));

    /// <summary>
    /// Length counts UTF-16 units, so the emoji, a surrogate pair, becomes two question marks. The
    /// word select and the blank after it collapse into a single one.
    /// </summary>
    [Theory]
    [InlineData("a b", 10, "a?b")]
    [InlineData("部落名字", 10, "部落名字")]
    [InlineData("abcdefghijkl", 10, "abcdefghij")]
    [InlineData("select name", 20, "?name")]
    [InlineData("it's (me)\t&100%", 20, "it?s??me???100?")]
    [InlineData("ア😀", 10, "ア??")]
    [InlineData(null, 10, "")]
    public void Player_texts_are_sanitised(string? input, int length, string expected) =>
        Assert.Equal(expected, CommonManager.CheckStringValidate(input, length));

    /// <summary>
    /// Each masked character becomes one asterisk. After a match the search goes on behind it: with
    /// ab listed first, abcd turns into **cd.
    /// </summary>
    [Theory]
    [InlineData("坏蛋\r\nbad\r\n", "你是坏蛋吗 bad", "你是**吗 ***", false)]
    [InlineData("坏蛋\nbad\n", "你是坏蛋吗 bad", "你是**吗 ***", false)]
    [InlineData("坏蛋\rbad", "bad坏蛋", "*****", false)]
    // Blank lines and blanks around words are no words: a blank must never be masked.
    [InlineData("  坏蛋  \n\n   \n", "好 人", "好 人", true)]
    // The first word of a character's group that matches wins, in list order.
    [InlineData("ab\nabc", "abcd", "**cd", false)]
    [InlineData("abc\nab", "abcd", "***d", false)]
    public void Forbidden_words_are_masked(string list, string text, string masked, bool clean)
    {
        File.WriteAllText(Path.Combine(world.Tables.Root, "WordsFilter.txt"), list);
        var txt = text;
        Assert.Equal(clean, CommonManager.TryWordsFilter(ref txt));
        Assert.Equal(masked, txt);
    }

    [Fact]
    public void Without_a_word_list_every_text_fails_until_the_list_arrives()
    {
        var txt = "你好";
        Assert.False(CommonManager.TryWordsFilter(ref txt));
        File.WriteAllText(Path.Combine(world.Tables.Root, "WordsFilter.txt"), "\r\n");
        // A list with only blank lines counts as no list and is not kept, so the next call picks
        // up the real file without a reset.
        Assert.False(CommonManager.TryWordsFilter(ref txt));
        File.WriteAllText(Path.Combine(world.Tables.Root, "WordsFilter.txt"), "坏蛋\r\n");
        Assert.True(CommonManager.TryWordsFilter(ref txt));
        Assert.Equal("你好", txt);
        var empty = "";
        // Empty text fails even though the list is now loaded.
        Assert.False(CommonManager.TryWordsFilter(ref empty));
    }

    [Fact]
    public void The_shipped_word_list_loads_through_the_text_resource()
    {
        // Redirects the lookup from the world's own folder to the shipped assets, and has to
        // happen before the first filter call.
        ResourceManager.Store = new Engine.ResourceStore(RepoPaths.Assets);
        var txt = "我是管理员";
        Assert.False(CommonManager.TryWordsFilter(ref txt));
        Assert.Equal("我是***", txt);
        var clean = "我的部落";
        Assert.True(CommonManager.TryWordsFilter(ref clean));
    }
}
