using System.Text.RegularExpressions;

namespace Client.Tests.Lint;

/// <summary>What the windows say comes from the localisation table, not from texts written into their code.</summary>
public partial class WindowTextTests
{
    // A string literal on one line holding a Chinese character or full-width punctuation.
    [GeneratedRegex("\"[^\"\\n]*[\\u3000-\\u303f\\u4e00-\\u9fff\\uff00-\\uffef][^\"\\n]*\"")]
    private static partial Regex ChineseLiteral();

    // Not shown to the player: the default-name prefix the game recognises, the word-list probe and the channel's id.
    static readonly HashSet<string> NotShown = ["\"玩家\"", "\"部落\"", "\"易接SDK\""];

    [Fact]
    public void No_window_code_writes_a_chinese_text_of_its_own()
    {
        var found = new List<string>();
        foreach (var folder in new[] { "ui", "screens", "app", "tutorial" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src", "Client", folder), "*.cs", SearchOption.AllDirectories))
            {
                int n = 0;
                foreach (var line in File.ReadLines(file))
                {
                    n++;
                    var code = line.TrimStart();
                    if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                    foreach (Match m in ChineseLiteral().Matches(code))
                        if (!NotShown.Contains(m.Value)) found.Add(Path.GetRelativePath(RepoPaths.Root, file) + ":" + n + " " + m.Value);
                }
            }
        }
        Assert.True(found.Count == 0, "Chinese texts in code instead of the localisation table:\n" + string.Join("\n", found));
    }
}
