using System.Numerics;
using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Scenes;

/// <summary>Where an interface element sits: anchor point, offset from it, size and pivot, in canvas units.</summary>
public sealed record Box(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot);

/// <summary>A plain panel: rounded corners and an optional soft shadow.</summary>
public sealed record PanelLook(Box Box, Color Color, float Radius, bool Shadow);

/// <summary>A text element; <see cref="TextId"/> names its entry in the interface texts, none for a text the code fills.</summary>
public sealed record LabelLook(Box Box, float FontSize, Color Color, string? TextId);

/// <summary>A button: a panel with an icon and an optional caption.</summary>
public sealed record ButtonLook(PanelLook Panel, string? Icon, Box? IconBox, LabelLook? Caption);

/// <summary>A reward button: its panel and caption, the amount it pays and the coin beside the amount.</summary>
public sealed record RewardButtonLook(ButtonLook Button, LabelLook Amount, Box Coin);

/// <summary>Readers of the element descriptions shared by the screens' data files.</summary>
internal static class ScreenLook
{
    public static T LoadFile<T>(string path, Func<SceneField, T> read)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON: {e.Message}", e);
        }
        using (document) return read(SceneField.Root(path, document.RootElement));
    }

    public static Box Box(SceneField field) => new(
        Pair(field["anchor"]), Pair(field["position"]), Size(field["size"]),
        Has(field, "pivot") ? Pair(field["pivot"]) : new Vector2(0.5f));

    public static PanelLook Panel(SceneField field) => new(
        Box(field), field["color"].Colour(),
        Has(field, "radius") ? NotNegative(field["radius"]) : 0f,
        Has(field, "shadow") && Bool(field["shadow"]));

    public static LabelLook Label(SceneField field) => new(
        Box(field), field["fontSize"].Positive(), field["color"].Colour(),
        Has(field, "text") ? field["text"].Text() : null);

    public static ButtonLook Button(SceneField field) => new(
        Panel(field),
        Has(field, "icon") ? field["icon"].Text() : null,
        Has(field, "icon") ? Box(field["iconBox"]) : null,
        Has(field, "caption") ? Label(field["caption"]) : null);

    public static RewardButtonLook RewardButton(SceneField field) =>
        new(Button(field), Label(field["amount"]), Box(field["coin"]));

    public static int Reward(SceneField field)
    {
        int value = field.Int();
        return value >= 0 ? value : throw Fault(field, $"is {value}, a reward cannot be negative");
    }

    public static float NotNegative(SceneField field)
    {
        float value = field.Float();
        return value >= 0f ? value : throw Fault(field, $"is {value}, not 0 or more");
    }

    public static bool Has(SceneField field, string name) =>
        field.Element.ValueKind == JsonValueKind.Object && field.Element.TryGetProperty(name, out _);

    public static InvalidDataException Fault(SceneField field, string problem) => new($"{field.File}: {field.Path} {problem}");

    private static Vector2 Pair(SceneField field)
    {
        var e = field.Element;
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2
            && e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number
            && e[0].TryGetSingle(out float x) && e[1].TryGetSingle(out float y) && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw Fault(field, $"is {e.GetRawText()}, not two numbers [x, y]");
    }

    private static Vector2 Size(SceneField field)
    {
        var size = Pair(field);
        return size is { X: >= 0f, Y: >= 0f } ? size : throw Fault(field, $"is [{size.X}, {size.Y}], not two sizes of 0 or more");
    }

    private static bool Bool(SceneField field) => field.Element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(field, $"is {field.Element.GetRawText()}, not true or false"),
    };
}
