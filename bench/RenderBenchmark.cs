using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Color = Tessera.Engine.Rendering.Color;
using Mesh = Tessera.Engine.Rendering.Mesh;
using Material = Tessera.Engine.Rendering.Material;

namespace Tessera.Bench;

/// <summary>
/// Frame time of 1,240 coloured cubes on a board with soft shadows, drawn by the engine (scene walk, batching,
/// upload, shadow and lit passes) beside a bare loop that issues the same GPU work with the same shaders
/// from prepared arrays, in the same window and run. Needs a display (a virtual one will do).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Cubes = 1240, Warmup = 30, Frames = 300;

    public string Name => "render";

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: skipped, no display (run under xvfb-run -a)");
            return;
        }
        using var runtime = new Runtime(seed: 1);
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false });
        var light = BuildScene(runtime);

        var engine = Measure(window.StepFrame);
        light.shadows = ShadowMode.None;
        var engineNoShadows = Measure(window.StepFrame);
        var bare = MeasureBare(runtime, light);

        report.Distribution("render engine 1240 cubes soft shadows", engine, "ms");
        report.Distribution("render engine 1240 cubes no shadows", engineNoShadows, "ms");
        report.Distribution("render bare loop 1240 cubes soft shadows", bare, "ms");
        report.Figure("render engine/bare median ratio", Median(engine) / Median(bare), "x");
    }

    private static Light BuildScene(Runtime runtime)
    {
        var camera = runtime.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 11f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
        var light = runtime.CreateObject("sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var board = runtime.CreateObject("board").AddComponent<MeshRenderer>(r => r.mesh = Mesh.Plane);
        board.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        var shared = new Material("piece");
        for (int i = 0; i < Cubes; i++)
        {
            var cube = runtime.CreateObject($"cube {i}").AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Mesh.Cube;
                r.SharedMaterial = shared;
            });
            cube.Material.Color = new Color(i % 5 / 5f, i % 7 / 7f, i % 3 / 3f);
            cube.Transform.Position = CubePosition(i);
            cube.Transform.LocalScale = new Vector3(0.2f);
        }
        return light;
    }

    private static Vector3 CubePosition(int i) => new(-4f + i % 40 * 0.205f, 0.1f + i / 1200 * 0.2f, -3.2f + i / 40 % 30 * 0.205f);

    private static List<double> Measure(Action frame)
    {
        var samples = new List<double>(Frames);
        var watch = new Stopwatch();
        for (int i = 0; i < Warmup + Frames; i++)
        {
            watch.Restart();
            frame();
            if (i >= Warmup) samples.Add(watch.Elapsed.TotalMilliseconds);
        }
        return samples;
    }

    /// <summary>The same passes without the engine: prepared instance arrays, one upload and two draws per mesh per pass.</summary>
    private static List<double> MeasureBare(Runtime runtime, Light light)
    {
        using var lit = new ShaderProgram("lit.vs.glsl", "lit.fs.glsl");
        using var depth = new ShaderProgram("depth.vs.glsl", "depth.fs.glsl");
        using var shadowMap = new ShadowMap(1024);
        using var cube = new GpuMesh(Mesh.Cube);
        using var plane = new GpuMesh(Mesh.Plane);
        var cubes = new InstanceData[Cubes];
        for (int i = 0; i < Cubes; i++)
            cubes[i] = new InstanceData
            {
                Model = Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(CubePosition(i)),
                Rgba = new Color(i % 5 / 5f, i % 7 / 7f, i % 3 / 3f).ToRgba32(),
            };
        var board = new[] { new InstanceData { Model = Matrix4x4.CreateScale(10f, 1f, 10f), Rgba = Color.White.ToRgba32() } };
        uint white = Rlgl.GetTextureIdDefault();
        var camera = Camera.Main(runtime)!;
        var viewProjection = camera.ViewProjection;
        var lightDirection = light.Transform.Forward;
        var lightViewProjection = ShadowMap.FitLight(lightDirection, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0.3f, 5f));

        return Measure(() =>
        {
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(220, 232, 245, 255));
            cube.UploadInstances(cubes, Cubes);
            plane.UploadInstances(board, 1);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();

            shadowMap.Begin();
            depth.Use();
            depth.Set("lightViewProjection", lightViewProjection);
            Rlgl.SetCullFace(1);
            cube.Draw(0, Cubes);
            ShadowMap.End(width, height);

            lit.Use();
            lit.Set("viewProjection", viewProjection);
            lit.Set("lightViewProjection", lightViewProjection);
            lit.Set("lightDirection", lightDirection);
            lit.Set("lightColor", light.color);
            lit.Set("ambientColor", light.ambientColor);
            lit.Set("cameraPosition", camera.Transform.Position);
            lit.Set("shadowsOn", 1);
            lit.Set("shadowStrength", light.shadowStrength);
            lit.Set("shadowTexel", 1f / shadowMap.Size);
            lit.Set("unlit", 0);
            lit.Set("textureScale", Vector2.One);
            lit.Set("textureOffset", Vector2.Zero);
            lit.SetTexture("shadowMap", 1, shadowMap.DepthTexture);
            lit.SetTexture("baseMap", 0, white);
            Rlgl.SetCullFace(0);
            plane.Draw(0, 1);
            cube.Draw(0, Cubes);
            Rlgl.DisableShader();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        });
    }

    private static double Median(List<double> samples) => samples.Order().ElementAt(samples.Count / 2);
}
