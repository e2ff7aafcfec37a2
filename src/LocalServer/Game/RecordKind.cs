using System.Reflection;
using Client;
using LocalServer.Store;

namespace LocalServer.Game;

/// <summary>One record kind as the server handles it: its container, its stored form and its place in the load order.</summary>
public abstract class RecordKind
{
    public abstract Type RecordType { get; }

    /// <summary>The kind's name in storage: the record class name.</summary>
    public string Name => RecordType.Name;

    /// <summary>Every record the kind's container holds.</summary>
    public abstract List<BaseInst> All();

    /// <summary>Stores a record through the container's own rules.</summary>
    public abstract void Store(BaseInst record);

    /// <summary>Takes a record out of the container without marking it deleted.</summary>
    public abstract void Forget(BaseInst record);

    public abstract BaseInst? Find(int id);

    public abstract BaseInst Decode(byte[] data);

    /// <summary>The record kinds in load order: owners before the records that link to them.</summary>
    public static IReadOnlyList<RecordKind> AllKinds => s_all.Value;

    public static RecordKind? ByName(string name) => s_byName.Value.TryGetValue(name, out var k) ? k : null;

    public static RecordKind Of(Type type) => s_byName.Value[type.Name];

    static readonly string[] s_first =
    {
        nameof(TribeInst), nameof(TribeDataInst), nameof(GroupInst), nameof(LeagueInst), nameof(MatchInst),
        nameof(ActivityInst), nameof(CombatInst), nameof(AvatarInst),
    };

    static readonly Lazy<IReadOnlyList<RecordKind>> s_all = new(() =>
    {
        var types = typeof(BaseInst).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && t.IsSubclassOf(typeof(BaseInst)) && t.GetConstructor(Type.EmptyTypes) != null)
            .Where(t => ContainerOf(t) != null)
            .OrderBy(t => Array.IndexOf(s_first, t.Name) is var i && i >= 0 ? i : s_first.Length)
            .ThenBy(t => t.Name, StringComparer.Ordinal)
            .ToList();
        return types.Select(t => (RecordKind)Activator.CreateInstance(typeof(RecordKind<>).MakeGenericType(t), nonPublic: true)!).ToList();
    });

    static readonly Lazy<Dictionary<string, RecordKind>> s_byName = new(() => s_all.Value.ToDictionary(k => k.Name));

    /// <summary>The container property of a record class: the static Instance of its kind + "Info".</summary>
    internal static PropertyInfo? ContainerOf(Type record)
    {
        if (!record.Name.EndsWith("Inst", StringComparison.Ordinal)) return null;
        var info = record.Assembly.GetType(record.Namespace + "." + record.Name[..^4] + "Info");
        return info?.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static);
    }
}

public sealed class RecordKind<T> : RecordKind where T : BaseInst, new()
{
    readonly Func<BaseInfo<T>> m_container;

    RecordKind()
    {
        var prop = ContainerOf(typeof(T))!;
        var getter = prop.GetGetMethod()!;
        m_container = () => (BaseInfo<T>)getter.Invoke(null, null)!;
    }

    public BaseInfo<T> Container => m_container();

    public override Type RecordType => typeof(T);

    public override List<BaseInst> All()
    {
        var box = Container;
        lock (box.DataInsts) return new List<BaseInst>(box.DataInsts.Values);
    }

    public override void Store(BaseInst record) => Container.UpdateInst((T)record);

    public override void Forget(BaseInst record) => Container.RemoveInst((T)record, false);

    public override BaseInst? Find(int id) => Container.GetInst(id);

    public override BaseInst Decode(byte[] data)
    {
        var record = RecordStorage.Decode<T>(data);
        record.IsLocal = false;
        record.IsNew = false;
        return record;
    }
}
