/*
 * Checks the built-in meshes by their raw vertices. Positions and normals are plain triangle
 * lists, so every three entries in a row form one triangle and the loops step by three. One test
 * checks the winding of each mesh; the others check the basket's size, its open top, its lower
 * near wall and the sizes it refuses.
 */
using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Meshes => ["cube", "plane", "basket"];

    /// <summary>
    /// Any other name gives the basket, so a mesh added to Meshes needs its own arm here or the
    /// basket is tested twice.
    /// </summary>
    private static Mesh Named(string name) => name switch
    {
        "cube" => Mesh.Cube,
        "plane" => Mesh.Plane,
        _ => Mesh.Basket(new Vector3(2f, 0.5f, 1f), 0.1f),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangleWindsCounterClockwiseAroundItsNormal(string name)
    {
        var mesh = Named(name);
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = mesh.Positions[i];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise, so it must lean the same way as the normal. A triangle without
            // area gives 0 and fails as well.
            var face = Vector3.Cross(mesh.Positions[i + 1] - a, mesh.Positions[i + 2] - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[i]) > 0f, $"{name} triangle {i / 3} winds against its normal");
        }
    }

    [Fact]
    public void BasketIsOpenAtTheTopAndAsLargeAsItsWalls()
    {
        var basket = Mesh.Basket(new Vector3(2f, 0.5f, 1f), 0.1f);
        // The size is that of the inside: half of 2 plus the 0.1 wall gives 1.1, and the floor
        // lies below Y 0 by the same thickness.
        Assert.Equal(new Vector3(-1.1f, -0.1f, -0.6f), basket.BoundsMin);
        Assert.Equal(new Vector3(1.1f, 0.5f, 0.6f), basket.BoundsMax);
        for (int i = 0; i < basket.VertexCount; i += 3)
        {
            bool coversOpening = true;
            for (int k = 0; k < 3; k++)
            {
                var p = basket.Positions[i + k];
                // Only a triangle with all its corners at rim height and inside the inner edges
                // counts; the margins keep out the tops of the walls, whose corners reach those
                // edges.
                coversOpening &= MathF.Abs(p.Y - 0.5f) < 1e-5f && MathF.Abs(p.X) < 0.999f && MathF.Abs(p.Z) < 0.499f;
            }
            Assert.False(coversOpening, $"triangle {i / 3} closes the basket's opening");
        }
    }

    [Fact]
    public void ABasketsNearWallStopsAtItsOwnHeightAndTheOthersStandFull()
    {
        var basket = Mesh.Basket(new Vector3(2f, 0.5f, 1f), 0.1f, 0.2f);
        Assert.Equal(0.5f, basket.BoundsMax.Y);
        float nearTop = float.MinValue, farTop = float.MinValue;
        for (int i = 0; i < basket.VertexCount; i += 3)
        {
            // Between the side walls and beyond the inner floor's edge stand only the near (-Z) and far walls.
            var a = basket.Positions[i];
            var b = basket.Positions[i + 1];
            var c = basket.Positions[i + 2];
            var centre = (a + b + c) / 3f;
            float top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            // Skips the side walls, which stand at full height and would hide the lower near wall.
            if (MathF.Abs(centre.X) >= 1f - 1e-5f) continue;
            if (centre.Z <= -0.5f + 1e-5f) nearTop = MathF.Max(nearTop, top);
            if (centre.Z >= 0.5f - 1e-5f) farTop = MathF.Max(farTop, top);
        }
        Assert.Equal(0.2f, nearTop, 5);
        Assert.Equal(0.5f, farTop, 5);
    }

    /// <summary>
    /// In turn: a basket without height, a near wall without height, and a near wall of 0.6 above
    /// the others' 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0.1f, 0.1f)]
    [InlineData(1f, 0.5f, 1f, 0.1f, 0f)]
    [InlineData(1f, 0.5f, 1f, 0.1f, 0.6f)]
    public void BasketRejectsSizesOutOfRange(float x, float y, float z, float wall, float nearWall) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Basket(new Vector3(x, y, z), wall, nearWall));
}
