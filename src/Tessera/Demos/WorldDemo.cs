using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Game;

namespace Tessera.Demos;

/// <summary>
/// The lit world at work: a board with its cell grid, a basket that a few hundred cubes in a picture's colours
/// drop into and pile up in under physics, and cubes the player can lift out with the pointer.
/// </summary>
public static class WorldDemo
{
    public const string SceneName = "demo-world";

    /// <summary>The board's object, a root of the scene.</summary>
    public const string BoardName = "Board";

    public const int CubeLayer = 8;
    public const int DragPlaneLayer = 9;

    /// <summary>The picture whose colours the cubes take, and how many cubes each of its pieces becomes.</summary>
    private const string PictureFile = "America.json";
    private const int CubesPerPiece = 2;

    private const float Cell = 0.4f;
    private const float CubeEdge = 0.3f;
    private const float Margin = 0.3f;

    // The basket sits in front of the board with its floor sunk below it, so its rim does not hide the board.
    internal static readonly Vector3 BasketInner = new(4.5f, 1.5f, 3.5f);
    internal static readonly Vector3 BasketFloor = new(0f, -1.1f, 0f);
    private const float BasketWall = 0.08f;
    private const float WallCollider = 0.5f;
    private const float BoardGap = 0.3f;
    internal const float DragHeight = 1.4f;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var picture = LoadPicture(scene.Runtime);
        float boardNear = BasketFloor.Z + BasketInner.Z / 2f + WallCollider;
        var boardSize = new Vector2(picture.Width * Cell, picture.Height * Cell);
        var boardCentre = new Vector3(0f, 0f, boardNear + BoardGap + boardSize.Y / 2f);

        AddCamera(scene, boardCentre);
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        AddAudio(scene);

        AddBoard(scene, boardCentre, boardSize, picture.Width, picture.Height);
        AddBasket(scene);
        var margin = new Vector2(Margin);
        var basketHalf = new Vector2(BasketInner.X, BasketInner.Z) / 2f;
        var basketCentre = new Vector2(BasketFloor.X, BasketFloor.Z);
        var boardMiddle = new Vector2(boardCentre.X, boardCentre.Z);
        CubeLift.Area[] areas =
        [
            new(basketCentre - basketHalf + margin, basketCentre + basketHalf - margin),
            new(boardMiddle - boardSize / 2f + margin, boardMiddle + boardSize / 2f - margin),
        ];
        AddDragPlane(scene, basketCentre, boardMiddle);
        AddDrop(scene, picture);

