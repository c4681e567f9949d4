using System.Numerics;
using System.Text.Json;
using Tessera.Engine;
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
    public required HeldLook Held { get; init; }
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
    public required Burst Landing { get; init; }
    public required Burst Win { get; init; }
    public required Vector3 WinEffectPosition { get; init; }

    public sealed record LayerSet(int Pieces, int Hints, int DragPlane, int Basket, int BasketGuard);

    public sealed record CameraSet(float FieldOfView, Color BackgroundColor, Vector3 Pivot, SimpleTransform Play, SimpleTransform Win);

    public sealed record LightSet(Vector3 Rotation, Color Color, float Intensity, Color AmbientColor, float ShadowStrength);

    public sealed record BoardSet(Vector3 Position, float CellSize, Color SurfaceColor, Color LineColor, float HeightHint, float OffsetHint);

    /// <summary>Hints take the held piece's colour at <see cref="Alpha"/>; the one under the finger is the target:
    /// <see cref="TargetAlpha"/> and <see cref="TargetRise"/> times as tall. A colour too close to the board is
    /// darkened until it stands out by <see cref="MinContrast"/> (a luminance ratio).</summary>
    public sealed record HintLook(float Size, float Alpha, float TargetAlpha, float TargetRise, float MinContrast);

    /// <summary>The soft shadow straight under the held piece, <see cref="ShadowSize"/> piece sizes across.</summary>
    public sealed record HeldLook(Color ShadowColor, float ShadowSize);

    /// <summary>The visible basket and its colliders: walls that are thicker than they look, and taller above the rim.</summary>
    public sealed record BasketSet(SimpleTransform Play, SimpleTransform Win, Vector3 InnerSize, float Wall, float ColliderWall, float GuardHeight, Color Color);

    public sealed record PieceLook(float Size, int CountItemsInWave, float TrailTime, float TrailWidth, float ShadowReceive);

    public sealed record TiltLimits(float MaxRotateX, float MaxRotateZ, float Speed);

    public sealed record Burst(Color Color, int Count, float StartSpeed, float StartLifetime, float StartSize);

    public static LevelSceneData LoadFromContent(string contentDirectory) => Load(Path.Combine(contentDirectory, ContentPath));

    /// <exception cref="InvalidDataException">The file is not valid JSON or a field is missing or wrong; the message names both.</exception>
    public static LevelSceneData Load(string path)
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
        using (document) return Read(SceneField.Root(path, document.RootElement));
    }

    private static LevelSceneData Read(SceneField root)
    {
        var layers = root["layers"];
        var camera = root["camera"];
        var light = root["light"];
        var board = root["board"];
        var hint = root["hint"];
        var basket = root["basket"];
        var piece = root["piece"];
        var tilt = root["tilt"];
        var win = root["effects"]["win"];
        var data = new LevelSceneData
        {
            NameProject = root["nameProject"].Text(),
            Layers = new LayerSet(layers["pieces"].Layer(), layers["hints"].Layer(), layers["dragPlane"].Layer(), layers["basket"].Layer(), layers["basketGuard"].Layer()),
            Camera = new CameraSet(camera["fieldOfView"].Positive(), camera["backgroundColor"].Colour(), camera["pivot"].Vector(), Pose(camera["play"]), Pose(camera["win"])),
            Light = new LightSet(light["rotation"].Vector(), light["color"].Colour(), light["intensity"].Float(), light["ambientColor"].Colour(), light["shadowStrength"].Float()),
            Board = new BoardSet(board["position"].Vector(), board["cellSize"].Positive(), board["surfaceColor"].Colour(), board["lineColor"].Colour(), board["heightHint"].Positive(), board["offsetHint"].Float()),
            Hint = new HintLook(hint["size"].Positive(), hint["alpha"].Positive(), hint["targetAlpha"].Positive(), hint["targetRise"].Positive(), hint["minContrast"].Positive()),
            Held = new HeldLook(root["heldPiece"]["shadowColor"].Colour().WithAlpha(root["heldPiece"]["shadowAlpha"].Float()), root["heldPiece"]["shadowSize"].Positive()),
            Basket = new BasketSet(Pose(basket["play"]), Pose(basket["win"]), Positive(basket["innerSize"]), basket["wall"].Positive(), basket["colliderWall"].Positive(), basket["guardHeight"].Positive(), basket["color"].Colour()),
            DropMin = root["dropBox"]["min"].Vector(),
            DropMax = root["dropBox"]["max"].Vector(),
            DragPlaneHeight = root["dragPlaneHeight"].Float(),
            Piece = new PieceLook(piece["size"].Positive(), piece["countItemsInWave"].Int(), piece["trailTime"].Positive(), piece["trailWidth"].Positive(), piece["shadowReceive"].Float()),
            BorderZ = root["borderZ"].Float(),
            Tilt = new TiltLimits(tilt["maxRotateX"].Float(), tilt["maxRotateZ"].Float(), tilt["speed"].Float()),
            Landing = ReadBurst(root["effects"]["landing"], Color.White),
            Win = ReadBurst(win, win["color"].Colour()),
            WinEffectPosition = win["position"].Vector(),
        };
        var drop = root["dropBox"];
        if (data.DropMin.X > data.DropMax.X || data.DropMin.Y > data.DropMax.Y || data.DropMin.Z > data.DropMax.Z)
            throw new InvalidDataException($"{drop.File}: {drop.Path}.min {data.DropMin} is not below {drop.Path}.max {data.DropMax} on every axis");
        if (data.Piece.CountItemsInWave < 1)
            throw new InvalidDataException($"{piece.File}: {piece.Path}.countItemsInWave is {data.Piece.CountItemsInWave}, not 1 or more");
        return data;
    }

    private static SimpleTransform Pose(SceneField pose) => new() { position = pose["position"].Vector(), rotation = pose["rotation"].Vector() };

    private static Vector3 Positive(SceneField field)
    {
        var value = field.Vector();
        return value.X > 0f && value.Y > 0f && value.Z > 0f ? value : throw new InvalidDataException($"{field.File}: {field.Path} is {value}, not three sizes above 0");
    }

    private static Burst ReadBurst(SceneField burst, Color color) =>
        new(color, burst["count"].Int(), burst["startSpeed"].Float(), burst["startLifetime"].Positive(), burst["startSize"].Positive());
}
