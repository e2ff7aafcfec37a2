/*
 * Duplicates a live object tree in two passes. Copy first has Build create every object and
 * component, recording each source and its counterpart in a map; only then does CopyMembers carry
 * the values over, so a reference to something later in the tree can already be resolved.
 * MembersOf uses reflection to decide which members take part and caches the answer per type for
 * the whole process. The new root stays inactive through both passes and takes the source's active
 * flag last.
 */
using System.Collections;
using System.Reflection;

namespace Engine.UI;

/// <summary>
/// Copies a live object tree: objects with their transforms, layers and active flags, and each
/// component with its public settable members (and template fields). References to objects and
/// components inside the tree point at their copies; everything else is shared or copied shallowly.
/// The copy's components are created (and enabled) like those of a template, after their values are set.
/// </summary>
public static class UICopy
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by a component's concrete type. Access goes through the lock in MembersOf, and a
    /// stored list is not changed afterwards, so callers can enumerate it outside the lock.
    /// </summary>
    static readonly Dictionary<Type, List<(Type type, Func<object, object?> get, Action<object, object?> set)>> members = new();

    public static SceneObject Copy(SceneObject source, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(source);
        var host = source.Host;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = host.CreateObject(source.Name, parent);
        // Built inactive, so no component is enabled before its values are in.
        root.SetActive(false);
        Build(source, root, map, pairs);
        foreach (var (src, dst) in pairs) CopyMembers(src, dst, map);
        root.SetActive(source.ActiveSelf);
        return root;
    }

    static void Build(SceneObject src, SceneObject dst, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        map[src] = dst;
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.LocalPosition = src.LocalPosition;
        dst.LocalScale = src.LocalScale;
        dst.LocalRotation = src.LocalRotation;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a member that refers to it keeps the
            // source reference.
            if (c.IsDestroyed) continue;
            var copy = dst.AddComponent(c.GetType());
            // Set by hand because MembersOf stops below Component, leaving the members declared
            // there out of its list.
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Children)
        {
            if (!child.IsAlive) continue;
            var d = dst.Host.CreateObject(child.Name, dst);
            d.SetActive(child.ActiveSelf);
            Build(child, d, map, pairs);
        }
    }

    static void CopyMembers(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var (type, get, set) in MembersOf(src.GetType()))
        {
            // The try wraps one member at a time, so a throwing getter or setter does not stop the
            // members after it.
            try
            {
                var v = get(src);
                set(dst, Remap(v, type, map));
            }
            catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or ArgumentException)
            {
                // A member that cannot be copied keeps the new component's own value.
            }
        }
    }

    static object? Remap(object? v, Type type, Dictionary<object, object> map)
    {
        if (v == null) return null;
        // For example, a UIInput whose Label sits on a copied child gets that child's new label,
        // while a label outside the tree is not in the map and stays shared.
        if (v is SceneObject or Component) return map.TryGetValue(v, out var m) ? m : v;
        // Tests the member's declared type, so a member declared as an interface does not match.
        // The new list keeps order and nulls; items without a map entry are the same instances as
        // in the source.
        if (v is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(item is SceneObject or Component && map.TryGetValue(item, out var mi) ? mi : item);
            return copy;
        }
        if (v is Array arr) return arr.Clone();
        return v;
    }

    static List<(Type, Func<object, object?>, Action<object, object?>)> MembersOf(Type type)
    {
        lock (members)
        {
            if (members.TryGetValue(type, out var found)) return found;
            var list = new List<(Type, Func<object, object?>, Action<object, object?>)>();
            var chain = new List<Type>();
            // DeclaredOnly returns just one level's members, and private base fields are not
            // reported through a derived type, so each level is visited. Reversing makes base
            // members get assigned before derived ones.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(Flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.GetCustomAttribute<NotTemplateFieldAttribute>() != null) continue;
                    // Private backing fields of auto-properties drop out here; their values travel
                    // through the property below.
                    if (!f.IsPublic && f.GetCustomAttribute<TemplateFieldAttribute>() == null) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add((f.FieldType, f.GetValue, f.SetValue));
                }
                foreach (var p in t.GetProperties(Flags))
                {
                    if (p.GetIndexParameters().Length != 0 || p.GetCustomAttribute<NotTemplateFieldAttribute>() != null) continue;
                    bool marked = p.GetCustomAttribute<TemplateFieldAttribute>() != null;
                    // Without the attribute only public accessors count, so a property with a
                    // private setter yields a null setter and is skipped.
                    var g = p.GetGetMethod(nonPublic: marked);
                    var s = p.GetSetMethod(nonPublic: marked);
                    if (g == null || s == null || typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                    var prop = p;
                    list.Add((p.PropertyType, o => prop.GetValue(o), (o, v) => prop.SetValue(o, v)));
                }
            }
            members[type] = list;
            return list;
        }
    }
}
