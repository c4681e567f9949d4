using System.Diagnostics;
using System.Runtime.InteropServices;
using Tessera.Game.Tests.Content;

namespace Tessera.Game.Tests.Program;

/// <summary>
/// The release build of this machine's platform (linux-x64 on CI) as a player gets it: published into a temporary folder, moved somewhere else, run
/// with no SDK to lean on. Everything it makes, the publish's intermediate files included, stays in that folder,
/// which is removed at the end.
/// </summary>
public sealed class ReleaseBuildTests : IDisposable
{
    /// <summary>
    /// Applies to each process separately, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    private readonly string root = Directory.CreateTempSubdirectory("tessera-release-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void APublishedBuildMovedToAnotherFolderPlaysTheRoadWithItsOwnContentAndInstallsForTheUser()
    {
        string repository = Path.GetDirectoryName(ContentFolder.Path)!;
        var publish = Run(DotnetHost(), ["publish", Path.Combine(repository, "src", "Tessera"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "-o", Path.Combine(root, "published"), "--artifacts-path", Path.Combine(root, "artifacts"), "-nologo", "-nodeReuse:false"]);
        Assert.True(publish.Code == 0, $"publish failed:\n{publish.Out}\n{publish.Error}");

        string game = Path.Combine(root, "elsewhere", "Tessera");
        Directory.CreateDirectory(Path.GetDirectoryName(game)!);
        Directory.Move(Path.Combine(root, "published"), game);
        Directory.Delete(Path.Combine(root, "artifacts"), recursive: true);
        string program = Path.Combine(game, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");
        string data = Path.Combine(root, "data");

        // The native build on this machine's platform: the whole road, picture builder and store included.
        var road = RunGame(program, ["--headless", "--autoplay-road", "--data-dir", data], start => start.Environment["TESSERA_AD_NETWORK"] = "fill=1,load=0,init=0,video=1");
        Assert.True(road.Code == 0, $"the moved build did not finish the road (exit {road.Code}):\n{road.Out}\n{road.Error}");
        Assert.Contains("road: done", road.Out);
        Assert.Contains($"({RuntimeInformation.RuntimeIdentifier}, native)", File.ReadLines(Path.Combine(data, "tessera.log")).First());
        if (OperatingSystem.IsLinux()) AssertInstallsForTheUser(game);

        // Without its content folder it says where it looked, in one line; --content points it at one again.
        string content = Path.Combine(root, "content-moved");
        Directory.Move(Path.Combine(game, "content"), content);
        if (!AnyAncestorHasContent(game))
        {
            var missing = RunGame(program, ["--headless", "--frames", "3", "--data-dir", data]);
            Assert.Equal(2, missing.Code);
            Assert.Equal(
                $"tessera: no content folder: looked for {Path.Combine(game, "content")} and for a \"content\" folder "
                + "in each folder above it; give one with --content DIR",
                missing.Error.Trim());
        }
        var given = RunGame(program, ["--headless", "--frames", "3", "--data-dir", data, "--content", content]);
        Assert.True(given.Code == 0, $"--content was not used (exit {given.Code}):\n{given.Error}");
    }

    private sealed record Result(int Code, string Out, string Error);

    /// <summary>The game with an environment that points at no .NET installation.</summary>
    private Result RunGame(string program, string[] args, Action<ProcessStartInfo>? prepare = null) => Run(program, args, start =>
    {
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        start.Environment["DOTNET_ROOT"] = Path.Combine(root, "no-dotnet-here");
        if (!OperatingSystem.IsWindows()) start.Environment["PATH"] = Path.Combine(root, "no-programs-here");
        prepare?.Invoke(start);
    });

    /// <summary>The folder's install script puts the menu entry and its icons under the user's data folder, pointing at the program, and takes them away again.</summary>
    private void AssertInstallsForTheUser(string game)
    {
        string user = Path.Combine(root, "user data");
        var installed = Run("/bin/sh", [Path.Combine(game, "install")], start => start.Environment["XDG_DATA_HOME"] = user);
        Assert.True(installed.Code == 0, installed.Error);
        string entry = File.ReadAllText(Path.Combine(user, "applications", "tessera.desktop"));
        Assert.Contains($"\nExec=\"{Path.Combine(game, "Tessera")}\"\n", entry);
        Assert.Contains("\nIcon=tessera\n", entry);
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(user, "icons", "hicolor", $"{size}x{size}", "apps", "tessera.png")), $"no {size} px icon");

        var removed = Run("/bin/sh", [Path.Combine(game, "install"), "--remove"], start => start.Environment["XDG_DATA_HOME"] = user);
        Assert.True(removed.Code == 0, removed.Error);
        // The desktop's own caches may stay; the entry and the icons go.
        Assert.Empty(Directory.GetFiles(user, "tessera*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and both streams; prepare can change the
    /// environment just before the start. A run over the limit is killed and fails the test.
    /// </summary>
    private Result Run(string file, string[] args, Action<ProcessStartInfo>? prepare = null)
    {
        var start = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = root,
        };
        prepare?.Invoke(start);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs, since a full pipe would stop it and the
        // wait would only end at the limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(file)} {string.Join(' ', args)} did not finish within {Limit}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The dotnet that runs these tests, so the publish uses the same SDK.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    private static bool AnyAncestorHasContent(string folder)
    {
        // Starts at the parent, because the game's own content folder has just been moved away,
        // and climbs until the root, whose parent is null.
        for (var dir = Directory.GetParent(folder); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "app.json"))) return true;
        return false;
    }
}
