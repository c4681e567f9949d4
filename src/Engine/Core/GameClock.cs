namespace Tessera.Engine;

/// <summary>
/// All time the game sees. The host advances it once per frame with the real time that passed;
/// game time is real time multiplied by <see cref="TimeScale"/> (0 freezes game time, never real time).
/// While the app is suspended (another activity, such as a full-screen advert, covers it) no time passes for
/// the app at all, game or real, as for a phone app whose activity is paused; only the wall clock runs on, for
/// the platform's own stand-ins and the host.
/// </summary>
public sealed class GameClock
{
    /// <summary>A stall longer than this (a debugger break, a dragged window) counts as this much game time.</summary>
    public const float MaxGameDelta = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Game seconds since start; frozen while the time scale is 0 and while the app is suspended.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds the app has run since start; frozen while it is suspended.</summary>
    public double RealTime { get; private set; }

    /// <summary>Seconds since start by the wall clock, also while the app is suspended.</summary>
    public double WallTime { get; private set; }

    /// <summary>Seconds of this frame by the wall clock.</summary>
    public float WallDeltaTime { get; private set; }

    /// <summary>The app is covered by another activity: its frames see no time pass.</summary>
    public bool IsSuspended { get; internal set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        WallDeltaTime = realDelta;
        WallTime += realDelta;
        RealDeltaTime = IsSuspended ? 0f : realDelta;
        DeltaTime = MathF.Min(RealDeltaTime, MaxGameDelta) * MathF.Max(TimeScale, 0f);
        RealTime += RealDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
