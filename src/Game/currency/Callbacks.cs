using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// Raises a multicast callback one listener at a time, in the order they were added, so that a listener that
/// throws ends only itself: the others still hear it and the caller goes on (the error is on the log).
/// </summary>
internal static class Callbacks
{
    public static void Raise(Action? callback, object owner, string what)
    {
        if (callback is null) return;
        foreach (var listener in callback.GetInvocationList())
            Guard(() => ((Action)listener)(), owner, what);
    }

    public static void Raise<T>(Action<T>? callback, T value, object owner, string what)
    {
        if (callback is null) return;
        foreach (var listener in callback.GetInvocationList())
            Guard(() => ((Action<T>)listener)(value), owner, what);
    }

    private static void Guard(Action call, object owner, string what)
    {
        if (Runtime.Current is { } runtime) runtime.Guard(call, owner, what);
        else call();
    }
}
