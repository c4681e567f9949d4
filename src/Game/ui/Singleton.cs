using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Base of the game's single-instance components. <see cref="Instance"/> is the cached instance while it is
/// alive, else the first active one in the loaded scenes, else a new object "(singleton) " + the full type
/// name carrying a new T. It neither keeps the object through scene loads nor removes duplicates. The cache
/// belongs to the runtime, so every test (and every runtime) finds its own instance.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private sealed class Cache
    {
        public T? Value;
    }

    public static T Instance
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs an engine runtime on this thread");
            var cache = runtime.ProcessState<Cache>();
            if (cache.Value.IsAlive()) return cache.Value!;
            cache.Value = runtime.FindActive<T>();
            if (cache.Value is null)
            {
                var obj = runtime.CreateObject("(singleton) " + typeof(T).FullName);
                cache.Value = obj.AddComponent<T>();
            }
            return cache.Value;
        }
    }
}
