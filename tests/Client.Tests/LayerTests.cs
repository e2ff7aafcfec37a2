using System.Text.RegularExpressions;

namespace Client.Tests;

/// <summary>
/// The layers of the game: the core (tables, model and the services the model calls, namespace
/// Client) names none of the layers above it, and the protocol uses only the core, the packet
/// library and the engine core, so the local server can run both without a window. Neither opens
/// a socket itself: that is the packet library's, so codecs and the dispatcher run in tests
/// without a network.
/// </summary>
public partial class LayerTests
{
    // Folder of src/Client to the namespace its files declare; the first match wins.
    static readonly (string Folder, string Namespace)[] Layout =
    {
        ("config/", "Client"),
        ("model/", "Client"),
        ("app/services/", "Client"),
        ("protocol/", "Client.Protocol"),
        ("app/", "Client.App"),
        ("ui/", "Client.UI"),
        ("battle/", "Client.Battle"),
        ("screens/", "Client.Screens"),
        ("tutorial/", "Client.Tutorial"),
    };

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [Fact]
    public void Every_source_file_declares_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (project, file) in SourceFiles("Client", "Client.Galleries"))
        {
            var path = Path.GetRelativePath(Path.Combine(RepoPaths.Root, "src", project), file).Replace('\\', '/');
            // The galleries are one namespace whatever the area they show.
            var expected = project == "Client.Galleries" ? project : Layout.FirstOrDefault(l => path.StartsWith(l.Folder, StringComparison.Ordinal)).Namespace;
            if (expected == null)
            {
                wrong.Add(path + " is in no folder of the layout");
                continue;
            }
            foreach (Match m in NamespaceDeclaration().Matches(File.ReadAllText(file)))
                if (m.Groups[1].Value != expected) wrong.Add(project + "/" + path + " declares " + m.Groups[1].Value + ", its folder is " + expected);
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    internal static IEnumerable<(string Project, string File)> SourceFiles(params string[] projects)
    {
        foreach (var project in projects)
        {
            var src = Path.Combine(RepoPaths.Root, "src", project);
            foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            {
                var path = Path.GetRelativePath(src, file).Replace('\\', '/');
                if (!path.StartsWith("bin/", StringComparison.Ordinal) && !path.StartsWith("obj/", StringComparison.Ordinal)) yield return (project, file);
            }
        }
    }

    // Scenes that set up records by hand to be looked at live beside the game, not in it: the game's
    // folders hold only what players meet.
    [Fact]
    public void The_game_holds_no_gallery()
    {
        var game = typeof(LocalData).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Gallery", StringComparison.Ordinal) || t.Name.EndsWith("Showcase", StringComparison.Ordinal))
            .Select(t => t.FullName);
        Assert.Empty(game);
    }

    [Fact]
    public void The_core_names_no_layer_above_it_and_the_protocol_only_the_core_and_the_packet_library_without_sockets()
    {
        var wrong = new List<string>();
        foreach (var type in typeof(LocalData).Assembly.GetTypes())
        {
            var ns = type.Namespace ?? "";
            Func<string, bool>? allowed = ns switch
            {
                "Client" => used => !used.StartsWith("Client.", StringComparison.Ordinal),
                "Client.Protocol" => used => used == "Client.Protocol" || !(used.StartsWith("Client.", StringComparison.Ordinal) ||
                                                                              used == "Engine.UI" || used.StartsWith("Engine.UI.", StringComparison.Ordinal)),
                _ => null,
            };
            if (allowed == null) continue;
            foreach (var used in TypeReferences.Of(type))
            {
                var usedNs = used.Namespace ?? "";
                // Sockets belong to the packet library: codecs and the dispatcher meet a channel only through its seam.
                if (!allowed(usedNs) || usedNs == "System.Net.Sockets") wrong.Add(type.FullName + " uses " + used.FullName);
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct().Order(StringComparer.Ordinal)));
    }

    // The server applies the game's rules through the core and speaks the protocol; it has no window.
    [Fact]
    public void The_local_server_uses_the_core_and_the_protocol_but_no_window_layer()
    {
        string[] windowed = { "Client.App", "Client.UI", "Client.Battle", "Client.Screens", "Client.Tutorial", "Engine.UI", "Engine.Desktop", "Microsoft.Xna" };
        var wrong = new List<string>();
        var server = System.Reflection.Assembly.Load("LocalServer");
        foreach (var type in server.GetTypes())
            foreach (var used in TypeReferences.Of(type))
            {
                var ns = used.Namespace ?? "";
                if (windowed.Any(w => ns == w || ns.StartsWith(w + ".", StringComparison.Ordinal))) wrong.Add(type.FullName + " uses " + used.FullName);
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct().Order(StringComparer.Ordinal)));
    }

    // A guard that cannot see is no guard: it must find what a method body alone names.
    [Fact]
    public void The_reference_reader_sees_calls_casts_and_typeofs_inside_method_bodies()
    {
        var used = TypeReferences.Of(typeof(BodyOnly));
        Assert.Contains(typeof(Uri), used);
        Assert.Contains(typeof(System.Text.StringBuilder), used);
        Assert.Contains(typeof(System.Collections.BitArray), used);
        Assert.Contains(typeof(System.Net.IPAddress), used);
    }

    sealed class BodyOnly
    {
        public object Make(object o)
        {
            var text = new System.Text.StringBuilder().Append(typeof(Uri).Name).ToString();
            var bits = o as System.Collections.BitArray;
            return text + bits?.Length + System.Net.IPAddress.Loopback;
        }
    }
}
