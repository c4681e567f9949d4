using System.Text.Json;
using Tessera.Engine.Platform;
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Program;

/// <summary>A first start from a terminal, as a player runs it: a quiet console, and a version wherever one is asked.</summary>
public sealed class CleanStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("clean-start").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task AFirstStartPrintsNothingAndItsLogBeginsWithTheVersion()
    {
        string data = Path.Combine(folder, "data");
        var (code, said) = await Run("--headless", "--frames", "120", "--data-dir", data);

        Assert.True(code == 0, said);
        // The log file keeps what the console does not show, the version first; the start's test error is a
        // crash report of this version.
        Assert.Equal("", said);
        string first = File.ReadLines(Path.Combine(data, "tessera.log")).First();
        Assert.Contains($"info: tessera {BuildVersion.Current} (", first);
        string report = Assert.Single(Directory.GetFiles(Path.Combine(data, CrashReporter.Folder)));
        Assert.Equal(BuildVersion.Current, JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("version").GetString());
    }

    [Fact]
    public async Task WithDevTheConsoleShowsEveryLineTheAdvertServicesChatterIncluded()
    {
        var (code, said) = await Run("--headless", "--frames", "120", "--dev", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, said);
        Assert.Contains($"tessera {BuildVersion.Current} (", said);
        Assert.Contains("AdsManager initialized!", said);
    }

    [Fact]
    public async Task AStartOnAFolderAnotherCopyHoldsSaysSoInOneLine()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        using var running = OneCopy.Claim(data);

        // A headless run has no window to raise, and none to be raised by it.
        var (code, said) = await Run("--headless", "--frames", "3", "--data-dir", data);

        Assert.Equal(1, code);
        Assert.Equal($"tessera: the game is already running on the data folder {data}: switch to its window, or close it and start again", said.Trim());
        Assert.False(File.Exists(Path.Combine(data, "store.db")), "the second start touched the store");
    }

    [Fact]
    public async Task VersionPrintsTheOneVersionTheBuildSets()
    {
        var (code, said) = await Run("--version");

        Assert.Equal(0, code);
        Assert.Equal($"Tessera {BuildVersion.Current}", said.Trim());
        // One property sets it for every project.
        string props = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ContentFolder.Path)!, "Directory.Build.props"));
        Assert.Contains($"<Version>{BuildVersion.Current}</Version>", props);
    }

    private static Task<(int Code, string Said)> Run(params string[] args) => GameProcess.RunAsync(args);
}
