namespace Tessera.Engine.Hosting;

/// <summary>How the native window opens: portrait 540 × 960 by default, synchronised to the display.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tessera";

    /// <summary>Off for benchmarks, which want frames as fast as they come.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>4× multisampling: smooth cube edges, but on a software renderer it costs about a third of the frame.</summary>
    public bool Antialiasing { get; init; } = true;
}
