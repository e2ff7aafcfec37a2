using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>
/// A player of a new tribe on the local server, with the window layer, the shipped window manager
/// and the home base's buildings bound to the tribe's records.
/// </summary>
public sealed class HomeWorld : IDisposable
{
    static int s_names;

    public readonly LiveServer Live;
    public readonly string Name;
    public readonly string Password;
    public TribeInst Tribe { get; private set; } = null!;
    public SceneObject Root { get; private set; } = null!;
    public UIManger Manager { get; private set; } = null!;
    public HomeBuildingStage Stage { get; private set; } = null!;
    SceneObject App = null!;

    /// <param name="enrich">Diamonds and stacks the tribe is given, with <paramref name="grade"/>, while the server is down before the home is set up; 0 gives nothing.</param>
    /// <param name="edit">A further change of the tribe's stored records while the server is down, with the enrichment.</param>
    /// <param name="stacks">Stacks of products the tribe holds none of, added with the enrichment.</param>
    public HomeWorld(int enrich = 0, int grade = 0, Func<BaseInst, bool>? edit = null, IReadOnlyDictionary<int, int>? stacks = null)
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        Live = new LiveServer();
        try
        {
            Name = "建筑" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names);
            Password = "pw-home";
            Live.RegisterAndLogin(Name, Password);
            if (enrich > 0) Enrich(enrich, grade, edit, stacks);
            Enter();
            // The tribe held from before the restart is refreshed by the new login's records.
            if (enrich > 0) Live.Until(() => Tribe.Diamond == enrich && (grade <= 0 || Tribe.Grade == grade), "the enriched tribe");
        }
        catch
        {
            Live.Dispose();
            throw;
        }
    }

    /// <summary>Gives the tribe a grade, diamonds and full stacks in the database while the server is down, then logs in again.</summary>
    void Enrich(int amount, int grade, Func<BaseInst, bool>? edit, IReadOnlyDictionary<int, int>? stacks)
    {
        var tribe = Live.EnterGame();
        Live.Net.ReconnectMaxCount = 1;
        Live.Net.ReconnectInterval = 0.2f;
        Assert.True(Live.Server.Stop());
        Live.Until(() => Live.Returns.Count > 0, "the return to login once the server went");
        LocalServer.Game.TribeEdit.Enrich(Path.Combine(Live.Folder, "game.db"), tribe.ID, amount, grade);
        if (edit != null) LocalServer.Game.TribeEdit.Apply(Path.Combine(Live.Folder, "game.db"), tribe.ID, edit);
        if (stacks != null) LocalServer.Game.TribeEdit.AddStacks(Path.Combine(Live.Folder, "game.db"), tribe.ID, stacks);
        // As a return to login leaves it: the records come afresh with the next login.
        CommonManager.ClearAllInsts();
        Live.RestartServer();
        Live.Net.CurGameState = CommonNetwork.GameStateEnum.Login;
        string? token = null;
        Client.Protocol.NetworkDispatcher.DgtOnValidLogin onLogin = (t, _) => token = t;
        Client.Protocol.NetworkDispatcher.OnValidLogin += onLogin;
        try
        {
            AccountInfo.CacheAccountInfo(Name, Password);
            Live.Net.LoginAccount();
            Live.Until(() => token != null, "the login after the restart");
        }
        finally
        {
            Client.Protocol.NetworkDispatcher.OnValidLogin -= onLogin;
        }
    }

    void Enter() => SetUp(Live.EnterGame());

    void SetUp(TribeInst tribe)
    {
        Tribe = tribe;
        Live.Until(() => Tribe.BuildingInstList.Count > 0 && Tribe.StorageInstList.Count > 0, "the tribe's records");

        Root = Live.Host.CreateObject("UI Root");
        App = Live.Host.CreateObject("App");
        Root.Layer = Layers.UI;
        var camera = Live.Host.CreateObject("Camera", Root).AddComponent<Camera>();
        camera.CullingMask = 1 << Layers.UI;
        camera.Object.Layer = Layers.UI;
        var ui = Root.AddComponent<UIRoot>();
        ui.Scaling = UIScaling.Fixed;
        ui.ManualHeight = 720;
        Root.AddComponent<UIPanel>();
        App.AddComponent<CommonLocal>();
        CommonLocal.Instance!.UILayer = Root;
        Manager = Live.Host.Instantiate("UI/framework/UIManger").GetComponent<UIManger>()!;
        Stage = Live.Host.Instantiate("UI/home/HomeBuildings", Root).GetComponent<HomeBuildingStage>()!;
        Live.Frame();
        Live.Frame();
        // The buildings the tribe's grade opens ask to be unlocked at once; their answers come before a test's own toasts.
        Live.Until(() => Stage.Buildings.All(b => b.MyInst is not { MyState: BuildingStateEnum.Locked } i || i.MyData!.UnlockGrade > Tribe.Grade), "the unlocks the grade allows");
        Live.Frame();
    }

    /// <summary>
    /// The player leaves, the tribe's stored records are changed while the server is down (time
    /// that passed, say), and the player comes back to a new home base.
    /// </summary>
    public void ComeBackAfter(Func<BaseInst, bool> edit)
    {
        foreach (var o in new[] { Root, Manager.Object, App }) if (o.IsAlive) Live.Host.DestroyImmediate(o);
        SetUp(Live.EditTribeOffline(Tribe.ID, edit));
    }

    public BuildingBase Building(int proto) => Stage.Buildings.Single(b => b.ProtoID == proto);

    /// <summary>A real tap: the pointer goes down and up over the object.</summary>
    public void Tap(SceneObject o)
    {
        var at = Root.GetComponent<UIRoot>()!.WorldToScreen(o.WorldPosition);
        Live.Host.Input.Pointer.QueueButton(at, true);
        Live.Host.Input.Pointer.QueueButton(at, false);
        Live.Frame();
    }

    /// <summary>The texts of the toasts up now.</summary>
    public List<string> Toasts => Manager.WarningList.Where(w => w != null && !w.IsDestroyed).Select(w => w.LableWarningText?.Text ?? "").ToList();

    public void Until(Func<bool> condition, string what) => Live.Until(condition, what);

    public void Dispose() => Live.Dispose();
}
