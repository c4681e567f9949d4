using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessera.Engine.Storage;

/// <summary>
/// Opens the store's database file ready for use: checked, in WAL mode, with its table, locked for this process.
/// Only damage (a file that is no database, fails <c>PRAGMA integrity_check</c> or holds someone else's table)
/// is moved aside by <see cref="StoreQuarantine"/>, reported as one error line, and replaced by an empty store.
/// A sound file that cannot be reached (no right to write, a folder in its place, another process holding it)
/// is a <see cref="StoreUnavailableException"/> and is left exactly as it is.
/// </summary>
internal static class StoreFile
{
    // The file is in use, not damaged: moving it aside would be wrong.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    // Only these say the bytes of the file are wrong; every other failure is about reaching the file.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// How long opening waits for another process to let go of the file, in whole seconds (the driver's unit).
    /// Once open, the store holds the file's lock for good, so no later write ever waits.
    /// </summary>
    private const int OpenWaitSeconds = 1;

    /// <summary>Bytes the disk must take at start: a few write-ahead frames of the store's 4 KiB pages.</summary>
    private const int TrialRoomBytes = 64 * 1024;

    private const int SqliteFull = 13;

    /// <exception cref="StoreUnavailableException">The file cannot be used as it is; nothing was moved or changed.</exception>
    public static SqliteConnection Open(string path, StoreSync sync, DebugLog? log)
    {
        CheckReachable(path);
        string problem;
        try
        {
            var (opened, damage) = TryOpen(path, sync);
            if (opened is not null) return opened;
            problem = damage!;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            throw InUse(path, e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteFull)
        {
            throw new StoreUnavailableException($"store {path} cannot be written: its disk is full: free some space on it, or choose another data folder", e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (SqliteCorrupt or SqliteNotADatabase))
        {
            throw new StoreUnavailableException($"store {path} cannot be opened ({Reason(e)}): check that the data folder is on a working, writable disk", e);
        }
        catch (SqliteException e)
        {
            problem = e.Message;
        }

        string aside = StoreQuarantine.MoveAside(path);
        string report = $"store {path} cannot be used ({problem}); moved it aside to {aside} and started an empty store";
        // Opened before any runtime exists, the line still has to reach someone.
        if ((log ?? Runtime.Current?.Log) is { } target) target.Error(report);
        else Console.Error.WriteLine("error: " + report);
        try
        {
            var (fresh, freshDamage) = TryOpen(path, sync);
            return fresh ?? throw new IOException($"store {path}: a new store file fails its check: {freshDamage}");
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException($"store {path} cannot be created ({Reason(e)})", e);
        }
    }

    /// <summary>
    /// The file and its folder can be written, asked of the file system before SQLite sees them: SQLite would
    /// report a read-only file only at the first write, and a folder in the file's place as "unable to open".
    /// </summary>
    private static void CheckReachable(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        if (Directory.Exists(path))
            throw new StoreUnavailableException($"store {path} is a folder, not a file: move the folder away or choose another data folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"the data folder {folder} cannot be created ({e.Message}): create it, or choose another data folder", e);
        }
        // The write-ahead log and its index are new files beside the store, so the folder must take new files.
        string trial = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.trial");
        FileStream room;
        try
        {
            room = new FileStream(trial, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"the data folder {folder} cannot be written ({e.Message}): allow writing to it, or choose another data folder", e);
        }
        try
        {
            // A full disk still takes an empty file and refuses only its bytes, which SQLite would meet at the
            // first save, after the game has started: so the trial also holds the room the first saves need.
            room.Write(new byte[TrialRoomBytes]);
            room.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            throw new StoreUnavailableException($"the data folder {folder} has no room for the store's writes ({e.Message}): free some space on its disk, or choose another data folder", e);
        }
        finally
        {
            room.Dispose();
        }
        foreach (string file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (!File.Exists(file)) continue;
            try
            {
                using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoreUnavailableException($"store {file} cannot be written ({e.Message}): allow writing to it (the progress in it is kept), or choose another data folder", e);
            }
        }
    }

    private static StoreUnavailableException InUse(string path, Exception e) =>
        new($"store {path} is in use by another process (is the game already running?): close it and start again", e);

    private static string Reason(SqliteException e) => e.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal);

    /// <summary>The open connection, or null and what is wrong with the file.</summary>
    private static (SqliteConnection? Connection, string? Damage) TryOpen(string path, StoreSync sync)
    {
        bool inspected = false;
        if (File.Exists(path))
        {
            var (damage, judged) = InspectReadOnly(path);
            if (damage is not null) return (null, damage);
            inspected = judged;
        }
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // Set before the first access: the store keeps the file's lock from its first write to its close, so
            // a second copy of the game cannot write over this one's progress and no write of ours waits for another.
            Scalar(connection, "PRAGMA locking_mode = EXCLUSIVE");
            if (!inspected && Inspect(connection) is { } damage)
            {
                connection.Dispose();
                return (null, damage);
            }
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Scalar(connection, sync == StoreSync.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            Scalar(connection, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
            // A write that leaves nothing behind takes the lock now, while waiting for it is still part of
            // starting, and shows that the disk takes the store's writes before the game relies on it.
            // Setting the header's version number to the value it has writes its page and changes nothing.
            string version = Scalar(connection, "PRAGMA user_version");
            Scalar(connection, "BEGIN IMMEDIATE");
            Scalar(connection, "PRAGMA user_version = " + int.Parse(version, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
            Scalar(connection, "COMMIT");
            return (connection, null);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The checks run first on a read-only connection: closing a writable one would fold the WAL into the file
    /// or delete it, and a damaged file must be set aside exactly as it was found. When the read-only open fails
    /// for a reason that is not damage (say, no right to the -shm file), the writable connection checks instead.
    /// </summary>
    private static (string? Damage, bool Judged) InspectReadOnly(string path)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            connection.Open();
            return (Inspect(connection), true);
        }
        // Held by another process: asking again on a writable connection would only wait as long once more.
        catch (SqliteException e) when (e.SqliteErrorCode is not (SqliteCorrupt or SqliteNotADatabase or SqliteBusy or SqliteLocked))
        {
            return (null, false);
        }
    }

    private static string? Inspect(SqliteConnection connection)
    {
        string result = Scalar(connection, "PRAGMA integrity_check");
        if (result != "ok") return "integrity check: " + result;
        // A database made by something else can pass the check and still lack our columns.
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('entries')";
        using var reader = command.ExecuteReader();
        var columns = new HashSet<string>();
        while (reader.Read()) columns.Add(reader.GetString(0));
        return columns.Count == 0 || columns.SetEquals(["key", "kind", "value"])
            ? null
            : "its table 'entries' has the columns " + string.Join(", ", columns.Order());
    }

    // Unpooled: a pooled connection would keep the file open after Dispose, and a damaged file must be movable.
    private static SqliteConnection Connect(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = OpenWaitSeconds }.ToString());

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}

/// <summary>How hard each write waits for the disk; the store always uses Full, the probe measures both.</summary>
internal enum StoreSync
{
    Normal,
    Full,
}