        // Light gravity keeps the sparks above the board for most of their short life.
        var burst = scene.CreateObject("Landing burst").AddComponent<ParticleSystem>(p => { p.count = 16; p.startSpeed = 1.8f; p.startSize = 0.09f; p.gravity = 3f; });
        scene.CreateObject("Cube lift").AddComponent<CubeLift>(l =>
        {
            l.pickLayers = LayerMask.Of(CubeLayer, 0);
            l.cubeLayers = LayerMask.Of(CubeLayer);
            l.dragPlaneLayers = LayerMask.Of(DragPlaneLayer);
            l.areas = [.. areas];
            l.landingBurst = burst;
        });
        scene.Runtime.Physics.IgnoreLayerCollision(CubeLayer, DragPlaneLayer);
    }

    private static PictureDataBase.PictureData LoadPicture(Runtime runtime)
    {
        string path = Path.Combine(runtime.Device.ContentDirectory, "pictures", PictureFile);
        return PictureDataBaseFile.Load(path).pictures[0];
    }

    private static void AddCamera(Scene scene, Vector3 boardCentre)
    {
        var camera = scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>(c =>
        {
            c.fieldOfView = 44f;
            c.backgroundColor = Color.FromHex("#DCE8F5");
        });
        camera.Transform.Position = new Vector3(0f, 12.4f, -6.1f);
        camera.Transform.LookAt(new Vector3(0f, 0f, boardCentre.Z - 3.4f));
    }

    private static void AddAudio(Scene scene)
    {
        var manager = scene.CreateObject("Audio").AddComponent<AudioManager>();
        AudioCatalogue.FillFromContent(manager);
    }

    private static void AddBoard(Scene scene, Vector3 centre, Vector2 size, int columns, int rows)
    {
        // One texture tile per cell: a pale face with a faint border.
        var grid = Texture.Create("cell grid", 32, 32, (x, y) =>
            x == 0 || y == 0 || x == 31 || y == 31 ? Color.FromHex("#CBD2DD") : Color.FromHex("#F3F5F8"));
        var board = scene.CreateObject(BoardName).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Plane;
            r.castShadows = false;
            r.SharedMaterial = new Material("board") { BaseTexture = grid, TextureScale = new Vector2(columns, rows) };
        });
        board.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        board.Transform.Position = centre;

        StaticBox(scene, "Board floor", centre - new Vector3(0f, 0.5f, 0f), new Vector3(size.X, 1f, size.Y));
    }

    private static void AddBasket(Scene scene)
    {
        var basket = scene.CreateObject("Basket");
        basket.Transform.Position = BasketFloor;
        basket.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Basket(BasketInner, BasketWall);
            r.SharedMaterial = new Material("basket") { Color = Color.FromHex("#E9C46A") };
        });

        // The colliders are thicker than the visible walls: a fast cube passes through a thin one within a step.
        var inner = BasketInner;
        float w = WallCollider, h = inner.Y + 0.6f;
        Part(basket, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(inner.X + 2f * w, 1f, inner.Z + 2f * w));
        Part(basket, "Wall left", new Vector3(-(inner.X + w) / 2f, h / 2f, 0f), new Vector3(w, h, inner.Z + 2f * w));
        Part(basket, "Wall right", new Vector3((inner.X + w) / 2f, h / 2f, 0f), new Vector3(w, h, inner.Z + 2f * w));
        Part(basket, "Wall near", new Vector3(0f, h / 2f, -(inner.Z + w) / 2f), new Vector3(inner.X, h, w));
        Part(basket, "Wall far", new Vector3(0f, h / 2f, (inner.Z + w) / 2f), new Vector3(inner.X, h, w));

        static void Part(SceneObject basket, string name, Vector3 localCentre, Vector3 size)
        {
            var part = basket.CreateChild(name);
            part.Transform.LocalPosition = localCentre;
            part.AddComponent<BoxCollider>(c => c.Size = size);
        }
    }

    /// <summary>
    /// An invisible sheet above the basket and the board that a held cube slides on; only rays meet it. It
    /// reaches far beyond both so that a pointer anywhere in the window finds it.
    /// </summary>
    private static void AddDragPlane(Scene scene, Vector2 basketCentre, Vector2 boardCentre)
    {
        var middle = (basketCentre + boardCentre) / 2f;
        var plane = StaticBox(scene, "Drag plane", new Vector3(middle.X, DragHeight, middle.Y), new Vector3(60f, 0.01f, 60f));
        plane.Layer = DragPlaneLayer;
    }

    private static void AddDrop(Scene scene, PictureDataBase.PictureData picture)
    {
        var cubes = new List<Material>();
        for (int k = 1; k < picture.palette.Count; k++)
        {
            var c = picture.palette[k].color;
            var material = new Material($"cube {k}") { Color = new Color(c.X, c.Y, c.Z) };
            for (int n = 0; n < picture.palette[k].count * CubesPerPiece; n++) cubes.Add(material);
        }
        var template = new Template("Cube", () =>
        {
            var cube = new SceneObject("Cube") { Layer = CubeLayer };
            cube.Transform.LocalScale = new Vector3(CubeEdge);
            cube.AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube);
            cube.AddComponent<TrailRenderer>(t => { t.emitting = false; t.startWidth = 0.3f; t.time = 0.25f; });
            cube.AddComponent<BoxCollider>();
            cube.AddComponent<RigidBody>();
            return cube;
        });
        float rim = BasketFloor.Y + BasketInner.Y;
        var half = new Vector3(BasketInner.X / 2f - Margin, 0f, BasketInner.Z / 2f - Margin);
        scene.CreateObject("Cubes").AddComponent<CubeDrop>(d =>
        {
            d.cubeTemplate = template;
            d.cubes = cubes;
            d.boxMin = new Vector3(BasketFloor.X - half.X, rim + 0.3f, BasketFloor.Z - half.Z);
            d.boxMax = new Vector3(BasketFloor.X + half.X, rim + 1.8f, BasketFloor.Z + half.Z);
        });
    }

    private static SceneObject StaticBox(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var box = scene.CreateObject(name);
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>(c => c.Size = size);
        return box;
    }
}
