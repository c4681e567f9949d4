using Microsoft.Data.Sqlite;

namespace Tessera.Engine.Storage;

/// <summary>
/// The player's progress on disk: one SQLite table in WAL mode, one upsert per write, so a write is on disk
/// when the call returns. Synchronous FULL makes that hold through a power cut as well as a killed process;
/// the game writes a handful of keys per player action, so the extra fsync per write costs nothing visible.
/// A file that cannot be opened or fails its integrity check is moved aside (see <see cref="StoreQuarantine"/>)
/// and the store starts empty. Main thread only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "progress.db";

    private const int IntKind = 0;
    private const int FloatKind = 1;
    private const int TextKind = 2;

    // Errors that say the file is in use, not that it is damaged: moving it aside would be wrong.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand select;
    private readonly SqliteCommand delete;

    /// <summary>
    /// Opens (or creates) the store file. A damaged file is reported as one error line on the given log, else on
    /// the thread's runtime log, else on stderr.
    /// </summary>
    public SqliteKeyValueStore(string path, DebugLog? log = null)
        : this(path, log, StoreSync.Full)
    {
    }

    internal SqliteKeyValueStore(string path, DebugLog? log, StoreSync sync)
    {
        Path = System.IO.Path.GetFullPath(path);
        connection = OpenUsable(Path, sync, log);
        upsert = Prepare("INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
                         "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                         "$key", "$kind", "$value");
        select = Prepare("SELECT kind, value FROM entries WHERE key = $key", "$key");
        delete = Prepare("DELETE FROM entries WHERE key = $key", "$key");
    }

    /// <summary>The store in the given data folder, under <see cref="FileName"/>.</summary>
    public static SqliteKeyValueStore OpenIn(string dataFolder, DebugLog? log = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log);

    public string Path { get; }

    public bool HasKey(string key)
    {
        using var reader = Query(key);
        return reader.Read();
    }

    public void DeleteKey(string key)
    {
        delete.Parameters[0].Value = key;
        Execute(delete, key);
    }

    public void SetInt(string key, int value) => Write(key, IntKind, value);
    public int GetInt(string key, int defaultValue) => Read(key, IntKind, defaultValue, static r => r.GetInt32(1));

    // Floats are kept as their 32-bit pattern so every value, NaN included, comes back bit for bit.
    public void SetFloat(string key, float value) => Write(key, FloatKind, BitConverter.SingleToInt32Bits(value));
    public float GetFloat(string key, float defaultValue) =>
        Read(key, FloatKind, defaultValue, static r => BitConverter.Int32BitsToSingle(r.GetInt32(1)));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, TextKind, value);
    }

    public string GetString(string key, string defaultValue) => Read(key, TextKind, defaultValue, static r => r.GetString(1));

    public void Dispose()
    {
        upsert.Dispose();
        select.Dispose();
        delete.Dispose();
        connection.Dispose();
    }

    private void Write(string key, int kind, object value)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = kind;
        upsert.Parameters[2].Value = value;
        Execute(upsert, key);
    }

    private T Read<T>(string key, int kind, T defaultValue, Func<SqliteDataReader, T> get)
    {
        using var reader = Query(key);
        return reader.Read() && reader.GetInt32(0) == kind ? get(reader) : defaultValue;
    }

    private SqliteDataReader Query(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        select.Parameters[0].Value = key;
        try
        {
            return select.ExecuteReader();
        }
        catch (SqliteException e)
        {
            throw new IOException($"store {Path}: reading key '{key}' failed: {e.Message}", e);
        }
    }

    private void Execute(SqliteCommand command, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new IOException($"store {Path}: writing key '{key}' failed: {e.Message}", e);
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static SqliteConnection OpenUsable(string path, StoreSync sync, DebugLog? log)
    {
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
        catch (SqliteException e)
        {
            problem = e.Message;
        }

        string aside = StoreQuarantine.MoveAside(path);
        string report = $"store {path} cannot be used ({problem}); moved it aside to {aside} and started an empty store";
        // Opened before any runtime exists, the line still has to reach someone.
        if ((log ?? Runtime.Current?.Log) is { } target) target.Error(report);
        else Console.Error.WriteLine("error: " + report);
        var (fresh, freshDamage) = TryOpen(path, sync);
        return fresh ?? throw new IOException($"store {path}: a new store file fails its check: {freshDamage}");
    }

    /// <summary>The open connection, or null and what is wrong with the file.</summary>
    private static (SqliteConnection? Connection, string? Damage) TryOpen(string path, StoreSync sync)
    {
        if (File.Exists(path) && Check(path) is { } damage) return (null, damage);
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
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
    /// The checks run on a read-only connection: closing a writable one would fold the WAL into the
    /// file or delete it, and a damaged file must be set aside exactly as it was found.
    /// </summary>
    private static string? Check(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        connection.Open();
        string result = Scalar(connection, "PRAGMA integrity_check");
        if (result != "ok") return "integrity check: " + result;
        // A database made by something else can pass the check and still lack our columns; this throws then.
        if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'entries'") != "0")
            Scalar(connection, "SELECT key, kind, value FROM entries LIMIT 0");
        return null;
    }

    // Unpooled: a pooled connection would keep the file open after Dispose, and a damaged file must be movable.
    private static SqliteConnection Connect(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}

/// <summary>How hard each write waits for the disk; the store always uses Full, the probe measures both.</summary>
internal enum StoreSync
{
    Normal,
    Full,
}
