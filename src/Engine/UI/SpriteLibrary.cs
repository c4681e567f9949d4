using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Tessera.Engine.Content;

namespace Tessera.Engine.UI;

/// <summary>
/// Sprites by name from sprites/NAME.png in the runtime's content folder. Only the PNG header is read here, so
/// sprites work without a window; the painter uploads the pixels when it first draws one.
/// </summary>
public static partial class SpriteLibrary
{
    private static readonly Dictionary<string, (Sprite? Sprite, string? Problem)> Cache = [];

    /// <summary>The sprite, or none (with a warning on the log) when its file is missing or not a PNG.</summary>
    public static Sprite? Get(string name)
    {
        if (!ValidName().IsMatch(name)) throw new ArgumentException($"sprite name '{name}' may only hold letters, digits, '-' and '_'", nameof(name));
        var runtime = Runtime.Current ?? throw new InvalidOperationException("sprites need an engine runtime on this thread");
        var path = Path.Combine(runtime.Device.ContentDirectory, "sprites", name + ".png");
        (Sprite? Sprite, string? Problem) known;
        lock (Cache)
        {
            if (!Cache.TryGetValue(path, out known)) Cache[path] = known = (Load(name, path, out string? problem), problem);
        }
        // Said to every runtime that asks, not only the first: each has a log of its own.
        if (known.Problem is { } missing) runtime.Log.Warning($"sprite '{name}': {missing} ({Path.GetFileName(path)})");
        return known.Sprite;
    }

    /// <summary>
    /// An image of the content folder by its path relative to it ("pictures/America/torch-icon.png"), checked to
    /// decode, so that a broken picture icon is found when the game starts rather than drawn as nothing.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is missing or not a PNG that decodes; the message names it.</exception>
    public static Sprite FromContent(string relativePath)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("sprites need an engine runtime on this thread");
        var path = Path.Combine(runtime.Device.ContentDirectory, relativePath);
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var known) && known.Sprite is { } found) return found;
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"{relativePath}: cannot be read ({e.GetType().Name})", e);
            }
            try
            {
                var (width, height) = PngCheck.Verify(bytes);
                var sprite = new Sprite(Path.GetFileNameWithoutExtension(path), path, width, height);
                Cache[path] = (sprite, null);
                return sprite;
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{relativePath}: {e.Message}", e);
            }
        }
    }

    /// <summary>Width and height of a PNG that will decode, read whole with the content reader's size limit.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable or not a sound PNG; the message is one line naming it.</exception>
    public static (int Width, int Height) Verify(string path)
    {
        byte[] bytes = ContentFile.ReadBytes(path);
        try
        {
            return VerifyPng(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Width and height of the bytes of a PNG that will decode; else the reason, one line without the file.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a sound PNG.</exception>
    public static (int Width, int Height) VerifyPng(byte[] bytes) => PngCheck.Verify(bytes);

    public static Sprite? Load(string name, string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            problem = "file not found";
            return null;
        }
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(path))
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) header.Clear();
        // PNG signature, then the IHDR chunk: width and height as big-endian 32-bit integers at 16 and 20.
        if (header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[15] != (byte)'R')
        {
            problem = "not a PNG file";
            return null;
        }
        return new Sprite(name, path, BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex ValidName();
}
