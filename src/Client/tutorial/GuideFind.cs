using System.Collections;
using System.Reflection;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// Finds what a tutorial step points at in the live windows by plain names: a window by its class
/// name, a member by its field or property name, a button on a member. Screens are written apart
/// from the tutorial, so nothing here needs their classes; a name that is not there yet is null.
/// </summary>
public static class GuideFind
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;

    /// <summary>True when the object's class, or one it derives from, has the name.</summary>
    public static bool IsA(object? o, string class_name)
    {
        for (var t = o?.GetType(); t != null && t != typeof(object); t = t.BaseType)
            if (t.Name == class_name) return true;
        return false;
    }

    /// <summary>A public field or property of the object, or null when it has none of that name.</summary>
    public static object? Get(object? o, string member)
    {
        if (o == null || member.Length == 0) return null;
        var t = o.GetType();
        var f = t.GetField(member, Flags);
        if (f != null) return f.GetValue(o);
        var p = t.GetProperty(member, Flags);
        if (p != null && p.GetIndexParameters().Length == 0)
        {
            try { return p.GetValue(o); }
            catch (TargetInvocationException) { return null; }
        }
        return null;
    }

    /// <summary>Sets a public field or property when the object has one of that name and type.</summary>
    public static bool Set(object? o, string member, object? value)
    {
        if (o == null) return false;
        var t = o.GetType();
        var f = t.GetField(member, Flags);
        if (f != null && (value == null ? !f.FieldType.IsValueType : f.FieldType.IsInstanceOfType(value)))
        {
            f.SetValue(o, value);
            return true;
        }
        var p = t.GetProperty(member, Flags);
        if (p != null && p.CanWrite && (value == null ? !p.PropertyType.IsValueType : p.PropertyType.IsInstanceOfType(value)))
        {
            p.SetValue(o, value);
            return true;
        }
        return false;
    }

    /// <summary>An int member (an enum counts by its number); the fallback when there is none.</summary>
    public static int Int(object? o, string member, int fallback = 0) => Get(o, member) switch
    {
        int i => i,
        Enum e => Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture),
        float f => (int)f,
        _ => fallback,
    };

    public static float Float(object? o, string member, float fallback = 0) => Get(o, member) switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        _ => fallback,
    };

    public static bool Bool(object? o, string member) => Get(o, member) is true;

    /// <summary>
    /// Follows a dotted path of member names; "[i]" takes the i-th item of a list (negative from the
    /// end), so "AvatarInstItemList[0].UIBtnBG" reads the first row's button.
    /// </summary>
    public static object? Path(object? o, string path)
    {
        foreach (var part in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = part;
            int? index = null;
            int open = part.IndexOf('[');
            if (open >= 0 && part.EndsWith(']') && int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), out var i))
            {
                name = part[..open];
                index = i;
            }
            if (name.Length > 0) o = Get(o, name);
            if (index is int at)
            {
                var items = Items(o);
                if (at < 0) at += items.Count;
                o = at >= 0 && at < items.Count ? items[at] : null;
            }
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>The items of a list or the values of a map; empty for anything else.</summary>
    public static List<object> Items(object? o)
    {
        var list = new List<object>();
        if (o is IDictionary map)
        {
            foreach (var v in map.Values) if (v != null) list.Add(v);
        }
        else if (o is IEnumerable e and not string)
        {
            foreach (var v in e) if (v != null) list.Add(v);
        }
        return list;
    }

    /// <summary>The button a member stands for: a button itself, or the button on its object.</summary>
    public static UIButton? Button(object? o) => o switch
    {
        UIButton b => Component.Exists(b) ? b : null,
        Component c when Component.Exists(c) => c.Object.GetComponent<UIButton>(),
        SceneObject s when SceneObject.Exists(s) => s.GetComponent<UIButton>(),
        _ => null,
    };

    /// <summary>The button at a member path of an object.</summary>
    public static UIButton? Button(object? o, string path) => Button(Path(o, path));

    /// <summary>The scene object a member stands for.</summary>
    public static SceneObject? ObjectOf(object? o) => o switch
    {
        SceneObject s when SceneObject.Exists(s) => s,
        Component c when Component.Exists(c) => c.Object,
        _ => null,
    };

    /// <summary>A button and its object are usable: both live, the object shown and the button enabled.</summary>
    public static bool IsUsable(UIButton? b) => b != null && !b.IsDestroyed && b.Object.ActiveInHierarchy && b.IsEnabled && b.Enabled;

    /// <summary>The topmost open window of a kind (its class or one derived from it), from the manager's stack; null when none.</summary>
    public static UIBase? OpenWindow(Type kind)
    {
        var manager = UIManger.Instance;
        if (manager == null) return null;
        foreach (var ui in manager.UIFormStack)
            if (Component.Exists(ui) && !ui.IsClosing && kind.IsInstanceOfType(ui)) return ui;
        return null;
    }

    /// <inheritdoc cref="OpenWindow(Type)"/>
    public static TWindow? OpenWindow<TWindow>() where TWindow : UIBase => OpenWindow(typeof(TWindow)) as TWindow;

    /// <summary>A scene object by a slash path of names under a root (the UI root when none is given).</summary>
    public static SceneObject? Find(string path, SceneObject? root = null)
    {
        root ??= UIManger.UILayer;
        return root?.Find(path);
    }
}
