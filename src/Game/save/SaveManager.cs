using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Game;

/// <summary>
/// The gateway from game code to the persistent store: typed static operations on short logical keys, each
/// stored under the project prefix. The first SaveManager survives every scene load; a later one hands over
/// its prefix and ban switch and is destroyed at the end of its frame. The static state lives on the runtime,
/// which is this engine's "process", so each test's runtime starts fresh. Nothing raises an error: with no
/// runtime an operation does nothing or returns the default. Writes the store refuses (a full or failing disk)
/// are kept in memory, read back from there, and sent again until the store takes them; a read the store
/// fails gives the default. Either is told on the log once while it lasts.
/// </summary>
public sealed class SaveManager : Component
{
    private const string KeyCreated = "Ключ создан";
    private const string NoSuchKey = "Такого ключа не существует";
    private const string KeyDeleted = "Ключ удалён";

    /// <summary>The kind of value the editor-time operations act on.</summary>
    public enum TypeOfKey
    {
        INTEGER = 0,
        FLOAT = 1,
        STRING = 2,
    }

    public TypeOfKey enKeyType;

    /// <summary>When true, no write reaches the store during this run.</summary>
    public bool isBanSave;

    /// <summary>The prefix of every stored key; it must never change between versions or saved progress vanishes.</summary>
    public string nameProject = "";

    // Inputs of the editor-time operations.
    public string key = "";
    public string value = "";

    /// <summary>Seconds between two attempts to store what a failing disk did not take.</summary>
    public float retrySeconds = 5f;

    // Named like the fields they stand for; the state itself lives on the runtime so each runtime starts fresh.
#pragma warning disable IDE1006
    /// <summary>Copy of <see cref="isBanSave"/> of the most recently created SaveManager.</summary>
    public static bool isBanSaveRuntime => State?.isBanSaveRuntime ?? false;

    /// <summary>Copy of <see cref="nameProject"/> of the most recently created SaveManager.</summary>
    public static string nameProjectRuntime => State?.nameProjectRuntime ?? "";

    /// <summary>True once one SaveManager has become the surviving instance.</summary>
    public static bool isDeleteObject => State?.isDeleteObject ?? false;
#pragma warning restore IDE1006

    private static SaveState? State => Runtime.Current?.ProcessState<SaveState>();

    protected override void OnCreate()
    {
        var state = Runtime.ProcessState<SaveState>();
        if (!state.isDeleteObject)
        {
            state.isDeleteObject = true;
            state.instance = this;
            SceneObject.SurviveSceneLoads();
        }
        else
        {
            Runtime.Destroy(SceneObject);
        }
        state.isBanSaveRuntime = isBanSave;
        state.nameProjectRuntime = nameProject ?? "";
    }

    // Closing is the last chance to store what a failing disk has refused so far.
    protected override void OnDestroy()
    {
        if (State is not { } state || state.instance != this) return;
        RetryUnsaved();
        state.instance = null;
    }

    /// <summary>Writes int, float, double (as float), text or bool (as 1/0); any other kind writes nothing.</summary>
    public static void SetKey<T>(string _key, T _value)
    {
        if (isBanSaveRuntime) return;
        object? stored = _value switch
        {
            int i => i,
            float f => f,
            double d => (float)d,
            string text => text,
            bool b => b ? 1 : 0,
            _ => null,
        };
        if (stored is not null) Put(StoreKey(_key), stored);
    }

    public static int GetKey(string _key, int _defaultValue) =>
        Unsaved(StoreKey(_key), out var v) ? v is int i ? i : _defaultValue
        : Read(store => store.GetInt(StoreKey(_key), _defaultValue), _defaultValue);

    public static float GetKey(string _key, float _defaultValue) =>
        Unsaved(StoreKey(_key), out var v) ? v is float f ? f : _defaultValue
        : Read(store => store.GetFloat(StoreKey(_key), _defaultValue), _defaultValue);

    public static string GetKey(string _key, string _defaultValue) =>
        Unsaved(StoreKey(_key), out var v) ? v as string ?? _defaultValue
        : Read(store => store.GetString(StoreKey(_key), _defaultValue), _defaultValue);

    /// <summary>Stored 1 is true, any other number false; −1 stands for an absent key and gives the default.</summary>
    public static bool GetKey(string _key, bool _defaultValue)
    {
        int stored = GetKey(_key, -1);
        return stored == -1 ? _defaultValue : stored == 1;
    }

