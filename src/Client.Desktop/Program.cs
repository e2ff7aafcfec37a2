using Client;
using Client.Desktop;
using Engine;
using Engine.Desktop;

LaunchOptions launch;
try
{
    launch = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Tribe: " + e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (launch.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

var options = new DesktopOptions
{
    Frames = launch.Frames,
    ScreenshotPath = launch.ScreenshotPath,
};
var log = new Log();
var dataFolder = options.DataFolder ?? DesktopOptions.DefaultDataFolder(options.AppName);
using var runLog = RunLog.Open(dataFolder, log, DateTime.Now);
using var host = DesktopHost.Create(options, log);
ResourceManager.Store = host.Resources;
CommonLocal.EngineLog = host.Log;
// The way in through the login reads the design tables while the local server starts and the first scenes show.
if (launch.Scene == null) Client.App.StartupTables.Begin();
// Stopped after the host, so the client's last packets still find it.
using var localServer = LoginServerChoice.Apply(launch.ServerHost, launch.ServerPort, host.Settings, dataFolder, host.Log);
// The galleries and the showcase that --scene opens live in their own assembly, which no code here names.
ComponentTypes.Register(typeof(Client.Galleries.UIFrameworkGallery).Assembly);
AccountInfo.Bind(host);
if (launch.SwitchTo is { } switchTo)
{
    bool switched = false;
    host.Scenes.SceneLoaded += (scene, _) =>
    {
        if (switched || !string.Equals(scene.Name, "login", StringComparison.OrdinalIgnoreCase) || CommonLocal.Instance is not { } common) return;
        switched = true;
        common.LoadScene(switchTo, true);
    };
}
if (!host.Scenes.Load(launch.Scene ?? FirstScene.Name))
{
    Console.Error.WriteLine($"Tribe: the scene '{launch.Scene ?? FirstScene.Name}' cannot be opened");
    return 1;
}
int code = host.Run();
host.Dispose();
return code;
