/*
 * Reads typed values out of JSON fields and checks them on the way. Read opens a file and gives
 * its root field; the extension methods then turn fields into pairs, sizes, sprites, boxes and
 * lists, building on one another. A value of the wrong shape or range ends in an
 * InvalidDataException made by Fault, which puts file and field path before the problem. Box
 * carries a placement and can apply it to a UiRect.
 */
using System.Numerics;
using System.Text.Json;
using Tessera.Engine.UI;

namespace Tessera.Scenes;

/// <summary>The shapes the screens' data files are made of, read from a <see cref="SceneField"/> so faults name file and field.</summary>
internal static class ScreenField
{
    /// <summary>
    /// Exactly two entries are needed: [1, 2, 3] is refused, not cut short.
    /// </summary>
    public static Vector2 Pair(this SceneField field) =>
        field.Element.ValueKind == JsonValueKind.Array && field.Element.GetArrayLength() == 2
            ? new Vector2(field.Index(0).Float(), field.Index(1).Float())
            : throw field.Fault($"is {field.Element.GetRawText()}, not two numbers [x, y]");

    public static Vector2 Size(this SceneField field)
    {
        var size = field.Pair();
        return size.X > 0f && size.Y > 0f ? size : throw field.Fault($"is {size}, not a width and a height above 0");
    }

    /// <summary>
    /// Both ends are allowed: with min 1 and max 5, 1 and 5 pass and 6 is a fault.
    /// </summary>
    public static int Count(this SceneField field, int min, int max)
    {
        int value = field.Int();
        return value >= min && value <= max ? value : throw field.Fault($"is {value}, not a whole number from {min} to {max}");
    }

    /// <summary>A sprite of the sprites folder, by name; the file must be there and decode.</summary>
    public static Sprite Sprite(this SceneField field)
    {
        string name = field.Text();
        try
        {
            return SpriteLibrary.FromContent(Path.Combine("sprites", name + ".png"));
        }
        catch (InvalidDataException e)
        {
            // Wrapped so that the message names the field that asked for the sprite as well as
            // what is wrong with the image.
            throw field.Fault($"names sprite '{name}', which is not usable: {e.Message}");
        }
    }

    /// <summary>A rectangle placed on its parent: "anchor" [x, y] (fractions), "position" [x, y] and "size" [w, h], optional "pivot".</summary>
    public static Box Box(this SceneField field)
    {
        var anchor = field["anchor"].Pair();
        // Without a "pivot" the rectangle is held by its centre, (0.5, 0.5).
        var pivot = field.Element.TryGetProperty("pivot", out _) ? field["pivot"].Pair() : new Vector2(0.5f);
        return new Box(anchor, pivot, field["position"].Pair(), field["size"].Size());
    }

    /// <summary>
    /// Extends the path, so a fault in the third entry of "items" reads "items[2]". The index is
    /// not checked here; Pair and List look at the array's length first.
    /// </summary>
    public static SceneField Index(this SceneField field, int index) =>
        new(field.File, $"{field.Path}[{index}]", field.Element[index]);

    public static IReadOnlyList<SceneField> List(this SceneField field, int max)
    {
        if (field.Element.ValueKind != JsonValueKind.Array) throw field.Fault($"is {field.Element.GetRawText()}, not a list");
        int count = field.Element.GetArrayLength();
        // Checked before the array is allocated. Exactly max entries pass, and an empty list gives
        // an empty result.
        if (count > max) throw field.Fault($"has {count} entries, more than {max}");
        var items = new SceneField[count];
        for (int i = 0; i < count; i++) items[i] = field.Index(i);
        return items;
    }

    /// <summary>
    /// Returns the exception without throwing it, so callers write "throw field.Fault(...)", also
    /// inside an expression.
    /// </summary>
    public static InvalidDataException Fault(this SceneField field, string problem) => new($"{field.File}: {field.Path} {problem}");

    /// <summary>
    /// The caller owns the document and must dispose it, but only after the last field is read: the
    /// fields look into its memory and fail once it is disposed. A missing file is reported as
    /// "cannot be read (FileNotFoundException)", so callers have one exception type to handle for
    /// bad JSON and failed reads alike.
    /// </summary>
    public static SceneField Read(string contentDirectory, string relativePath, out JsonDocument document)
    {
        string path = Path.Combine(contentDirectory, relativePath);
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{relativePath}: not valid JSON: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{relativePath}: cannot be read ({e.GetType().Name})", e);
        }
        return SceneField.Root(relativePath, document.RootElement);
    }
}

/// <summary>A rectangle on its parent, in canvas units: anchor point, pivot, offset from the anchor, size.</summary>
public readonly record struct Box(Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>
    /// Changes the given rect in place and returns the same one, so the call can be chained.
    /// </summary>
    public UiRect Apply(UiRect rect)
    {
        rect.AnchorMin = rect.AnchorMax = Anchor;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
        return rect;
    }
}
