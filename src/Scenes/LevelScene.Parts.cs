/*
 * Builds the physical parts of the level from the level's data: the board surface with its grid
 * manager, the basket, the piece spawner, the picture frame, and the marker and shadow for a held
 * piece. The builders share state through Grid and Spawner, so call order matters: BuildSpawner
 * must run before BuildBasket, which reads Spawner, and BuildBoard before BuildPictureFrame, which
 * needs Grid and the surface object BuildBoard returns. Hints, pieces and landing bursts are not
 * placed directly but described as Template delegates that build one object per run.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using Tessera.Game;

namespace Tessera.Scenes;

// The board, the basket and the pieces.
public sealed partial class LevelScene
{
    /// <summary>
    /// Side of the square texture drawn for one cell. The grid line is one pixel wide, so at 32 it
    /// covers 1/32 of the cell on each of its two edges; a larger number makes the line thinner as
    /// well as sharper.
    /// </summary>
    private const int CellTexturePixels = 32;

    /// <summary>
    /// Stores the grid manager in Grid and returns the separate surface object, which
    /// BuildPictureFrame takes as its argument.
    /// </summary>
    private SceneObject BuildBoard()
    {
        var board = data.Board;
        // A faint line on two edges of each cell: tiled once per cell, the lines meet into a grid.
        var cellTexture = Texture.Create("cell grid", CellTexturePixels, CellTexturePixels,
            (x, y) => x == 0 || y == 0 ? board.LineColor : board.SurfaceColor);
        var gridView = scene.CreateObject("Board Surface");
        gridView.Transform.Position = board.Position;
        gridView.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Plane;
            r.SharedMaterial = new Material("board") { BaseTexture = cellTexture };
        });
        // The surface starts hidden and is handed to the GridManager as gridView, so its lines
        // stay invisible until something activates the object.
        gridView.SetActive(false);

        // Made once outside the template, so the hints it builds are given this same material. Its
        // alpha is also passed on as g.hintAlpha below; keep the two taken from the same setting.
        var hintMaterial = new Material("hint") { Color = Color.White.WithAlpha(data.Hint.Alpha), Translucent = true };
        var hintLayer = data.Layers.Hints;
        float hintSize = data.Hint.Size;
        var outline = data.Hint.Outline;
        var outlineMesh = Mesh.SquareFrame("hint outline", outline.Border);
        var darkOutline = new Material("hint outline dark") { Color = outline.DarkColor, Overlay = true };
        var lightOutline = new Material("hint outline light") { Color = outline.LightColor, Overlay = true };
        Grid = scene.CreateObject("Board").AddComponent<GridManager>(g =>
        {
            g.cellSize = board.CellSize;
            g.nearEdgeZ = board.NearEdgeZ;
            g.heightHint = board.HeightHint;
            g.offsetHint = board.OffsetHint;
            g.gridView = gridView;
            g.hintAlpha = data.Hint.Alpha;
            g.targetAlpha = data.Hint.TargetAlpha;
            g.targetRise = data.Hint.TargetRise;
            g.minContrast = data.Hint.MinContrast;
            g.boardColor = board.SurfaceColor;
            // The same two instances that the template puts on the frames, dark first and light
            // second, so a change made to one of these materials reaches the frames that use it.
            g.outlineMaterials = [darkOutline, lightOutline];
            // A box of unit height centred on its origin, so a vertical scale h standing at h / 2 + offset rises from the offset.
            g.hintTemplate = new Template("hint", () =>
            {
                var hint = new SceneObject("hint", runtime) { Layer = hintLayer };
                // Only the footprint is scaled here. The height stays 1, which the rule above for
                // a hint of height h starts from.
                hint.Transform.LocalScale = new Vector3(hintSize, 1f, hintSize);
                hint.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = Mesh.Cube;
                    r.SharedMaterial = hintMaterial;
                    r.castShadows = false;
                });
                hint.AddComponent<BoxCollider>();
                // On the hint's top face, the dark frame first so the light one is drawn over it.
                Outline(hint, outlineMesh, darkOutline, outline.DarkScale);
                // Scale 1 makes the light frame match the hint's own footprint, while the dark one
                // is sized relative to it by DarkScale.
                Outline(hint, outlineMesh, lightOutline, 1f);
                return hint;
            });
        });
        // The same origin as the surface object, so the manager's cells and the drawn lines
        // coincide. Move both together.
        Grid.Transform.Position = board.Position;
        return gridView;
    }

    /// <summary>
    /// Adds one frame as a child of the hint, so scale is relative to the hint: on a hint 0.8 wide,
    /// a scale of 1.1 gives a frame 0.88 wide.
    /// </summary>
    private static void Outline(SceneObject hint, Mesh mesh, Material material, float scale)
    {
        var frame = hint.CreateChild("outline");
        // The top face in the hint's local space. Being a child, the frame stays there however
        // tall the hint is stretched: at a vertical scale of 3 the top lies 1.5 above the centre,
        // and 0.5 * 3 is 1.5.
        frame.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        frame.Transform.LocalScale = new Vector3(scale, 1f, scale);
        frame.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.SharedMaterial = material;
            r.castShadows = false;
        });
    }

    /// <summary>
    /// Needs Spawner to be set already, because the property is read here and the basket keeps what
    /// it finds.
    /// </summary>
    private BasketShape BuildBasket()
    {
        var basket = data.Basket;
        var root = scene.CreateObject("Basket");
        // The basket starts in its play pose; the same pose goes to BasketShape along with the win
        // pose, so it can return to where it began.
        root.Transform.Position = basket.Play.position;
        root.Transform.EulerAngles = basket.Play.rotation;
        root.Layer = data.Layers.Basket;
        // Only the material is set here, no mesh; the renderer goes to BasketShape as its view.
        var view = root.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("basket") { Color = basket.Color });
        return root.AddComponent<BasketShape>(b =>
        {
            b.fullInner = basket.InnerSize;
            b.minFloor = basket.MinFloor;
            b.floorPerPiece = basket.FloorPerPiece;
            b.wall = basket.Wall;
            b.colliderWall = basket.ColliderWall;
            b.guardHeight = basket.GuardHeight;
            b.nearWallHeight = basket.NearWallHeight;
            b.basketLayer = data.Layers.Basket;
            b.guardLayer = data.Layers.BasketGuard;
            b.playPose = basket.Play;
            b.winPose = basket.Win;
            // The drop range comes from the level's data itself, not from its basket section.
            b.dropMin = data.DropMin;
            b.dropMax = data.DropMax;
            b.view = view;
            b.spawner = Spawner;
        });
    }

    /// <summary>
    /// Sets Spawner, which BuildBasket reads, so this has to run first.
    /// </summary>
    private void BuildSpawner()
    {
        var piece = data.Piece;
        int pieceLayer = data.Layers.Pieces;
        Spawner = scene.CreateObject("Pieces").AddComponent<Spawner>(s =>
        {
            s.itemTemplate = new Template("piece", () =>
            {
                var cube = new SceneObject("piece", runtime) { Layer = pieceLayer };
                cube.Transform.LocalScale = new Vector3(piece.Size);
                // The cube gets a mesh but no material; the material for pieces is given to the
                // spawner separately as itemMaterial.
                cube.AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube);
                cube.AddComponent<TrailRenderer>(t =>
                {
                    t.time = piece.TrailTime;
                    t.startWidth = piece.TrailWidth;
                    // A new piece leaves no trail until the renderer is enabled.
                    t.Enabled = false;
                });
                cube.AddComponent<BoxCollider>();
                cube.AddComponent<RigidBody>();
                // Added last, when the renderer, trail, collider and body are already on the cube.
                cube.AddComponent<Item>();
                return cube;
            });
            s.countItemsInWave = piece.CountItemsInWave;
            s.itemMaterial = new Material("piece") { ShadowReceive = piece.ShadowReceive };
        });
    }

    /// <summary>
    /// Expects the surface object returned by BuildBoard, and reads Grid, which that call has set.
    /// </summary>
    private void BuildPictureFrame(SceneObject gridView)
    {
        var look = data.PictureFrame;
        var frame = scene.CreateObject("Picture Frame");
        var slab = frame.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Cube;
            r.SharedMaterial = new Material("picture frame") { Color = look.Color };
            // Only the renderer is switched off, not the object, so the PictureFrame added to the
            // same object below stays active while nothing is drawn.
            r.Enabled = false;
        });
        frame.AddComponent<PictureFrame>(f =>
        {
            f.grid = Grid;
            f.gridView = gridView;
            f.slab = slab;
            f.border = look.Border;
            f.thickness = look.Thickness;
        });
    }

    /// <summary>A flat dark square laid on the board under the held piece; hidden until a piece is picked up.</summary>
    private Transform BuildKeyFocus()
    {
        // Position and scale are left at their defaults, so the cube becomes a flat square only
        // once the holder of the returned transform sets them.
        var marker = scene.CreateObject("Key Focus");
        marker.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Cube;
            r.SharedMaterial = new Material("key focus") { Color = data.KeyFocus.Color, Translucent = true, Unlit = true };
            r.castShadows = false;
        });
        marker.SetActive(false);
        return marker.Transform;
    }

    /// <summary>
    /// Returns the transform of a hidden plane. Its holder has to place it and activate its object.
    /// </summary>
    private Transform BuildHeldShadow()
    {
        var shadow = scene.CreateObject("Held Piece Shadow");
        // ShadowSize is a factor on the piece's size, not a length: a piece of 0.5 with a factor
        // of 1.4 gives a shadow 0.7 wide, and resizing the pieces resizes it too.
        float size = data.Piece.Size * data.Held.ShadowSize;
        shadow.Transform.LocalScale = new Vector3(size, 1f, size);
        shadow.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Plane;
            r.SharedMaterial = new Material("held piece shadow") { Color = data.Held.ShadowColor, Translucent = true, Unlit = true };
            r.castShadows = false;
        });
        shadow.SetActive(false);
        return shadow.Transform;
    }

    /// <summary>
    /// Each run of the delegate makes a new object and configures its particles from the landing
    /// settings as they are at that moment.
    /// </summary>
    private Template LandingEffect() => new("landing burst", () =>
    {
        var effect = new SceneObject("landing burst", runtime);
        effect.AddComponent<ParticleSystem>(p => Configure(p, data.Landing));
        return effect;
    });
}
