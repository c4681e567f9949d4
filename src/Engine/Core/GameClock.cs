namespace Tessera.Engine;

/// <summary>
/// All time the game sees. The host advances it once per frame with the real time that passed;
/// game time is real time multiplied by <see cref="TimeScale"/> (0 freezes game time, never real time).
/// </summary>
public sealed class GameClock
{
    /// <summary>A stall longer than this (a debugger break, a dragged window) counts as this much game time.</summary>
    public const float MaxGameDelta = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Game seconds since start; frozen while the time scale is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        RealDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaxGameDelta) * MathF.Max(TimeScale, 0f);
        RealTime += RealDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
