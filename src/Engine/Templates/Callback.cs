using System.Reflection;

namespace Engine;

/// <summary>
/// A method of a component named in a template as "path:Class.Method" (click and finish handlers),
/// or a plain action added by code.
/// </summary>
public sealed class Callback
{
    readonly Action? action;

    public Callback(Action action) => this.action = action;

    internal Callback(Component target, MethodInfo method)
    {
        Target = target;
        Method = method;
        action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
    }

    public Component? Target { get; }
    public MethodInfo? Method { get; }
    public string MethodName => Method?.Name ?? action?.Method.Name ?? "";

    /// <summary>Calls the handler unless its component has been removed.</summary>
    public void Invoke()
    {
        if (Target != null && Target.IsDestroyed) return;
        action?.Invoke();
    }

    public static implicit operator Callback(Action action) => new(action);

    public override string ToString() => Target == null ? MethodName : $"{Target.GetType().Name}.{MethodName}";
}
