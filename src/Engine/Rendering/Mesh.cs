using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>
/// Triangle-list geometry (three vertices per triangle, no index buffer). Meshes are built by code and never
/// change after construction, so one instance can be shared by every renderer and uploaded once.
/// Faces wind counter-clockwise seen from outside when the coordinates are read right-handed.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs)
    {
        if (positions.Length % 3 != 0) throw new ArgumentException($"mesh {name}: {positions.Length} vertices is not a whole number of triangles");
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"mesh {name}: {positions.Length} positions, {normals.Length} normals, {uvs.Length} uvs");
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        if (positions.Length > 0)
        {
            BoundsMin = positions.Aggregate(Vector3.Min);
            BoundsMax = positions.Aggregate(Vector3.Max);
        }
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public int VertexCount => positions.Length;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube { get; } = Box("cube", new Vector3(-0.5f), new Vector3(0.5f));

    /// <summary>A unit square in the XZ plane facing +Y, centred on the origin; UVs span it once.</summary>
    public static Mesh Plane { get; } = BuildPlane();

    /// <summary>
    /// An open box: a floor and four walls around an inner space of <paramref name="innerSize"/>, the origin at
    /// the centre of the inner floor, open at the top.
    /// </summary>
    public static Mesh Basket(Vector3 innerSize, float wallThickness) => Basket(innerSize, wallThickness, innerSize.Y);

    /// <summary>
    /// An open box whose wall on the −Z side rises only <paramref name="nearWallHeight"/>: a camera looking along +Z
    /// over that wall sees everything lying on the floor behind it. The wall on the −X side rises
    /// <paramref name="leftWallHeight"/> (the full height unless given), for a camera that also looks from the left.
    /// </summary>
    public static Mesh Basket(Vector3 innerSize, float wallThickness, float nearWallHeight, float? leftWallHeight = null)
    {
        if (innerSize.X <= 0f || innerSize.Y <= 0f || innerSize.Z <= 0f || wallThickness <= 0f)
            throw new ArgumentOutOfRangeException(nameof(innerSize), $"basket needs positive sizes (inner {innerSize}, wall {wallThickness})");
        if (nearWallHeight <= 0f || nearWallHeight > innerSize.Y)
            throw new ArgumentOutOfRangeException(nameof(nearWallHeight), $"basket's near wall must be above 0 and at most {innerSize.Y} high, not {nearWallHeight}");
        float left = leftWallHeight ?? innerSize.Y;
        if (left <= 0f || left > innerSize.Y)
            throw new ArgumentOutOfRangeException(nameof(leftWallHeight), $"basket's left wall must be above 0 and at most {innerSize.Y} high, not {left}");
        var builder = new MeshBuilder();
        Vector3 h = innerSize / 2f;
        float t = wallThickness;
        builder.AddBox(new Vector3(-h.X - t, -t, -h.Z - t), new Vector3(h.X + t, 0f, h.Z + t));
        builder.AddBox(new Vector3(-h.X - t, 0f, -h.Z - t), new Vector3(-h.X, left, h.Z + t));
        builder.AddBox(new Vector3(h.X, 0f, -h.Z - t), new Vector3(h.X + t, innerSize.Y, h.Z + t));
        builder.AddBox(new Vector3(-h.X, 0f, -h.Z - t), new Vector3(h.X, nearWallHeight, -h.Z));
        builder.AddBox(new Vector3(-h.X, 0f, h.Z), new Vector3(h.X, innerSize.Y, h.Z + t));
        return builder.Build("basket");
    }

    public static Mesh Box(string name, Vector3 min, Vector3 max)
    {
        var builder = new MeshBuilder();
        builder.AddBox(min, max);
        return builder.Build(name);
    }

    /// <summary>
    /// The border of a unit square in the XZ plane facing +Y, centred on the origin: four strips
    /// <paramref name="border"/> wide along its edges, an outline to lay around something.
    /// </summary>
    public static Mesh SquareFrame(string name, float border)
    {
        if (border <= 0f || border >= 0.5f) throw new ArgumentOutOfRangeException(nameof(border), $"a frame's border must be above 0 and below 0.5, not {border}");
        var builder = new MeshBuilder();
        float strip = border / 2f, middle = 0.5f - strip;
        builder.AddQuad(new Vector3(0f, 0f, middle), Vector3.UnitY, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, -strip));
        builder.AddQuad(new Vector3(0f, 0f, -middle), Vector3.UnitY, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, -strip));
        builder.AddQuad(new Vector3(middle, 0f, 0f), Vector3.UnitY, new Vector3(strip, 0f, 0f), new Vector3(0f, 0f, -(0.5f - border)));
        builder.AddQuad(new Vector3(-middle, 0f, 0f), Vector3.UnitY, new Vector3(strip, 0f, 0f), new Vector3(0f, 0f, -(0.5f - border)));
        return builder.Build(name);
    }

    private static Mesh BuildPlane()
    {
        var builder = new MeshBuilder();
        builder.AddQuad(Vector3.Zero, Vector3.UnitY, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, -0.5f));
        return builder.Build("plane");
    }
}
