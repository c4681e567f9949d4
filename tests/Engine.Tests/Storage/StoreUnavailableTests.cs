/*
 * Puts a good store out of reach and checks that constructing one on it throws
 * StoreUnavailableException. WriteProgress first leaves a closed store with Money at 250; a test
 * then blocks the path, or holds the store open from another process, and tries to open it.
 * Afterwards the old progress is compared or read again, and the folder is searched for files set
 * aside. Lock makes a path unwritable and records it in locked, so the block can be lifted before
 * the files are inspected.
 */
using System.Diagnostics;
using Tessera.Engine.Storage;

namespace Tessera.Engine.Tests.Storage;

/// <summary>
/// A sound store that cannot be reached is refused in one line naming the file and what to do, and left exactly
/// as it was: only damage is ever moved aside.
/// </summary>
public sealed class StoreUnavailableTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> locked = [];

    private string StorePath => folder.File(SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        foreach (string path in locked) Lock(path, false);
        folder.Dispose();
    }

    /// <summary>
    /// Each case is paired with a piece of the message that only its own cause should produce.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "a folder in its place", "is a folder, not a file: move the folder away" },
        { "a file that cannot be written", "cannot be written" },
        { "a folder that cannot be written", "the data folder" },
        { "a full disk", "has no room for the store's writes" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void AStoreThatCannotBeReachedIsRefusedAndKept(string @case, string expected)
    {
        WriteProgress();
        // WriteProgress has disposed its store by now, so these are the final bytes on disk.
        byte[] before = File.ReadAllBytes(StorePath);
        switch (@case)
        {
            case "a folder in its place":
                // The good store moves to kept.db to make room for the folder, so the comparison
                // at the end reads it there.
                File.Move(StorePath, folder.File("kept.db"));
                Directory.CreateDirectory(StorePath);
                before = File.ReadAllBytes(folder.File("kept.db"));
                break;
            case "a file that cannot be written":
                if (!Lock(StorePath, true)) return;
                break;
            case "a folder that cannot be written":
                if (!Lock(folder.Path, true)) return;
                break;
            case "a full disk":
                // The start-up trial file is where a full disk first refuses bytes; the full device refuses them all.
                if (!File.Exists("/dev/full")) return;
                // The link must carry the very name the store gives its trial file, process id
                // included. With another name the trial would succeed and no exception would come.
                File.CreateSymbolicLink(folder.File($".{SqliteKeyValueStore.FileName}.{Environment.ProcessId}.trial"), "/dev/full");
                break;
        }

        var error = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(StorePath));

        // The folder path is also the start of the store path, so this holds whether the message
        // names the file or the folder.
        Assert.Contains(folder.Path, error.Message);
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        // Lock removes the path from locked, so the loop runs over a copy.
        foreach (string path in locked.ToArray()) Lock(path, false);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(@case == "a folder in its place" ? folder.File("kept.db") : StorePath));
    }

    [Fact]
    public async Task AStoreHeldByAnotherProcessIsRefusedAndTheHoldersProgressKept()
    {
        WriteProgress();
        string probe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.StoreProbe.exe" : "Tessera.StoreProbe");
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        // Both streams are redirected because they are the only signals between the processes: the
        // child reports on its output and is told to stop through its input.
        using var holder = Process.Start(new ProcessStartInfo(probe, ["hold", StorePath]) { RedirectStandardOutput = true, RedirectStandardInput = true })!;
        // Waiting for this line ensures the child already has the store; without it the opening
        // below could win the race.
        Assert.Equal("holding", await holder.StandardOutput.ReadLineAsync(timeout.Token));

        var error = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(StorePath));
        Assert.Contains($"store {StorePath} is in use by another process", error.Message);

        // Closing the input lets the holder end by itself, and waiting for its exit ensures the
        // store is free before it is opened again.
        holder.StandardInput.Close();
        await holder.WaitForExitAsync(timeout.Token);
        using var store = new SqliteKeyValueStore(StorePath);
        // The refusal was temporary and cost nothing: the progress written at the start is still
        // there.
        Assert.Equal(250, store.GetInt("Money", 0));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void ASecondStoreOnTheSameFileInThisProcessIsRefusedToo()
    {
        using var first = new SqliteKeyValueStore(StorePath);
        first.SetInt("Money", 5);

        // On Unix, some file locks belong to the process and do not conflict inside it, so
        // exclusion between processes does not prove this case.
        Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(StorePath));
        // The refused attempt must not disturb the store that is already open.
        Assert.Equal(5, first.GetInt("Money", 0));
    }

    private void WriteProgress()
    {
        using var store = new SqliteKeyValueStore(StorePath);
        store.SetInt("Money", 250);
    }

    /// <summary>
    /// Makes a path unwritable even for the superuser (the immutable attribute) or, for anyone else, by its mode;
    /// false when this machine offers neither, and the case cannot be made here.
    /// </summary>
    private bool Lock(string path, bool on)
    {
        if (on) locked.Add(path);
        else locked.Remove(path);
        // Mode bits do not stop the superuser from writing, so root needs the immutable attribute,
        // set and cleared with chattr.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
            return Run("chattr", on ? "+i" : "-i", path);
        if (OperatingSystem.IsWindows()) return false;
        // A folder keeps its execute bit when locked; without it the files inside could not even
        // be reached. Taking away write is what stops new files from being created there.
        File.SetUnixFileMode(path, on
            ? (Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead)
            : (Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite));
        return true;
    }

    /// <summary>
    /// Returns true only on exit code 0. A program that is not installed makes Process.Start throw
    /// Win32Exception, which becomes false like a failed run.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
