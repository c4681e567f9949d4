/*
 * Makes plain marker objects for a routine to yield; nothing here waits or counts time, which is
 * left to whatever runs the routine.
 */
namespace Tessera.Engine;

/// <summary>The things a routine can yield.</summary>
public static class Wait
{
    /// <summary>
    /// Being null, it equals a bare yield return null.
    /// </summary>
    public static readonly object? NextFrame = null;
    public static readonly object EndOfFrame = new EndOfFrameWait();

    public static object Seconds(float seconds) => new SecondsWait(seconds, Real: false);
    public static object RealSeconds(float seconds) => new SecondsWait(seconds, Real: true);
    /// <summary>
    /// The condition is only stored here, not called.
    /// </summary>
    public static object Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class EndOfFrameWait;
    internal sealed record SecondsWait(float Duration, bool Real);
    internal sealed record UntilWait(Func<bool> Condition);
}
