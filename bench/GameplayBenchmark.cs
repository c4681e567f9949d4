using System.Diagnostics;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Physics;
using Tessera.Game;
using Tessera.Scenes;
using static Tessera.Game.GameManager;

namespace Tessera.Bench;

/// <summary>
/// Frame cost of the real level scene: while the pieces drop, once the pile rests, and during the win wave
/// (reached through the skip), for the largest gallery picture and for the 40 x 31 stress board in a basket
/// sized for its 1,240 cubes; with the bytes allocated per frame at rest and during the wave. Headless always,
/// and in a window as well where a display is present.
/// </summary>
public sealed class GameplayBenchmark : IBenchmark
{
    private const int RestFrames = 300;
    private const int WaveFrames = 300;

    public string Name => "gameplay";

    public void Run(BenchReport report)
    {
        string content;
        using (var probe = new Runtime()) content = probe.Device.ContentDirectory;
        var data = LevelSceneData.LoadFromContent(content);
        var largest = LargestGalleryPicture(content);
        var stress = new PictureKey("Stress", 0);
        string? noWindow = DisplayCheck.Problem();

        Measure(report, "gameplay " + largest.SaveKey, data, largest, content, withWindow: false);
        Measure(report, "gameplay stress", StressScene(data), stress, content, withWindow: false);
        if (noWindow is not null)
        {
            Console.Error.WriteLine($"gameplay: window figures skipped, {noWindow} (run under xvfb-run -a)");
            return;
        }
        Measure(report, "gameplay window " + largest.SaveKey, data, largest, content, withWindow: true);
        Measure(report, "gameplay window stress", StressScene(data), stress, content, withWindow: true);
    }

    private static void Measure(BenchReport report, string name, LevelSceneData data, PictureKey picture, string content, bool withWindow)
    {
        using var runtime = new Runtime(seed: 7);
        runtime.Device.ContentDirectory = content;
        // Analytics and crash reports of a measuring run stay out of the player's data folder.
        runtime.Device.DataDirectory = Directory.CreateTempSubdirectory("tessera-bench").FullName;
        using var window = withWindow ? new WindowHost(runtime, new WindowOptions { VSync = false, IdleDrawing = false }) : null;
        LevelScene level = null!;
        LevelScene.Register(runtime, data, picture, built => level = built);
        runtime.Scenes.Load(LevelScene.Name);
        void Frame() => runtime.Frame(HeadlessHost.DefaultStep);

        Frame();
        int pieces = 0;
        foreach (var cell in level.Grid.cells)
            if (cell.index != 0) pieces++;
        var drop = new List<double>();
        while (level.Spawner.SceneObject.Children.Count < pieces) drop.Add(Time(Frame));
        // At rest means asleep: a large pile goes on settling (and its contacts allocating) for many seconds.
        int settling = 0;
        while (settling < 300 || (settling < MaxSettleFrames && Awake(level) > 0))
        {
            Frame();
            settling++;
        }
        // The physics library goes on reorganising a pile that has just fallen asleep (and allocating) for a while.
        var (_, asleepBytes) = Series(Frame, RestFrames);
        for (int i = 0; i < AsleepFrames; i++) Frame();
        var (rest, restBytes) = Series(Frame, RestFrames);

        runtime.CreateObject("skip").AddComponent<FrameAction>(f => f.action = level.Game.SkipLevel);
        while (UIManager.Instance.CurrentScreen != level.Game.completeScreen) Frame();
        for (int i = 0; i < 60; i++) Frame();
        var (wave, waveBytes) = Series(Frame, WaveFrames);

        report.Figure($"{name} pieces", pieces, "cubes");
        report.Distribution($"{name} drop", drop, "ms");
        report.Distribution($"{name} rest", rest, "ms");
        report.Distribution($"{name} wave", wave, "ms");
        report.Figure($"{name} settled after", settling / 60.0, "s");
        report.Figure($"{name} allocated per frame just asleep", asleepBytes, "B");
        report.Figure($"{name} allocated per frame at rest", restBytes, "B");
        report.Figure($"{name} allocated per frame in the wave", waveBytes, "B");
        report.Figure($"{name} cubes outside the basket at rest", Outside(level), "cubes");
    }

    private const int MaxSettleFrames = 60 * 60, AsleepFrames = 60 * 20;

    private static int Awake(LevelScene level)
    {
        int awake = 0;
        foreach (var piece in level.Spawner.SceneObject.Children)
            if (piece.GetComponent<RigidBody>() is { IsSleeping: false }) awake++;
        return awake;
    }

    private static (List<double> Times, double BytesPerFrame) Series(Action frame, int count)
    {
        var times = new List<double>(count);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < count; i++) times.Add(Time(frame));
        long after = GC.GetTotalAllocatedBytes(precise: true);
        // The list was sized up front, so the bytes are the frames' own.
        return (times, (after - before) / (double)count);
    }

    private static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The gallery's scene with a basket for 1,240 cubes before the board and a camera that sees both.</summary>
    private static LevelSceneData StressScene(LevelSceneData data)
    {
        var inner = new Vector3(5.5f, 3f, 4.5f);
        var at = new Vector3(0f, 0f, -3f);
        return data with
        {
            Basket = data.Basket with { InnerSize = inner, Play = new SimpleTransform { position = at }, GuardHeight = 5f },
            DropMin = at + new Vector3(-inner.X / 2f + 0.3f, inner.Y + 0.3f, -inner.Z / 2f + 0.3f),
            DropMax = at + new Vector3(inner.X / 2f - 0.3f, inner.Y + 1.8f, inner.Z / 2f - 0.3f),
            DragPlaneHeight = inner.Y + 0.5f,
            Camera = data.Camera with { Play = new SimpleTransform { position = new Vector3(0f, 27f, -11f), rotation = new Vector3(62f, 0f, 0f) } },
        };
    }

    private static int Outside(LevelScene level)
    {
        var half = level.BasketShape.Inner / 2f;
        var basket = level.Basket.Position;
        int outside = 0;
        foreach (var piece in level.Spawner.SceneObject.Children)
        {
            if (piece.GetComponent<RigidBody>() is null) continue;
            var p = piece.Transform.Position - basket;
            if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Z) > half.Z || p.Y < 0f) outside++;
        }
        return outside;
    }

    private static PictureKey LargestGalleryPicture(string content)
    {
        PictureKey? best = null;
        int most = 0;
        foreach (string path in Directory.GetFiles(Path.Combine(content, PictureKey.PicturesFolder), "*" + PictureDataBaseFile.Extension).Order(StringComparer.Ordinal))
        {
            string name = PictureDataBaseFile.NameOf(path);
            if (name == "Stress") continue;
            var pictures = PictureDataBaseFile.Load(path).pictures;
            for (int i = 0; i < pictures.Count; i++)
            {
                int count = pictures[i].palette.Skip(1).Sum(c => c.count);
                if (count <= most) continue;
                most = count;
                best = new PictureKey(name, i);
            }
        }
        return best ?? throw new InvalidDataException("no gallery picture to measure");
    }

    /// <summary>Runs one action in a frame's update, where a button handler would.</summary>
    private sealed class FrameAction : Component
    {
        public Action? action;

        protected override void OnUpdate()
        {
            action?.Invoke();
            action = null;
        }
    }
}
