using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Game;

/// <summary>
/// The gateway from game code to the persistent store: typed static operations on short logical keys, each
/// stored under the project prefix. The first SaveManager survives every scene load; a later one hands over
/// its prefix and ban switch and is destroyed at the end of its frame. The static state lives on the runtime,
/// which is this engine's "process", so each test's runtime starts fresh. Nothing raises an error: with no
/// runtime, or when the store fails (reported on the log), an operation does nothing or returns the default.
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
            SceneObject.SurviveSceneLoads();
        }
        else
        {
            Runtime.Destroy(SceneObject);
        }
        state.isBanSaveRuntime = isBanSave;
        state.nameProjectRuntime = nameProject ?? "";
    }

    /// <summary>Writes int, float, double (as float), text or bool (as 1/0); any other kind writes nothing.</summary>
    public static void SetKey<T>(string _key, T _value)
    {
        if (isBanSaveRuntime) return;
        Write(StoreKey(_key), _value);
    }

    public static int GetKey(string _key, int _defaultValue) =>
        Read(store => store.GetInt(StoreKey(_key), _defaultValue), _defaultValue);

    public static float GetKey(string _key, float _defaultValue) =>
        Read(store => store.GetFloat(StoreKey(_key), _defaultValue), _defaultValue);

    public static string GetKey(string _key, string _defaultValue) =>
        Read(store => store.GetString(StoreKey(_key), _defaultValue), _defaultValue);

    /// <summary>Stored 1 is true, any other number false; −1 stands for an absent key and gives the default.</summary>
    public static bool GetKey(string _key, bool _defaultValue)
    {
        int stored = GetKey(_key, -1);
        return stored == -1 ? _defaultValue : stored == 1;
    }

    public static bool HasKey(string _key) => Read(store => store.HasKey(StoreKey(_key)), false);

    /// <summary>Removes the key, also while writes are banned.</summary>
    public static void DeleteKey(string _key) => Reach(store => store.DeleteKey(StoreKey(_key)));

    public static string GetKeyProject() => nameProjectRuntime;

    /// <summary>
    /// Runs the writes of one player action as one unit: after a kill or a failed write either all of them are
    /// in the store or none is. A failure rolls the unit back and is reported once.
    /// </summary>
    public static void Transaction(Action _writes)
    {
        if (Runtime.Current is not { } runtime || State is not { } state || state.transactionDepth > 0)
        {
            _writes();
            return;
        }
        state.transactionDepth++;
        try
        {
            runtime.Store.Transaction(_writes);
        }
        catch (Exception e)
        {
            Report(runtime, e);
        }
        finally
        {
            state.transactionDepth--;
        }
    }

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

    private static void Write<T>(string storeKey, T value)
    {
        switch (value)
        {
            case int i:
                Reach(store => store.SetInt(storeKey, i));
                break;
            case float f:
                Reach(store => store.SetFloat(storeKey, f));
                break;
            case double d:
                Reach(store => store.SetFloat(storeKey, (float)d));
                break;
            case string text:
                Reach(store => store.SetString(storeKey, text));
                break;
            case bool b:
                Reach(store => store.SetInt(storeKey, b ? 1 : 0));
                break;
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
        // Inside a transaction the failure ends the whole unit, which then rolls back.
        catch (Exception e) when (State is not { transactionDepth: > 0 })
        {
            Report(runtime, e);
            return false;
        }
    }

    // The store's own failures (a full or failing disk) say what happened in one line; anything else is a fault of the code.
    private static void Report(Runtime runtime, Exception e)
    {
        if (e is IOException) runtime.ReportFailure(e, nameof(SaveManager));
        else runtime.ReportError(e, nameof(SaveManager));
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
        public int transactionDepth;
    }
}
