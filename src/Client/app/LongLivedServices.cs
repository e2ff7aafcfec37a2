using System.Reflection;
using Engine;

namespace Client.App;

/// <summary>
/// The long-lived services the login scene makes, in their order. A service is found through its
/// class's static <c>Instance</c>; its owner may register its own accessor and the step the login
/// scene takes when it is there already. A service whose class or template is missing is skipped.
/// </summary>
public static class LongLivedServices
{
    public sealed class Entry
    {
        internal Entry(string name) => Name = name;

        public string Name { get; }

        /// <summary>The live instance, or null; by default the class's static Instance.</summary>
        public Func<Component?>? Instance { get; set; }

        /// <summary>Run by the login scene when the service lives already (the tutorial resets itself).</summary>
        public Action<Component>? WhenPresent { get; set; }

        /// <summary>Run by the login scene after the service exists, made now or before.</summary>
        public Action<Component>? AtLogin { get; set; }
    }

    /// <summary>The creation order.</summary>
    public static readonly IReadOnlyList<string> Order = new[]
    {
        "NetworkDispatcher", "GameDataManager", "ResourceManager", "CommonNetwork",
        "BGMusic", "CommonLocal", "UIManger", "GuideManager",
    };

    static readonly Dictionary<string, Entry> entries = CreateEntries();

    static Dictionary<string, Entry> CreateEntries()
    {
        var d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var n in Order) d[n] = new Entry(n);
        d["ResourceManager"].Instance = () => ResourceManager.Instance;
        d["GameDataManager"].Instance = () => ServiceInstance.Live(GameDataManager.Instance);
        d["BGMusic"].Instance = () => BGMusic.Instance;
        d["CommonLocal"].Instance = () => CommonLocal.Instance;
        // Until their owners say otherwise: the tutorial resets itself, the supervisor enters the login state.
        d["GuideManager"].WhenPresent = c => CallIfThere(c, "ClearAll");
        d["CommonNetwork"].AtLogin = c => SetIfThere(c, "CurGameState", 1);
        return d;
    }

    public static Entry Get(string name) =>
        entries.TryGetValue(name, out var e) ? e : throw new ArgumentException("no long-lived service named " + name);

    /// <summary>The live instance of a service, or null.</summary>
    public static Component? Find(string name)
    {
        var e = Get(name);
        if (e.Instance != null) return Live(e.Instance());
        var type = ComponentTypes.Find(name, out _);
        if (type == null) return null;
        var p = type.GetProperty("Instance", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
        if (p != null) return Live(p.GetValue(null) as Component);
        var f = type.GetField("Instance", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
        return Live(f?.GetValue(null) as Component);
    }

    static Component? Live(Component? c) => ServiceInstance.Live(c);

    static void CallIfThere(Component c, string method)
    {
        var m = c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static, Type.EmptyTypes);
        m?.Invoke(m.IsStatic ? null : c, null);
    }

    static void SetIfThere(Component c, string property, int value)
    {
        var p = c.GetType().GetProperty(property, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
        if (p == null || !p.CanWrite) return;
        var target = p.GetSetMethod()!.IsStatic ? null : c;
        p.SetValue(target, p.PropertyType.IsEnum ? Enum.ToObject(p.PropertyType, value) : Convert.ChangeType(value, p.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
    }
}