    public static bool HasKey(string _key) =>
        Unsaved(StoreKey(_key), out var v) ? v != Deleted : Read(store => store.HasKey(StoreKey(_key)), false);

    /// <summary>Removes the key, also while writes are banned.</summary>
    public static void DeleteKey(string _key) => Put(StoreKey(_key), Deleted);

    public static string GetKeyProject() => nameProjectRuntime;

    /// <summary>
    /// Runs the writes of one player action as one unit: after a kill or a failed write either all of them are
    /// in the store or none is. The unit's writes are gathered and sent to the store together at its end, so a
    /// failing disk never interrupts the game's own steps halfway.
    /// </summary>
    public static void Transaction(Action _writes)
    {
        if (State is not { } state || state.unit is not null)
        {
            _writes();
            return;
        }
        var unit = new Dictionary<string, object>(StringComparer.Ordinal);
        state.unit = unit;
        try
        {
            _writes();
        }
        catch (Exception e)
        {
            // A fault of the code halfway through: none of the unit is kept.
            Runtime.Current?.ReportError(e, nameof(SaveManager));
            return;
        }
        finally
        {
            state.unit = null;
        }
        Commit(state, unit);
    }

    /// <summary>
    /// Called with the text key of the toast that tells the player, at the first save that fails after saving
    /// worked (the disk is full, or will not take writes); the game goes on with its progress kept in memory.
    /// </summary>
    public static event Action<string>? SaveFailing
    {
        add
        {
            if (State is { } state) state.saveFailing += value;
        }
        remove
        {
            if (State is { } state) state.saveFailing -= value;
        }
    }

    /// <summary>Writes that the store has not taken yet; sent again with every later write and every few seconds.</summary>
    public static bool HasUnsaved => State is { unsaved.Count: > 0 };

    /// <summary>The toast's text key when the disk is full.</summary>
    public const string DiskFullTextKey = "SaveFailedDiskFull";

    /// <summary>The toast's text key when a write fails for another reason.</summary>
    public const string WriteFailedTextKey = "SaveFailed";

    /// <summary>Editor-time: writes an int, float or text under this instance's own prefix, ban or not.</summary>
    public void EditorAddKey<T>(string _key, T _value)
    {
        string storeKey = nameProject + _key;
        bool written = _value switch
        {
            int i => Reach(store => store.SetInt(storeKey, i)),
            float f => Reach(store => store.SetFloat(storeKey, f)),
            string text => Reach(store => store.SetString(storeKey, text)),
            _ => false,
        };
        if (written) LogInfo(KeyCreated);
    }

    /// <summary>Editor-time: logs the stored value as the kind <typeparamref name="T"/> (int, float or text).</summary>
    public void EditorGetKey<T>(string _key)
    {
        string storeKey = nameProject + _key;
        if (!Read(store => store.HasKey(storeKey), false))
        {
            LogInfo(NoSuchKey);
            return;
        }
        string? shown = Read<string?>(store =>
            typeof(T) == typeof(int) ? store.GetInt(storeKey, 0).ToString(CultureInfo.InvariantCulture)
            : typeof(T) == typeof(float) ? store.GetFloat(storeKey, 0f).ToString(CultureInfo.InvariantCulture)
            : typeof(T) == typeof(string) ? store.GetString(storeKey, "")
            : null, null);
        if (shown is not null) LogInfo(shown);
    }

    /// <summary>Editor-time: deletes the key under this instance's own prefix.</summary>
    public void EditorDeleteKey(string _key)
    {
        string storeKey = nameProject + _key;
        if (!Read(store => store.HasKey(storeKey), false))
        {
            LogInfo(NoSuchKey);
            return;
        }
        if (Reach(store => store.DeleteKey(storeKey))) LogInfo(KeyDeleted);
    }

    private static string StoreKey(string key) => nameProjectRuntime + key;

    // Marks a deletion among the unsaved writes.
    private static readonly object Deleted = new();

    private static bool Unsaved(string storeKey, out object? value)
    {
        value = null;
        return State is { } state && ((state.unit?.TryGetValue(storeKey, out value) ?? false) || state.unsaved.TryGetValue(storeKey, out value));
    }

