using Tessera.Engine.Tests.Storage;

namespace Tessera.Engine.Tests.Core;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Three hours ahead of UTC and just after midnight, so the UTC stamp falls on the day before:
    /// 01:02:03.045 on the 24th is 22:02:03.045 on the 23rd.
    /// </summary>
    private readonly SteppedClock clock = new(new DateTimeOffset(2026, 12, 24, 1, 2, 3, 45, TimeSpan.FromHours(3)));

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryFileLineStartsWithItsUtcTimeAndLevelAndStaysOneLine()
    {
        var console = new StringWriter();
        var quiet = new StringWriter();
        using (var log = new DebugLog { Clock = clock })
        {
            log.AttachWriter(console);
            log.AttachWriter(quiet, LogLevel.Warning);
            log.AttachFile(folder.File("logs/game.log"));
            log.Info("started");
            log.Warning("odd value");
            log.Error("boom\n   at Frame()\r\n   at Main()");
        }

        Assert.Equal(
            [
                "2026-12-23T22:02:03.045Z info: started",
                "2026-12-23T22:02:03.046Z warning: odd value",
                "2026-12-23T22:02:03.047Z error: boom\\n   at Frame()\\n   at Main()",
            ],
            File.ReadAllLines(folder.File("logs/game.log")));
        // The console keeps the short form a player reads.
        Assert.StartsWith("started\nwarning: odd value\nerror: boom\n", console.ToString().ReplaceLineEndings("\n"));
        // A player's console hears only what went wrong; the file keeps the rest.
        Assert.StartsWith("warning: odd value\nerror: boom\n", quiet.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>The start finds some things (no sound card) before it knows the data folder the log file goes in.</summary>
    [Fact]
    public void LinesWrittenBeforeTheFileIsAttachedOpenTheFileAtTheirOwnTime()
    {
        using (var log = new DebugLog { Clock = clock })
        {
            log.Warning("audio: no sound card; playing silently");
            log.AttachFile(folder.File("game.log"));
            log.Info("started");
            log.AttachFile(folder.File("second.log"));
        }

        Assert.Equal(
            [
                "2026-12-23T22:02:03.045Z warning: audio: no sound card; playing silently",
                "2026-12-23T22:02:03.046Z info: started",
            ],
            File.ReadAllLines(folder.File("game.log")));
        // Only the first file takes them: the start's lines are told once.
        Assert.DoesNotContain(File.ReadAllLines(folder.File("second.log")), l => l.Contains("audio", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFileRotatesAtItsLimitKeepingTheNewestLinesInAFewOldFiles()
    {
        string path = folder.File("game.log");
        File.WriteAllText(path, new string('x', 300) + "\n"); // a full file from an earlier run
        using (var log = new DebugLog { Clock = clock })
        {
            log.AttachFile(path, maxBytes: 200, keep: 2);
            for (int i = 0; i < 40; i++) log.Info($"line {i:00}");
        }

        Assert.False(File.Exists(path + ".3"));
        string[] kept = [.. File.ReadAllLines(path + ".2"), .. File.ReadAllLines(path + ".1"), .. File.ReadAllLines(path)];
        Assert.All([path, path + ".1", path + ".2"], file => Assert.InRange(new FileInfo(file).Length, 1, 200));
        // What is kept is the end of the log, in order, with nothing lost between the files.
        var numbers = kept.Select(line => int.Parse(line[^2..])).ToList();
        Assert.Equal(39, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.True(numbers.Count >= 10, $"only {numbers.Count} lines kept");
    }

    /// <summary>Each reading is a millisecond after the last, so lines can be told apart.</summary>
    private sealed class SteppedClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset now = start;

        public override DateTimeOffset GetUtcNow()
        {
            var time = now;
            now = now.AddMilliseconds(1);
            return time;
        }
    }
}
