/*
 * Checks what the disk store has to do beyond the common contract: keep writes across reopening,
 * set a damaged file aside instead of overwriting it, and lose nothing it had acknowledged when
 * its process is killed. Opening is where the work happens, so the damage tests prepare StorePath
 * first and then construct a store on it. Messages sent to log collect in lines, so an empty list
 * proves a quiet opening. A store is disposed before its file is read or opened again, because an
 * open store keeps others out.
 */
using System.Diagnostics;
using System.Globalization;
using Tessera.Engine.Storage;

namespace Tessera.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();
    private readonly List<LogLine> lines = [];

    public SqliteKeyValueStoreTests() => log.Written += lines.Add;

    private string StorePath => folder.File(SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ReopeningFindsEveryWriteAndNoDeletedKey()
    {
        // The folder is missing on purpose: OpenIn has to create it.
        string data = folder.File("not yet there");
        using (var store = SqliteKeyValueStore.OpenIn(data, log))
        {
            store.SetInt("Money", 100);
            store.SetInt("Money", 250);
            store.SetFloat("Volume", 0.25f);
            store.SetString("Name", "Америка");
            store.SetInt("America0IsOpen", 1);
            store.DeleteKey("America0IsOpen");
        }

        using (var reopened = SqliteKeyValueStore.OpenIn(data, log))
        {
            Assert.Equal(250, reopened.GetInt("Money", 0));
            Assert.Equal(0.25f, reopened.GetFloat("Volume", 0f));
            Assert.Equal("Америка", reopened.GetString("Name", ""));
            Assert.False(reopened.HasKey("America0IsOpen"));
        }
        // Neither the first opening nor the reopening may report anything.
        Assert.Empty(lines);
    }

    public static TheoryData<string> Damages => ["garbage bytes", "damaged page", "foreign database"];

    [Theory, MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideWithItsWalAndTheStoreStartsEmpty(string damage)
    {
        Damage(damage);
        // Taken before the store sees the file, so the copy set aside can be compared byte for
        // byte.
        byte[] original = File.ReadAllBytes(StorePath);
        // A write-ahead log can hold committed data that the main file lacks, so it must travel
        // with its database. These bytes are no valid log; they only have to be recognised
        // afterwards.
        byte[] wal = [1, 2, 3, 4];
        File.WriteAllBytes(StorePath + "-wal", wal);

        using (var store = new SqliteKeyValueStore(StorePath, log))
        {
            Assert.False(store.HasKey("Money"));
            store.SetInt("Money", 7);
        }

        // Single also proves that the file was set aside just once.
        string aside = AsideFiles().Single();
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));
        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(StorePath, error.Text);
        Assert.Contains(aside, error.Text);

        // The replacement is a sound store at the usual path: it keeps the new value, and opening
        // it adds no second error line.
        using var reopened = new SqliteKeyValueStore(StorePath, log);
        Assert.Equal(7, reopened.GetInt("Money", 0));
        Assert.Single(lines);
    }

    [Fact]
    public void ASecondDamagedFileNeverReplacesTheFirstOneSetAside()
    {
        // The two fills differ so that each kept file can be told apart. Both are set aside within
        // moments, so their names must differ even then.
        byte[] first = [.. Enumerable.Repeat((byte)0xAA, 5000)];
        byte[] second = [.. Enumerable.Repeat((byte)0xBB, 5000)];

        File.WriteAllBytes(StorePath, first);
        new SqliteKeyValueStore(StorePath, log).Dispose();
        File.WriteAllBytes(StorePath, second);
        new SqliteKeyValueStore(StorePath, log).Dispose();

        var kept = AsideFiles().Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, bytes => bytes.SequenceEqual(first));
        Assert.Contains(kept, bytes => bytes.SequenceEqual(second));
    }

    [Fact]
    public async Task AWriterKilledMidLoopLosesNoAcknowledgedWrite()
    {
        // Enough writes to be sure the child is in the middle of its loop when it is killed.
        const int acknowledgedBeforeKill = 400;
        string probe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.StoreProbe.exe" : "Tessera.StoreProbe");
        var start = new ProcessStartInfo(probe, ["write-loop", StorePath]) { RedirectStandardOutput = true };
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        using var child = Process.Start(start)!;

        var acknowledged = new List<int>();
        while (acknowledged.Count < acknowledgedBeforeKill)
        {
            // The child prints a number for each write, and the store is later expected to hold
            // that number under k plus the number. A null line means the output ended early.
            string? line = await child.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.True(line is not null, "the writer ended before it was killed");
            acknowledged.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        // Kill gives the child no chance to close its store, so the file is left as it was in
        // mid-write.
        child.Kill();
        // Lines already in the pipe were acknowledged too; a line cut off by the kill was not.
        string rest = await child.StandardOutput.ReadToEndAsync(timeout.Token);
        // The piece after the last newline is dropped: 401\n402\n40 splits into 401, 402 and 40,
        // and the cut-off 40 goes. Output that ends in a newline leaves an empty last piece, which
        // goes the same way.
        string[] tail = rest.Split('\n');
        acknowledged.AddRange(tail[..^1].Select(l => int.Parse(l, CultureInfo.InvariantCulture)));
        await child.WaitForExitAsync(timeout.Token);

        using var store = new SqliteKeyValueStore(StorePath, log);
        // A store left behind by a killed process must recover quietly and not be treated as
        // damaged.
        Assert.Empty(lines);
        // The numbers must run from 0 without gaps, which shows that no line was missed while
        // reading.
        Assert.Equal(Enumerable.Range(0, acknowledged.Count), acknowledged);
        foreach (int i in acknowledged) Assert.Equal(i, store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1));
    }

    /// <summary>
    /// The companions -wal and -shm are left out, so one database set aside counts as one file.
    /// </summary>
    private string[] AsideFiles() =>
        Directory.GetFiles(folder.Path, "*.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                // A fixed pattern rather than random bytes, so a failure can be repeated. It
                // starts with byte 3, not with an SQLite header.
                File.WriteAllBytes(StorePath, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7 + 3))]);
                break;
            case "damaged page":
                // 2000 values of 100 characters need over 200,000 bytes, so the range overwritten
                // below lies well inside the file.
                using (var store = new SqliteKeyValueStore(StorePath, log))
                    for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 100));
                using (var file = File.OpenWrite(StorePath))
                {
                    // Past the header page: the table's pages, scribbled over.
                    file.Position = 4096 * 3;
                    // Overwrites bytes 12,288 to 28,671 and leaves the header intact, so the file
                    // still looks like SQLite and the damage has to be found deeper in.
                    file.Write([.. Enumerable.Repeat((byte)0x5A, 4096 * 4)]);
                }
                break;
            case "foreign database":
                // A valid SQLite file whose entries table has other columns than the store's.
                // Pooling is off so that disposing the connection really releases the file.
                using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    command.CommandText = "CREATE TABLE entries (id INTEGER PRIMARY KEY, text TEXT)";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }
}
