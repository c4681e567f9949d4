using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Base of the game's single-instance components. <see cref="Instance"/> is the cached instance while it is
/// alive, else the first active one in the loaded scenes, else a new one on an object of its own. It does not
/// keep the object through scene loads and does not remove duplicates.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs an engine runtime on this thread");
            // Per runtime, so that each test's engine has its own instance.
            var cache = runtime.ProcessState<Cache>();
            if (cache.instance.IsAlive()) return cache.instance!;
            cache.instance = runtime.FindActive<T>() ?? runtime.CreateObject("(singleton) " + typeof(T).FullName).AddComponent<T>();
            return cache.instance;
        }
    }

    private sealed class Cache
    {
        public T? instance;
    }
}
