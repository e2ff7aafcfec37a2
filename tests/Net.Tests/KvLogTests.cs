using System.Text.RegularExpressions;
using Net;

namespace Net.Tests;

public class KvLogTests
{
    [Fact]
    public void Log_is_silent_until_initialised_then_writes_timestamped_lines()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kvlog-" + Guid.NewGuid().ToString("N"));
        var log = new KvLog();
        var forwarded = new List<string>();
        log.LineAdded += (_, line) => forwarded.Add(line);
        try
        {
            log.Add(LogType.Error, "before");
            Assert.False(Directory.Exists(dir));

            Assert.True(log.Init(dir, "net"));
            log.Add(LogType.Warning, "late");
            log.Dispose();

            string file = Assert.Single(Directory.GetFiles(dir));
            Assert.Matches(@"net_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.log$", file);
            string line = Assert.Single(File.ReadAllLines(file));
            Assert.Matches(new Regex(@"^\d{4}/\d\d/\d\d \d\d:\d\d:\d\d\.\d{3} \[Warning\] late$"), line);
            Assert.Equal(2, forwarded.Count);
        }
        finally
        {
            log.Dispose();
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Unknown_level_gives_an_empty_line()
    {
        Assert.Equal("", KvLog.FormatLine(DateTime.Now, (LogType)7, "x"));
        Assert.Equal("2024/05/01 13:45:09.123 [Error] x", KvLog.FormatLine(new DateTime(2024, 5, 1, 13, 45, 9, 123), LogType.Error, "x"));
    }
}
