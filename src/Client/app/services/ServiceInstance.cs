using Engine;

namespace Client;

/// <summary>The registration rule of scene services: an instance whose object is removed, or on its way out, counts as none.</summary>
public static class ServiceInstance
{
    public static bool IsLive(Component? c) =>
        Component.Exists(c) && c!.Object.IsAlive && c.Object.Root.IsAlive;

    public static T? Live<T>(T? c) where T : Component => IsLive(c) ? c : null;
}
