/*
 * Opens more logs than RunLog keeps, in a temporary folder of the test's own, and checks which
 * files remain and what they hold.
 */
using Client.Desktop;
using Engine;

namespace Desktop.Tests;

public sealed class RunLogTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tribe-runlog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Each_run_writes_its_own_file_and_only_the_last_few_runs_are_kept()
    {
        var start = new DateTime(2026, 3, 1, 10, 0, 0);
        for (int i = 0; i < RunLog.KeptRuns + 3; i++)
        {
            var log = new Log();
            // Disposed at the end of each pass, so one run is closed before the next opens. The
            // start times lie a minute apart.
            using var run = RunLog.Open(folder, log, start.AddMinutes(i));
            log.Info("run " + i);
            log.Error("trouble " + i);
        }

        // Taking files[0] as the oldest relies on file names that sort by start time.
        var files = Directory.GetFiles(Path.Combine(folder, RunLog.FolderName)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(RunLog.KeptRuns, files.Length);
        var last = File.ReadAllText(files[^1]);
        Assert.Contains("run " + (RunLog.KeptRuns + 2), last);
        Assert.Contains("ERROR trouble " + (RunLog.KeptRuns + 2), last);
        // Runs count from 0 to KeptRuns + 2, so dropping the three oldest (0, 1 and 2) leaves run
        // 3 first.
        Assert.Contains("run 3", File.ReadAllText(files[0]));
    }
}
