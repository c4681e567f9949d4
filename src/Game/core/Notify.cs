using Tessera.Engine;

namespace Tessera.Game;

/// <summary>Calls every listener of a callback chain in the order added; one that throws does not stop the rest.</summary>
internal static class Notify
{
    public static void Each(Runtime runtime, Action? chain, object owner, string what)
    {
        if (chain is null) return;
        foreach (var listener in chain.GetInvocationList()) runtime.Guard((Action)listener, owner, what);
    }

    public static void Each<T>(Runtime runtime, Action<T>? chain, T argument, object owner, string what)
    {
        if (chain is null) return;
        foreach (var listener in chain.GetInvocationList()) runtime.Guard(() => ((Action<T>)listener)(argument), owner, what);
    }
}
