using System.Reflection;

namespace Client.Tutorial;

/// <summary>Subscribes a step's handler to a window's own event by the event's name, whatever its delegate type.</summary>
public static class GuideEvents
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public;

    static Delegate? Handler(EventInfo e, object target, string method)
    {
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public);
        return m == null || e.EventHandlerType == null ? null : Delegate.CreateDelegate(e.EventHandlerType, target, m, false);
    }

    /// <summary>True when the event exists and the handler was added.</summary>
    public static bool Add(object source, string eventName, object target, string method)
    {
        var e = source.GetType().GetEvent(eventName, Flags);
        var h = e == null ? null : Handler(e, target, method);
        if (e == null || h == null) return false;
        e.AddEventHandler(e.AddMethod!.IsStatic ? null : source, h);
        return true;
    }

    public static void Remove(object source, string eventName, object target, string method)
    {
        var e = source.GetType().GetEvent(eventName, Flags);
        var h = e == null ? null : Handler(e, target, method);
        if (e == null || h == null) return;
        e.RemoveEventHandler(e.RemoveMethod!.IsStatic ? null : source, h);
    }
}
