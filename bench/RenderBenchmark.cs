/*
 * Builds one static scene, then times it in a window in three variants: the engine with soft
 * shadows, the engine without shadows, and a bare loop fed from precomputed matrices. Run makes
 * the scene first, because the bare loop takes its camera and light from it. Both sides get cube
 * positions and colours from the same two helpers, so their pictures stay comparable. Measure
 * supplies the samples for each variant, and the report gets their distributions and one
 * engine-to-bare ratio.
 */
using System.Diagnostics;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Color = Tessera.Engine.Color;
using Material = Tessera.Engine.Rendering.Material;
using Mesh = Tessera.Engine.Rendering.Mesh;

namespace Tessera.Bench;

/// <summary>
/// Frame time of 1,240 coloured cubes on a board with soft shadows, drawn by the engine (scene walk, batching,
/// upload, shadow and lit passes) beside a bare loop that issues the same GPU work with the same shaders
/// from prepared arrays, in the same window and run. Needs a display (a virtual one will do).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Cubes = 1240, Rounds = 5, Warmup = 10, Frames = 60;

    public string Name => "render";

    public void Run(BenchReport report)
    {
        if (DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine($"render: skipped, {noWindow} (run under xvfb-run -a)");
            return;
        }
        using var runtime = new Runtime(seed: 1);
        // With VSync on, a frame would wait for the display's refresh and the samples would show
        // that wait instead of the work.
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false, IdleDrawing = false });
        var light = BuildScene(runtime);

        // Declared after the window and so disposed before it, while the window is still open.
        using var bare = MakeBare(runtime, light);
        List<double> engine = [], engineNoShadows = [], bareLoop = [];
        // Rounds take turns so that a busy moment on the machine falls on every variant alike.
        for (int round = 0; round < Rounds; round++)
        {
            light.shadows = ShadowMode.Soft;
            engine.AddRange(Measure(window.StepFrame));
            light.shadows = ShadowMode.None;
            engineNoShadows.AddRange(Measure(window.StepFrame));
            bareLoop.AddRange(Measure(bare.Frame));
        }

        report.Distribution("render engine 1240 cubes soft shadows", engine, "ms");
        report.Distribution("render engine 1240 cubes no shadows", engineNoShadows, "ms");
        report.Distribution("render bare loop 1240 cubes soft shadows", bareLoop, "ms");
        // Above 1 the engine is slower: medians of 3 ms and 2 ms give 1.5.
        report.Figure("render engine/bare median ratio", Median(engine) / Median(bareLoop), "x");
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
            cube.Material.Color = CubeColor(i);
            cube.Transform.Position = CubePosition(i);
            cube.Transform.LocalScale = new Vector3(0.2f);
        }
        return light;
    }

    private static Color CubeColor(int i) => new(i % 5 / 5f, i % 7 / 7f, i % 3 / 3f);

    /// <summary>
    /// Integer division splits the index into 40 columns, 30 rows and a layer. Cube 1199 ends the
    /// first layer; cube 1200 has column 0, row 0 and layer 1, so it sits at y 0.3 right above cube
    /// 0. The 0.205 step leaves a 0.005 gap between cubes 0.2 wide.
    /// </summary>
    private static Vector3 CubePosition(int i) => new(-4f + i % 40 * 0.205f, 0.1f + i / 1200 * 0.2f, -3.2f + i / 40 % 30 * 0.205f);

    private static List<double> Measure(Action frame)
    {
        var samples = new List<double>(Frames);
        var watch = new Stopwatch();
        for (int i = 0; i < Warmup + Frames; i++)
        {
            watch.Restart();
            frame();
            // The first 10 frames of each call are dropped, as the variant has just changed; five
            // rounds leave 300 samples per variant.
            if (i >= Warmup) samples.Add(watch.Elapsed.TotalMilliseconds);
        }
        return samples;
    }

    private static BareCubeLoop MakeBare(Runtime runtime, Light light)
    {
        // Scale comes before translation, since System.Numerics applies the left matrix first;
        // swapped, the positions would shrink to a fifth.
        var cubes = Enumerable.Range(0, Cubes)
            .Select(i => (Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(CubePosition(i)), CubeColor(i)))
            .ToList();
        return new BareCubeLoop(cubes, Matrix4x4.CreateScale(10f, 1f, 10f), Camera.Main(runtime)!, light,
            new Vector3(-5f, 0f, -5f), new Vector3(5f, 0.3f, 5f));
    }

    private static double Median(List<double> samples) => samples.Order().ElementAt(samples.Count / 2);
}
