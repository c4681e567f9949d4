/*
 * Checks that the program refuses damaged content with a clear message, by damaging one file in a
 * fresh copy of the content folder and starting the program on that copy. A Case pairs the damage
 * with the text the message has to contain; BrokenCopy applies it, RunAsync runs the child and
 * gathers its exit code, error output and log, and AssertEachIsOneLine judges a whole batch at
 * once. The same cases serve the headless run, a chosen few in the window and one behind a demo. A
 * last test goes the other way: harmless byte order marks must not stop the start.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Program;

/// <summary>
/// The program run on a broken copy of the content folder, one fault per copy, as a content author would break
/// it: each is one line naming the file and the field, exit 2, no stack trace, and nothing else is needed to
/// find it. The copies run as child processes side by side.
/// </summary>
public sealed class MalformedContentTests : IDisposable
{
    /// <summary>
    /// Content copies and the data folders of their runs lie under this one folder, so deleting it
    /// clears up after the whole test. That works only once the child processes have ended, which
    /// is why the tests await their runs to the end.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("malformed-content-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Name labels a failure, names the copy's folder and is the key by which other tests pick a
    /// case. File is relative to the content folder. Break gets the file's bytes and returns the
    /// damaged ones. Expected is a part of the message, written with '/' and turned to the system's
    /// separator before comparing.
    /// </summary>
    private sealed record Case(string Name, string File, Func<byte[], byte[]> Break, string Expected);

    // The first match of a pattern, so that a designer tuning a value does not break the case.
    private static Func<byte[], byte[]> Replace(string pattern, string replacement) => bytes =>
    {
        // The bytes are decoded and encoded again as UTF-8, so this helper suits text files only;
        // the cases for fonts, clips and images work on the bytes themselves.
        string text = Encoding.UTF8.GetString(bytes);
        var regex = new Regex(pattern);
        // A pattern that no longer matches fails the test here. Otherwise the program would run on
        // an undamaged file and the failure would seem to lie in its check.
        Assert.Matches(regex, text);
        // Only the first match is replaced, which is why the expected messages often name entry 0.
        // The replacement may use groups: "${1}1000" keeps the key caught by group 1 and writes
        // 1000 after it. The braces are needed, since "$11000" would be read as a group numbered
        // 11000.
        return Encoding.UTF8.GetBytes(regex.Replace(text, replacement, 1));
    };

    /// <summary>
    /// Names have to stay distinct when cut down to letters and digits, because the copies' folders
    /// are named that way. Each damage should leave the rest of the file acceptable, so that the
    /// message can only be about the intended fault: "runaway size" appends 5 MiB of spaces, which
    /// JSON allows, so only the size is wrong, and "shared layer" sets both layers to 8 so that
    /// they clash whatever the file held before.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("invalid UTF-8", "scenes/level.json", b => [.. b[..20], 0xFF, .. b[20..]], "scenes/level.json: not valid UTF-8 at line 2"),
        new("cut short", "scenes/level.json", b => b[..(b.Length / 2)], "scenes/level.json: not valid JSON at line"),
        new("huge cell size", "scenes/level.json", Replace("\"cellSize\": [0-9.]+", "\"cellSize\": 1e30"), "scenes/level.json: board.cellSize is 1e30, not a size above 0"),
        new("shared layer", "scenes/level.json", Replace("\"pieces\": [0-9]+", "\"pieces\": 8").Then(Replace("\"hints\": [0-9]+", "\"hints\": 8")), "scenes/level.json: layers.hints is 8, the layer of layers.pieces"),
        new("huge burst", "scenes/level.json", Replace("\"count\": [0-9]+", "\"count\": 99999999"), "scenes/level.json: effects.landing.count is 99999999, not a whole number from 0 to 500"),
        new("runaway size", "scenes/level.json", b => [.. b, .. Encoding.ASCII.GetBytes(new string(' ', 5 * 1024 * 1024))], "scenes/level.json: is 5"),
        new("category colour", "categories/categories.json", Replace("\"#[0-9a-f]+\"", "\"blue\""), "categories/categories.json: categories[0].color is \"blue\", not a colour"),
        new("category leaving the folder", "categories/categories.json", Replace("\"dataBase\": \"Animals\"", "\"dataBase\": \"../Animals\""), "categories/categories.json: categories[1].dataBase is \"../Animals\", not the name of a picture database"),
        new("category without database", "categories/categories.json", Replace("\"dataBase\": \"Animals\"", "\"dataBase\": \"Nothing\""), "category \"Nothing\" names"),
        new("picture 550,000 columns wide", "pictures/Food.json", Replace("\"grid\": \\[", "\"grid\": [" + string.Concat(Enumerable.Repeat("[1],", 550_000))), "pictures/Food.json: pictures[0].grid has 550"),
        new("cell outside the palette", "pictures/America.json", Replace("\"grid\": \\[\\s*\\[", "\"grid\": [[200, "), "pictures/America.json: pictures[0].grid[0][0] holds 200, outside the palette"),
        new("count that lies", "pictures/America.json", Replace("(\"count\": )[0-9]+", "${1}1000"), "pictures/America.json: pictures[0].palette[0].count is 1000, the grid has"),
        new("missing picture image", "pictures/America.json", Replace("pictures/America/torch.png", "pictures/America/gone.png"), "pictures/America/gone.png: does not exist"),
        new("unknown price", "pictures/Nature.json", Replace("\"typePrice\": \"NONE\"", "\"typePrice\": \"FREE\""), "pictures/Nature.json: pictures[0].typePrice is \"FREE\", not one of"),
        new("tutorial picture", "tutorial/Tutorial.json", Replace("\"cost\": 0", "\"cost\": -1"), "tutorial/Tutorial.json: pictures[0].cost is -1"),
        new("unknown named clip", "audio/catalogue.json", Replace("\"tapButton\":", "\"tapButon\":"), "audio/catalogue.json: named.tapButon is not one of the named clips"),
        new("clip not there", "audio/catalogue.json", Replace("\"win.wav\"", "\"lost.wav\""), "lost.wav, which does not exist"),
        new("colour mark with a short row", "glyphs/glyphs.txt", Replace("\\.XX\\.\\.", ".XX"), "glyphs/glyphs.txt: mark '1' row 2 (line 8) is '.XX', not 5 of X and ."),
        new("sounds not a list", "audio/catalogue.json", Replace("\"sounds\": \\[", "\"sounds\": 3, \"old\": ["), "audio/catalogue.json: sounds is 3, not a list"),
        new("damaged clip", "audio/win.wav", b => b[..10], "not a RIFF/WAVE file"),
        new("damaged font", "fonts/DejaVuSans.ttf", b => b[..4000], "fonts/DejaVuSans.ttf: not a readable TrueType font"),
        new("empty font", "fonts/DejaVuSans.ttf", _ => [], "fonts/DejaVuSans.ttf: "),
        new("random-byte font", "fonts/DejaVuSans.ttf", b => [.. b.Select((_, i) => (byte)(i * 7919 % 251))], "fonts/DejaVuSans.ttf: not a readable TrueType font"),
        new("font table of 1e9 bytes", "fonts/DejaVuSans.ttf", TableLength("glyf", 1_000_000_000), "fonts/DejaVuSans.ttf: not a readable TrueType font: table 'glyf' claims 1000000000 bytes"),
        new("damaged bold font", "fonts/DejaVuSans-Bold.ttf", b => b[..(b.Length / 2)], "fonts/DejaVuSans-Bold.ttf: not a readable TrueType font"),
        new("economy start value", "economy.json", Replace("\"startValue\": [0-9]+", "\"startValue\": \"many\""), "economy.json: money.startValue is \"many\", not a whole number"),
        new("economy fly count", "economy.json", Replace("\"countSpawnedIcons\": [0-9]+", "\"countSpawnedIcons\": 1000000"), "economy.json: fly.countSpawnedIcons is 1000000, not a whole number from 0 to 100"),
        new("economy fly time", "economy.json", Replace("\"flyTime\": [0-9.]+", "\"flyTime\": 1e9"), "economy.json: fly.flyTime is 1e9, not a number from"),
        new("analytics file size", "analytics.json", Replace("\"maxEventFileBytes\": [0-9]+", "\"maxEventFileBytes\": 10"), "analytics.json: maxEventFileBytes is 10, not a whole number from 1024 to"),
        new("analytics DSN", "analytics.json", Replace("\"dsn\": \"\"", "\"dsn\": \"somewhere\""), "analytics.json: crashReporting.dsn is not a crash-reporting DSN"),
        new("language", "texts/language.json", Replace("\"AUTOMATICALLY\"", "\"FR\""), "texts/language.json: typeLocalization is \"FR\", not one of"),
        new("ad video of 1e9 s", "ads/ads.json", Replace("\"videoSeconds\": [0-9.]+", "\"videoSeconds\": 1e9"), "ads/ads.json: network.videoSeconds is 1E+09, not a time from 0 to 120 seconds"),
        new("settings link of another kind", "screens/settings.json", Replace("\"https://[^\"]*privacy\"", "\"javascript:alert(1)\""), "screens/settings.json: links.privacyPolicy.address \"javascript:alert(1)\" is refused"),
        new("store command as a link", "screens/settings.json", Replace("(\"web\": )\"[^\"]*\"", "${1}\"market:--help\""), "screens/settings.json: links.rate.web \"market:--help\" is refused: a store address is only of the form"),
        new("package id", "app.json", Replace("\"com\\.tessera\\.pixelpuzzle\"", "\"--help\""), "app.json: packageId \"--help\" is refused"),
        new("sprite not an image", "sprites/coin.png", _ => "GIF89a"u8.ToArray(), "sprites/coin.png: not a PNG file"),
        new("app file", "app.json", Replace("\"com.tessera.pixelpuzzle\"", "5"), "app.json: packageId is 5, not a text"),
        new("settings screen colour", "screens/settings.json", Replace("\"#[0-9a-fA-F]+\"", "\"red\""), "screens/settings.json: "),
        new("settings switch sprite missing", "screens/settings.json", Replace("\"on\": \"music\"", "\"on\": \"radio\""), "screens/settings.json: switches.music.on names sprite 'radio'"),
        new("tutorial empty positions missing", "screens/tutorial.json", Replace("\"emptyPositions\": \"[^\"]+\"", "\"emptyPositions\": \"tutorial/gone.json\""), "tutorial/gone.json"),
        new("tutorial screen colour", "screens/tutorial.json", Replace("\"#[0-9a-fA-F]+\"", "\"red\""), "screens/tutorial.json: "),
        new("game screen colour", "screens/game.json", Replace("\"#[0-9a-fA-F]+\"", "\"red\""), "screens/game.json: "),
        new("gallery screen colour", "screens/gallery.json", Replace("\"#[0-9a-fA-F]+\"", "\"red\""), "screens/gallery.json: "),
        new("own pictures screen colour", "screens/mypictures.json", Replace("\"#[0-9a-fA-F]+\"", "\"red\""), "screens/mypictures.json: "),
        new("loading screen's next scene", "screens/loading.json", Replace("\"Level\"", "\"Levle\""), "screens/loading.json: nextSceneName \"Levle\" is not a scene of the game"),
        new("loading screen colour", "screens/loading.json", Replace("\"#[0-9a-fA-F]+\"", "\"red\""), "loading.json: "),
        new("text without its English", "texts/texts.json", Replace("\"eng\":", "\"en\":"), "texts/texts.json: key "),
        new("texts", "texts/texts.json", b => [.. b, (byte)'}'], "texts/texts.json: not valid JSON at line"),
        new("level file empty", "scenes/level.json", _ => [], "scenes/level.json: not valid JSON"),
        new("star thresholds", "screens/game.json", Replace("\"countStars\": [0-9]+", "\"countStars\": 0"), "screens/game.json: countStars is 0, not 1 to 100"),
        new("negative reward", "screens/win.json", Replace("\"reward\": [0-9]+", "\"reward\": -100"), "screens/win.json: reward is -100, a reward cannot be negative"),
        new("unknown ad provider", "ads/ads.json", Replace("\"provider\": \"[a-z]+\"", "\"provider\": \"nobody\""), "ads/ads.json: provider is \"nobody\", not one of admob, max"),
        new("negative ad retry", "ads/ads.json", Replace("\"retryTime\": [0-9.]+", "\"retryTime\": -3"), "ads/ads.json: max.retryTime is -3, not a time from 0 to 3600 seconds"),
        new("fill rate above 1", "ads/ads.json", Replace("\"fillRate\": [0-9.]+", "\"fillRate\": 2"), "ads/ads.json: network.fillRate is 2, not a share from 0 to 1"),
        new("free shop offer", "screens/shop.json", Replace("\"moneyForAds\": [0-9]+", "\"moneyForAds\": 0"), "screens/shop.json: offers.moneyForAds is 0, not an amount above 0"),
        new("tile sprite missing", "screens/gallery.json", Replace("\"sprite\": \"lock\"", "\"sprite\": \"padlock\""), "screens/gallery.json: tile.lock.sprite names sprite 'padlock'"),
        new("picture icon cut short", "pictures/Space/rocket-icon.png", b => b[..(b.Length / 2)], "pictures/Space/rocket-icon.png: the file is cut short"),
    ];

    /// <summary>A font whose table directory gives <paramref name="tag"/> the length <paramref name="length"/>.</summary>
    private static Func<byte[], byte[]> TableLength(string tag, uint length) => bytes =>
    {
        // The change is made in a copy, so the caller's array stays as it was.
        var font = bytes.ToArray();
        // A TrueType file starts with a 12-byte header whose table count is a big-endian 16-bit
        // number at offset 4.
        int count = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        // Directory records follow the header, 16 bytes each, and begin with a four-letter tag:
        // record 3 starts at 12 + 3 * 16 = 60. First throws if the font has no such table, so the
        // case cannot pass by changing nothing.
        int record = Enumerable.Range(0, count).Select(i => 12 + i * 16).First(r => Encoding.ASCII.GetString(font, r, 4) == tag);
        // The length is the last four bytes of the record, after tag, checksum and offset; for the
        // record at 60 it lies at 72. The table's data is left alone, so only the claimed length
        // is false.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 12), length);
        return font;
    };

    [Fact]
    public async Task EachFaultIsOneLineExitTwoWithoutAStackTrace()
    {
        // Guards against a list that has been emptied or cut down by mistake, with which the test
        // would pass while checking little or nothing.
        Assert.True(Cases.Length >= 20);
        await AssertEachIsOneLine(Cases, headless: true);
    }

    // In the window the content is read and checked on worker threads behind the loading bar while the scene is
    // built: the fault is still the check's one line, whether the build met the file first or not.
    [WindowFact]
    public async Task InTheWindowEachFaultIsOneLineExitTwoToo()
    {
        // The fonts are drawn with by the loading scene's first frame: a damaged one ended the window with a signal.
        string[] chosen = ["cut short", "clip not there", "count that lies", "negative reward", "tile sprite missing", "picture icon cut short", "texts",
            "damaged font", "empty font", "random-byte font", "font table of 1e9 bytes", "damaged bold font", "economy start value"];
        // The cases are picked by their exact names, so renaming one in Cases means renaming it in
        // this list too; a name without a case selects nothing.
        await AssertEachIsOneLine([.. Cases.Where(c => chosen.Contains(c.Name))], headless: false);
    }

    /// <summary>
    /// Task.Run moves the copying of the content, which blocks, off the caller, so the copies are
    /// made side by side as well as the runs. WhenAll gives the results in the order of the cases,
    /// and each result carries its case along for the report.
    /// </summary>
    private async Task AssertEachIsOneLine(Case[] chosen, bool headless)
    {
        // The runs are awaited, not waited on: forty runs each blocking a pool thread until its child ended would
        // starve the pool, and every other test's worker with it, for as long as the slowest child took.
        var runs = await Task.WhenAll(chosen.Select(c => Task.Run(async () => (c, await RunAsync(BrokenCopy(c), headless)))));
        // Failures are gathered and reported together, so one run of the test shows every case
        // that went wrong.
        var wrong = new List<string>();
        foreach (var (c, (exit, error, log)) in runs)
        {
            // Trimming matters for the search below: .NET indents the frames of a stack trace, and
            // only without the indent do they start with "at ".
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // The prefix and the expected text have to stand in the same line. Other lines are
            // tolerated here as long as they do not look like a stack trace.
            bool named = lines.Any(l => l.StartsWith("tessera: ", StringComparison.Ordinal) && l.Contains(c.Expected.Replace('/', Path.DirectorySeparatorChar), StringComparison.Ordinal));
            bool trace = lines.Any(l => l.StartsWith("at ", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
            // Found by the start-up check, not met by the scene's build after the check had let it pass.
            bool passed = log.Contains("content checked", StringComparison.Ordinal);
            // A case is right only if four things hold together: exit code 2, the named line, no
            // trace, and no "content checked" in the log.
            if (exit != 2 || !named || trace || passed) wrong.Add($"{c.Name}: exit {exit}, {(trace ? "a stack trace, " : "")}{(passed ? "passed by the check, " : "")}said: {error}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>A demo draws with the game's fonts and content: it starts behind the same check.</summary>
    [Fact]
    public async Task ADemoStartsBehindTheSameCheck()
    {
        // The copied record gets its own name, and with it its own folder, but keeps the file, the
        // damage and the expected text of the case it comes from.
        var c = Cases.First(x => x.Name == "damaged bold font") with { Name = "demo with a damaged bold font" };
        var (exit, error, _) = await RunAsync(BrokenCopy(c), headless: true, "--demo", "world");
        // The log is not looked at here; the exit code and the message are enough to show that the
        // demo was refused.
        Assert.True(exit == 2 && error.Contains("tessera: ", StringComparison.Ordinal) && error.Contains(c.Expected.Replace('/', Path.DirectorySeparatorChar), StringComparison.Ordinal),
            $"exit {exit}: {error}");
    }

    /// <summary>
    /// Some editors put the bytes EF BB BF in front of UTF-8 text. The mark is added to the JSON
    /// files in all subfolders, and the run must then end with exit code 0.
    /// </summary>
    [Fact]
    public async Task AByteOrderMarkOnEveryDataFileStillStarts()
    {
        string content = Copy("marked");
        // Each file is read completely before WriteAllBytes opens it for writing, so it can be
        // replaced in place.
        foreach (string file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
            File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(file)]);

        var (exit, error, _) = await RunAsync(content, headless: true);

        Assert.True(exit == 0, error);
    }

    private string BrokenCopy(Case c)
    {
        // Keeps only ASCII letters and digits, so that the name is a valid folder name on any
        // system: "picture 550,000 columns wide" becomes "picture550000columnswide".
        string content = Copy(string.Concat(c.Name.Where(char.IsAsciiLetterOrDigit)));
        string path = Path.Combine(content, c.File);
        File.WriteAllBytes(path, c.Break(File.ReadAllBytes(path)));
        return content;
    }

    private string Copy(string name) => ContentFolder.CopyTo(Path.Combine(folder, name));

    /// <summary>The run's exit code, what it said on the console, and its log file (which keeps what the console does not show).</summary>
    private static async Task<(int ExitCode, string Error, string Log)> RunAsync(string content, bool headless, params string[] more)
    {
        // The program is expected beside the test assembly, where the build has to have put it.
        string program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        if (headless) start.ArgumentList.Add("--headless");
        // The data folder stands next to the content copy and takes its name from it, so runs
        // going on at the same time share neither saved data nor log. The frame limit makes a run
        // that starts well end by itself.
        string[] args = ["--frames", "240", "--content", content, "--data-dir", content + "-data", .. more];
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If one were redirected but not read, a child
        // that printed much would block on the full pipe and never exit.
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // Only a guard against a run that hangs: a run of 240 frames ends within seconds.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            // A hang is returned as exit code -1 instead of thrown, so it is reported as one wrong
            // case and the results of the other runs are not lost.
            return (-1, "did not end within five minutes", "");
        }
        string log = Path.Combine(content + "-data", "tessera.log");
        // A run may end before it has a log file. The log then counts as empty, which the caller
        // takes as the content not having passed the check.
        return (process.ExitCode, await error, File.Exists(log) ? await File.ReadAllTextAsync(log) : "");
    }
}

/// <summary>
/// Joins two damages into one, for a fault that needs two changes in the same file; the second
/// works on the result of the first, so its pattern has to match the text as already changed.
/// </summary>
internal static class BreakSteps
{
    public static Func<byte[], byte[]> Then(this Func<byte[], byte[]> first, Func<byte[], byte[]> second) => bytes => second(first(bytes));
}
