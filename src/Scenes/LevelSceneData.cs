using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Content;
using Tessera.Game;
using static Tessera.Game.GameManager;

namespace Tessera.Scenes;

/// <summary>
/// Everything the level scene is made of that a designer may tune: poses, sizes, colours, layers and effects,
/// read from content/scenes/level.json. A wrong or missing value is an error naming the file and the field.
/// </summary>
public sealed record LevelSceneData
{
    public const string ContentPath = "scenes/level.json";

    public required string NameProject { get; init; }
    public required LayerSet Layers { get; init; }
    public required CameraSet Camera { get; init; }
    public required LightSet Light { get; init; }
    public required BoardSet Board { get; init; }
    public required HintLook Hint { get; init; }
    public required FinderLook Finder { get; init; }
    public required HeldLook Held { get; init; }
    public required FocusLook KeyFocus { get; init; }
    public required FrameLook PictureFrame { get; init; }
    public required BasketSet Basket { get; init; }

    /// <summary>Opposite corners of the box above the basket that pieces drop from (world).</summary>
    public required Vector3 DropMin { get; init; }
    public required Vector3 DropMax { get; init; }

    /// <summary>World height of the invisible plane a held piece slides on, above board and basket.</summary>
    public required float DragPlaneHeight { get; init; }
    public required PieceLook Piece { get; init; }

    /// <summary>World z between the basket (before it) and the board (beyond it).</summary>
    public required float BorderZ { get; init; }
    public required TiltLimits Tilt { get; init; }
    public required ZoomLimits Zoom { get; init; }
    public required Burst Landing { get; init; }
    public required Burst Win { get; init; }
    public required Vector3 WinEffectPosition { get; init; }

    public sealed record LayerSet(int Pieces, int Hints, int DragPlane, int Basket, int BasketGuard);

    /// <summary>The poses' pitches come from <see cref="Play"/> and <see cref="Win"/>; where the camera stands is fitted to the
    /// picture and the window, leaving the margins (shares of the view) free.</summary>
    public sealed record CameraSet(float FieldOfView, Color BackgroundColor, Vector3 Pivot, SimpleTransform Play, SimpleTransform Win, PoseFit.Margins PlayMargins, PoseFit.Margins WinMargins, float BoardRise);

    /// <summary>The ground the finished picture stands on once the board surface is gone.</summary>
    public sealed record FrameLook(Color Color, float Border, float Thickness);

    public sealed record LightSet(Vector3 Rotation, Color Color, float Intensity, Color AmbientColor, float ShadowStrength);

    public sealed record BoardSet(Vector3 Position, float CellSize, Color SurfaceColor, Color LineColor, float HeightHint, float OffsetHint, float NearEdgeZ);

    /// <summary>Hints take the held piece's colour at <see cref="Alpha"/>; the one under the finger is the target:
    /// <see cref="TargetAlpha"/> and <see cref="TargetRise"/> times as tall. A colour too close to the board is
    /// darkened until it stands out by <see cref="MinContrast"/> (a luminance ratio).</summary>
    public sealed record HintLook(float Size, float Alpha, float TargetAlpha, float TargetRise, float MinContrast, OutlineLook Outline);

    /// <summary>The frame drawn over a raised hint through whatever stands in front of it: a dark frame, a little
    /// wider, under a light one, so it stands out from the board and from cubes of any colour.</summary>
    public sealed record OutlineLook(float Border, float DarkScale, Color DarkColor, Color LightColor);

    /// <summary>The "show me" finder: its pulses and when it starts by itself.</summary>
    public sealed record FinderLook(float PulseSeconds, int Pulses, float DimAlpha, float IdleSeconds, float FewCellsShare);

    /// <summary>The soft shadow straight under the held piece, <see cref="ShadowSize"/> piece sizes across.</summary>
    public sealed record HeldLook(Color ShadowColor, float ShadowSize);

