using System.Text.Json;
using Tessera.Engine;
using Tessera.Engine.Content;

namespace Tessera.Scenes;

/// <summary>
/// A content file whose faults must not stop the game: a missing file, bad JSON or a wrong field is told in one
/// line naming the file and the field, and the built-in value stands in for what could not be read.
/// </summary>
internal sealed class ContentValues(ContentField? root, DebugLog log)
{
    public static ContentValues Open(string contentDirectory, string relativePath, DebugLog log)
    {
        string path = Path.Combine(contentDirectory, relativePath);
        try
        {
            // The document is cloned out of the reader, so the values outlive it.
            var root = ContentFile.Read(path, field => field with { Element = field.Element.Clone() });
            return new ContentValues(root, log);
        }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException)
        {
            log.Warning($"{e.Message}; built-in values are used");
            return new ContentValues(null, log);
        }
    }

    /// <summary>The value at <paramref name="path"/> (dotted), or <paramref name="fallback"/> with a line saying why.</summary>
    public T Get<T>(string path, Func<ContentField, T> read, T fallback, Func<T, string?>? check = null)
    {
        if (root is not { } field) return fallback;
        try
        {
            foreach (string name in path.Split('.')) field = field[name];
            T value = read(field);
            if (check?.Invoke(value) is { } problem) throw field.Fault(problem);
            return value;
        }
        catch (InvalidDataException e)
        {
            log.Warning($"{e.Message}; {Shown(fallback)} is used");
            return fallback;
        }
    }

    private static string Shown<T>(T value) => value switch
    {
        string text => $"\"{text}\"",
        IFormattable number => number.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        System.Collections.ICollection { Count: 0 } => "none",
        _ => value?.ToString() ?? "nothing",
    };
}
