/*
 * Finds the concrete containers derived from BaseInfo<> by reflection, so a new record kind is
 * covered without touching these tests. The first two tests read each container's static Instance,
 * then check what CommonManager.ClearAllInsts and CommonManager.ResetModel do to it. Clearing
 * removes records but may spare some kinds, while resetting drops the containers themselves. The
 * last test reads the source files on disk and compares declared type names with file names.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Client.Tests.Model;

/// <summary>
/// Every record kind's container is reached by the model's reset and clearing without being named
/// anywhere, and every kind lives in the files named after it.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed partial class RecordKindTests : IDisposable
{
    readonly ModelWorld world = new();

    public void Dispose() => world.Dispose();

    // Every concrete container class of the model, found by reflection rather than by a list.
    static IEnumerable<Type> ContainerTypes() => typeof(BaseInfo<>).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && BaseOf(t) != null);

    /// <summary>
    /// Walks up the whole base chain, so indirect subclasses count too. It returns the closed type,
    /// such as BaseInfo&lt;X&gt;, from which the caller reads the record type X; null means the
    /// type is no container.
    /// </summary>
    static Type? BaseOf(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(BaseInfo<>)) return b;
        return null;
    }

    /// <summary>
    /// These binding flags do not find inherited static members, so each container class has to
    /// declare its own public static Instance; otherwise the lookup gives null and this throws.
    /// </summary>
    static IRecordContainer InstanceOf(Type container) =>
        (IRecordContainer)container.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    [Fact]
    public void Every_container_registers_itself_and_clearing_at_login_empties_all_but_the_kept_ones()
    {
        var kinds = ContainerTypes().ToList();
        // Without this floor, a search that found nothing would let both loops below pass without
        // checking anything.
        Assert.True(kinds.Count >= 38, "found only " + kinds.Count + " containers");
        foreach (var kind in kinds)
        {
            var container = InstanceOf(kind);
            Assert.Contains(container, ModelContainers.Live);
            // The record type comes from the container's generic argument and needs a public
            // parameterless constructor.
            var record = (BaseInst)Activator.CreateInstance(BaseOf(kind)!.GetGenericArguments()[0])!;
            record.ID = 4242;
            // Naming the exact parameter type picks the right UpdateInst overload. Each container
            // now holds one record, which the counts after clearing rely on.
            kind.GetMethod("UpdateInst", new[] { record.GetType() })!.Invoke(container, new object[] { record });
        }

        CommonManager.ClearAllInsts();

        foreach (var kind in kinds)
        {
            var count = (int)kind.GetProperty("Count")!.GetValue(InstanceOf(kind))!;
            // These two kinds survive clearing and must still hold exactly the record added above.
            var kept = kind == typeof(TribeDataInfo) || kind == typeof(AvatarDataInfo);
            Assert.True(kept ? count == 1 : count == 0, kind.Name + " holds " + count + " records after clearing");
        }
    }

    [Fact]
    public void Resetting_the_model_forgets_every_container()
    {
        var before = ContainerTypes().ToDictionary(k => k, InstanceOf);
        CommonManager.ResetModel();
        // This has to come before InstanceOf is called again, because reading Instance creates and
        // registers a new container.
        Assert.Empty(ModelContainers.Live);
        foreach (var (kind, container) in before) Assert.NotSame(container, InstanceOf(kind));
    }

    /// <summary>
    /// The anchor allows no indentation, so nested types are not matched. The lazy group and the
    /// word boundary split a name at its final suffix: TribeDataInst gives TribeData and Inst.
    /// </summary>
    [GeneratedRegex(@"^(?:(?:public|internal|sealed|static|abstract|partial|readonly)\s+)*(?:class|struct|record|interface)\s+(\w+?)(Inst|Info)\b", RegexOptions.Multiline)]
    private static partial Regex RecordOrContainer();

    [Fact]
    public void Each_record_and_container_lives_in_the_files_of_its_kind()
    {
        var model = Path.Combine(RepoPaths.Root, "src", "Client", "model");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(model, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            foreach (Match m in RecordOrContainer().Matches(File.ReadAllText(file)))
            {
                var type = m.Groups[1].Value + m.Groups[2].Value;
                // Both types of a kind share the home named after the record: PositionInfo may
                // live in PositionInst.cs or in a file starting with "PositionInst.", as well as
                // in its own PositionInfo.cs.
                var home = m.Groups[1].Value + "Inst";
                // The shared bases are files of their own.
                if (name == type + ".cs" || name == home + ".cs" || name.StartsWith(home + ".", StringComparison.Ordinal)) continue;
                wrong.Add(Path.GetRelativePath(model, file) + " declares " + type + ", which belongs in " + home + ".cs");
            }
        }
        // Misplaced types are collected first, so one failing run lists them all.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
