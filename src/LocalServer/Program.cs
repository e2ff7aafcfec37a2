using LocalServer;

// The console entry: prints the ports and the database file, then serves until Ctrl+C or the end
// of standard input (a launcher closes it to stop the server).
var options = ServerOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Usage: LocalServer [--login-port N] [--game-port N] [--db FILE] [--assets DIR] [--clock TIME] [--min-version N]\n  limits: [--workers N] [--hash-workers N] [--max-backlog N] [--session-backlog N] [--request-timeout S] [--hello-timeout S] [--hello-bytes N]\n          [--idle-timeout S] [--max-connections N] [--max-connections-per-address N] [--requests-per-second N] [--messages-per-second N] [--busy-timeout S] [--stop-timeout S]\n  tokens: [--token-lifetime S] [--resume-window S] [--password-wait S]\n  battles: [--finish-floor SHARE]");
    return 2;
}

ServerHost host;
try
{
    host = ServerHost.Start(options);
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
{
    Console.Error.WriteLine("The local server could not start: " + e.Message);
    return 1;
}

using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
var input = new Thread(() =>
{
    try
    {
        while (Console.In.ReadLine() != null) { }
    }
    catch (IOException) { }
    stop.Set();
}) { IsBackground = true, Name = "stdin watch" };

Console.WriteLine(LocalServerProcess.LoginPortLine + host.Login.Port);
Console.WriteLine(LocalServerProcess.GamePortLine + host.Game.Port);
Console.WriteLine(LocalServerProcess.DatabaseLine + host.World.Store.FilePath);
Console.Out.Flush();
input.Start();
stop.Wait();
ServerLog.Info("Stopping");
// The stop is bounded whatever the backlog: past its deadline the process ends with work still
// running, as a crash would, and what was not committed by then was never acknowledged.
var stopping = new Thread(() => host.Stop(options.StopTimeout)) { IsBackground = true, Name = "stop" };
stopping.Start();
if (!stopping.Join(options.StopTimeout + TimeSpan.FromMilliseconds(250)))
    ServerLog.Warning("Stopped at the deadline of " + options.StopTimeout.TotalSeconds + " s with work still running; what it had not committed is not kept");
Console.WriteLine(LocalServerProcess.StoppedLine);
return 0;
