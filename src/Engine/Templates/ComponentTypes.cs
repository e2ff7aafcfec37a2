using System.Reflection;

namespace Engine;

/// <summary>Component classes by their plain class name, found in the loaded assemblies.</summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static readonly Dictionary<string, Type?> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();

    /// <summary>Makes an assembly's components known (its referenced assemblies are loaded lazily otherwise).</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate) Scan(assembly);
    }

    /// <summary>The component type with this class name; null when none or when two assemblies both have one.</summary>
    public static Type? Find(string name, out bool ambiguous)
    {
        lock (gate)
        {
            if (!byName.TryGetValue(name, out var t))
            {
                ScanAll();
                byName.TryGetValue(name, out t);
            }
            ambiguous = t == null && byName.ContainsKey(name);
            return t;
        }
    }

    static void ScanAll()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
        var entry = Assembly.GetEntryAssembly();
        if (entry != null) LoadReferences(entry, new HashSet<string>());
    }

    static void LoadReferences(Assembly a, HashSet<string> seen)
    {
        foreach (var r in a.GetReferencedAssemblies())
        {
            if (r.Name == null || !seen.Add(r.Name) || r.Name.StartsWith("System", StringComparison.Ordinal) || r.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
            try
            {
                var loaded = Assembly.Load(r);
                Scan(loaded);
                LoadReferences(loaded, seen);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    static void Scan(Assembly a)
    {
        if (a.IsDynamic || !scanned.Add(a)) return;
        if (!References(a, typeof(Component).Assembly)) return;
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (byName.TryGetValue(t.Name, out var existing) && existing != t) byName[t.Name] = null;
            else byName[t.Name] = t;
        }
    }

    static bool References(Assembly a, Assembly engine)
    {
        if (a == engine) return true;
        var name = engine.GetName().Name;
        return a.GetReferencedAssemblies().Any(r => r.Name == name);
    }
}
