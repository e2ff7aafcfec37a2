using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Client.Tutorial;

/// <summary>
/// Hooks a step's handler to a window's own event or callback field by its name, whatever its
/// delegate type: arguments reach the handler as objects, enum values as their numbers. One hook
/// per source, name and handler, however often it is asked for.
/// </summary>
public static class GuideEvents
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public;

    static readonly ConditionalWeakTable<object, Dictionary<(string, object, string), Delegate>> s_hooks = new();

    static Delegate? Adapter(Type delegateType, object target, string method)
    {
        var invoke = delegateType.GetMethod("Invoke");
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public);
        if (invoke == null || m == null) return null;
        var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var wanted = m.GetParameters();
        if (wanted.Length > ps.Length) return null;
        var args = new Expression[wanted.Length];
        for (int i = 0; i < wanted.Length; i++)
        {
            Expression a = ps[i];
            if (a.Type.IsEnum && wanted[i].ParameterType == typeof(int)) a = Expression.Convert(Expression.Convert(a, Enum.GetUnderlyingType(a.Type)), typeof(int));
            else if (a.Type != wanted[i].ParameterType) a = Expression.Convert(a, wanted[i].ParameterType);
            args[i] = a;
        }
        return Expression.Lambda(delegateType, Expression.Call(Expression.Constant(target), m, args), ps).Compile();
    }

    /// <summary>True when the source has an event or delegate field of that name and the handler is on it.</summary>
    public static bool Add(object source, string name, object target, string method)
    {
        var hooks = s_hooks.GetOrCreateValue(source);
        if (hooks.ContainsKey((name, target, method))) return true;
        var type = source.GetType();
        var e = type.GetEvent(name, Flags);
        if (e?.EventHandlerType != null)
        {
            var h = Adapter(e.EventHandlerType, target, method);
            if (h == null) return false;
            e.AddEventHandler(e.AddMethod!.IsStatic ? null : source, h);
            hooks[(name, target, method)] = h;
            return true;
        }
        var f = type.GetField(name, Flags);
        if (f == null || !typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        var d = Adapter(f.FieldType, target, method);
        if (d == null) return false;
        var holder = f.IsStatic ? null : source;
        f.SetValue(holder, Delegate.Combine(f.GetValue(holder) as Delegate, d));
        hooks[(name, target, method)] = d;
        return true;
    }

    public static void Remove(object source, string name, object target, string method)
    {
        if (!s_hooks.TryGetValue(source, out var hooks) || !hooks.Remove((name, target, method), out var h)) return;
        var type = source.GetType();
        var e = type.GetEvent(name, Flags);
        if (e != null)
        {
            e.RemoveEventHandler(e.RemoveMethod!.IsStatic ? null : source, h);
            return;
        }
        var f = type.GetField(name, Flags);
        if (f == null) return;
        var holder = f.IsStatic ? null : source;
        f.SetValue(holder, Delegate.Remove(f.GetValue(holder) as Delegate, h));
    }
}
