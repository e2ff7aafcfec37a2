using Client.Protocol;
using Client.Tutorial;
using Client.UI;
using Engine;

namespace Client.App;

/// <summary>
/// The long-lived services the login scene makes, in their order, each with its class's live
/// instance and the step the login scene takes when it is there already. A service whose template
/// is missing is skipped.
/// </summary>
public static class LongLivedServices
{
    public sealed class Entry
    {
        internal Entry(string name) => Name = name;

        public string Name { get; }

        /// <summary>The live instance, or null.</summary>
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
        d["CommonNetwork"].Instance = () => CommonNetwork.Instance;
        d["UIManger"].Instance = () => UIManger.Instance;
        d["GuideManager"].Instance = () => GuideManager.Instance;
        // The tutorial resets itself, the supervisor enters the login state.
        d["GuideManager"].WhenPresent = c => (c as GuideManager)?.ClearAll();
        d["CommonNetwork"].AtLogin = c =>
        {
            if (c is CommonNetwork network) network.CurGameState = CommonNetwork.GameStateEnum.Login;
        };
        return d;
    }

    public static Entry Get(string name) =>
        entries.TryGetValue(name, out var e) ? e : throw new ArgumentException("no long-lived service named " + name);

    /// <summary>The live instance of a service, or null.</summary>
    public static Component? Find(string name) => Live(Get(name).Instance?.Invoke());

    static Component? Live(Component? c) => ServiceInstance.Live(c);
}
