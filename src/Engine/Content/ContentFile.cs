using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Tessera.Engine.Content;

/// <summary>
/// Reads one data file of the content folder. Every fault, from a missing file to a wrong field, is an
/// <see cref="InvalidDataException"/> (a <see cref="FileNotFoundException"/> when the file is absent) whose
/// message is one line naming the file and, for a field, its dotted path.
/// </summary>
public static class ContentFile
{
    /// <summary>
    /// Larger than any data file the game ships (the biggest picture database is about 13 KB) by far, and small
    /// enough that a runaway file is refused before it is parsed.
    /// </summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>Nesting beyond this is no layout the game reads; it stops a deeply nested file early.</summary>
    public const int MaxDepth = 32;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = MaxDepth };

    /// <summary>Reads and parses <paramref name="path"/>, then hands its root to <paramref name="read"/>.</summary>
    public static T Read<T>(string path, Func<ContentField, T> read, int maxBytes = DefaultMaxBytes)
    {
        byte[] bytes = ReadBytes(path, maxBytes);
        using var document = Parse(path, bytes);
        return read(ContentField.Root(path, document.RootElement));
    }

    /// <summary>The file's bytes, refused when it is missing, unreadable or larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBytes(string path, int maxBytes = DefaultMaxBytes)
    {
        try
        {
            if (Directory.Exists(path)) throw new InvalidDataException($"{path}: is a folder, not a file");
            using var stream = File.OpenRead(path);
            if (stream.Length > maxBytes) throw TooLarge(path, stream.Length, maxBytes);
            // Read one byte past the limit, in case the file grows while it is read.
            var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
            int total = 0;
            for (int n; total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0;) total += n;
            if (total > maxBytes) throw TooLarge(path, total, maxBytes);
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"{path}: does not exist", path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read: {OneLine(e.Message)}", e);
        }
    }

    /// <summary>Text of a data file: UTF-8 with or without a byte-order mark, checked before it is decoded.</summary>
    public static string ReadText(string path, int maxBytes = DefaultMaxBytes)
    {
        byte[] bytes = ReadBytes(path, maxBytes);
        var body = WithoutMark(bytes);
        CheckUtf8(path, body);
        return Encoding.UTF8.GetString(body);
    }

    private static JsonDocument Parse(string path, byte[] bytes)
    {
        var body = WithoutMark(bytes);
        CheckUtf8(path, body);
        try
        {
            return JsonDocument.Parse(body.ToArray(), Options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new InvalidDataException($"{path}: not valid JSON{where}: {Reason(e.Message)}", e);
        }
    }

    private static ReadOnlySpan<byte> WithoutMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    private static void CheckUtf8(string path, ReadOnlySpan<byte> body)
    {
        if (Utf8.IsValid(body)) return;
        // Decode into a throwaway buffer only to learn where the first bad byte is.
        var chars = ArrayPool<char>.Shared.Rent(body.Length + 1);
        try
        {
            Utf8.ToUtf16(body, chars, out int bytesRead, out _, replaceInvalidSequences: false);
            int line = 1;
            foreach (byte b in body[..bytesRead]) if (b == (byte)'\n') line++;
            throw new InvalidDataException($"{path}: not valid UTF-8 at line {line} (byte 0x{body[bytesRead]:X2} at offset {bytesRead})");
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    // The parser's message ends with its own position ("LineNumber: 0 | BytePositionInLine: 5."), said above.
    private static string Reason(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return OneLine(at > 0 ? message[..at] : message).TrimEnd('.');
    }

    private static InvalidDataException TooLarge(string path, long size, int max) =>
        new($"{path}: is {size} bytes, more than the {max} a content file may have");

    internal static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
