namespace Tessera.Engine.UI;

/// <summary>
/// The interface's one font, fonts/DejaVuSans.ttf in the content folder. Without the file (a checkout without
/// content) text is measured with a fixed advance and a warning names the missing file.
/// </summary>
public static class UiFont
{
    public const string FileName = "DejaVuSans.ttf";
    private static readonly Dictionary<string, FontMetrics> MetricsByPath = [];

    // Asked for by every text drawn in every frame: the path is built once per content folder.
    [ThreadStatic] private static string? lastContentDirectory, lastFilePath;

    /// <summary>The font file of the calling thread's runtime's content folder.</summary>
    public static string FilePath
    {
        get
        {
            string content = (Runtime.Current ?? throw new InvalidOperationException("text needs an engine runtime on this thread")).Device.ContentDirectory;
            if (lastFilePath is null || !string.Equals(content, lastContentDirectory, StringComparison.Ordinal))
            {
                lastFilePath = Path.Combine(content, "fonts", FileName);
                lastContentDirectory = content;
            }
            return lastFilePath;
        }
    }

    /// <summary>
    /// Every character the window's font atlas holds: printable ASCII, the Cyrillic letters of living languages
    /// and a few signs. The historic letters and combining marks (U+0460–U+048F) are left out: no text uses them and
    /// several stand taller than the font size, which the window library warns about at every atlas.
    /// </summary>
    public static int[] Codepoints { get; } =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0x400, 0x60),
        .. Enumerable.Range(0x490, 0x70),
        0x2116, 0xAB, 0xBB, 0xB7, 0x2014, 0x2013, 0x2026, 0xA0, 0xB0, 0xD7, 0x2022, 0x2190, 0x2192,
    ];

    /// <summary>
    /// Reads the font's metrics ahead of the first text, for the calling thread's content folder. A missing or
    /// damaged font throws, says nothing and keeps nothing: the start-up check names it.
    /// </summary>
    public static void Preload()
    {
        string path = FilePath;
        var metrics = FontMetrics.Load(path);
        lock (MetricsByPath) MetricsByPath.TryAdd(path, metrics);
    }

    public static FontMetrics Metrics
    {
        get
        {
            string path = FilePath;
            lock (MetricsByPath)
            {
                if (MetricsByPath.TryGetValue(path, out var known)) return known;
                FontMetrics metrics;
                if (File.Exists(path))
                {
                    try
                    {
                        metrics = FontMetrics.Load(path);
                    }
                    catch (InvalidDataException e)
                    {
                        // Said once: the start-up check refuses such a font, so this is only a font damaged since.
                        Runtime.Current?.Log.Error($"{e.Message}; text is measured with a fixed advance");
                        metrics = FontMetrics.Fixed();
                    }
                }
                else
                {
                    Runtime.Current?.Log.Warning($"font {FileName} not found in the content folder; text is measured with a fixed advance");
                    metrics = FontMetrics.Fixed();
                }
                return MetricsByPath[path] = metrics;
            }
        }
    }
}
