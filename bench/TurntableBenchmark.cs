using System.Diagnostics;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Bench;

/// <summary>
/// The share's turntable: one frame drawn in software and compressed, which is what each engine frame of a
/// share pays, for a small picture (150 cubes) and the 40 × 31 stress board (1,240), and the whole file.
/// </summary>
public sealed class TurntableBenchmark : IBenchmark
{
    private const int Size = 360;
    private const int Frames = 48;

    public string Name => "turntable";

    public void Run(BenchReport report)
    {
        foreach (var (label, width, height) in new[] { ("150 cubes", 15, 10), ("1240 cubes", 40, 31) })
        {
            var cubes = new List<TurntableCube>();
            for (int i = 0; i < width; i++)
                for (int j = 0; j < height; j++)
                    cubes.Add(new TurntableCube(new Vector3(i * 0.34f, j * 0.34f, 0f), 0.3f, new Color(0.3f + 0.7f * i / width, 0.5f, 1f - 0.7f * j / height)));
            // A face shaded by its normal, as the game shades it from the scene light.
            var renderer = new TurntableRenderer(cubes, Size, Frames, 18f, Color.White, (surface, normal) => Color.Lerp(surface, Color.White, 0.1f * normal.Y));
            var perFrame = new List<double>();
            var compressed = new List<byte[]>();
            for (int k = 0; k < Frames; k++)
            {
                var clock = Stopwatch.StartNew();
                compressed.Add(ApngWriter.CompressFrame(renderer.RenderFrame(k), Size, Size));
                perFrame.Add(clock.Elapsed.TotalMilliseconds);
            }
            report.Distribution($"turntable frame, {label}", perFrame, "ms");
            using var file = new MemoryStream();
            ApngWriter.Write(file, Size, Size, compressed, 1, 24);
            report.Figure($"turntable file, {label}", file.Length / 1024.0, "KiB");
        }
    }
}
