/*
 * Builds a static showcase scene in code from primitive meshes, with no content files read.
 * Register hands Build to the runtime's scene registry under Name; Build sets up camera and light,
 * then calls the helpers, which create their coloured cubes through Cube. The flyer is the one
 * object given a component that moves it. The helpers share no mutable state, but their positions
 * must agree: board, heart and flight path are centred on z = 0.9.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera;

/// <summary>
/// Until the game's own scenes arrive: a lit board with a cell grid, a basket of coloured cubes, a few cubes
/// and translucent hints on the board, and one cube circling with a trail and landing bursts.
/// </summary>
internal static class PlaceholderScene
{
    public const string Name = "Placeholder";
    private const float Cell = 0.25f;
    private const int Cells = 16;

    /// <summary>
    /// Used by position: entry 0 colours the heart and its hints, entry 4 the flyer and its burst,
    /// and the basket draws from the whole array, so reordering recolours all three.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.FromHex("#F25C54"), Color.FromHex("#F7B267"), Color.FromHex("#F4E285"), Color.FromHex("#8CC084"),
        Color.FromHex("#5DA9E9"), Color.FromHex("#9D79BC"), Color.FromHex("#FFFFFF"), Color.FromHex("#3D405B"),
    ];

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>(c =>
        {
            c.fieldOfView = 50f;
            c.backgroundColor = Color.FromHex("#DCE8F5");
        });
        camera.Transform.Position = new Vector3(0f, 8.2f, -6.2f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -0.2f));

        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(48f, -40f, 0f);

        AddBoard(scene);
        AddBasket(scene, new Vector3(0f, 0f, -3.1f));
        AddPicture(scene);
        // This position holds only until PlaceholderFlight's first update, which sets its own.
        // That component looks for the ParticleSystem on its own object, so both must sit on the
        // flyer or the bursts stop.
        var flyer = Cube(scene, "Flyer", Palette[4], new Vector3(0f, 0.6f, 0f), 0.22f);
        flyer.SceneObject.AddComponent<TrailRenderer>();
        flyer.SceneObject.AddComponent<ParticleSystem>(p => p.startColor = Palette[4]);
        flyer.SceneObject.AddComponent<PlaceholderFlight>();
    }

    private static void AddBoard(Scene scene)
    {
        // One tile is one cell, repeated Cells times each way below; edge pixels on all four sides
        // make neighbouring tiles meet in a two-pixel line.
        var grid = Texture.Create("cell grid", 32, 32, (x, y) =>
            x == 0 || y == 0 || x == 31 || y == 31 ? Color.FromHex("#C3CAD6") : Color.FromHex("#F1F3F6"));
        var board = scene.CreateObject("Board").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Plane;
            r.SharedMaterial = new Material("board") { BaseTexture = grid, TextureScale = new Vector2(Cells, Cells) };
        });
        board.Transform.LocalScale = new Vector3(Cells * Cell, 1f, Cells * Cell);
        board.Transform.Position = new Vector3(0f, 0f, 0.9f);
    }

    private static void AddBasket(Scene scene, Vector3 position)
    {
        var inner = new Vector3(3.2f, 0.55f, 1.3f);
        var basket = scene.CreateObject("Basket").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Basket(inner, 0.08f);
            r.SharedMaterial = new Material("basket") { Color = Color.FromHex("#E9C46A") };
        });
        basket.Transform.Position = position;

        // The fixed seed gives the same colours and turns at each build.
        var random = new Random(7);
        for (int i = 0; i < 48; i++)
        {
            // Two layers of 24, each two rows of 12. Piece 30 is layer 1, slot 6, so its offset is
            // x 0.13, y 0.36, z -0.15; the upper layer is shifted 0.2 in z.
            int layer = i / 24, slot = i % 24;
            var place = position + new Vector3(-1.4f + (slot % 12) * 0.255f, 0.12f + layer * 0.24f, -0.35f + (slot / 12) * 0.5f + layer * 0.2f);
            var cube = Cube(scene, $"Piece {i}", Palette[random.Next(Palette.Length)], place, 0.22f);
            cube.Transform.EulerAngles = new Vector3(0f, random.Next(-25, 25), 0f);
        }
    }

    /// <summary>A small heart: its outline placed, the rest shown as hints of its colour.</summary>
    private static void AddPicture(Scene scene)
    {
        string[] rows = [".##.##.", "#######", "#######", ".#####.", "..###..", "...#..."];
        var hint = new Material("hint") { Color = Palette[0].WithAlpha(0.35f), Translucent = true };
        for (int j = 0; j < rows.Length; j++)
            for (int i = 0; i < rows[j].Length; i++)
            {
                if (rows[j][i] != '#') continue;
                // Column 3 lies on x = 0 and row 3 on the board's centre; row 0 is farthest in z.
                // For i = 0, j = 1 this gives x -0.75, z 1.4.
                var cellCentre = new Vector3((i - 3) * Cell, 0f, 0.9f + (3 - j) * Cell);
                // A diagonal cut: 19 cells towards the upper left get solid cubes, the other 8
                // hints. In row 2, columns 0 to 4 are placed, 5 and 6 hinted.
                if (i + j < 7)
                {
                    Cube(scene, $"Placed {i},{j}", Palette[0], cellCentre + new Vector3(0f, 0.11f, 0f), 0.22f);
                }
                else
                {
                    var box = Cube(scene, $"Hint {i},{j}", Palette[0], cellCentre + new Vector3(0f, 0.06f, 0f), 0.22f);
                    // Replaces the material Cube has just tinted, so the hints share one
                    // translucent material.
                    box.SharedMaterial = hint;
                    box.castShadows = false;
                }
            }
    }

    private static MeshRenderer Cube(Scene scene, string name, Color color, Vector3 position, float size)
    {
        var renderer = scene.CreateObject(name).AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube);
        renderer.Material.SetColor(Material.BaseColor, color);
        renderer.Transform.Position = position;
        renderer.Transform.LocalScale = new Vector3(size);
        return renderer;
    }
}
