using System.Numerics;
using Raylib_cs;
using Tessera.Demos;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Game.Tests.Content;
using Color = Tessera.Engine.Color;

namespace Tessera.Game.Tests.Program;

/// <summary>The demos as a player sees them: each run in a real window, its frame saved and read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly string folder = Directory.CreateTempSubdirectory("demo-window").FullName;
    private readonly Runtime runtime = new(seed: 5);

    public DemoWindowTests() => runtime.Device.ContentDirectory = ContentFolder.Path;

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void TheWorldDemoShowsThePileInThePicturesColoursInTheBasketBelowAClearBoard()
    {
        var picture = PictureDataBaseFile.Load(ContentFolder.File("pictures", "America.json")).pictures[0];
        string path = Path.Combine(folder, "world.png");
        Rect basket, board;
        using (var window = new WindowHost(runtime, new WindowOptions { VSync = false }))
        {
            WorldDemo.Register(runtime);
            runtime.Scenes.Load(WorldDemo.SceneName);
            // Fixed steps rather than the window's clock, so the pile has settled the same way on every machine;
            // the settling is simulated undrawn and only its last second is drawn (after a handful of drawn frames
            // the saved frame still comes out dark).
            var drawing = runtime.Renderer;
            runtime.Renderer = NullRenderer.Instance;
            Frames(1);
            var drop = runtime.FindActive<CubeDrop>()!;
            for (int i = 0; i < 600 && !drop.IsDone; i++) Frames(1);
            Frames(120);
            runtime.Renderer = drawing;
            Frames(60);
            var camera = Camera.Main(runtime)!;
            var floor = WorldDemo.BasketFloor + new Vector3(0f, 0.5f, 0f);
            var half = new Vector3(WorldDemo.BasketInner.X, 0f, WorldDemo.BasketInner.Z) * 0.4f;
            basket = Rect.Around(camera, floor - half, floor + half);
            var boardFloor = runtime.Scenes.Active.Roots.First(r => r.Name == WorldDemo.BoardName).Transform;
            board = Rect.Around(camera, boardFloor.TransformPoint(new Vector3(-0.4f, 0f, 0.1f)), boardFloor.TransformPoint(new Vector3(0.4f, 0f, 0.4f)));
            window.SaveNextFrame(path);
            Frames(1);
        }

        using var frame = new Frame(path);
        Assert.True(frame.DistinctColours(new Rect(0, 0, WindowHost.MinWidth, WindowHost.MinHeight)) > 50, "the frame looks blank");
        var palette = picture.palette.Skip(1).Select(p => new Color(p.color.X, p.color.Y, p.color.Z)).ToList();
        int found = palette.Count(c => frame.Share(basket, pixel => SameHue(pixel, c)) > 0.005f);
        Assert.True(found >= palette.Count / 2, $"only {found} of the picture's {palette.Count} colours show in the basket {basket}");
        Assert.True(frame.Share(board, pixel => Saturation(pixel) < 0.12f) > 0.98f, $"the board {board} is not a clear pale surface");
    }

    [WindowFact]
    public void TheUiDemoShowsAWindowOverTheDimmingLayerAndAToast()
    {
        string path = Path.Combine(folder, "ui.png");
        using (var window = new WindowHost(runtime, new WindowOptions { VSync = false }))
        {
            UiDemo.Register(runtime.Scenes);
            runtime.Scenes.Load(UiDemo.SceneName);
            // The gallery fades in first; the interface ignores presses until it is in.
            Frames(60);
            // The reference canvas is twice the window: the toast button sits 200 units below the centre, the window button 200 above.
            // The toast stays up for a second, so the window opens as soon as the toast's own fade is over.
            Click(new Vector2(270f, 580f));
            Frames(16);
            Click(new Vector2(270f, 380f));
            Frames(16);
            window.SaveNextFrame(path);
            Frames(1);
        }

        using var frame = new Frame(path);
        Assert.True(frame.DistinctColours(new Rect(0, 0, WindowHost.MinWidth, WindowHost.MinHeight)) > 30, "the frame looks blank");
        // Beside the window the gallery lies under the dimming layer; the window itself is white; the toast is dark ink at the bottom.
        Assert.True(frame.Share(new Rect(5, 120, 25, 120), p => Brightness(p) < 0.6f) > 0.95f, "the screen beside the window is not dimmed");
        Assert.True(frame.Share(new Rect(60, 290, 40, 40), p => Brightness(p) > 0.95f) > 0.95f, "no white window in the middle");
        Assert.True(frame.Share(new Rect(400, 810, 60, 30), p => Brightness(p) < 0.3f && p.B > p.R) > 0.6f, "no toast at the bottom");
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame(Step);
    }

    private void Click(Vector2 at)
    {
        runtime.Input.SetPointer(at, true);
        Frames(3);
        runtime.Input.SetPointer(at, false);
        Frames(1);
    }

    private static bool SameHue(Color pixel, Color wanted)
    {
        if (Brightness(pixel) < 0.15f) return false;
        float s = pixel.R + pixel.G + pixel.B, w = wanted.R + wanted.G + wanted.B;
        return MathF.Abs(pixel.R / s - wanted.R / w) < 0.035f && MathF.Abs(pixel.G / s - wanted.G / w) < 0.035f;
    }

    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    private readonly record struct Rect(int X, int Y, int Width, int Height)
    {
        /// <summary>The screen rectangle spanned by two world points (opposite corners of a flat area).</summary>
        public static Rect Around(Camera camera, Vector3 a, Vector3 b)
        {
            var p = camera.WorldToScreenPoint(a);
            var q = camera.WorldToScreenPoint(b);
            int x = (int)MathF.Min(p.X, q.X), y = (int)MathF.Min(p.Y, q.Y);
            return new Rect(x, y, (int)MathF.Abs(p.X - q.X), (int)MathF.Abs(p.Y - q.Y));
        }
    }

    private sealed class Frame : IDisposable
    {
        private readonly Image image;

        public Frame(string path)
        {
            Assert.True(File.Exists(path), $"no frame was saved at {path}");
            image = Raylib.LoadImage(path);
            // The portrait window, shrunk where the screen is less than its height and a tenth.
            Assert.True(image.Height > image.Width && image.Width >= WindowHost.MinWidth, $"a {image.Width} x {image.Height} frame");
        }

        private IEnumerable<Color> Pixels(Rect area, int stride = 3)
        {
            for (int y = area.Y; y < area.Y + area.Height; y += stride)
                for (int x = area.X; x < area.X + area.Width; x += stride)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    yield return Color.FromBytes(c.R, c.G, c.B);
                }
        }

        public int DistinctColours(Rect area) => Pixels(area, 7).Distinct().Count();

        public float Share(Rect area, Func<Color, bool> test)
        {
            var pixels = Pixels(area).ToList();
            Assert.NotEmpty(pixels);
            return pixels.Count(test) / (float)pixels.Count;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
