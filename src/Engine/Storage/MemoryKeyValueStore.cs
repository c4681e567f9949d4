/*
 * Keeps each value boxed in one dictionary under its key, so the box's runtime type records the
 * kind, and writing another kind replaces the old value.
 */
namespace Tessera.Engine.Storage;

/// <summary>A store that lives only as long as the process; for tests and the headless host.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = [];

    public IReadOnlyDictionary<string, object> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void SetInt(string key, int value) => values[key] = value;
    /// <summary>
    /// The type test never converts: after SetFloat("a", 2f), GetInt("a", 7) returns 7, just as for
    /// a missing key.
    /// </summary>
    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetFloat(string key, float value) => values[key] = value;
    public float GetFloat(string key, float defaultValue) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetString(string key, string value) => values[key] = value;
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void Transaction(Action writes)
    {
        // A shallow copy is enough to undo with, because boxed numbers and strings do not change
        // in place.
        var before = new Dictionary<string, object>(values);
        try
        {
            writes();
        }
        catch
        {
            // Refilled in place because Values hands out this same dictionary, so its holders see
            // the restored entries.
            values.Clear();
            foreach (var (key, value) in before) values[key] = value;
            throw;
        }
    }

    public void Dispose()
    {
    }
}