    /// <summary>The translucent box around the piece the keyboard has in focus, <see cref="Size"/> times the piece.</summary>
    public sealed record FocusLook(Color Color, float Size);

    /// <summary>
    /// The visible basket and its colliders: walls that are thicker than they look, and taller above the rim. The near
    /// wall, between the camera and the pieces, is only <see cref="NearWallHeight"/> high so that no piece lying
    /// against it is hidden behind it. <see cref="InnerSize"/> is the largest basket's: a level's basket has a floor of
    /// <see cref="FloorPerPiece"/> per piece, in the same proportions, and never less than <see cref="MinFloor"/> (x, z).
    /// In a window wider than tall it stands <see cref="SideGap"/> to the right of the board instead of in front of it.
    /// </summary>
    public sealed record BasketSet(SimpleTransform Play, SimpleTransform Win, Vector3 InnerSize, float Wall, float ColliderWall, float GuardHeight, Color Color, float NearWallHeight,
        Vector2 MinFloor, float FloorPerPiece, float SideGap);

    public sealed record PieceLook(float Size, int CountItemsInWave, float TrailTime, float TrailWidth, float ShadowReceive);

    public sealed record TiltLimits(float MaxRotateX, float MaxRotateZ, float Speed);

    /// <summary>The board's zoom: its largest scale, the factor per wheel notch and per key press, the pan speed of the
    /// keys (window pixels per second), and how close in time and place two clicks make a double click.</summary>
    public sealed record ZoomLimits(float MaxScale, float WheelStep, float KeyStep, float KeyPanSpeed, float DoubleClickSeconds, float DoubleClickPixels);

    public sealed record Burst(Color Color, int Count, float StartSpeed, float StartLifetime, float StartSize);

    public static LevelSceneData LoadFromContent(string contentDirectory) => Load(Path.Combine(contentDirectory, ContentPath));

    /// <summary>
    /// Particles one burst may start: far above the win's 90. A skip lands every piece at once, so the landing
    /// burst times the largest board (1,240 pieces) must stay a number a frame can move and draw.
    /// </summary>
    public const int MaxBurstCount = 500;

    /// <summary>Seconds a particle may live: bursts of a skip pile up for this long.</summary>
    public const float MaxParticleLifetime = 10f;

    /// <summary>No scene value lies farther from the origin: the camera sees about 20 units.</summary>
    public const float MaxDistance = 1000f;

    /// <summary>The largest size in world units of a cell, a piece or a basket part: a board 40 cells wide then spans 400 units.</summary>
    public const float MaxSize = 10f;

    /// <exception cref="InvalidDataException">The file is not valid JSON or a field is missing or wrong; the message names both.</exception>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    public static LevelSceneData Load(string path) => ContentFile.Read(path, Read);

