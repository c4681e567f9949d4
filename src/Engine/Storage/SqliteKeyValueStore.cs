using Microsoft.Data.Sqlite;

namespace Tessera.Engine.Storage;

/// <summary>
/// The player's progress on disk: one SQLite table in WAL mode, one upsert per write, so a write is on disk
/// when the call returns; the writes of one <see cref="Transaction"/> reach the disk together or not at all. Synchronous FULL makes that hold through a power cut as well as a killed process;
/// the game writes a handful of keys per player action, so the extra fsync per write costs nothing visible.
/// A damaged file is moved aside (see <see cref="StoreFile"/>) and the store starts empty; a sound file that
/// cannot be reached is a <see cref="StoreUnavailableException"/>. Main thread only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "store.db";

    private const int IntKind = 0;
    private const int FloatKind = 1;
    private const int TextKind = 2;

    // SQLITE_FULL: the disk (or the file system's quota) has no room for the write.
    private const int SqliteFull = 13;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand select;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand begin;
    private readonly SqliteCommand commit;
    private readonly SqliteCommand rollback;
    private int transactionDepth;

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
        connection = StoreFile.Open(Path, sync, log);
        upsert = Prepare("INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
                         "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                         "$key", "$kind", "$value");
        select = Prepare("SELECT kind, value FROM entries WHERE key = $key", "$key");
        delete = Prepare("DELETE FROM entries WHERE key = $key", "$key");
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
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

    public void Transaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (transactionDepth > 0)
        {
            writes();
            return;
        }
        Execute(begin, "(begin)");
        transactionDepth = 1;
        try
        {
            writes();
            transactionDepth = 0;
            Execute(commit, "(commit)");
        }
        catch
        {
            transactionDepth = 0;
            try
            {
                rollback.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // A failed commit may have ended the transaction already; nothing of it was kept either way.
            }
            throw;
        }
    }

    public void Dispose()
    {
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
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
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteFull)
        {
            throw new StoreFullException($"store {Path}: writing key '{key}' failed: the disk is full", e);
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
}
