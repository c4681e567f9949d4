using System.Globalization;

namespace Tessera.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log; <see cref="Error"/> is the exception an error line reports, when it reports one.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, Exception? Error = null);

/// <summary>
/// The debug log: every line goes to each attached writer of its level (stderr), to the log files and to the
/// <see cref="Written"/> listeners, which is how tests capture it. A file gets one line per entry, starting with
/// its UTC time and level, so a line break inside a message (a stack trace) is written as "\n". Lines written
/// before the first log file is attached (what the start finds before it knows the data folder, such as a missing
/// sound card) are kept and written into that file first.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly Lock gate = new();
    private readonly List<(TextWriter Writer, LogLevel Least)> writers = [];
    private readonly List<LogFile> files = [];

    // Only until a file is attached, and only a start's worth.
    private const int MaxEarlyLines = 200;
    private List<(DateTimeOffset Time, LogLevel Level, string Text)>? early = [];

    public event Action<LogLine>? Written;

    /// <summary>Where a file line's time comes from; tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Error(string text, Exception error) => Write(LogLevel.Error, text, error);

    /// <summary>Writes each line of at least <paramref name="least"/> to <paramref name="writer"/>; a player's console takes warnings and errors only.</summary>
    public void AttachWriter(TextWriter writer, LogLevel least = LogLevel.Info)
    {
        lock (gate) writers.Add((writer, least));
    }

    /// <summary>
    /// Appends to a log file that rotates at <paramref name="maxBytes"/>, keeping <paramref name="keep"/> older
    /// files; the folder is created when missing. Failing to open it only warns.
    /// </summary>
    public void AttachFile(string path, long maxBytes = LogFile.DefaultMaxBytes, int keep = LogFile.DefaultKeep)
    {
        try
        {
            var file = new LogFile(path, maxBytes, keep);
            lock (gate)
            {
                files.Add(file);
                foreach (var (time, level, text) in early ?? []) Append(file, FileLine(time, level, text));
                early = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string text, Exception? error = null)
    {
        lock (gate)
        {
            foreach (var (writer, least) in writers)
                if (level >= least) writer.WriteLine(Prefix(level) + text);
            if (early is { Count: < MaxEarlyLines }) early.Add((Clock.GetUtcNow(), level, text));
            if (files.Count > 0)
            {
                string line = FileLine(Clock.GetUtcNow(), level, text);
                for (int i = files.Count - 1; i >= 0; i--) Append(files[i], line);
            }
        }
        Written?.Invoke(new LogLine(level, text, error));
    }

    private static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };

    /// <summary>"2026-12-24T01:47:25.123Z warning: text", all on one line.</summary>
    public static string FileLine(DateTimeOffset time, LogLevel level, string text)
    {
        string name = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        string flat = text.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace('\r', '\n').Replace("\n", "\\n", StringComparison.Ordinal);
        return $"{time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} {name}: {flat}";
    }

    private void Append(LogFile file, string line)
    {
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk or a vanished folder must not stop the game; the other outputs still have the line.
            files.Remove(file);
            try { file.Dispose(); } catch (IOException) { }
            foreach (var (writer, _) in writers) writer.WriteLine($"warning: log file {file.Path} stopped: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var file in files) file.Dispose();
            files.Clear();
            writers.Clear();
            early = null;
        }
    }
}
