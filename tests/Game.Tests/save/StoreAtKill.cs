using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Save;

/// <summary>What a kill leaves of a run: its store as it was after the last frame, nothing written after it.</summary>
internal static class StoreAtKill
{
    public static MemoryKeyValueStore Of(MemoryKeyValueStore store)
    {
        var copy = new MemoryKeyValueStore();
        foreach (var (key, value) in store.Values)
        {
            switch (value)
            {
                case int i: copy.SetInt(key, i); break;
                case float f: copy.SetFloat(key, f); break;
                case string s: copy.SetString(key, s); break;
            }
        }
        return copy;
    }
}
