/*
 * Checks that log calls are filtered by level before they reach the engine log, and that resources
 * are looked up below a store's root. The log, its level and the resource store are static
 * members, so a test that swaps one puts the old value (null for the store) back in a finally
 * block. The shared collection keeps xunit from running these tests beside others that use the
 * same state.
 */
using Engine;

namespace Client.Tests.Config;

/// <summary>The application log line and the resource lookup the tables rely on.</summary>
[Collection(SharedStateCollection.Name)]
public class AppServicesTests
{
    /// <summary>
    /// The rows sit on both sides of the threshold: Log is written at 4 but dropped at 2, Warning
    /// is dropped at 1 where Error still passes, and Test needs 8. A null kind means that nothing
    /// may reach the sink.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, 4, LogKind.Error)]
    [InlineData(LogLevel.Warning, 4, LogKind.Warning)]
    [InlineData(LogLevel.Log, 4, LogKind.Info)]
    [InlineData(LogLevel.None, 4, LogKind.Info)]
    [InlineData(LogLevel.Test, 4, null)]
    [InlineData(LogLevel.Test, 8, LogKind.Info)]
    [InlineData(LogLevel.Log, 2, null)]
    [InlineData(LogLevel.Warning, 1, null)]
    [InlineData(LogLevel.Error, 1, LogKind.Error)]
    public void A_line_is_written_by_its_level_to_the_matching_engine_log(LogLevel level, int current, LogKind? kind)
    {
        var written = new List<(LogKind, string)>();
        var previousLog = CommonLocal.EngineLog;
        var previousLevel = CommonLocal.CurLogLevel;
        try
        {
            CommonLocal.EngineLog = new Log { Sink = (k, t) => written.Add((k, t)) };
            CommonLocal.CurLogLevel = current;

            CommonLocal.DebugLog(level, "战斗开始");

            if (kind == null)
            {
                Assert.Empty(written);
                return;
            }
            var (k, text) = Assert.Single(written);
            Assert.Equal(kind, k);
            Assert.Matches(@"^\[\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} \d{3}\] : 战斗开始$", text);
        }
        finally
        {
            CommonLocal.EngineLog = previousLog;
            CommonLocal.CurLogLevel = previousLevel;
        }
    }

    [Fact]
    public void The_log_level_starts_at_Log_and_a_failing_sink_is_not_the_callers_problem()
    {
        // Holds only while the tests that change the level put it back.
        Assert.Equal(4, CommonLocal.CurLogLevel);
        Assert.False(CommonLocal.IsMobileDevice);
        var previous = CommonLocal.EngineLog;
        try
        {
            CommonLocal.EngineLog = new Log { Sink = (_, _) => throw new IOException("disk full") };
            // There is no assertion here: an IOException that escaped DebugLog would fail the
            // test.
            CommonLocal.DebugLog(LogLevel.Error, "x");
        }
        finally
        {
            CommonLocal.EngineLog = previous;
        }
    }

    [Fact]
    public void Resources_are_found_under_their_kind_and_text_resources_by_name()
    {
        var root = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "GameData.xml"), "<GameData/>");
        File.WriteAllText(Path.Combine(root, "WordsFilter.txt"), "坏人|笨蛋");
        using var log = new LogCapture();
        try
        {
            ResourceManager.Store = new ResourceStore(root);

            Assert.Equal("<GameData/>", ResourceManager.LoadResource(ResourceTypeEnum.Data, "GameData")!.Text);
            Assert.Equal("坏人|笨蛋", ResourceManager.LoadResource(ResourceTypeEnum.Txt, "WordsFilter")!.Text);
            Assert.Null(ResourceManager.LoadResource(ResourceTypeEnum.Data, "SceneInst7"));
            // The path leaves the root and comes back to a file that exists, so null means the
            // name is refused, not that the file is missing.
            Assert.Null(ResourceManager.LoadResource(ResourceTypeEnum.Txt, "../" + Path.GetFileName(root) + "/WordsFilter"));
            // A name without a file is silent; an empty or null name, below, gives one info line.
            Assert.Empty(log.Lines);

            Assert.Null(ResourceManager.LoadResource(ResourceTypeEnum.Data, ""));
            Assert.Null(ResourceManager.LoadResource(ResourceTypeEnum.UI, null));
            Assert.Equal(new[]
            {
                (LogKind.Info, "LoadResource, rname is Empty!!! rtype = Data, rname = "),
                (LogKind.Info, "LoadResource, rname is Empty!!! rtype = UI, rname = "),
            }, log.Entries);
        }
        finally
        {
            ResourceManager.Store = null;
            Directory.Delete(root, true);
        }
    }
}
