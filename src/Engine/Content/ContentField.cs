using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tessera.Engine.Content;

/// <summary>
/// One value of a data file, with the dotted path that names it when it is wrong
/// ("level.json: basket.innerSize is [1, 2], not three numbers [x, y, z]"). Every reader throws
/// <see cref="InvalidDataException"/> with a one-line message.
/// </summary>
public readonly record struct ContentField(string File, string Path, JsonElement Element)
{
    /// <summary>The longest piece of a wrong value quoted in a message.</summary>
    private const int QuoteLength = 60;

    public static ContentField Root(string file, JsonElement element) => new(file, "", element);

    public bool IsObject => Element.ValueKind == JsonValueKind.Object;
    public bool IsArray => Element.ValueKind == JsonValueKind.Array;
    public bool IsNull => Element.ValueKind == JsonValueKind.Null;

    /// <summary>A required member of an object.</summary>
    public ContentField this[string name] =>
        TryGet(name, out var value) ? value : throw Object().Fault(Child(name), "is missing");

    /// <summary>An optional member: false when it is absent (a value that is not an object is still a fault).</summary>
    public bool TryGet(string name, out ContentField value)
    {
        if (Object().Element.TryGetProperty(name, out var element))
        {
            value = new ContentField(File, Child(name), element);
            return true;
        }
        value = default;
        return false;
    }

    public bool Has(string name) => TryGet(name, out _);

    public ContentField Object() => IsObject ? this : throw Fault($"is {Quote()}, not an object");

    /// <summary>The members of an object in file order, at most <paramref name="max"/> of them.</summary>
    public IReadOnlyList<(string Name, ContentField Value)> Members(int max)
    {
        var members = new List<(string, ContentField)>();
        foreach (var property in Object().Element.EnumerateObject())
        {
            if (members.Count == max) throw Fault($"has more than {max} entries");
            members.Add((property.Name, new ContentField(File, Child(property.Name), property.Value)));
        }
        return members;
    }

    /// <summary>The entries of a list, at most <paramref name="max"/> of them: a count that could exhaust memory or time is refused.</summary>
    public IReadOnlyList<ContentField> Items(int max)
    {
        if (!IsArray) throw Fault($"is {Quote()}, not a list");
        int count = Element.GetArrayLength();
        if (count > max) throw Fault($"has {count} entries, more than {max}");
        var items = new ContentField[count];
        for (int i = 0; i < count; i++) items[i] = At(i);
        return items;
    }

    public float Float() =>
        Element.ValueKind == JsonValueKind.Number && Element.TryGetSingle(out float value) && float.IsFinite(value)
            ? value
            : throw Fault($"is {Quote()}, not a number");

    public float Float(float min, float max)
    {
        float value = Float();
        return value >= min && value <= max ? value : throw Fault($"is {Quote()}, not a number from {Number(min)} to {Number(max)}");
    }

    public float Positive()
    {
        float value = Float();
        return value > 0f ? value : throw Fault($"is {Quote()}, not above 0");
    }

    public int Int() =>
        Element.ValueKind == JsonValueKind.Number && Element.TryGetInt32(out int value)
            ? value
            : throw Fault($"is {Quote()}, not a whole number");

    public int Int(int min, int max)
    {
        int value = Int();
        return value >= min && value <= max ? value : throw Fault($"is {value}, not a whole number from {min} to {max}");
    }

    public int Layer()
    {
        int layer = Int();
        return layer is >= 0 and <= 31 ? layer : throw Fault($"is {layer}, not a layer 0 to 31");
    }

    public bool Bool() =>
        Element.ValueKind is JsonValueKind.True or JsonValueKind.False ? Element.GetBoolean() : throw Fault($"is {Quote()}, not true or false");

    /// <summary>A non-empty text of at most <paramref name="maxLength"/> characters.</summary>
    public string Text(int maxLength = 4096)
    {
        if (Element.ValueKind != JsonValueKind.String || Element.GetString() is not { Length: > 0 } text) throw Fault($"is {Quote()}, not a text");
        return text.Length <= maxLength ? text : throw Fault($"is a text of {text.Length} characters, more than {maxLength}");
    }

    /// <summary>A text that may be empty.</summary>
    public string AnyText(int maxLength = 4096)
    {
        if (Element.ValueKind != JsonValueKind.String) throw Fault($"is {Quote()}, not a text");
        string text = Element.GetString()!;
        return text.Length <= maxLength ? text : throw Fault($"is a text of {text.Length} characters, more than {maxLength}");
    }

    /// <summary>One of an enum's names, exactly as written (numbers are not accepted).</summary>
    public T Enum<T>() where T : struct, Enum
    {
        if (Element.ValueKind == JsonValueKind.String && Element.GetString() is { Length: > 0 } text && char.IsLetter(text[0])
            && System.Enum.TryParse(text, ignoreCase: false, out T value) && System.Enum.IsDefined(value))
            return value;
        throw Fault($"is {Quote()}, not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    public Vector3 Vector() =>
        IsArray && Element.GetArrayLength() == 3
            ? new Vector3(At(0).Float(), At(1).Float(), At(2).Float())
            : throw Fault($"is {Quote()}, not three numbers [x, y, z]");

    public Color Colour()
    {
        string text = Text();
        try
        {
            return text.StartsWith('#') ? Color.FromHex(text) : throw new FormatException();
        }
        catch (FormatException)
        {
            throw Fault($"is {Quote()}, not a colour #rrggbb or #rrggbbaa");
        }
    }

    /// <summary>A path to a file inside the content folder: relative, "/" between steps, no "." or ".." step.</summary>
    public string RelativePath(string example)
    {
        string? path = Element.ValueKind == JsonValueKind.String ? Element.GetString() : null;
        if (string.IsNullOrEmpty(path) || path.Length > 260 || path.Contains('\\') || System.IO.Path.IsPathRooted(path) || path.Split('/').Any(step => step is "" or "." or ".."))
            throw Fault($"is {Quote()}, not a path inside the content folder such as \"{example}\"");
        return path;
    }

    public ContentField At(int index) => new(File, $"{Path}[{index.ToString(CultureInfo.InvariantCulture)}]", Element[index]);

    /// <summary>A fault of this value: "file: path problem".</summary>
    public InvalidDataException Fault(string problem) => Fault(Path, problem);

    /// <summary>The value as written, on one line and cut short, for a message.</summary>
    public string Quote()
    {
        string text = ContentFile.OneLine(Element.ValueKind == JsonValueKind.Undefined ? "nothing" : Element.GetRawText());
        return text.Length <= QuoteLength ? text : text[..(QuoteLength - 1)] + "…";
    }

    private InvalidDataException Fault(string path, string problem) =>
        new(path.Length == 0 ? $"{File}: {problem}" : $"{File}: {path} {problem}");

    private string Child(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