    private static LevelSceneData Read(ContentField root)
    {
        var layers = root["layers"];
        var camera = root["camera"];
        var light = root["light"];
        var board = root["board"];
        var hint = root["hint"];
        var basket = root["basket"];
        var piece = root["piece"];
        var tilt = root["tilt"];
        var zoom = root["zoom"];
        var win = root["effects"]["win"];
        var data = new LevelSceneData
        {
            NameProject = root["nameProject"].Text(200),
            Layers = ReadLayers(layers),
            Camera = new CameraSet(camera["fieldOfView"].Float(1f, 179f), camera["backgroundColor"].Colour(), Place(camera["pivot"]), Pose(camera["play"]), Pose(camera["win"]), Margins(camera["fit"]["play"]), Margins(camera["fit"]["win"]), Size(camera["fit"]["boardRise"])),
            PictureFrame = new FrameLook(root["pictureFrame"]["color"].Colour(), root["pictureFrame"]["border"].Float(0f, MaxSize), Size(root["pictureFrame"]["thickness"])),
            Light = new LightSet(Place(light["rotation"]), light["color"].Colour(), light["intensity"].Float(0f, 100f), light["ambientColor"].Colour(), light["shadowStrength"].Float(0f, 1f)),
            Board = new BoardSet(Place(board["position"]), Size(board["cellSize"]), board["surfaceColor"].Colour(), board["lineColor"].Colour(), Size(board["heightHint"]), board["offsetHint"].Float(-MaxSize, MaxSize), board["nearEdgeZ"].Float(-MaxDistance, MaxDistance)),
            Hint = new HintLook(Size(hint["size"]), hint["alpha"].Float(0.05f, 1f), hint["targetAlpha"].Float(0.05f, 1f), hint["targetRise"].Float(1f, 10f), hint["minContrast"].Float(1f, 21f),
                new OutlineLook(hint["outline"]["border"].Float(0.01f, 0.49f), hint["outline"]["darkScale"].Float(1f, 2f), hint["outline"]["darkColor"].Colour(), hint["outline"]["lightColor"].Colour())),
            Finder = new FinderLook(root["finder"]["pulseSeconds"].Float(0.05f, 10f), root["finder"]["pulses"].Int(1, 20), root["finder"]["dimAlpha"].Float(0f, 1f),
                root["finder"]["idleSeconds"].Float(1f, 3600f), root["finder"]["fewCellsShare"].Float(0f, 1f)),
            Held = new HeldLook(root["heldPiece"]["shadowColor"].Colour().WithAlpha(root["heldPiece"]["shadowAlpha"].Float(0f, 1f)), Size(root["heldPiece"]["shadowSize"])),
            KeyFocus = new FocusLook(root["keyFocus"]["color"].Colour().WithAlpha(root["keyFocus"]["alpha"].Float(0.05f, 1f)), root["keyFocus"]["size"].Float(1f, 3f)),
            Basket = ReadBasket(basket),
            DropMin = Place(root["dropBox"]["min"]),
            DropMax = Place(root["dropBox"]["max"]),
            DragPlaneHeight = root["dragPlaneHeight"].Float(-MaxDistance, MaxDistance),
            Piece = new PieceLook(Size(piece["size"]), piece["countItemsInWave"].Int(1, 10_000), piece["trailTime"].Float(0.001f, 60f), Size(piece["trailWidth"]), piece["shadowReceive"].Float(0f, 1f)),
            BorderZ = root["borderZ"].Float(-MaxDistance, MaxDistance),
            Tilt = new TiltLimits(tilt["maxRotateX"].Float(0f, 90f), tilt["maxRotateZ"].Float(0f, 90f), tilt["speed"].Float(0f, 1000f)),
            Zoom = new ZoomLimits(zoom["maxScale"].Float(1f, 16f), zoom["wheelStep"].Float(1.01f, 4f), zoom["keyStep"].Float(1.01f, 4f),
                zoom["keyPanSpeed"].Float(0f, 10_000f), zoom["doubleClickSeconds"].Float(0.05f, 2f), zoom["doubleClickPixels"].Float(0f, 100f)),
            Landing = ReadBurst(root["effects"]["landing"], Color.White),
            Win = ReadBurst(win, win["color"].Colour()),
            WinEffectPosition = Place(win["position"]),
        };
        var drop = root["dropBox"];
        if (data.DropMin.X > data.DropMax.X || data.DropMin.Y > data.DropMax.Y || data.DropMin.Z > data.DropMax.Z)
            throw drop["min"].Fault($"{data.DropMin} is not below {drop.Path}.max {data.DropMax} on every axis");
        // The smallest basket's drop box keeps the full one's distance from every wall: it must still be a box.
        var lack = data.Basket.InnerSize - new Vector3(data.Basket.MinFloor.X, 0f, data.Basket.MinFloor.Y);
        if (data.DropMax.X - data.DropMin.X < lack.X || data.DropMax.Z - data.DropMin.Z < lack.Z)
        {
            float side = (data.Basket.InnerSize.X - (data.DropMax.X - data.DropMin.X)) / 2f, ends = (data.Basket.InnerSize.Z - (data.DropMax.Z - data.DropMin.Z)) / 2f;
            throw basket["minFloor"].Fault($"is {basket["minFloor"].Quote()}, too small for {drop.Path}, which keeps {side} from the side walls and {ends} from the others");
        }
        return data;
    }

