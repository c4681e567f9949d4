/*
 * Checks how RenderQueue turns mesh renderers and particle systems into draws. Build sorts them
 * into opaque, translucent and overlay batches, and each batch is a Start and Count range in the
 * instance array that queue.Meshes keeps for its mesh. The tests therefore follow a batch into
 * that array to see what is drawn and in which order. Renderers come from Add, which creates them
 * in a headless host, and are handed over by the local Build. The last test needs no queue: it
 * checks the camera that ShadowMap fits for the light.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Gpu;

namespace Tessera.Engine.Tests.Rendering;

public sealed class RenderQueueTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<MeshRenderer> renderers = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Appends to the renderers list, so the order of Add calls is the scene order that Build
    /// receives.
    /// </summary>
    private MeshRenderer Add(Mesh mesh, Material shared, Vector3 position)
    {
        var renderer = host.Runtime.CreateObject("r").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.SharedMaterial = shared;
        });
        renderer.Transform.Position = position;
        renderers.Add(renderer);
        return renderer;
    }

    /// <summary>
    /// The camera stands at (0, 0, -10) and looks along +Z, so a larger Z is further away: Z = 9
    /// has depth 19 and Z = 1 has depth 11.
    /// </summary>
    private RenderQueue Build(params ParticleSystem[] particles)
    {
        var queue = new RenderQueue();
        queue.Build(renderers, particles, new Vector3(0f, 0f, -10f), Vector3.UnitZ);
        return queue;
    }

    [Fact]
    public void ManyCubesWithTheirOwnColoursAreOneDraw()
    {
        var shared = new Material("piece");
        for (int i = 0; i < 1240; i++)
            Add(Mesh.Cube, shared, new Vector3(i % 40, 0f, i / 40)).Material.Color = new Color(i % 7 / 7f, 0.5f, 0.5f);

        var queue = Build();

        var batch = Assert.Single(queue.Opaque);
        Assert.Equal((0, 1240), (batch.Start, batch.Count));
        var instances = Assert.Single(queue.Meshes);
        // Instance 3 is the cube with i = 3: red 3/7, at X = 3 % 40 = 3 and Z = 3 / 40 = 0. Had
        // Material handed out the shared material, each cube would show the last colour set, where
        // 1239 % 7 = 0 gives red 0.
        Assert.Equal(new Color(3 / 7f, 0.5f, 0.5f).ToRgba32(), instances.items[3].rgba);
        Assert.Equal(new Vector3(3f, 0f, 0f), instances.items[3].model.Translation);
    }

    [Fact]
    public void MaterialStateOtherThanColourSplitsDraws()
    {
        var texture = Texture.Create("grid", 1, 1, (_, _) => Color.White);
        Add(Mesh.Cube, new Material("a"), Vector3.Zero);
        Add(Mesh.Cube, new Material("b") { Color = Color.Black }, Vector3.Zero);
        Add(Mesh.Cube, new Material("textured") { BaseTexture = texture }, Vector3.Zero);
        Add(Mesh.Cube, new Material("tiled") { BaseTexture = texture, TextureScale = new Vector2(16f, 16f) }, Vector3.Zero);
        Add(Mesh.Cube, new Material("backdrop") { Unlit = true }, Vector3.Zero);
        Add(Mesh.Plane, new Material("a"), Vector3.Zero);
        Add(Mesh.Cube, new Material("c"), Vector3.Zero).castShadows = false;

        var queue = Build();

        // Materials a and b differ only in colour and share the first draw. Texture, texture
        // scale, unlit, mesh and shadow casting each force a new one, so seven renderers make six
        // draws.
        Assert.Equal([2, 1, 1, 1, 1, 1], queue.Opaque.Select(b => b.Count));
    }

    [Fact]
    public void TranslucentOnesDrawAfterOpaqueFurthestFirst()
    {
        var hint = new Material("hint") { Translucent = true, Color = Color.White.WithAlpha(0.4f) };
        Add(Mesh.Cube, new Material("piece"), new Vector3(0f, 0f, 5f));
        Add(Mesh.Cube, hint, new Vector3(0f, 0f, 1f));
        Add(Mesh.Cube, hint, new Vector3(0f, 0f, 9f));
        Add(Mesh.Cube, hint, new Vector3(3f, 0f, 4f));

        var queue = Build();

        Assert.Single(queue.Opaque);
        var instances = queue.Meshes.Single();
        // The translucent cubes may be spread over several batches, so the ranges are joined in
        // batch order before the positions are read.
        var order = queue.Translucent.SelectMany(b => Enumerable.Range(b.Start, b.Count)).Select(i => instances.items[i].model.Translation.Z);
        // The depths from the camera are 19, 14 and 11; the sideways shift of the middle cube does
        // not change its place.
        Assert.Equal([9f, 4f, 1f], order);
        Assert.All(queue.Translucent, b => Assert.False(b.CastShadows));
        // The opaque piece takes slot 0 of the shared cube array, so the translucent instances
        // begin at 1.
        Assert.Equal(1, queue.Translucent[0].Start);
    }

    // A marker that must be seen wherever it stands: after everything else, in scene order (the dark frame,
    // then the light one over it), blended and unlit, never in the shadow or opaque passes.
    [Fact]
    public void OverlaysDrawLastInSceneOrder()
    {
        var dark = new Material("dark frame") { Overlay = true };
        var light = new Material("light frame") { Overlay = true, Color = Color.White };
        Add(Mesh.Plane, dark, new Vector3(0f, 0f, 9f));
        Add(Mesh.Plane, light, new Vector3(0f, 0f, 9f));
        Add(Mesh.Cube, new Material("piece"), new Vector3(0f, 0f, 1f));
        Add(Mesh.Cube, new Material("hint") { Translucent = true }, new Vector3(0f, 0f, 2f));

        var queue = Build();

        Assert.Equal((1, 1), (queue.Opaque.Count, queue.Translucent.Count));
        // The two frames differ only in colour, so they form one batch; inside it the instance
        // order decides which is drawn on top.
        var overlay = Assert.Single(queue.Overlay);
        // The materials set nothing but Overlay and a colour, so these three properties must
        // follow from Overlay itself.
        Assert.True(overlay.Key.Unlit && overlay.Key.Translucent && !overlay.CastShadows);
        var planes = queue.Meshes.Single(m => m.Mesh == Mesh.Plane);
        Assert.Equal([dark.Color.ToRgba32(), light.Color.ToRgba32()], Enumerable.Range(overlay.Start, overlay.Count).Select(i => planes.items[i].rgba));
    }

    [Fact]
    public void TranslucentOnesAtEqualDepthKeepSceneOrder()
    {
        // Enough of them that an unstable sort would reorder some.
        var hint = new Material("hint") { Translucent = true };
        for (int i = 0; i < 40; i++) Add(Mesh.Cube, hint, new Vector3(i, 0f, i % 2 == 0 ? 4f : 6f));

        var queue = Build();

        var instances = queue.Meshes.Single();
        var order = queue.Translucent.SelectMany(b => Enumerable.Range(b.Start, b.Count)).Select(i => (int)instances.items[i].model.Translation.X);
        // X carries the index i, which makes scene order readable from the result. The 20 odd ones
        // at Z = 6 are further away and come first as 1, 3, ... 39, then the 20 even ones at Z = 4
        // as 0, 2, ... 38.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => 2 * i + 1).Concat(Enumerable.Range(0, 20).Select(i => 2 * i)), order);
    }

    [Fact]
    public void ParticlesJoinAsSmallCubesAndLitBoundsCoverOnlyLitOpaqueMeshes()
    {
        Add(Mesh.Cube, new Material("piece"), new Vector3(2f, 0.5f, 0f));
        Add(Mesh.Plane, new Material("backdrop") { Unlit = true }, new Vector3(0f, -50f, 0f));
        var burst = host.Runtime.CreateObject("burst").AddComponent<ParticleSystem>(p => p.count = 5);
        burst.Play();

        var queue = Build(burst);

        // One piece and five particles land in the same cube array, which makes 6.
        Assert.Equal(6, queue.Meshes.Where(m => m.Mesh == Mesh.Cube).Single().count);
        Assert.True(queue.HasLit);
        // The unit cube centred at (2, 0.5, 0) reaches half a unit each way, giving these two
        // corners. The unlit backdrop at Y = -50 or the particles would widen the box if they were
        // counted.
        Assert.Equal(new Vector3(1.5f, 0f, -0.5f), queue.LitMin);
        Assert.Equal(new Vector3(2.5f, 1f, 0.5f), queue.LitMax);
    }

    [Fact]
    public void LightCameraFitKeepsTheWholeBoxInsideItsView()
    {
        Vector3 min = new(-2f, 0f, -4f), max = new(2f, 1.5f, 3f);
        var lightViewProjection = ShadowMap.FitLight(Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.5f)), min, max);
        // The three low bits of corner choose min or max for X, Y and Z. Corner 5 is binary 101
        // and takes max X, min Y and max Z: (2, 0, 3).
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), lightViewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // The comparison is strict, so a corner lying exactly on the edge of the view fails as
            // well; the fit has to leave a margin.
            Assert.True(MathF.Abs(ndc.X) < 1f && MathF.Abs(ndc.Y) < 1f && MathF.Abs(ndc.Z) < 1f, $"corner {p} falls outside the light's view at {ndc}");
        }
    }
}
