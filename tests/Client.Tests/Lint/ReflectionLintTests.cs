using System.Text.RegularExpressions;

namespace Client.Tests.Lint;

/// <summary>
/// The game calls its own methods directly or through delegates, never by name through reflection.
/// A delayed call of a component's own operation by name, and a template's handler names, are
/// resolved by the engine alone.
/// </summary>
public partial class ReflectionLintTests
{
    // Every way to reach a method from its name: the look-ups, the method's handle, an event by
    // name, and a delegate made from a name.
    [GeneratedRegex(@"\b(GetMethods?|GetRuntimeMethods?|GetDeclaredMethods?|InvokeMember|GetEvent)\(|\bMethodInfo\b|\bCreateDelegate\(.*""")]
    private static partial Regex MethodByName();

    [Fact]
    public void No_game_source_looks_a_method_up_by_name() => AssertNone(MethodByName(), "src/Client/");

    // A field, property or type reached from its name: the tutorial reads the screens' members typed,
    // so a renamed member breaks the build, not the play.
    [GeneratedRegex(@"\b(GetField|GetProperty|GetMember|GetType)\(\s*[^)\s]")]
    private static partial Regex MemberByName();

    [Fact]
    public void The_tutorial_looks_no_member_or_type_up_by_name() => AssertNone(MemberByName(), "src/Client/tutorial/");

    static void AssertNone(Regex pattern, string under)
    {
        var found = new List<string>();
        foreach (var (_, file) in LayerTests.SourceFiles("Client"))
        {
            var path = Path.GetRelativePath(RepoPaths.Root, file).Replace('\\', '/');
            if (!path.StartsWith(under, StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (pattern.IsMatch(lines[i])) found.Add(path + ":" + (i + 1) + ": " + lines[i].Trim());
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
