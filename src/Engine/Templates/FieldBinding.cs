/*
 * Binds one template attribute to a component member in two phases. Compile works on template
 * nodes: it finds the member, picks a Kind from the member's type, checks paths, template names
 * and handlers, converts plain values, and throws a TemplateException when something does not fit.
 * Apply runs on a made component, resolves the stored paths among live objects and calls the
 * setter. Apply only reads the binding, so one binding can serve many components. Member lookups
 * go through a static cache behind a lock, and the scalar parsers at the end use no binding state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>One attribute of a component element, resolved to a member and a converted value.</summary>
internal sealed class FieldBinding
{
    /// <summary>
    /// Set by Compile from the member's type and switched on by Apply. Value uses the converted
    /// value, the two callback kinds use callbacks, and the rest use paths.
    /// </summary>
    enum Kind { Value, ObjectPath, ComponentPath, ObjectList, ComponentList, TemplateRef, TemplateList, Callback, CallbackList }

    Kind kind;
    /// <summary>
    /// Takes the component first, then the boxed value, whose runtime type must fit memberType.
    /// </summary>
    Action<object, object?> setter = null!;
    Type memberType = null!;
    /// <summary>
    /// Must be set for the list kinds, since MakeList builds its result from it; null for single
    /// references and for Value.
    /// </summary>
    Type? elementType;
    /// <summary>
    /// Converted once in Compile and kept for later Apply calls, which is why it goes through
    /// CopyIfMutable before it reaches a component.
    /// </summary>
    object? value;
    /// <summary>
    /// Object paths, or template names for TemplateRef and TemplateList.
    /// </summary>
    string[] paths = Array.Empty<string>();
    (string path, string cls, string method)[] callbacks = Array.Empty<(string, string, string)>();
    /// <summary>
    /// Source position and names are kept because Apply can still throw long after the template
    /// text was read.
    /// </summary>
    string file = "";
    int line;
    string element = "";
    string member = "";

    /// <summary>
    /// Non-public members are included so that marked private fields and private handler methods
    /// are found; Lookup does the filtering for fields and properties.
    /// </summary>
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The spec's Type must already be resolved. The branches go from references to plain values,
    /// so a list of components or templates is taken before the scalar conversion, which could not
    /// read it.
    /// </summary>
    internal static FieldBinding Compile(Template t, ComponentSpec spec, TemplateNode node, TemplateNode root, string name, string raw)
    {
        var b = new FieldBinding { file = t.File, line = spec.Line, element = spec.TypeName, member = name };
        var (type, setter) = FindMember(spec.Type!, name) ??
            throw new TemplateException(t.File, spec.Line, spec.TypeName, $"has no field '{name}'");
        b.memberType = type;
        b.setter = setter;

        var elem = ElementType(type);
        if (type == typeof(SceneObject) || (type.IsSubclassOf(typeof(Component)) || type == typeof(Component)))
        {
            var n = b.CheckPath(t, node, root, raw.Trim());
            // The result of the check is not kept: nodes belong to the template, and Apply has to
            // find the matching live object for each component.
            if (type != typeof(SceneObject)) b.CheckComponentOn(t, n, type, raw);
            b.kind = type == typeof(SceneObject) ? Kind.ObjectPath : Kind.ComponentPath;
            b.paths = new[] { raw.Trim() };
        }
        else if (elem != null && (elem == typeof(SceneObject) || typeof(Component).IsAssignableFrom(elem)))
        {
            b.elementType = elem;
            // List entries are separated by white space, so a path inside a list cannot contain a
            // space, while a single path can.
            b.paths = SplitWords(raw);
            foreach (var p in b.paths)
            {
                var n = b.CheckPath(t, node, root, p);
                if (elem != typeof(SceneObject)) b.CheckComponentOn(t, n, elem, p);
            }
            b.kind = elem == typeof(SceneObject) ? Kind.ObjectList : Kind.ComponentList;
        }
        else if (type == typeof(Template) || elem == typeof(Template))
        {
            b.paths = type == typeof(Template) ? new[] { raw.Trim() } : SplitWords(raw);
            foreach (var p in b.paths)
            {
                // Only a single Template member can get here with an empty name, as SplitWords
                // drops empty words. Apply turns that into null.
                if (p.Length == 0) continue;
                if (t.Library == null || !t.Library.Exists(p))
                    throw new TemplateException(t.File, spec.Line, spec.TypeName, $"names a missing template '{p}' in '{name}'");
            }
            b.elementType = elem;
            b.kind = type == typeof(Template) ? Kind.TemplateRef : Kind.TemplateList;
        }
        else if (type == typeof(Callback) || elem == typeof(Callback))
        {
            var words = type == typeof(Callback) ? new[] { raw.Trim() } : SplitWords(raw);
            b.callbacks = new (string, string, string)[words.Length];
            for (int i = 0; i < words.Length; i++)
            {
                b.callbacks[i] = b.ParseHandler(t, node, root, words[i]);
            }
            b.elementType = elem;
            b.kind = type == typeof(Callback) ? Kind.Callback : Kind.CallbackList;
        }
        else
        {
            // Conversion happens here so that a bad value fails when the template is compiled, not
            // when a component is made.
            if (!TryConvert(raw, type, out b.value))
                throw new TemplateException(t.File, spec.Line, spec.TypeName, $"has a bad value '{raw}' for '{name}' ({Describe(type)})");
            b.kind = Kind.Value;
        }
        return b;
    }

    static string Describe(Type t) => t.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(t)) : t.Name;

    /// <summary>
    /// A null separator array splits on white space: " a  b " gives "a" and "b", and blank text
    /// gives an empty array, hence an empty list.
    /// </summary>
    static string[] SplitWords(string raw) => raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    TemplateNode CheckPath(Template t, TemplateNode node, TemplateNode root, string path)
    {
        var n = t.ResolveStatic(root, node, path, out _);
        if (n == null) throw new TemplateException(file, line, element, $"has a path to no object '{path}' in '{member}'");
        return n;
    }

    void CheckComponentOn(Template t, TemplateNode target, Type type, string path)
    {
        // Components of an included template cannot be seen here; they are checked when bound.
        if (target.UnderInclude) return;
        // A component of a derived class satisfies a member typed as its base class.
        bool found = target.Components.Any(c =>
        {
            // A component whose type is not yet resolved is looked up by name; one that stays
            // unknown counts as no match.
            var ct = c.Type ?? ComponentTypes.Find(c.TypeName, out _);
            return ct != null && type.IsAssignableFrom(ct);
        });
        if (!found)
            throw new TemplateException(file, line, element, $"points '{member}' at '{path}', which has no {type.Name}");
    }

    (string, string, string) ParseHandler(Template t, TemplateNode node, TemplateNode root, string word)
    {
        // Splits at the last colon, so "menu/ok:Dialog.Close" gives path "menu/ok" and rest
        // "Dialog.Close". Without a colon the path is ".".
        int colon = word.LastIndexOf(':');
        var path = colon < 0 ? "." : word[..colon];
        var rest = colon < 0 ? word : word[(colon + 1)..];
        int dot = rest.LastIndexOf('.');
        // Both sides of the last dot must be non-empty: "Close" (dot -1), ".Close" (dot 0) and
        // "Dialog." (dot at the end) are all rejected.
        if (dot <= 0 || dot == rest.Length - 1)
            throw new TemplateException(file, line, element, $"has a handler that is not 'path:Class.Method': '{word}'");
        var cls = rest[..dot];
        var method = rest[(dot + 1)..];
        var target = CheckPath(t, node, root, path);
        var type = ComponentTypes.Find(cls, out _) ??
            throw new TemplateException(file, line, element, $"names an unknown component type '{cls}' in handler '{word}'");
        // Matches by class name first, then by resolved type, so a handler may name a base class
        // of the component that is there.
        if (!target.UnderInclude && !target.Components.Any(c => c.TypeName == cls || (c.Type != null && type.IsAssignableFrom(c.Type))))
            throw new TemplateException(file, line, element, $"points a handler at '{path}', which has no {cls}");
        // Checked even for included targets, because it needs only the class. MakeCallback relies
        // on this when it asserts a non-null method.
        if (FindHandler(type, method) == null)
            throw new TemplateException(file, line, element, $"names a missing method '{cls}.{method}'");
        return (path, cls, method);
    }

    static MethodInfo? FindHandler(Type type, string method)
    {
        // Walks up one class at a time because reflection on a derived type does not return
        // private methods of its bases. Only an instance method without parameters that returns
        // void fits an Action; a same-named method returning something else is passed over and the
        // walk goes on.
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(method, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    // ---- applying to a made component ----

    internal void Apply(EngineHost host, Template owner, Component c, SceneObject root)
    {
        // Paths are resolved anew on each call, so the objects they name must already exist under
        // the root or near the component.
        switch (kind)
        {
            case Kind.Value:
                setter(c, CopyIfMutable(value));
                break;
            case Kind.ObjectPath:
                setter(c, Resolve(c, root, paths[0]));
                break;
            case Kind.ComponentPath:
                setter(c, ResolveComponent(c, root, paths[0], memberType));
                break;
            case Kind.ObjectList:
                setter(c, MakeList(paths.Select(p => (object?)Resolve(c, root, p)).Where(o => o != null)));
                break;
            case Kind.ComponentList:
                {
                    // Takes every matching component on each object, in path order: one path to an
                    // object with two matches adds two items. An object without a match adds
                    // nothing, whereas ComponentPath throws in that case.
                    var items = new List<object?>();
                    foreach (var p in paths)
                    {
                        var o = Resolve(c, root, p);
                        if (o == null) continue;
                        foreach (var comp in o.Components)
                            if (elementType!.IsInstanceOfType(comp)) items.Add(comp);
                    }
                    setter(c, MakeList(items));
                    break;
                }
            case Kind.TemplateRef:
                setter(c, paths[0].Length == 0 ? null : host.Templates.Reference(paths[0]));
                break;
            case Kind.TemplateList:
                setter(c, MakeList(paths.Select(p => (object?)host.Templates.Reference(p))));
                break;
            case Kind.Callback:
                setter(c, MakeCallback(c, root, callbacks[0]));
                break;
            case Kind.CallbackList:
                setter(c, MakeList(callbacks.Select(h => (object?)MakeCallback(c, root, h)).Where(h => h != null)));
                break;
        }
    }

    SceneObject? Resolve(Component c, SceneObject root, string path)
    {
        // Relative paths start at the component's own object, others at the root.
        var o = Template.IsRelative(path) ? c.Object.Find(path) : root.Find(path);
        if (o == null) throw new TemplateException(file, line, element, $"has a path to no object '{path}' in '{member}'");
        return o;
    }

    Component? ResolveComponent(Component c, SceneObject root, string path, Type type)
    {
        var o = Resolve(c, root, path)!;
        // This is where a missing component under an included template is reported, since Compile
        // skips that check.
        return o.GetComponent(type) ??
            throw new TemplateException(file, line, element, $"points '{member}' at '{path}', which has no {type.Name}");
    }

    Callback? MakeCallback(Component c, SceneObject root, (string path, string cls, string method) h)
    {
        var o = Resolve(c, root, h.path)!;
        var type = ComponentTypes.Find(h.cls, out _)!;
        var target = o.GetComponent(type) ??
            throw new TemplateException(file, line, element, $"points a handler at '{h.path}', which has no {h.cls}");
        // Searches from the component's actual class, so a suitable method redeclared in a derived
        // class wins over the one in the class the template names.
        return new Callback(target, FindHandler(target.GetType(), h.method)!);
    }

    /// <summary>
    /// Builds a new collection per call, so components do not share one. Members typed IList or
    /// IReadOnlyList receive a List. Lazy items are evaluated here, so path errors surface from
    /// this method.
    /// </summary>
    object MakeList(IEnumerable<object?> items)
    {
        var elem = elementType!;
        if (memberType.IsArray)
        {
            var arr = items.ToArray();
            var typed = Array.CreateInstance(elem, arr.Length);
            for (int i = 0; i < arr.Length; i++) typed.SetValue(arr[i], i);
            return typed;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
        foreach (var i in items) list.Add(i);
        return list;
    }

    /// <summary>
    /// Without the copy, a component that adds to its list would change the list of the next
    /// component made from the same binding. The copy is shallow.
    /// </summary>
    static object? CopyIfMutable(object? v) => v switch
    {
        Array a => a.Clone(),
        IList l when l.GetType().IsGenericType => Activator.CreateInstance(l.GetType(), l),
        _ => v,
    };

    // ---- members ----

    static readonly Dictionary<(Type, string), (Type, Action<object, object?>, MemberInfo)?> memberCache = new();

    /// <summary>
    /// The pattern does not match a null result, so a missing member comes back as null and Compile
    /// reports it.
    /// </summary>
    static (Type type, Action<object, object?> setter)? FindMember(Type type, string name) =>
        FindTemplateMember(type, name) is var (t, set, _) ? (t, set) : null;

    /// <summary>The field or property a template attribute of this name sets on a component of the type.</summary>
    internal static (Type type, Action<object, object?> setter, MemberInfo member)? FindTemplateMember(Type type, string name)
    {
        lock (memberCache)
        {
            if (memberCache.TryGetValue((type, name), out var m)) return m;
            m = Lookup(type, name);
            // Misses are stored too, as null, so an unknown name is searched by reflection once
            // per type.
            memberCache[(type, name)] = m;
            return m;
        }
    }

    static (Type, Action<object, object?>, MemberInfo)? Lookup(Type type, string name)
    {
        // The most derived class wins, and within one class fields come before properties. Going
        // class by class with DeclaredOnly also reaches private members of base classes.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Flags | BindingFlags.DeclaredOnly))
            {
                // Readonly fields and constants cannot be template targets.
                if (f.IsInitOnly || f.IsLiteral) continue;
                var attr = f.GetCustomAttribute<TemplateFieldAttribute>();
                // A name given in the attribute replaces the member's own name: the member is then
                // no longer found under the name it has in code.
                var fname = attr?.Name ?? f.Name;
                if (fname != name) continue;
                // A non-public field needs the attribute to be reachable.
                if (!f.IsPublic && attr == null) continue;
                if (f.GetCustomAttribute<NotTemplateFieldAttribute>() != null) continue;
                return (f.FieldType, f.SetValue, f);
            }
            foreach (var p in t.GetProperties(Flags | BindingFlags.DeclaredOnly))
            {
                var attr = p.GetCustomAttribute<TemplateFieldAttribute>();
                var pname = attr?.Name ?? p.Name;
                if (pname != name || p.GetIndexParameters().Length != 0) continue;
                // A non-public setter counts only when the property carries the attribute;
                // otherwise a property with a private setter is skipped.
                var set = p.GetSetMethod(nonPublic: attr != null);
                if (set == null) continue;
                if (p.GetCustomAttribute<NotTemplateFieldAttribute>() != null) continue;
                return (p.PropertyType, (o, v) => p.SetValue(o, v), p);
            }
        }
        return null;
    }

    /// <summary>
    /// Null means not a supported list type. Both the choice of Kind and the scalar list conversion
    /// depend on this answer.
    /// </summary>
    static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(IList<>) ||
                                t.GetGenericTypeDefinition() == typeof(IReadOnlyList<>)))
            return t.GetGenericArguments()[0];
        return null;
    }

    // ---- scalar conversion ----

    internal static bool TryParseBool(string s, out bool v)
    {
        switch (s.Trim().ToLowerInvariant())
        {
            case "true": case "1": case "yes": v = true; return true;
            case "false": case "0": case "no": v = false; return true;
            default: v = false; return false;
        }
    }

    /// <summary>
    /// One number fills both axes: "2" gives (2, 2) and "1,3" gives (1, 3). Empty text, a bad
    /// number or more than two parts fail.
    /// </summary>
    internal static bool TryParseVector2(string s, out Vector2 v)
    {
        v = default;
        var parts = s.Split(',');
        if (parts.Length is < 1 or > 2) return false;
        if (!float.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) return false;
        float y = x;
        if (parts.Length == 2 && !float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out y)) return false;
        v = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// The value is meaningful only when the result is true; a failed parse may leave a default
    /// there. List types recurse into this method for each item.
    /// </summary>
    internal static bool TryConvert(string raw, Type type, out object? value)
    {
        value = null;
        var s = raw.Trim();
        var under = Nullable.GetUnderlyingType(type);
        if (under != null)
        {
            // Empty text for a nullable type succeeds with null; for a plain int or float it
            // fails.
            if (s.Length == 0) return true;
            type = under;
        }
        // The invariant culture makes "1.5" read the same whatever the machine's regional
        // settings. Numbers out of range fail, such as "256" for a byte.
        var ci = CultureInfo.InvariantCulture;
        // Strings keep the raw text, including surrounding white space, unlike the other types.
        if (type == typeof(string)) { value = raw; return true; }
        if (type == typeof(bool)) { var ok = TryParseBool(s, out var b); value = b; return ok; }
        if (type == typeof(int)) { var ok = int.TryParse(s, NumberStyles.Integer, ci, out var i); value = i; return ok; }
        if (type == typeof(long)) { var ok = long.TryParse(s, NumberStyles.Integer, ci, out var i); value = i; return ok; }
        if (type == typeof(short)) { var ok = short.TryParse(s, NumberStyles.Integer, ci, out var i); value = i; return ok; }
        if (type == typeof(byte)) { var ok = byte.TryParse(s, NumberStyles.Integer, ci, out var i); value = i; return ok; }
        if (type == typeof(uint)) { var ok = uint.TryParse(s, NumberStyles.Integer, ci, out var i); value = i; return ok; }
        if (type == typeof(float)) { var ok = float.TryParse(s, NumberStyles.Float, ci, out var f); value = f; return ok; }
        if (type == typeof(double)) { var ok = double.TryParse(s, NumberStyles.Float, ci, out var f); value = f; return ok; }
        if (type == typeof(Vector2)) { var ok = TryParseVector2(s, out var v); value = v; return ok; }
        if (type == typeof(Vector3))
        {
            var parts = s.Split(',');
            var f = new float[3];
            // Two parts leave z at 0, so "1,2" gives (1, 2, 0). A single number is rejected here,
            // unlike for Vector2.
            if (parts.Length is < 2 or > 3) return false;
            for (int i = 0; i < parts.Length; i++)
                if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, ci, out f[i])) return false;
            value = new Vector3(f[0], f[1], f[2]);
            return true;
        }
        if (type == typeof(Color)) { var ok = Color.TryParse(s, out var c); value = c; return ok; }
        if (type.IsEnum)
        {
            if (s.Length == 0) return false;
            var text = s.Replace('|', ',');
            // Enum.TryParse alone accepts combinations and undefined numbers. For an enum without
            // Flags, "A|B" with values 1 and 2 becomes 3 and passes only if 3 is defined, while a
            // plain whole number such as "7" is let through as written.
            if (Enum.TryParse(type, text, ignoreCase: true, out var e) && (type.IsDefined(typeof(FlagsAttribute), false) || Enum.IsDefined(type, e!) || long.TryParse(s, out _)))
            {
                value = e;
                return true;
            }
            return false;
        }
        var elem = ElementType(type);
        if (elem != null)
        {
            // Scalar lists: comma-separated; vectors and colours by ';'.
            char sep = elem == typeof(Vector2) || elem == typeof(Vector3) || elem == typeof(Color) ? ';' : ',';
            // Empty text must give an empty list; splitting it would give one empty item.
            var parts = s.Length == 0 ? Array.Empty<string>() : s.Split(sep);
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
            foreach (var p in parts)
            {
                // One bad item fails the whole list. String items are trimmed, so "a, b" gives "a"
                // and "b", although a single string member is not trimmed.
                if (!TryConvert(elem == typeof(string) ? p.Trim() : p, elem, out var item)) return false;
                list.Add(item);
            }
            if (type.IsArray)
            {
                var arr = Array.CreateInstance(elem, list.Count);
                list.CopyTo(arr, 0);
                value = arr;
            }
            else value = list;
            return true;
        }
        // Any other type is unsupported, which Compile reports as a bad value.
        return false;
    }
}
