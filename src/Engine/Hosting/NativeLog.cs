using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Engine.Platform;

namespace Tessera.Engine.Hosting;

/// <summary>
/// The one trace-log callback of the window library: its messages go into the game's debug log instead of
/// stdout. While the window opens, an error from the window system means the next call would crash the
/// process (no OpenGL 3.3, for one), so that error ends the process at once with one readable line.
/// </summary>
public static unsafe class NativeLog
{
    /// <summary>Exit code of a process that could not open its window.</summary>
    public const int NoWindowExitCode = 1;

    // A window opening says little; a runaway source of lines must not grow this without bound.
    private const int MaxWaiting = 200;

    private static readonly List<(TraceLogLevel Kind, string Text)> Waiting = [];
    private static DebugLog? target;
    private static volatile bool opening;
    private static bool installed;

    /// <summary>
    /// Sends the library's messages from now on into <paramref name="log"/>, after those that waited for it since
    /// the window began to open.
    /// </summary>
    public static void RouteTo(DebugLog log)
    {
        Install();
        lock (Waiting)
        {
            target = log;
            foreach (var (kind, text) in Waiting) Write(log, kind, text);
            Waiting.Clear();
        }
    }

    /// <summary>
    /// Marks the window's opening, during which a window-system error is fatal. Its messages wait for the next
    /// <see cref="RouteTo"/>: the log they belong to may still be in the making.
    /// </summary>
    internal static void BeginOpening()
    {
        Install();
        lock (Waiting) target = null;
        opening = true;
    }

    internal static void EndOpening() => opening = false;

    private static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    // Nothing may escape a callback from native code: an exception there ends the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            Deliver((TraceLogLevel)level, Format(format, args));
        }
        catch (Exception)
        {
            // A log line lost is better than a crashed game.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        try
        {
            return Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        }
        catch (Exception)
        {
            return Marshal.PtrToStringUTF8(new IntPtr(format)) ?? "";
        }
    }

    private static void Deliver(TraceLogLevel kind, string text)
    {
        // The library reports window-system errors as warnings.
        if (opening && kind >= TraceLogLevel.Warning && text.StartsWith("GLFW: Error", StringComparison.Ordinal))
        {
            PlayerConsole.Tell($"tessera: the window cannot open: {text}");
            Environment.Exit(NoWindowExitCode);
        }
        DebugLog? log;
        lock (Waiting)
        {
            log = target;
            if (log is null)
            {
                if (Waiting.Count < MaxWaiting) Waiting.Add((kind, text));
                return;
            }
        }
        Write(log, kind, text);
    }

    private static void Write(DebugLog log, TraceLogLevel kind, string text)
    {
        switch (kind)
        {
            case >= TraceLogLevel.Error: log.Error($"window: {text}"); break;
            case TraceLogLevel.Warning: log.Warning($"window: {text}"); break;
            default: log.Info($"window: {text}"); break;
        }
    }
}
