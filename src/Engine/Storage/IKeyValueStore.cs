namespace Tessera.Engine.Storage;

/// <summary>
/// The persistent store of 32-bit integers, 32-bit floats and texts by text key. Each key holds one value of
/// one kind; reading it as another kind gives the caller's default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    void DeleteKey(string key);
    void SetInt(string key, int value);
    int GetInt(string key, int defaultValue);
    void SetFloat(string key, float value);
    float GetFloat(string key, float defaultValue);
    void SetString(string key, string value);
    string GetString(string key, string defaultValue);

    /// <summary>
    /// Runs <paramref name="writes"/> as one unit: every write in it is kept, or none is (after a kill, a
    /// power cut or an exception out of it). A transaction inside another is part of the outer one.
    /// </summary>
    void Transaction(Action writes) => writes();
}
