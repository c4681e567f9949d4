using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Physics;
using Tessera.Engine.Rendering;
using static Tessera.Game.GameManager;

namespace Tessera.Game;

/// <summary>
/// Sizes the basket to the pile a level puts in it: its floor grows with the number of pieces, in the full
/// basket's proportions, from the smallest floor up to the full size. A picture of a few pieces gets a small
/// basket, so the fitted view can come close to a small board instead of standing back for an empty basket.
/// The wall next to the board stays where the full basket's is; the mesh, the colliders, the guard above the
/// rim and the box pieces drop from follow the size.
/// </summary>
public sealed class BasketShape : Component
{
    /// <summary>The inner size of the largest basket: its rim height is every basket's.</summary>
    public Vector3 fullInner;

    /// <summary>The smallest floor (x, z) a basket has, however few pieces it holds.</summary>
    public Vector2 minFloor;

    /// <summary>Floor area each piece asks for; the pile of a full basket's worth stands as high as in the full one.</summary>
    public float floorPerPiece;

    public float wall;
    public float colliderWall;
    public float guardHeight;
    public float nearWallHeight;
    public int basketLayer;
    public int guardLayer;

    /// <summary>The full basket's poses; a smaller one stands moved toward the board by the depth it lacks.</summary>
    public SimpleTransform playPose;
    public SimpleTransform winPose;

    /// <summary>The full basket's drop box (world, the basket in its play pose).</summary>
    public Vector3 dropMin;
    public Vector3 dropMax;

    public MeshRenderer view = null!;
    public Spawner spawner = null!;

    private readonly BoxCollider[] colliders = new BoxCollider[9];
    private int pieces = int.MaxValue;
    private float length;
    private bool built;

    /// <summary>The inner size of the basket as it is now.</summary>
    public Vector3 Inner { get; private set; }

    /// <summary>Outer half-size of the basket and the height of its rim, in its own space.</summary>
    public Vector3 OuterHalfSize => new(Inner.X / 2f + wall, Inner.Y, Inner.Z / 2f + wall);

    public SimpleTransform PlayPose { get; private set; }
    public SimpleTransform WinPose { get; private set; }

    /// <summary>How far (world) the basket stands from its place in front of the board: beside the board in a wide window.</summary>
    public Vector3 Docked { get; private set; }

    /// <summary>The basket stands turned a quarter beside the board, its length along the board's depth.</summary>
    public bool Turned { get; private set; }

    protected override void OnCreate()
    {
        string[] names = ["Basket Floor", "Basket Wall Left", "Basket Wall Right", "Basket Wall Near", "Basket Wall Far",
            "Basket Guard Left", "Basket Guard Right", "Basket Guard Near", "Basket Guard Far"];
        for (int i = 0; i < names.Length; i++)
        {
            var part = SceneObject.CreateChild(names[i]);
            part.Layer = i < 5 ? basketLayer : guardLayer;
            colliders[i] = part.AddComponent<BoxCollider>();
        }
        Apply();
    }

    /// <summary>The inner size of a basket for <paramref name="_pieces"/> pieces.</summary>
    public Vector3 InnerFor(int _pieces)
    {
        float fullArea = fullInner.X * fullInner.Z;
        float area = Math.Clamp(Math.Max(_pieces, 0) * floorPerPiece, 0f, fullArea);
        if (Turned)
        {
            // As long as the board is deep, as wide as the floor then needs.
            float longest = MathF.Max(fullInner.X, fullInner.Z);
            float z = Math.Clamp(length, MathF.Min(minFloor.X, longest), longest);
            float x = Math.Clamp(area / z, MathF.Min(minFloor.Y, longest), longest);
            return new Vector3(x, fullInner.Y, z);
        }
        float share = MathF.Sqrt(area / fullArea);
        float across = Math.Clamp(fullInner.X * share, MathF.Min(minFloor.X, fullInner.X), fullInner.X);
        float deep = Math.Clamp(fullInner.Z * share, MathF.Min(minFloor.Y, fullInner.Z), fullInner.Z);
        return new Vector3(across, fullInner.Y, deep);
    }

    /// <summary>Sizes the basket for a level of <paramref name="_pieces"/> pieces; the level controller then puts it in its pose.</summary>
    public void Fit(int _pieces)
    {
        pieces = _pieces;
        Apply();
    }

    /// <summary>Stands the basket in front of the board, where the scene puts it.</summary>
    public void StandInFront()
    {
        Turned = false;
        Docked = Vector3.Zero;
        Apply();
    }

    /// <summary>
    /// Stands the basket turned a quarter to the right of the board, <paramref name="_gap"/> from its right edge
    /// (world x <paramref name="_right"/>), level with its middle (world z <paramref name="_middle"/>) and as long as the
    /// board is deep (<paramref name="_depth"/>), so that board and basket fill a wide window side by side.
    /// </summary>
    public void StandBeside(float _right, float _middle, float _depth, float _gap)
    {
        Turned = true;
        // Its walls and rim reach past its floor and stand higher than the board's pieces: a floor as deep as the
        // board would make the basket the taller of the two on screen, and the view would be fitted to it.
        length = _depth - 2f * wall - fullInner.Y;
        Docked = Vector3.Zero;
        Apply();
        var front = PlayPose.position;
        Docked = new Vector3(_right + _gap + OuterHalfSize.X, front.Y, _middle) - front;
        Place();
    }

