namespace Client.Tests;

/// <summary>Where the repository's folders are, found by walking up from the test binaries to Tribe.slnx.</summary>
public static class RepoPaths
{
    static readonly Lazy<string> root = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tribe.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Tribe.slnx not found above " + AppContext.BaseDirectory);
    });

    public static string Root => root.Value;

    public static string Assets => Path.Combine(Root, "assets");
}

/// <summary>
/// Tests that touch process-wide singletons (the configuration bank, the table caches, the
/// application log, the resource store) join this collection; it never runs beside another one.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Shared static state";
}
