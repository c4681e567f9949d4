using System.Numerics;
using StbImageSharp;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests;

/// <summary>
/// The real game in a real window for one window test: a runtime of its own on a store in memory, the content
/// folder, a data folder inside the test's folder, and the log's errors collected (the crash reporter's
/// start-up test error aside). Frames run at the fixed step and are drawn only where a test looks at them.
/// The test's folder holds the shots: it is removed once the test calls <see cref="Passed"/>, and kept (its
/// place printed) when the test failed or TESSERA_KEEP_SHOTS=FOLDER asks for the shots to be kept there.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private static readonly string? KeepIn = Environment.GetEnvironmentVariable("TESSERA_KEEP_SHOTS");

    private readonly ITestOutputHelper output;
    private readonly IRenderer drawing;
    private readonly bool keepAsked;
    private bool passed;

    /// <param name="name">Names the test's folder.</param>
    /// <param name="dataFolder">The data folder inside the test's folder; none: the test's folder itself.</param>
    public WindowGame(ITestOutputHelper output, string name, MemoryKeyValueStore? store = null, WindowOptions? window = null, string? dataFolder = null)
    {
        this.output = output;
        keepAsked = KeepIn is { Length: > 0 };
        Folder = keepAsked ? Directory.CreateDirectory(Path.Combine(KeepIn!, name)).FullName : Directory.CreateTempSubdirectory($"tessera-{name}-").FullName;
        DataFolder = dataFolder is null ? Folder : Path.Combine(Folder, dataFolder);
        Store = store ?? new MemoryKeyValueStore();
        Runtime = new Runtime(seed: 1, Store);
        Runtime.Device.ContentDirectory = ContentFolder.Path;
        Runtime.Device.DataDirectory = DataFolder;
        Runtime.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) Errors.Add(line.Text);
        };
        Window = new WindowHost(Runtime, window ?? new WindowOptions { VSync = false });
        drawing = Runtime.Renderer;
    }

    public Runtime Runtime { get; }
    public MemoryKeyValueStore Store { get; }
    public WindowHost Window { get; }
    public string Folder { get; }
    public string DataFolder { get; }
    public List<string> Errors { get; } = [];

    /// <summary>The level scene, once built.</summary>
    public LevelScene? Level { get; private set; }

    /// <summary>Registers the level scene from the content with its start and, unless told otherwise, loads it.</summary>
    public void StartLevel(SceneStart start, Action<LevelScene>? built = null, bool load = true)
    {
        LevelScene.Register(Runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), start, scene =>
        {
            Level = scene;
            built?.Invoke(scene);
        });
        if (load) Runtime.Scenes.Load(LevelScene.Name);
    }

    /// <summary>Runs <paramref name="frames"/> frames, then on while <paramref name="until"/> is false (at most
    /// <paramref name="limit"/> frames in all); undrawn unless asked, since the time goes there, not what is looked at.</summary>
    public void Play(int frames, Func<bool>? until = null, bool draw = false, int limit = 20000)
    {
        if (!draw) Runtime.Renderer = NullRenderer.Instance;
        try
        {
            for (int i = 0; (i < frames || (until is not null && !until())) && i < limit; i++) Runtime.Frame(HeadlessHost.DefaultStep);
        }
        finally
        {
            Runtime.Renderer = drawing;
        }
    }

    /// <summary>Runs undrawn until <paramref name="until"/> holds, and fails the test with <paramref name="why"/> if it never does.</summary>
    public void PlayUntil(Func<bool> until, string why, int limit = 20000)
    {
        Play(0, until, limit: limit);
        Assert.True(until(), why);
    }

    /// <summary>Draws the next frame into the test's folder as NAME.png and reads it back.</summary>
    public Shot Take(string name)
    {
        string path = Path.Combine(Folder, name + ".png");
        ScreenCapture.Capture(Runtime, path);
        Runtime.Frame(HeadlessHost.DefaultStep);
        return new Shot(path);
    }

    /// <summary>A tap through the real pointer path: pressed for <paramref name="frames"/> frames, then released for as many.</summary>
    public void Tap(Vector2 at, int frames = 1)
    {
        Runtime.Input.SetPointer(at, true);
        for (int i = 0; i < frames; i++) Runtime.Frame(HeadlessHost.DefaultStep);
        Runtime.Input.SetPointer(at, false);
        for (int i = 0; i < frames; i++) Runtime.Frame(HeadlessHost.DefaultStep);
    }

    /// <summary>A tap at the middle of an element.</summary>
    public void Tap(SceneObject element, int frames = 1)
    {
        var r = element.GetComponent<UiRect>()!.PixelRect;
        Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), frames);
    }

    /// <summary>The test got to its end: no error was logged, and its folder can go.</summary>
    public void Passed()
    {
        Assert.Empty(Errors);
        passed = true;
    }

    public void Dispose()
    {
        Window.Dispose();
        Runtime.Dispose();
        if (passed && !keepAsked)
        {
            Directory.Delete(Folder, recursive: true);
            return;
        }
        output.WriteLine($"shots kept in {Folder}");
    }
}

/// <summary>One saved frame, read back as RGB, to look at points of it.</summary>
internal sealed class Shot(string path)
{
    private readonly ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    public string Path { get; } = path;
    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>The colour at a screen point (clamped into the frame), 0..1 per channel.</summary>
    public Vector3 At(Vector2 screen)
    {
        int x = Math.Clamp((int)screen.X, 0, image.Width - 1), y = Math.Clamp((int)screen.Y, 0, image.Height - 1);
        int at = (y * image.Width + x) * 3;
        return new Vector3(image.Data[at], image.Data[at + 1], image.Data[at + 2]) / 255f;
    }

    public Vector3 At(Vector3 screen) => At(new Vector2(screen.X, screen.Y));

    /// <summary>Something other than <paramref name="colour"/> is drawn at the point (by more than <paramref name="tolerance"/>, as a distance in RGB).</summary>
    public bool Differs(Vector2 screen, Color colour, float tolerance = 0.05f) =>
        Vector3.Distance(At(screen), new Vector3(colour.R, colour.G, colour.B)) > tolerance;

    public bool Differs(Vector3 screen, Color colour, float tolerance = 0.05f) => Differs(new Vector2(screen.X, screen.Y), colour, tolerance);

    public bool Near(Vector2 screen, Color colour, float tolerance = 0.08f) =>
        Vector3.Distance(At(screen), new Vector3(colour.R, colour.G, colour.B)) < tolerance;

    /// <summary>The RGB distance from <paramref name="colour"/> (0..1 per channel) to the nearest pixel of the frame.</summary>
    public float Closest(Vector3 colour)
    {
        float closest = float.MaxValue;
        for (int at = 0; at < image.Data.Length; at += 3)
            closest = MathF.Min(closest, Vector3.Distance(colour, new Vector3(image.Data[at], image.Data[at + 1], image.Data[at + 2]) / 255f));
        return closest;
    }

    /// <summary>The darkest grey level (0..1, the mean of the channels) inside a pixel rectangle.</summary>
    public float Darkest(Rect rect)
    {
        float darkest = 1f;
        for (int y = Math.Max(0, (int)rect.Y); y < Math.Min(image.Height, (int)(rect.Y + rect.Height)); y++)
            for (int x = Math.Max(0, (int)rect.X); x < Math.Min(image.Width, (int)(rect.X + rect.Width)); x++)
            {
                int at = (y * image.Width + x) * 3;
                darkest = MathF.Min(darkest, (image.Data[at] + image.Data[at + 1] + image.Data[at + 2]) / (3f * 255f));
            }
        return darkest;
    }
}
