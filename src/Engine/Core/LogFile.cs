using System.Text;

namespace Tessera.Engine;

/// <summary>
/// A log file that rotates: once it reaches <see cref="MaxBytes"/> it becomes "name.1", the older ones move one
/// number up and the oldest beyond <see cref="Keep"/> is deleted, so a long-lived game never fills the disk.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeep = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private StreamWriter writer;
    private long size;
    private long rotateAt;

    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be opened.</exception>
    public LogFile(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        rotateAt = maxBytes;
        if (File.Exists(Path) && new FileInfo(Path).Length >= maxBytes) TryRotate();
        writer = Open(Path, out size);
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public int Keep { get; }

    /// <summary>The name of the <paramref name="age"/>-th older file (1 is the newest of them).</summary>
    public string OldFile(int age) => $"{Path}.{age}";

    public void WriteLine(string line)
    {
        long bytes = Utf8.GetByteCount(line) + 1;
        if (size > 0 && size + bytes > rotateAt)
        {
            writer.Dispose();
            if (TryRotate()) size = 0;
            writer = Open(Path, out size);
        }
        writer.Write(line);
        writer.Write('\n');
        size += bytes;
    }

    public void Dispose() => writer.Dispose();

    /// <summary>Shifts the old files one up; where that fails (a file held open elsewhere) it tries again a limit later.</summary>
    private bool TryRotate()
    {
        try
        {
            if (Keep == 0)
            {
                File.Delete(Path);
            }
            else
            {
                File.Delete(OldFile(Keep));
                for (int age = Keep - 1; age >= 1; age--)
                    if (File.Exists(OldFile(age))) File.Move(OldFile(age), OldFile(age + 1));
                File.Move(Path, OldFile(1));
            }
            rotateAt = MaxBytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rotateAt = (File.Exists(Path) ? new FileInfo(Path).Length : 0) + MaxBytes;
            return false;
        }
    }

    private static StreamWriter Open(string path, out long size)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        size = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }
}
