namespace Tessera.Engine.Hosting;

/// <summary>How the native window opens: portrait 540 × 960 by default, paced by the game.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tessera";

    /// <summary>A PNG for the window's icon (title bar, task bar); none keeps the system's.</summary>
    public string? IconPath { get; init; }

    /// <summary>Shrink the asked size to a share of the screen; off keeps it exactly where it fits on the screen.</summary>
    public bool FitToScreen { get; init; } = true;

    /// <summary>The loop paces itself to 60 frames per second; off for benchmarks, which want frames as fast as they come.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames in which nothing changes are not drawn; off where every frame's drawing is measured.</summary>
    public bool IdleDrawing { get; init; } = true;

    /// <summary>4× multisampling of the 3D view: smooth cube edges (the interface is drawn smooth either way).</summary>
    public bool Antialiasing { get; init; } = true;
}
