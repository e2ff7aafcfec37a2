using Client.Desktop;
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
using var host = DesktopHost.Create(options);
if (launch.ServerHost != null) host.Log.Info($"Login server: {launch.ServerHost}:{launch.ServerPort}");
if (!host.Scenes.Load(launch.Scene ?? FirstScene.Name))
{
    Console.Error.WriteLine($"Tribe: the scene '{launch.Scene ?? FirstScene.Name}' cannot be opened");
    return 1;
}
return host.Run();
