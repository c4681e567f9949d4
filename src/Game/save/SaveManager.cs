using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Stand-in with the typed key operations the audio and vibration managers use, until the save store lands.
/// </summary>
public sealed class SaveManager : Component
{
    private static Tessera.Engine.Storage.IKeyValueStore Store =>
        (Runtime.Current ?? throw new InvalidOperationException("SaveManager needs an engine runtime on this thread")).Store;

    public static void SetKey<T>(string _key, T _value)
    {
        switch (_value)
        {
            case int i: Store.SetInt(_key, i); break;
            case bool b: Store.SetInt(_key, b ? 1 : 0); break;
            case float f: Store.SetFloat(_key, f); break;
            case double d: Store.SetFloat(_key, (float)d); break;
            case string s: Store.SetString(_key, s); break;
        }
    }

    public static int GetKey(string _key, int _defaultValue) => Store.GetInt(_key, _defaultValue);

    public static bool GetKey(string _key, bool _defaultValue)
    {
        int stored = Store.GetInt(_key, -1);
        return stored == -1 ? _defaultValue : stored == 1;
    }

    public static bool HasKey(string _key) => Store.HasKey(_key);
}
