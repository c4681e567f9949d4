using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Content;

namespace Tessera.Scenes;

/// <summary>Where an interface element sits: anchor point, offset from it, size and pivot, in canvas units.</summary>
public sealed record ElementBox(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot);

/// <summary>A plain panel: rounded corners and an optional soft shadow.</summary>
public sealed record PanelStyle(ElementBox Box, Color Color, float Radius, bool Shadow);

/// <summary>A text element; <see cref="TextId"/> names its entry in the interface texts, none for a text the code fills.</summary>
public sealed record LabelStyle(ElementBox Box, float FontSize, Color Color, string? TextId, float MinFontSize = 0f);

/// <summary>
/// A button: a panel with an icon and an optional caption. With a <see cref="Gap"/> the icon stands that far
/// before its caption, the pair centred in the caption's box (the icon box gives only its size and height).
/// </summary>
public sealed record ButtonStyle(PanelStyle Panel, string? Icon, ElementBox? IconBox, LabelStyle? Caption, float? Gap = null);

/// <summary>
/// A reward button: its panel and caption, the amount it pays and the coin <see cref="Gap"/> before the amount,
/// the pair centred in the amount's box (the coin box gives only its size and height).
/// </summary>
public sealed record RewardButtonStyle(ButtonStyle Button, LabelStyle Amount, ElementBox Coin, float Gap);

/// <summary>Readers of the element descriptions shared by the screens' data files.</summary>
internal static class ScreenLook
{
    public static T LoadFile<T>(string path, Func<ContentField, T> read) => ContentFile.Read(path, read);

    public static ElementBox Place(ContentField field) => new(
        Pair(field["anchor"]), Pair(field["position"]), Size(field["size"]),
        field.Has("pivot") ? Pair(field["pivot"]) : new Vector2(0.5f));

    public static PanelStyle Panel(ContentField field) => new(
        Place(field), field["color"].Colour(),
        field.Has("radius") ? NotNegative(field["radius"]) : 0f,
        field.Has("shadow") && field["shadow"].Bool());

    public static LabelStyle Label(ContentField field)
    {
        float size = field["fontSize"].Positive();
        return new(Place(field), size, field["color"].Colour(), field.Has("text") ? field["text"].Text() : null,
            field.Has("minFontSize") ? SmallestSize(field["minFontSize"], size) : 0f);
    }

    /// <summary>The smallest size a text may shrink to so that it fits its box: above 0 and not above its own size.</summary>
    public static float SmallestSize(ContentField field, float size)
    {
        float value = field.Positive();
        return value <= size ? value : throw field.Fault($"is {value}, larger than the text's own size {size}");
    }

    public static ButtonStyle Button(ContentField field) => new(
        Panel(field),
        field.Has("icon") ? field["icon"].Text() : null,
        field.Has("icon") ? Place(field["iconBox"]) : null,
        field.Has("caption") ? Label(field["caption"]) : null,
        field.Has("gap") ? NotNegative(field["gap"]) : null);

    public static RewardButtonStyle RewardButton(ContentField field) =>
        new(Button(field), Label(field["amount"]), Place(field["coin"]), NotNegative(field["gap"]));

    public static int Reward(ContentField field)
    {
        int value = field.Int();
        return value >= 0 ? value : throw field.Fault($"is {value}, a reward cannot be negative");
    }

    public static float NotNegative(ContentField field)
    {
        float value = field.Float();
        return value >= 0f ? value : throw field.Fault($"is {value}, not 0 or more");
    }

    private static Vector2 Pair(ContentField field)
    {
        if (field.IsArray && field.Element.GetArrayLength() == 2) return new Vector2(field.At(0).Float(), field.At(1).Float());
        throw field.Fault($"is {field.Quote()}, not two numbers [x, y]");
    }

    private static Vector2 Size(ContentField field)
    {
        var size = Pair(field);
        return size is { X: >= 0f, Y: >= 0f } ? size : throw field.Fault($"is [{size.X}, {size.Y}], not two sizes of 0 or more");
    }
}
