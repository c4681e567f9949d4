using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessera.Engine.Storage;

/// <summary>
/// Opens the store's database file ready for use: checked, in WAL mode, with its table. A file that cannot be
/// opened, fails <c>PRAGMA integrity_check</c> or holds someone else's table is moved aside by
/// <see cref="StoreQuarantine"/>, reported as one error line, and replaced by an empty store.
/// </summary>
internal static class StoreFile
{
    // The file is in use, not damaged: moving it aside would be wrong.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    public static SqliteConnection Open(string path, StoreSync sync, DebugLog? log)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string problem;
        try
        {
            var (opened, damage) = TryOpen(path, sync);
            if (opened is not null) return opened;
            problem = damage!;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            throw new IOException($"store {path} is locked by another process: {e.Message}", e);
        }
        catch (SqliteException e) when (!File.Exists(path))
        {
            throw new IOException($"store {path} cannot be created: {e.Message}", e);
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
            throw new IOException($"store {path} cannot be created: {e.Message}", e);
        }
    }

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
            if (!inspected && Inspect(connection) is { } damage)
            {
                connection.Dispose();
                return (null, damage);
            }
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Scalar(connection, sync == StoreSync.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            Scalar(connection, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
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
        catch (SqliteException e) when (e.SqliteErrorCode is not (SqliteCorrupt or SqliteNotADatabase))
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
        new(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());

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
