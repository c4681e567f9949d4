using System.Numerics;
using Raylib_cs;

namespace Tessera.Engine.Rendering.Gpu;

/// <summary>
/// Draws the live scenes into the open window: backdrop, shadow pass, opaque meshes (instanced), translucent
/// meshes furthest first, trails, then the screen painters in ascending order; then writes requested captures.
/// Needs the window (and its OpenGL context) to exist before it is made.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int ShadowMapSize = 1024;
    private const int CullFront = 0, CullBack = 1;

    // Made at the first frame that draws a world, so a window whose first frames are only an interface (the
    // loading screen) opens without compiling them.
    private ShaderProgram? lit, depth;
    private ShadowMap? shadowMap;
    private TrailDrawer? trails;
    private readonly GpuTextures textures = new();
    private readonly Dictionary<Mesh, GpuMesh> meshes = [];
    private readonly RenderQueue queue = new();
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<ParticleSystem> particles = [];
    private readonly List<TrailRenderer> trailRenderers = [];
    private readonly List<IScreenPainter> painters = [];
    private readonly List<Mesh> released = [];
    private readonly bool antialiasing;
    private MultisampleTarget? multisample;
    private bool multisampleTried;
    private int drawnFrames;

    /// <param name="antialiasing">Smooth the 3D view's edges (4× multisampling of the view alone, where the GPU can).</param>
    public RaylibRenderer(bool antialiasing = true) => this.antialiasing = antialiasing;

    /// <summary>
    /// Frames a mesh or texture may go undrawn before its GPU copy is released: long enough that a hidden board
    /// shown again is not uploaded anew, short enough that a new basket per level does not pile up.
    /// </summary>
    internal int ReleaseAfterFrames { get; set; } = 300;

    internal int GpuMeshCount => meshes.Count;
    internal int GpuTextureCount => textures.Count;

    public void Render(Runtime runtime)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Collect(runtime);
        textures.BeginFrame();
        var camera = Camera.Main(cameras) ?? (cameras.Count > 0 ? cameras[0] : null);
        if (camera is not null) queue.Build(renderers, particles, camera.Transform.Position, camera.Transform.Forward);
        bool anyWorld = camera is not null && (queue.Opaque.Count > 0 || queue.Translucent.Count > 0 || queue.Overlay.Count > 0 || trailRenderers.Count > 0);

        Raylib.BeginDrawing();
        // The backdrop and the 3D view go through the multisampled target; a frame without a world (the loading
        // screen) never makes it.
        var target = anyWorld && antialiasing && Multisample() is { } made && made.Begin(width, height) ? made : null;
        var background = camera?.backgroundColor ?? Color.White;
        Raylib.ClearBackground(ToRaylib(background));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(Color.Lerp(background, Color.White, 0.6f)), ToRaylib(background));
        Rlgl.DrawRenderBatchActive();

        if (anyWorld)
        {
            var light = lights.Count > 0 ? lights[0] : null;
            var lighting = PrepareWorld(light, width, height, target?.Framebuffer ?? 0);
            DrawWorld(camera!, light, lighting, camera!.ProjectionMatrix);
            if (camera.zoom.IsOn) DrawZoomed(camera, light, lighting, width, height, background);
        }
        target?.End();
        PaintScreen(runtime);
        CaptureWriter.WriteScreen(runtime);
        Raylib.EndDrawing();
        if (++drawnFrames % 60 == 0) ReleaseUnused();
    }

    private void ReleaseUnused()
    {
        queue.Prune(ReleaseAfterFrames, released);
        foreach (var mesh in released)
            if (meshes.Remove(mesh, out var gpu)) gpu.Dispose();
        released.Clear();
        textures.Prune(ReleaseAfterFrames);
    }

    private void Collect(Runtime runtime)
    {
        cameras.Clear();
        lights.Clear();
        renderers.Clear();
        particles.Clear();
        trailRenderers.Clear();
        SceneQuery.Collect(runtime, cameras);
        SceneQuery.Collect(runtime, lights);
        SceneQuery.Collect(runtime, renderers);
        SceneQuery.Collect(runtime, particles);
        SceneQuery.Collect(runtime, trailRenderers);
    }

    private ShaderProgram Lit => lit ??= new ShaderProgram("lit.vs.glsl", "lit.fs.glsl");
    private ShaderProgram Depth => depth ??= new ShaderProgram("depth.vs.glsl", "depth.fs.glsl");
    private ShadowMap Shadows => shadowMap ??= new ShadowMap(ShadowMapSize);
    private TrailDrawer Trails => trails ??= new TrailDrawer();

    private MultisampleTarget? Multisample()
    {
        if (!multisampleTried)
        {
            multisampleTried = true;
            multisample = MultisampleTarget.TryCreate();
        }
        return multisample;
    }

    /// <summary>Uploads the instances and draws the shadow map: once a frame, for every pass of the view.</summary>
    private Matrix4x4? PrepareWorld(Light? light, int width, int height, uint framebuffer)
    {
        foreach (var instances in queue.Meshes)
            if (instances.count > 0) GpuOf(instances.Mesh).UploadInstances(instances.items, instances.count);
        Vector3 lightDirection = LightDirection(light);
        bool shadows = light is { shadows: ShadowMode.Soft } && queue.HasLit;
        if (!shadows) return null;
        var lightViewProjection = ShadowMap.FitLight(lightDirection, queue.LitMin, queue.LitMax);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        DrawShadows(lightViewProjection, width, height, framebuffer);
        Rlgl.DisableDepthTest();
        return lightViewProjection;
    }

    private static Vector3 LightDirection(Light? light) => light?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    /// <summary>The magnified part of the view, drawn anew over its own rectangle with its own backdrop.</summary>
    private void DrawZoomed(Camera camera, Light? light, Matrix4x4? lighting, int width, int height, Color background)
    {
        var screen = camera.Runtime.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f) return;
        var zoom = camera.zoom;
        float sx = width / screen.X, sy = height / screen.Y;
        int left = (int)MathF.Floor(zoom.Min.X * sx), top = (int)MathF.Floor(zoom.Min.Y * sy);
        int right = (int)MathF.Ceiling(zoom.Max.X * sx), bottom = (int)MathF.Ceiling(zoom.Max.Y * sy);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // OpenGL counts rows from the bottom.
        Rlgl.Scissor(left, height - bottom, right - left, bottom - top);
        Rlgl.ClearScreenBuffers();
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(Color.Lerp(background, Color.White, 0.6f)), ToRaylib(background));
        Rlgl.DrawRenderBatchActive();
        DrawWorld(camera, light, lighting, camera.ZoomedProjectionMatrix);
        Rlgl.DisableScissorTest();
    }

    private void DrawWorld(Camera camera, Light? light, Matrix4x4? lighting, Matrix4x4 projection)
    {
        var view = camera.ViewMatrix;
        bool shadows = lighting is not null;
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        Lit.Use();
        Lit.Set("viewProjection", view * projection);
        Lit.Set("lightViewProjection", lighting ?? Matrix4x4.Identity);
        Lit.Set("lightDirection", Vector3.Normalize(LightDirection(light)));
        float intensity = light?.intensity ?? 1f;
        Lit.Set("lightColor", (light?.color ?? Color.White) * new Color(intensity, intensity, intensity));
        Lit.Set("ambientColor", light?.ambientColor ?? new Color(0.5f, 0.5f, 0.5f));
        Lit.Set("shadowsOn", shadows ? 1 : 0);
        Lit.Set("shadowStrength", Math.Clamp(light?.shadowStrength ?? 0f, 0f, 1f));
        Lit.Set("shadowTexel", 1f / Shadows.Size);
        Lit.SetTexture("shadowMap", 1, Shadows.DepthTexture);

        // The left-handed world is mirrored into OpenGL's view, which turns outward faces clockwise.
        Rlgl.SetCullFace(CullFront);
        foreach (var batch in queue.Opaque) DrawLit(batch);
        Rlgl.DisableDepthMask();
        foreach (var batch in queue.Translucent) DrawLit(batch);
        // Markers that must be seen whatever stands in front of them.
        if (queue.Overlay.Count > 0)
        {
            Rlgl.DisableDepthTest();
            foreach (var batch in queue.Overlay) DrawLit(batch);
            Rlgl.EnableDepthTest();
        }
        Rlgl.DisableShader();
        ResetTextureUnits();

        if (trailRenderers.Count > 0) Trails.Draw(trailRenderers, view * projection, camera.Transform.Position);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    private void DrawShadows(Matrix4x4 lightViewProjection, int width, int height, uint framebuffer)
    {
        Shadows.Begin();
        Depth.Use();
        Depth.Set("lightViewProjection", lightViewProjection);
        // Only faces turned away from the light go into the map, which keeps lit faces free of acne.
        Rlgl.SetCullFace(CullBack);
        foreach (var batch in queue.Opaque)
            if (batch.CastShadows && !batch.Key.Unlit) GpuOf(batch.Mesh).Draw(batch.Start, batch.Count);
        Rlgl.DisableShader();
        ShadowMap.End(framebuffer, width, height);
    }

    private void DrawLit(in DrawBatch batch)
    {
        Lit.Set("unlit", batch.Key.Unlit ? 1 : 0);
        Lit.Set("shadowReceive", batch.Key.ShadowReceive);
        Lit.Set("glyphMask", batch.Key.GlyphMask ? 1 : 0);
        Lit.Set("textureScale", batch.Key.TextureScale);
        Lit.Set("textureOffset", batch.Key.TextureOffset);
        Lit.SetTexture("baseMap", 0, textures.Get(batch.Key.Texture));
        GpuOf(batch.Mesh).Draw(batch.Start, batch.Count);
    }

    private void PaintScreen(Runtime runtime)
    {
        // A copy, so a painter that adds or removes painters does not disturb this frame's walk.
        painters.Clear();
        painters.AddRange(runtime.ScreenPainters);
        SortByOrder(painters);
        foreach (var painter in painters)
        {
            try
            {
                painter.Paint(runtime);
            }
            catch (Exception e)
            {
                runtime.ReportError(e, $"screen painter of {painter}");
            }
        }
        painters.Clear();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Stable, so painters of equal order keep the order they were added in.</summary>
    private static void SortByOrder(List<IScreenPainter> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var painter = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].Order > painter.Order; j--) list[j + 1] = list[j];
            list[j + 1] = painter;
        }
    }

    private static void ResetTextureUnits()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    private GpuMesh GpuOf(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu)) meshes[mesh] = gpu = new GpuMesh(mesh);
        return gpu;
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    public void Dispose()
    {
        multisample?.Dispose();
        foreach (var gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
        trails?.Dispose();
        textures.Dispose();
        shadowMap?.Dispose();
        depth?.Dispose();
        lit?.Dispose();
    }
}
