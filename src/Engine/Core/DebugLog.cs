namespace Tessera.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log; <see cref="Error"/> is the exception an error line reports, when it reports one.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, Exception? Error = null);

/// <summary>
/// The debug log: every line goes to each attached writer (stderr, the log file) and to the
/// <see cref="Written"/> listeners, which is how tests capture it.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<TextWriter> writers = [];
    private readonly List<TextWriter> ownedWriters = [];

    public event Action<LogLine>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Error(string text, Exception error) => Write(LogLevel.Error, text, error);

    public void AttachWriter(TextWriter writer) => writers.Add(writer);

    /// <summary>Appends to a log file; the folder is created when missing. Failing to open it only warns.</summary>
    public void AttachFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var file = new StreamWriter(path, append: true) { AutoFlush = true };
            writers.Add(file);
            ownedWriters.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string text, Exception? error = null)
    {
        var line = new LogLine(level, text, error);
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        foreach (var writer in writers) writer.WriteLine(prefix + text);
        Written?.Invoke(line);
    }

    public void Dispose()
    {
        foreach (var writer in ownedWriters) writer.Dispose();
        ownedWriters.Clear();
        writers.Clear();
    }
}
