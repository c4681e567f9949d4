/*
 * Gathers flat-shaded faces into three parallel lists that Build hands to a Mesh. AddBox makes six
 * AddQuad calls, and each quad becomes two triangles with unshared vertices, so a box has 36.
 */
using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>Collects quads and boxes into a triangle list.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];

    /// <summary>A quad centred at <paramref name="centre"/>; half-axes u and v with u × v along the normal.</summary>
    public void AddQuad(Vector3 centre, Vector3 normal, Vector3 halfU, Vector3 halfV)
    {
        // Corners run counter-clockwise seen from the normal's side, given u × v along the normal;
        // both triangles share the diagonal a to c.
        Vector3 a = centre - halfU - halfV, b = centre + halfU - halfV, c = centre + halfU + halfV, d = centre - halfU + halfV;
        Add(a, new Vector2(0, 0)); Add(b, new Vector2(1, 0)); Add(c, new Vector2(1, 1));
        Add(a, new Vector2(0, 0)); Add(c, new Vector2(1, 1)); Add(d, new Vector2(0, 1));

        void Add(Vector3 p, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(normal);
            uvs.Add(uv);
        }
    }

    public void AddBox(Vector3 min, Vector3 max)
    {
        Vector3 centre = (min + max) / 2f, half = (max - min) / 2f;
        AddFace(Vector3.UnitX, Vector3.UnitZ);
        AddFace(-Vector3.UnitX, Vector3.UnitZ);
        AddFace(Vector3.UnitY, Vector3.UnitX);
        AddFace(-Vector3.UnitY, Vector3.UnitX);
        AddFace(Vector3.UnitZ, Vector3.UnitX);
        AddFace(-Vector3.UnitZ, Vector3.UnitX);

        void AddFace(Vector3 normal, Vector3 uAxis)
        {
            // Normal × u makes u × v equal the normal, as AddQuad requires. For a box from 0 to
            // (2, 4, 6), the +X face is centred at (2, 2, 3).
            Vector3 vAxis = Vector3.Cross(normal, uAxis);
            AddQuad(centre + normal * half, normal, uAxis * half, vAxis * half);
        }
    }

    public Mesh Build(string name) => new(name, [.. positions], [.. normals], [.. uvs]);
}
