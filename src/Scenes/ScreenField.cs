using System.Numerics;
using System.Text.Json;
using Tessera.Engine.Content;
using Tessera.Engine.UI;

namespace Tessera.Scenes;

/// <summary>The shapes the screens' data files are made of, read from a <see cref="ContentField"/> so faults name file and field.</summary>
internal static class ScreenField
{
    public static Vector2 Pair(this ContentField field) =>
        field.IsArray && field.Element.GetArrayLength() == 2
            ? new Vector2(field.At(0).Float(), field.At(1).Float())
            : throw field.Fault($"is {field.Quote()}, not two numbers [x, y]");

    public static Vector2 Size(this ContentField field)
    {
        var size = field.Pair();
        return size.X > 0f && size.Y > 0f ? size : throw field.Fault($"is {field.Quote()}, not a width and a height above 0");
    }

    /// <summary>A sprite of the sprites folder, by name; the file must be there and decode.</summary>
    public static Sprite Sprite(this ContentField field)
    {
        string name = field.Text(64);
        try
        {
            return SpriteLibrary.FromContent(Path.Combine("sprites", name + ".png"));
        }
        catch (InvalidDataException e)
        {
            throw field.Fault($"names sprite '{name}', which cannot be used: {e.Message}");
        }
    }

    /// <summary>A rectangle placed on its parent: "anchor" [x, y] (fractions), "position" [x, y] and "size" [w, h], optional "pivot".</summary>
    public static Box Box(this ContentField field)
    {
        var anchor = field["anchor"].Pair();
        var pivot = field.TryGet("pivot", out var given) ? given.Pair() : new Vector2(0.5f);
        return new Box(anchor, pivot, field["position"].Pair(), field["size"].Size());
    }

    /// <summary>Reads content/<paramref name="relativePath"/>; its faults name the file as the content folder knows it.</summary>
    public static T Read<T>(string contentDirectory, string relativePath, Func<ContentField, T> read) =>
        ContentFile.Read(Path.Combine(contentDirectory, relativePath), root => read(root with { File = relativePath }));
}

/// <summary>A rectangle on its parent, in canvas units: anchor point, pivot, offset from the anchor, size.</summary>
public readonly record struct Box(Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    public UiRect Apply(UiRect rect)
    {
        rect.AnchorMin = rect.AnchorMax = Anchor;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
        return rect;
    }
}