    // Layers that coincide would make the pointer pick the drag plane for a piece, or the guard stop pieces in the basket.
    private static LayerSet ReadLayers(ContentField layers)
    {
        string[] names = ["pieces", "hints", "dragPlane", "basket", "basketGuard"];
        var values = new int[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            values[i] = layers[names[i]].Layer();
            for (int j = 0; j < i; j++)
                if (values[j] == values[i]) throw layers[names[i]].Fault($"is {values[i]}, the layer of {layers.Path}.{names[j]}: each needs its own");
        }
        return new LayerSet(values[0], values[1], values[2], values[3], values[4]);
    }

    private static BasketSet ReadBasket(ContentField basket)
    {
        var inner = Sizes(basket["innerSize"]);
        float near = Size(basket["nearWallHeight"]);
        if (near > inner.Y) throw basket["nearWallHeight"].Fault($"is {near}, higher than the other walls ({basket.Path}.innerSize y {inner.Y})");
        var minFloor = basket["minFloor"];
        var floor = minFloor.Items(2);
        if (floor.Count != 2) throw minFloor.Fault($"is {minFloor.Quote()}, not two sizes [x, z]");
        var min = new Vector2(Size(floor[0]), Size(floor[1]));
        if (min.X > inner.X || min.Y > inner.Z) throw minFloor.Fault($"is {minFloor.Quote()}, larger than the full basket's floor ({basket.Path}.innerSize x {inner.X}, z {inner.Z})");
        return new BasketSet(Pose(basket["play"]), Pose(basket["win"]), inner, Size(basket["wall"]), Size(basket["colliderWall"]), Size(basket["guardHeight"]), basket["color"].Colour(), near,
            min, Size(basket["floorPerPiece"]), Size(basket["sideGap"]));
    }

    private static PoseFit.Margins Margins(ContentField margins)
    {
        var m = new PoseFit.Margins(margins["left"].Float(0f, 0.45f), margins["right"].Float(0f, 0.45f), margins["bottom"].Float(0f, 0.45f), margins["top"].Float(0f, 0.45f));
        return m.Bottom + m.Top <= 0.9f ? m : throw margins["top"].Fault($"and {margins.Path}.bottom leave less than a tenth of the view");
    }

    private static SimpleTransform Pose(ContentField pose) => new() { position = Place(pose["position"]), rotation = Place(pose["rotation"]) };

    private static Vector3 Place(ContentField field)
    {
        var value = field.Vector();
        return MathF.Abs(value.X) <= MaxDistance && MathF.Abs(value.Y) <= MaxDistance && MathF.Abs(value.Z) <= MaxDistance
            ? value
            : throw field.Fault($"is {field.Quote()}, farther than {MaxDistance} from 0 on an axis");
    }

    private static float Size(ContentField field) =>
        field.Float() is > 0f and <= MaxSize and var size ? size : throw field.Fault($"is {field.Quote()}, not a size above 0 and at most {MaxSize}");

    private static Vector3 Sizes(ContentField field)
    {
        var value = field.Vector();
        return value.X is > 0f and <= MaxSize && value.Y is > 0f and <= MaxSize && value.Z is > 0f and <= MaxSize
            ? value
            : throw field.Fault($"is {field.Quote()}, not three sizes above 0 and at most {MaxSize}");
    }

    private static Burst ReadBurst(ContentField burst, Color color) =>
        new(color, burst["count"].Int(0, MaxBurstCount), burst["startSpeed"].Float(0f, 1000f), burst["startLifetime"].Float(0.001f, MaxParticleLifetime), Size(burst["startSize"]));
}
