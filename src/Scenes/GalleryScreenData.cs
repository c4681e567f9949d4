/*
 * Describes the gallery's look as a tree of immutable records filled from one JSON file.
 * LoadFromContent passes Read to ScreenField.Read; Read picks out the nested objects and builds
 * each record from them, with Button, Icon and Text converting the shapes that recur. Those three
 * also hold the rules for optional fields: a missing corner radius, icon colour or smallest text
 * size gets a value here instead of a fault.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Engine.UI;

namespace Tessera.Scenes;

/// <summary>How the gallery looks, read from content/screens/gallery.json; a wrong value names the file and field.</summary>
public sealed record GalleryScreenData
{
    public const string ContentPath = "screens/gallery.json";

    public required Color Background { get; init; }
    public required ListLook List { get; init; }
    public required ButtonLook Settings { get; init; }
    public required HeaderLook Header { get; init; }
    /// <summary>
    /// Read accepts 1 to 6, so code that divides a width by this count never meets zero.
    /// </summary>
    public required int Columns { get; init; }

    /// <summary>The widest a tile grows: a wide window gets more columns instead of larger tiles.</summary>
    public required float MaxTile { get; init; }
    public required float PanelPadding { get; init; }
    public required TileLook Tile { get; init; }

    /// <summary>The row above the categories that resumes the picture in progress.</summary>
    public required ContinueLook Continue { get; init; }

    /// <summary>A category's unlock: what is said (a text id, {0} the title) and the sparks over its header.</summary>
    public required UnlockLook Unlock { get; init; }

    /// <summary>
    /// Icon is a place only, with no sprite read for it. LabelText comes from the "text" field of
    /// the same JSON object that gives Label its box, size and colour.
    /// </summary>
    public sealed record ContinueLook(float Height, Color Color, float CornerRadius, Box Icon, TextLook Label, string LabelText,
        Box Bar, Color BarBack, Color BarFill, TextLook Percent, ButtonLook Play);

    /// <summary>
    /// Sparks may be 0, up to 200, which turns the sparks off by content alone; their size,
    /// distance and time must still be given and positive.
    /// </summary>
    public sealed record UnlockLook(string Text, int Sparks, float SparkSize, float Distance, float Seconds);

    public sealed record ListLook(float Top, float Side, float Spacing, float BottomPadding, float WheelStep);

    /// <summary>A round-cornered coloured button with an icon in its middle.</summary>
    public sealed record ButtonLook(Box Box, Color Color, float CornerRadius, Sprite Sprite, float IconSize);

    public sealed record IconLook(Box Box, Sprite Sprite, Color Color);

    /// <summary>A text's place, size and colour; a MinSize above 0 lets it shrink down to that size to fit its box.</summary>
    public sealed record TextLook(Box Box, float Size, Color Color, float MinSize = 0f);

    /// <summary>
    /// The JSON is nested where this record is flat: the four Title values come from "title", and
    /// the two rotations sit inside "arrow" beside that icon's own box and sprite.
    /// </summary>
    public sealed record HeaderLook(float Height, float CornerRadius, Color ClosedColor, float AnimationTime, float TitleSize, Color TitleColor,
        float TitleLeft, float TitleRight, IconLook Done, IconLook Arrow, Vector3 DefaultRotate, Vector3 ShowingRotate, TextLook DoneCount);

    /// <summary>
    /// LockColor and Lock are both read from the tile's "lock" object, so LockColor and Lock.Color
    /// hold the same colour. Reading it directly also makes "color" required there, although Icon
    /// alone would accept its absence.
    /// </summary>
    public sealed record TileLook(Color Color, float CornerRadius, Box Preview, float PreviewAlpha, ButtonLook Play, ButtonLook Process,
        Color LockColor, IconLook Lock, Box Complete, IconLook CompleteDone, Box Bar, Color BarBack, Color BarFill, TextLook Percent, PriceLook Price);

    /// <summary>
    /// Six sprites stand in a row, so a changed order here or in Read compiles and shows the wrong
    /// image. Icon and AdMark are boxes only.
    /// </summary>
    public sealed record PriceLook(Box Box, Sprite Money, Sprite Crystal, Sprite Ads, Sprite MoneyIcon, Sprite CrystalIcon, Sprite AdIcon,
        Box Icon, Box AdMark, TextLook Cost, float Gap);

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is missing or wrong.</exception>
    public static GalleryScreenData LoadFromContent(string contentDirectory)
    {
        return ScreenField.Read(contentDirectory, ContentPath, Read);
    }

    private static GalleryScreenData Read(ContentField root)
    {
        var list = root["list"];
        var header = root["header"];
        var title = header["title"];
        var arrow = header["arrow"];
        var panel = root["panel"];
        var tile = root["tile"];
        var complete = tile["complete"];
        var bar = tile["bar"];
        var price = tile["price"];
        // Named differently from its JSON field because "continue" is a reserved word in C#.
        var resume = root["continue"];
        var unlock = root["unlock"];
        // The properties are required, so a new one does not compile until it is read here, and
        // from then on the JSON file must carry its field. The nested records are filled by
        // position and have no such help against two swapped values of one type.
        return new GalleryScreenData
        {
            Background = root["background"].Colour(),
            List = new ListLook(list["top"].Float(), list["side"].Float(), list["spacing"].Float(), list["bottomPadding"].Float(), list["wheelStep"].Positive()),
            Settings = Button(root["settings"]),
            Header = new HeaderLook(header["height"].Positive(), header["cornerRadius"].Float(), header["closedColor"].Colour(), header["animationTime"].Positive(),
                title["size"].Positive(), title["color"].Colour(), title["left"].Float(), title["right"].Float(),
                Icon(header["done"]), Icon(arrow), arrow["defaultRotate"].Vector(), arrow["showingRotate"].Vector(), Text(header["doneCount"])),
            Columns = panel["columns"].Int(1, 6),
            MaxTile = panel["maxTile"].Positive(),
            PanelPadding = panel["padding"].Float(),
            Tile = new TileLook(tile["color"].Colour(), tile["cornerRadius"].Float(), tile["preview"]["box"].Box(), tile["preview"]["alpha"].Float(),
                Button(tile["play"]), Button(tile["process"]), tile["lock"]["color"].Colour(), Icon(tile["lock"]),
                complete["box"].Box(), Icon(complete["done"]), bar["box"].Box(), bar["back"].Colour(), bar["fill"].Colour(), Text(tile["percent"]),
                new PriceLook(price["box"].Box(), price["money"].Sprite(), price["crystal"].Sprite(), price["ads"].Sprite(),
                    price["moneyIcon"].Sprite(), price["crystalIcon"].Sprite(), price["adIcon"].Sprite(),
                    price["icon"]["box"].Box(), price["adMark"]["box"].Box(), Text(price["cost"]), ScreenLook.NotNegative(price["gap"]))),
            Continue = new ContinueLook(resume["height"].Positive(), resume["color"].Colour(), resume["cornerRadius"].Float(), resume["icon"]["box"].Box(),
                Text(resume["label"]), resume["label"]["text"].Text(), resume["bar"]["box"].Box(), resume["bar"]["back"].Colour(), resume["bar"]["fill"].Colour(),
                Text(resume["percent"]), Button(resume["play"])),
            Unlock = new UnlockLook(unlock["text"].Text(), unlock["sparks"].Int(0, 200), unlock["sparkSize"].Positive(), unlock["distance"].Positive(), unlock["seconds"].Positive()),
        };
    }

    /// <summary>Without a "cornerRadius" the button is round (a pill or a circle).</summary>
    internal static ButtonLook Button(ContentField field)
    {
        // The box is read before the radius because the default radius is worked out from its
        // size.
        var box = field["box"].Box();
        // Half the shorter side rounds the ends fully: a 300 by 100 box gets 50 and becomes a
        // pill, a 120 by 120 box gets 60 and becomes a circle. A radius given as 0 is kept as 0,
        // since only a missing field takes the default.
        float radius = field.TryGet("cornerRadius", out var given) ? given.Float() : MathF.Min(box.Size.X, box.Size.Y) / 2f;
        return new(box, field["color"].Colour(), radius, field["sprite"].Sprite(), field["iconSize"].Positive());
    }

    /// <summary>
    /// The colour is optional and white when left out, unlike a button's, which must be given.
    /// </summary>
    internal static IconLook Icon(ContentField field) =>
        new(field["box"].Box(), field["sprite"].Sprite(), field.TryGet("color", out var color) ? color.Colour() : Color.White);

    internal static TextLook Text(ContentField field)
    {
        // The full size is read first because SmallestSize checks "minSize" against it. Without
        // "minSize" the result is 0, which TextLook takes as no shrinking, so a text that should
        // shrink to fit must name its smallest size in the JSON.
        float size = field["size"].Positive();
        return new(field["box"].Box(), size, field["color"].Colour(), field.Has("minSize") ? ScreenLook.SmallestSize(field["minSize"], size) : 0f);
    }
}
