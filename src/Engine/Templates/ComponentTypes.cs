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

    /// <summary>
    /// The field or property that a template attribute of this name sets on a component of the type
    /// (public members, or non-public ones marked <see cref="TemplateFieldAttribute"/>); null when none.
    /// </summary>
    public static MemberInfo? FindTemplateMember(Type componentType, string name) =>
        FieldBinding.FindTemplateMember(componentType, name)?.member;

    static void ScanAll()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
        var entry = Assembly.GetEntryAssembly();
        if (entry != null) LoadReferences(entry, new HashSet<string>());
        LoadFromAppFolder();
    }

    static bool appFolderScanned;

    /// <summary>
    /// Assemblies beside the program that build on the engine but that no code has touched yet: the compiler
    /// drops references that code does not use, so templates would not find their components otherwise.
    /// </summary>
    static void LoadFromAppFolder()
    {
        if (appFolderScanned) return;
        appFolderScanned = true;
        var engineName = typeof(Component).Assembly.GetName().Name;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.OrdinalIgnoreCase);
        string[] files;
        try { files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll"); }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name) || !ReferencesByMetadata(file, engineName!)) continue;
            try { Scan(Assembly.LoadFrom(file)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    static bool ReferencesByMetadata(string file, string assemblyName)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
            if (!pe.HasMetadata) return false;
            var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
            foreach (var h in md.AssemblyReferences)
                if (md.GetString(md.GetAssemblyReference(h).Name) == assemblyName) return true;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException or InvalidOperationException) { }
        return false;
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
