/*
 * Covers how renderers share materials and how colours are read from hex text. Renderers may start
 * from one shared Material; reading a renderer's Material property gives it a copy of its own,
 * which later reads return and which takes the shared one's place for that renderer only.
 * Assigning SharedMaterial again discards that copy. The remaining tests check the copy
 * constructor, property names and bad hex input.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private MeshRenderer MakeRenderer(Material shared) =>
        host.Runtime.CreateObject("piece").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Cube;
            r.SharedMaterial = shared;
        });

    [Fact]
    public void FirstWriteThroughMaterialCopiesAndLeavesTheSharedOneAlone()
    {
        var shared = new Material("piece") { Color = Color.White };
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        a.Material.SetColor(Material.BaseColor, Color.FromHex("#FF0000"));

        Assert.Equal(Color.FromHex("#FF0000"), a.Material.GetColor(Material.BaseColor));
        Assert.Same(a.Material, a.Material);
        // Once copied, SharedMaterial gives the renderer's own material too, no longer the one it
        // was made with.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void SettingTheSharedMaterialAgainMakesTheNextWriteCopyIt()
    {
        var first = new Material("first");
        var renderer = MakeRenderer(first);
        var own = renderer.Material;
        var second = new Material("second") { TextureScale = new Vector2(3f, 4f) };
        renderer.SharedMaterial = second;

        Assert.Same(second, renderer.SharedMaterial);
        // The old copy must not outlive the assignment, or the renderer would go on drawing with
        // the first material's values.
        Assert.NotSame(own, renderer.Material);
        // Reading Material is enough to make the copy; nothing has been written to it here.
        Assert.NotSame(second, renderer.Material);
        Assert.Equal(new Vector2(3f, 4f), renderer.Material.GetTextureScale(Material.BaseMap));
    }

    [Fact]
    public void CopyCarriesEveryProperty()
    {
        var texture = Texture.Create("grid", 2, 2, (x, y) => Color.Black);
        var source = new Material("hint") { Color = new Color(0.2f, 0.4f, 0.6f, 0.3f), BaseTexture = texture, Translucent = true, Unlit = true };
        source.SetTextureScale(Material.BaseMap, new Vector2(8f, 6f));
        source.SetTextureOffset(Material.BaseMap, new Vector2(0.5f, 0f));
        var copy = new Material(source);
        // The tuples compare member by member, so a property added to Material is only checked
        // once it stands in both. The source's values are set above so that a forgotten one shows
        // up as a difference.
        Assert.Equal(
            (source.Color, source.BaseTexture, source.TextureScale, source.TextureOffset, source.Translucent, source.Unlit),
            (copy.Color, copy.BaseTexture, copy.TextureScale, copy.TextureOffset, copy.Translucent, copy.Unlit));
    }

    [Theory]
    [InlineData("_Color")]
    [InlineData("_BaseMap")]
    public void UnknownColourPropertyIsNamedInTheError(string property)
    {
        var e = Assert.Throws<ArgumentException>(() => new Material("m").SetColor(property, Color.White));
        Assert.Contains(property, e.Message);
    }

    /// <summary>
    /// The # may be left out, and six digits without an alpha pair give 255, fully opaque.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("336699CC", 0x33, 0x66, 0x99, 0xCC)]
    public void HexColoursParse(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), ((int)c.RByte, (int)c.GByte, (int)c.BByte, (int)c.AByte));
    }

    /// <summary>
    /// One value is too short and the other has the right length but G is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("#FF80")]
    [InlineData("#GG0000")]
    public void BadHexIsRejectedWithTheValue(string hex) =>
        Assert.Contains(hex, Assert.Throws<FormatException>(() => Color.FromHex(hex)).Message);
}
