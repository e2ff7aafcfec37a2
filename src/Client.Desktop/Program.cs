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
using var runLog = RunLog.Open(options.DataFolder ?? DesktopOptions.DefaultDataFolder(options.AppName), log, DateTime.Now);
using var host = DesktopHost.Create(options, log);
ResourceManager.Store = host.Resources;
AccountInfo.Bind(host);
CommonLocal.EngineLog = host.Log;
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
if (launch.ServerHost != null) host.Log.Info($"Login server: {launch.ServerHost}:{launch.ServerPort}");
if (!host.Scenes.Load(launch.Scene ?? FirstScene.Name))
{
    Console.Error.WriteLine($"Tribe: the scene '{launch.Scene ?? FirstScene.Name}' cannot be opened");
    return 1;
}
return host.Run();