    /// <summary>Swaps x and z: a size or a point of the basket's own space as the turned basket has it.</summary>
    public static Vector3 Turn(Vector3 _v) => new(_v.Z, _v.Y, _v.X);

    // The turned basket's floor may be longer or wider than the full one's: its drop box keeps the same room from the walls.
    private Vector3 Full => Turned ? Turn(fullInner) : fullInner;

    private void Apply()
    {
        var inner = InnerFor(pieces);
        bool rebuilt = inner != Inner || Turned != built;
        Inner = inner;
        built = Turned;
        Place();
        if (!rebuilt) return;
        // Beside the board the camera looks at the basket from its left as well as from the front: that wall is low too.
        float left = Turned ? nearWallHeight : inner.Y;
        view.mesh = Mesh.Basket(inner, wall, nearWallHeight, left);
        // Colliders thicker than the visible walls so a falling cube cannot tunnel through, and a guard above the rim
        // on a layer of its own that stops cubes bouncing out but never takes a pick ray. Above the low walls the
        // guard keeps the pile in as it does above the others.
        float t = colliderWall;
        Place(colliders[0], new Vector3(0f, -0.5f, 0f), new Vector3(inner.X + 2f * t, 1f, inner.Z + 2f * t));
        Walls(1, (0f, left), (0f, inner.Y), (0f, nearWallHeight));
        Walls(5, (left, guardHeight), (inner.Y, guardHeight), (nearWallHeight, guardHeight));
    }

    private void Place()
    {
        var lack = Full - Inner;
        // Toward the board by the depth it lacks, so its far wall stays next to the board.
        var shift = new Vector3(0f, 0f, lack.Z / 2f);
        PlayPose = Moved(playPose, shift, Docked);
        WinPose = Moved(winPose, shift, Docked);
        // The full basket's drop box about its middle, kept as far from every wall in a smaller or turned one.
        var (low, high) = (dropMin - playPose.position, dropMax - playPose.position);
        if (Turned) (low, high) = (Turn(low), Turn(high));
        var inset = new Vector3(lack.X / 2f, 0f, lack.Z / 2f);
        spawner.leftDownBorder = PlayPose.position + low + inset;
        spawner.rightUpBorder = PlayPose.position + high - inset;
    }

    /// <summary>The point (world) lies over the basket's floor, within its walls.</summary>
    public bool IsOver(Vector3 _point)
    {
        var local = Transform.InverseTransformPoint(_point);
        return MathF.Abs(local.X) <= Inner.X / 2f && MathF.Abs(local.Z) <= Inner.Z / 2f;
    }

    /// <summary>The four walls' colliders from the first given, each spanning its (bottom, top): the left wall, the
    /// right and far walls, the near wall.</summary>
    private void Walls(int first, (float Bottom, float Top) left, (float Bottom, float Top) others, (float Bottom, float Top) near)
    {
        var inner = Inner;
        float t = colliderWall;
        Wall(colliders[first], left.Bottom, left.Top, new Vector2(-(inner.X + t) / 2f, 0f), new Vector2(t, inner.Z + 2f * t));
        Wall(colliders[first + 1], others.Bottom, others.Top, new Vector2((inner.X + t) / 2f, 0f), new Vector2(t, inner.Z + 2f * t));
        Wall(colliders[first + 2], near.Bottom, near.Top, new Vector2(0f, -(inner.Z + t) / 2f), new Vector2(inner.X, t));
        Wall(colliders[first + 3], others.Bottom, others.Top, new Vector2(0f, (inner.Z + t) / 2f), new Vector2(inner.X, t));
    }

    /// <summary>One wall's collider from <paramref name="bottom"/> to <paramref name="top"/>, centred at (x, z) of <paramref name="at"/>; none where it has no height.</summary>
    private static void Wall(BoxCollider collider, float bottom, float top, Vector2 at, Vector2 size)
    {
        float height = top - bottom;
        collider.Enabled = height > 0f;
        if (height > 0f) Place(collider, new Vector3(at.X, bottom + height / 2f, at.Y), new Vector3(size.X, height, size.Y));
    }

    private static void Place(BoxCollider collider, Vector3 localPosition, Vector3 size)
    {
        collider.Transform.LocalPosition = localPosition;
        collider.Size = size;
    }

    private static SimpleTransform Moved(SimpleTransform pose, Vector3 local, Vector3 world) => new()
    {
        position = pose.position + Vector3.Transform(local, Rotations.FromEuler(pose.rotation)) + world,
        rotation = pose.rotation,
    };
}
