/*
 * Publishes the game with the dotnet command, moves the result and plays it from its new place,
 * first with its content folder beside it, then without one, then with one given by flag. The
 * steps build on each other within a single test, because publishing is the slow part. Run starts
 * a process and collects its output; RunGame wraps it with an environment stripped of .NET
 * settings, while the publish itself keeps the normal one.
 */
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
    public void A_published_build_moved_to_another_folder_plays_a_picture_with_its_own_content()
    {
        string repository = Path.GetDirectoryName(ContentFolder.Path)!;
        // The artifacts path sends intermediate files to the temporary folder instead of the
        // source tree, and -nodeReuse:false keeps MSBuild's worker processes from staying alive
        // after the publish.
        var publish = Run(DotnetHost(), ["publish", Path.Combine(repository, "src", "Tessera"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "-o", Path.Combine(root, "published"), "--artifacts-path", Path.Combine(root, "artifacts"), "-nologo", "-nodeReuse:false"]);
        Assert.True(publish.Code == 0, $"publish failed:\n{publish.Out}\n{publish.Error}");

        string game = Path.Combine(root, "elsewhere", "Tessera");
        // Directory.Move needs the parent of the target to exist and the target itself not to, so
        // only "elsewhere" is created.
        Directory.CreateDirectory(Path.GetDirectoryName(game)!);
        Directory.Move(Path.Combine(root, "published"), game);
        // With the intermediate files gone as well, the moved build cannot be leaning on them
        // through a path fixed at build time.
        Directory.Delete(Path.Combine(root, "artifacts"), recursive: true);
        string program = Path.Combine(game, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera");
        string data = Path.Combine(root, "data");

        // Autoplay plays the picture to its end without input; both the exit code and the printed
        // line must report the win.
        var play = RunGame(program, ["--headless", "--play", "America0", "--autoplay", "--data-dir", data]);
        Assert.True(play.Code == 0, $"the moved build did not win (exit {play.Code}):\n{play.Out}\n{play.Error}");
        Assert.Contains("autoplay: won", play.Out);
        Assert.True(File.Exists(Path.Combine(data, "tessera.log")), "no log in the data folder");

        // Without its content folder it says where it looked, in one line; --content points it at one again.
        string content = Path.Combine(root, "content-moved");
        // The new name matters: this folder lies above the game, so if it were called "content"
        // the program's search upwards would find it and the next step would not fail as expected.
        Directory.Move(Path.Combine(game, "content"), content);
        // The program also looks in the folders above its own. Where the temporary folder itself
        // lies below such a content folder, the program would start normally, so the step is left
        // out.
        if (!AnyAncestorHasContent(game))
        {
            var missing = RunGame(program, ["--headless", "--frames", "3", "--data-dir", data]);
            Assert.Equal(2, missing.Code);
            Assert.Equal(
                $"tessera: no content folder: looked for {Path.Combine(game, "content")} and for a \"content\" folder "
                + "in each folder above it; give one with --content DIR",
                missing.Error.Trim());
        }
        // Runs in either case and shows that the flag is enough when the game's own content folder
        // is gone.
        var given = RunGame(program, ["--headless", "--frames", "3", "--data-dir", data, "--content", content]);
        Assert.True(given.Code == 0, $"--content was not used (exit {given.Code}):\n{given.Error}");
    }

    private sealed record Result(int Code, string Out, string Error);

    /// <summary>The game with an environment that points at no .NET installation.</summary>
    private Result RunGame(string program, string[] args) => Run(program, args, start =>
    {
        // The names are copied to a list first, because removing entries while enumerating the
        // keys is not allowed.
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        // Set after the removal above, which would otherwise take it out again. The folder does
        // not exist, so a build that needed an installed runtime would not find one there.
        start.Environment["DOTNET_ROOT"] = Path.Combine(root, "no-dotnet-here");
        if (!OperatingSystem.IsWindows()) start.Environment["PATH"] = Path.Combine(root, "no-programs-here");
    });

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
