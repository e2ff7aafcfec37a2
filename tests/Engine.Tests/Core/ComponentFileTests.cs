/*
 * Checks by reflection and a scan of the sources that a component type can be found in a .cs file
 * named after it, walking up from the test's output folder to the one that holds Tribe.slnx.
 */
using Engine.UI;

namespace Engine.Tests.Core;

public class ComponentFileTests
{
    static string SourceFolder(string project)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tribe.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("Tribe.slnx not found"), "src", project);
    }

    /// <summary>
    /// Reflection names a generic type like List`1, so the part from the backtick on is cut to
    /// match file and class names.
    /// </summary>
    static string Plain(string name) => name.Split('`')[0];

    // A component is found where a template names it: in the file of its own name.
    [Theory]
    [InlineData("Engine")]
    [InlineData("Engine.UI")]
    public void Every_component_has_a_file_of_its_own_name(string project)
    {
        var assembly = project == "Engine" ? typeof(Component).Assembly : typeof(UIRoot).Assembly;
        var files = Directory.EnumerateFiles(SourceFolder(project), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"))
            .ToLookup(Path.GetFileNameWithoutExtension);
        // A lookup gives an empty sequence for an unknown key, so a missing file and a file
        // without the class text both count as missing.
        var missing = assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsNested && !files[Plain(t.Name)].Any(f => File.ReadAllText(f).Contains("class " + Plain(t.Name))))
            .Select(t => Plain(t.Name) + " is not in " + Plain(t.Name) + ".cs")
            .ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
