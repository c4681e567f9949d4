using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Meshes => ["cube", "plane", "basket"];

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
            var face = Vector3.Cross(mesh.Positions[i + 1] - a, mesh.Positions[i + 2] - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[i]) > 0f, $"{name} triangle {i / 3} winds against its normal");
        }
    }

    [Fact]
    public void BasketIsOpenAtTheTopAndAsLargeAsItsWalls()
    {
        var basket = Mesh.Basket(new Vector3(2f, 0.5f, 1f), 0.1f);
        Assert.Equal(new Vector3(-1.1f, -0.1f, -0.6f), basket.BoundsMin);
        Assert.Equal(new Vector3(1.1f, 0.5f, 0.6f), basket.BoundsMax);
        for (int i = 0; i < basket.VertexCount; i += 3)
        {
            bool coversOpening = true;
            for (int k = 0; k < 3; k++)
            {
                var p = basket.Positions[i + k];
                coversOpening &= MathF.Abs(p.Y - 0.5f) < 1e-5f && MathF.Abs(p.X) < 0.999f && MathF.Abs(p.Z) < 0.499f;
            }
            Assert.False(coversOpening, $"triangle {i / 3} closes the basket's opening");
        }
    }

    [Fact]
    public void BasketRejectsNonPositiveSizes() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Basket(new Vector3(1f, 0f, 1f), 0.1f));
}
