/*
 * Reads typed values from parsed JSON and throws an InvalidDataException naming the file and
 * dotted path when one is missing or wrong. A caller starts at Root, walks down with the string
 * indexer and ends in a typed reader. Stricter readers build on plainer ones, Positive on Float,
 * Layer on Int and Colour on Text, so a value fails at the first rule it breaks.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Scenes;

/// <summary>One value of a scene data file, with the dotted path that names it when it is wrong.</summary>
internal readonly record struct SceneField(string File, string Path, JsonElement Element)
{
    public static SceneField Root(string file, JsonElement element) => new(file, "", element);

    /// <summary>
    /// Looking up "board" and then "cellSize" gives the path "board.cellSize"; the empty root path
    /// adds no leading dot. A fault names the child asked for, also when this value is no object.
    /// </summary>
    public SceneField this[string name] =>
        Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out var value)
            ? new SceneField(File, Path.Length == 0 ? name : $"{Path}.{name}", value)
            : throw Fault(Path.Length == 0 ? name : $"{Path}.{name}", "is missing");

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on anything but a number; IsFinite
    /// rejects one too large for a float, such as 1e39.
    /// </summary>
    public float Float() =>
        Element.ValueKind == JsonValueKind.Number && Element.TryGetSingle(out float value) && float.IsFinite(value)
            ? value
            : throw Fault(Path, $"is {Element.GetRawText()}, not a number");

    public float Positive()
    {
        float value = Float();
        return value > 0f ? value : throw Fault(Path, $"is {value}, not above 0");
    }

    /// <summary>
    /// Fractions such as 2.5 and values beyond the int range fail in TryGetInt32.
    /// </summary>
    public int Int() =>
        Element.ValueKind == JsonValueKind.Number && Element.TryGetInt32(out int value)
            ? value
            : throw Fault(Path, $"is {Element.GetRawText()}, not a whole number");

    public int Layer()
    {
        int layer = Int();
        return layer is >= 0 and <= 31 ? layer : throw Fault(Path, $"is {layer}, not a layer 0 to 31");
    }

    public string Text() =>
        Element.ValueKind == JsonValueKind.String && Element.GetString() is { Length: > 0 } text
            ? text
            : throw Fault(Path, $"is {Element.GetRawText()}, not a text");

    public Vector3 Vector() =>
        Element.ValueKind == JsonValueKind.Array && Element.GetArrayLength() == 3
            ? new Vector3(At(0).Float(), At(1).Float(), At(2).Float())
            : throw Fault(Path, $"is {Element.GetRawText()}, not three numbers [x, y, z]");

    public Color Colour()
    {
        string text = Text();
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            throw Fault(Path, $"is \"{text}\", not a colour #rrggbb or #rrggbbaa");
        }
    }

    /// <summary>
    /// A wrong second coordinate is named like "position[1]".
    /// </summary>
    private SceneField At(int index) => new(File, $"{Path}[{index.ToString(CultureInfo.InvariantCulture)}]", Element[index]);

    private InvalidDataException Fault(string path, string problem) => new($"{File}: {path} {problem}");
}
