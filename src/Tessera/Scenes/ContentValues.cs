using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Scenes;

/// <summary>
/// A content file whose faults must not stop the game: a missing file, bad JSON or a wrong field is told in one
/// line naming the file and the field, and the built-in value stands in for what could not be read.
/// </summary>
internal sealed class ContentValues(SceneField? root, DebugLog log)
{
    public static ContentValues Open(string contentDirectory, string relativePath, DebugLog log)
    {
        string path = Path.Combine(contentDirectory, relativePath);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            return new ContentValues(SceneField.Root(relativePath, document.RootElement.Clone()), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"{relativePath}: cannot be read ({e.Message}); built-in values are used");
            return new ContentValues(null, log);
        }
    }

    public SceneField? Root => root;

    /// <summary>The value at <paramref name="path"/> (dotted), or <paramref name="fallback"/> with a line saying why.</summary>
    public T Get<T>(string path, Func<SceneField, T> read, T fallback, Func<T, string?>? check = null)
    {
        if (root is not { } field) return fallback;
        try
        {
            foreach (string name in path.Split('.')) field = field[name];
            T value = read(field);
            if (check?.Invoke(value) is { } problem) throw new InvalidDataException($"{field.File}: {field.Path} {problem}");
            return value;
        }
        catch (InvalidDataException e)
        {
            log.Warning($"{e.Message}; {Shown(fallback)} is used");
            return fallback;
        }
    }

    public string? Optional(string path)
    {
        if (root is not { } field) return null;
        foreach (string name in path.Split('.'))
        {
            if (field.Element.ValueKind != JsonValueKind.Object || !field.Element.TryGetProperty(name, out _)) return null;
            field = field[name];
        }
        return field.Element.ValueKind == JsonValueKind.String ? field.Element.GetString() : null;
    }

    private static string Shown<T>(T value) => value switch
    {
        string text => $"\"{text}\"",
        IFormattable number => number.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "nothing",
    };
}