    private static void Put(string storeKey, object value)
    {
        if (State is not { } state) return;
        if (state.unit is { } unit) unit[storeKey] = value;
        else Commit(state, new Dictionary<string, object>(StringComparer.Ordinal) { [storeKey] = value });
    }

    /// <summary>
    /// Sends the unit to the store after whatever an earlier failure left unsaved, all in one store transaction:
    /// a later action never reaches the disk without an earlier one, whose effects its own writes may build on.
    /// </summary>
    private static void Commit(SaveState state, Dictionary<string, object> unit)
    {
        if (Runtime.Current is not { } runtime) return;
        foreach (var (key, value) in unit) state.unsaved[key] = value;
        if (state.unsaved.Count == 0) return;
        var store = runtime.Store;
        try
        {
            // A single write is a unit of its own already.
            if (state.unsaved.Count == 1) Apply(store, state.unsaved.Keys.First(), state.unsaved.Values.First());
            else store.Transaction(() =>
            {
                foreach (var (key, value) in state.unsaved) Apply(store, key, value);
            });
        }
        catch (IOException e)
        {
            Failed(state, runtime, e);
            return;
        }
        catch (Exception e)
        {
            // Not the disk but the code: retrying would only fail again.
            runtime.ReportError(e, nameof(SaveManager));
        }
        state.unsaved.Clear();
        if (state.told.Count == 0) return;
        state.told.Clear();
        runtime.Log.Info($"{nameof(SaveManager)}: progress is saved again");
    }

    // One line and one toast per kind of failure while saving fails, not one per save; retried until it works.
    private static void Failed(SaveState state, Runtime runtime, Exception e)
    {
        bool full = e is StoreFullException;
        bool first = !state.told.Contains(DiskFullTextKey) && !state.told.Contains(WriteFailedTextKey);
        if (state.told.Add(full ? DiskFullTextKey : WriteFailedTextKey)) runtime.ReportFailure(e, nameof(SaveManager));
        if (first)
        {
            var failing = state.saveFailing;
            if (failing is not null) runtime.Guard(() => failing(full ? DiskFullTextKey : WriteFailedTextKey), null, "save failure toast");
        }
        state.instance?.Schedule(Retry, state.instance.retrySeconds, RetryUnsaved);
    }

    private const string Retry = nameof(RetryUnsaved);

    private static void RetryUnsaved()
    {
        if (State is { unsaved.Count: > 0 } state) Commit(state, []);
    }

    private static void Apply(IKeyValueStore store, string storeKey, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(storeKey, i); break;
            case float f: store.SetFloat(storeKey, f); break;
            case string text: store.SetString(storeKey, text); break;
            default: store.DeleteKey(storeKey); break;
        }
    }

    /// <summary>Runs a store operation; false when there is no runtime or the store failed (then it is on the log).</summary>
    private static bool Reach(Action<IKeyValueStore> operation)
    {
        if (Runtime.Current is not { } runtime) return false;
        try
        {
            operation(runtime.Store);
            return true;
        }
        catch (Exception e)
        {
            Report(runtime, e);
            return false;
        }
    }

    // The store's own failures (a full or failing disk) say what happened in one line, once while they last;
    // anything else is a fault of the code.
    private static void Report(Runtime runtime, Exception e)
    {
        if (e is not IOException) runtime.ReportError(e, nameof(SaveManager));
        else if (State is not { } state || state.told.Add("read")) runtime.ReportFailure(e, nameof(SaveManager));
    }

    private static T Read<T>(Func<IKeyValueStore, T> operation, T fallback)
    {
        T result = fallback;
        Reach(store => result = operation(store));
        return result;
    }

    private static void LogInfo(string text) => Runtime.Current?.Log.Info(text);

    private sealed class SaveState
    {
        public bool isBanSaveRuntime;
        public string nameProjectRuntime = "";
        public bool isDeleteObject;
        public SaveManager? instance;

        // The writes of the unit being gathered, and those the store has not taken yet (key to value or Deleted).
        public Dictionary<string, object>? unit;
        public readonly Dictionary<string, object> unsaved = new(StringComparer.Ordinal);

        // The kinds of failure told since saving last worked.
        public readonly HashSet<string> told = new(StringComparer.Ordinal);
        public Action<string>? saveFailing;
    }
}
