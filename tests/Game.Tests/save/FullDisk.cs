/*
 * Wraps a memory store so that a test can switch a full disk on and off mid-run. Writes and
 * deletes go through one gate that throws before the inner store is touched; reads pass straight
 * through, so what was stored earlier stays readable.
 */
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Save;

/// <summary>The memory store on a disk that fills up on demand: while <see cref="Full"/>, every write fails as a full disk does.</summary>
internal sealed class FullDisk(MemoryKeyValueStore inner) : IKeyValueStore
{
    public bool Full { get; set; }

    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => Write(() => inner.DeleteKey(key));
    public void SetInt(string key, int value) => Write(() => inner.SetInt(key, value));
    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public void SetFloat(string key, float value) => Write(() => inner.SetFloat(key, value));
    public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
    public void SetString(string key, string value) => Write(() => inner.SetString(key, value));
    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
    /// <summary>
    /// Not gated itself: a unit fails when a write made through this store inside it throws.
    /// </summary>
    public void Transaction(Action writes) => inner.Transaction(writes);
    public void Dispose() { }

    private void Write(Action write)
    {
        if (Full) throw new StoreFullException("store: writing failed: the disk is full");
        write();
    }
}
