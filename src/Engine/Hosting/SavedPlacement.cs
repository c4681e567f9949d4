namespace Tessera.Engine.Hosting;

/// <summary>
/// Where a window saved in an earlier session goes now: on the screen it overlaps most, pulled wholly onto it and
/// no larger than it. A place on no present screen (a monitor since unplugged), or one no window of ours could
/// have had (negative or enormous sizes, a store edited by hand), is refused with the reason, and the window
/// opens at its default place.
/// </summary>
public static class SavedPlacement
{
    /// <summary>Larger than any screen made; a size or a coordinate beyond it is no place a window stood.</summary>
    public const int Absurd = 32768;

    /// <summary>The place to open at, or null and why the saved one is not used.</summary>
    public static WindowHost.WindowPlacement? OnScreens(WindowHost.WindowPlacement saved, IReadOnlyList<WindowHost.WindowPlacement> screens, out string? problem)
    {
        if (saved.Width < WindowHost.MinWidth || saved.Height < WindowHost.MinHeight || saved.Width > Absurd || saved.Height > Absurd
            || Math.Abs(saved.X) > Absurd || Math.Abs(saved.Y) > Absurd)
        {
            problem = $"the saved window place {Describe(saved)} is no place a window can have";
            return null;
        }
        var best = screens.Where(s => s.Width > 0 && s.Height > 0).Select(s => (Screen: s, Overlap: Overlap(saved, s))).MaxBy(s => s.Overlap);
        if (best.Overlap <= 0)
        {
            problem = $"the saved window place {Describe(saved)} is on no screen there is now";
            return null;
        }
        problem = null;
        var screen = best.Screen;
        int w = Math.Min(saved.Width, Math.Max(WindowHost.MinWidth, screen.Width)), h = Math.Min(saved.Height, Math.Max(WindowHost.MinHeight, screen.Height));
        return new WindowHost.WindowPlacement(
            Math.Clamp(saved.X, screen.X, Math.Max(screen.X, screen.X + screen.Width - w)),
            Math.Clamp(saved.Y, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - h)), w, h);
    }

    private static long Overlap(WindowHost.WindowPlacement a, WindowHost.WindowPlacement b)
    {
        long w = Math.Min((long)a.X + a.Width, (long)b.X + b.Width) - Math.Max(a.X, b.X);
        long h = Math.Min((long)a.Y + a.Height, (long)b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    private static string Describe(WindowHost.WindowPlacement p) => $"{p.Width} x {p.Height} at {p.X}, {p.Y}";
}
