using System.Text.RegularExpressions;

namespace Client.Tests;

/// <summary>One style for test names across every test project: a sentence, its words joined by underscores.</summary>
public partial class TestNameTests
{
    [GeneratedRegex(@"\[(?:Fact|Theory)[^\]]*\](?:\s*\[[^\]]*\])*\s*public\s+(?:async\s+)?(?:void|Task)\s+(\w+)")]
    private static partial Regex TestMethod();

    // The first word may be a name from the code ("StrTo_..."); the rest read as words.
    [GeneratedRegex(@"^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$")]
    private static partial Regex Sentence();

    [Fact]
    public void Every_test_in_every_project_is_named_as_a_sentence_with_underscores()
    {
        var tests = Path.Combine(RepoPaths.Root, "tests");
        var wrong = new List<string>();
        var seen = 0;
        foreach (var file in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/bin/") || file.Contains("/obj/")) continue;
            foreach (Match m in TestMethod().Matches(File.ReadAllText(file)))
            {
                seen++;
                if (!Sentence().IsMatch(m.Groups[1].Value)) wrong.Add(Path.GetRelativePath(tests, file) + ": " + m.Groups[1].Value);
            }
        }
        Assert.True(seen > 100, "found only " + seen + " tests");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
