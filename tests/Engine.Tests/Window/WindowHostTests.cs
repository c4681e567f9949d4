/*
 * Drives WindowHost with a real Raylib window and checks what it draws, where it opens and what it
 * frees. A typical test makes a Runtime, hands it to a WindowHost, builds scene objects, steps
 * some frames, then reads runtime state or the pixels of a frame saved by SaveFrame. Raylib keeps
 * one window per process, so a test that needs several opens them one after another, each closed
 * before the next. The runtime is declared before its window, so that the window is disposed
 * first.
 */
using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Gpu;
using Tessera.Engine.Storage;
using Tessera.Engine.Tests.Storage;
using Tessera.Engine.UI;
using Color = Tessera.Engine.Color;
using Mesh = Tessera.Engine.Rendering.Mesh;

namespace Tessera.Engine.Tests.Window;

/// <summary>
/// Tests in one xUnit collection do not run at the same time, which keeps two of them from
/// competing for Raylib's single window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so frames saved under the same name by different
    /// tests do not collide.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Logs its order at each paint, so the list shows the sequence of painters. Only order 2
    /// draws, which gives the test a known colour to look for.
    /// </summary>
    private sealed class Overlay(int order, List<int> log) : IScreenPainter
    {
        public int Order => order;

        public void Paint(Runtime runtime)
        {
            log.Add(order);
            // Covers x 10 to 69 and y 10 to 49, which includes the pixel at (30, 30) that the test
            // reads back.
            if (order == 2) Raylib.DrawRectangle(10, 10, 60, 40, new Raylib_cs.Color(20, 20, 20, 255));
        }
    }

    /// <summary>A frame saved by the window and read back, row by row from the top.</summary>
    private sealed class Frame(int width, int height, Raylib_cs.Color[] pixels)
    {
        public int Width => width;
        public int Height => height;

        /// <summary>
        /// Pixels lie row by row, so the index is y * width + x. There is no range check on x: a
        /// value past the width reads from the following row.
        /// </summary>
        public Raylib_cs.Color At(int x, int y) => pixels[y * width + x];

        /// <summary>Pixels neither near black nor near white (a smoothed edge), of every <paramref name="step"/>th across and down.</summary>
        public int Greys(int step = 1)
        {
            int greys = 0;
            for (int y = 0; y < height; y += step)
                for (int x = 0; x < width; x += step)
                {
                    var c = At(x, y);
                    // The mean of the three channels must lie strictly between 40 and 215, so pure
                    // black and pure white both stay out, while a half-covered edge pixel near 127
                    // counts.
                    if ((c.R + c.G + c.B) / 3 is > 40 and < 215) greys++;
                }
            return greys;
        }
    }

    /// <summary>The window's next frame, saved under <paramref name="name"/> and read back.</summary>
    private Frame SaveFrame(WindowHost window, string name)
    {
        string path = Path.Combine(folder, name + ".png");
        // The save has to be requested before the frame runs: it applies to the next frame drawn,
        // and the file is loaded straight after that single frame.
        window.SaveNextFrame(path);
        window.Run(1);
        // Raylib holds the image in unmanaged memory, so it is unloaded even if reading fails. The
        // pixels are copied into a managed array first, which lets a Frame outlive both the image
        // and the window.
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Frame(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The repository's content folder, which holds the interface font and the sprites.</summary>
    private static string ContentFolder()
    {
        // Climbs from the test binaries towards the root until the font file is found below a
        // content folder. If none is found, the parent of the root is null and Path.Combine
        // throws, so the search ends in an error rather than a loop.
        string at = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(at, "content", "fonts", UiFont.FileName))) at = Path.GetDirectoryName(at)!;
        return Path.Combine(at, "content");
    }

    /// <summary>A camera clearing to white and a canvas over the whole window.</summary>
    private static SceneObject WhiteCanvas(Runtime runtime)
    {
        // A plain white background means that whatever is not white in the frame came from the
        // interface objects placed on the returned canvas.
        runtime.CreateObject(Camera.MainCameraName).AddComponent<Camera>(c => c.backgroundColor = Color.White);
        var canvas = runtime.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        return canvas;
    }

    /// <summary>
    /// Fills the view with a lit board and forty cubes in four colours, enough variety for a drawn
    /// frame to be told from a blank one.
    /// </summary>
    private static void BuildScene(Runtime runtime)
    {
        var camera = runtime.CreateObject(Camera.MainCameraName).AddComponent<Camera>(c => c.backgroundColor = Color.FromHex("#DCE8F5"));
        camera.Transform.Position = new Vector3(0f, 5f, -6f);
        camera.Transform.LookAt(Vector3.Zero);
        runtime.CreateObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var board = runtime.CreateObject("board").AddComponent<MeshRenderer>(r => r.mesh = Mesh.Plane);
        board.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        string[] colours = ["#F25C54", "#5DA9E9", "#8CC084", "#F7B267"];
        for (int i = 0; i < 40; i++)
        {
            var cube = runtime.CreateObject($"cube {i}").AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube);
            cube.Material.Color = Color.FromHex(colours[i % colours.Length]);
            // Eight cubes to a row, five rows, 0.4 apart: cube 39 has column 7 and row 4, so x =
            // 1.3 and z = 0.6. The height of 0.15 is half a cube's size, which rests it on the
            // board.
            cube.Transform.Position = new Vector3(-1.5f + i % 8 * 0.4f, 0.15f, -1f + i / 8 * 0.4f);
            cube.Transform.LocalScale = new Vector3(0.3f);
        }
    }

    /// <summary>
    /// Three stages share one store file: write a sensible place, open a window from it, then spoil
    /// the width and open another. Each stage closes its store before the next opens the file
    /// again.
    /// </summary>
    [WindowFact]
    public void TheWindowOpensWhereTheStoreSaysItWasLeftOrAtItsDefaultPlaceWhenThatIsAbsurd()
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.File("store.db")))
        {
            store.SetInt(WindowHost.StoreKeys.X, 120);
            store.SetInt(WindowHost.StoreKeys.Y, 40);
            store.SetInt(WindowHost.StoreKeys.Width, 420);
            store.SetInt(WindowHost.StoreKeys.Height, 760);
        }
        using (var runtime = new Runtime(seed: 1))
        using (var store = new SqliteKeyValueStore(folder.File("store.db")))
        using (var window = new WindowHost(runtime, new WindowOptions { VSync = false, Antialiasing = false }))
        {
            // The placement is restored before the first frame is stepped, and position and size
            // are read only after that frame.
            window.RestorePlacement(store);
            window.StepFrame();

            Assert.Equal(new Vector2(120f, 40f), Raylib.GetWindowPosition());
            Assert.Equal(new Vector2(420f, 760f), runtime.ScreenSize);
            // Only the width is spoiled. The other three values stay as saved, which is why the
            // expected log line below still reads 760 at 120, 40.
            store.SetInt(WindowHost.StoreKeys.Width, 1_000_000_000);
        }

        using (var runtime = new Runtime(seed: 1))
        using (var store = new SqliteKeyValueStore(folder.File("store.db")))
        using (var window = new WindowHost(runtime, new WindowOptions { VSync = false, Antialiasing = false }))
        {
            var lines = new List<string>();
            // Must be subscribed before RestorePlacement, since the refusal is logged during that
            // call or the frame after it.
            runtime.Log.Written += line => lines.Add(line.Text);
            window.RestorePlacement(store);
            window.StepFrame();

            // The expected size comes from the same Fit calculation on the actual monitor, so the
            // test does not depend on one screen resolution.
            int monitor = Raylib.GetCurrentMonitor();
            var fitted = WindowHost.Fit(540, 960, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Assert.Equal(new Vector2(fitted.Width, fitted.Height), runtime.ScreenSize);
            Assert.Single(lines, l => l.StartsWith("window: the saved window place 1000000000 x 760 at 120, 40", StringComparison.Ordinal));
        }
    }

    [WindowFact]
    public void DrawsTheSceneAndPaintersInOrderAndSavesTheFrame()
    {
        using var runtime = new Runtime(seed: 1);
        var painted = new List<int>();
        // Added in reverse, 2 before 1, so the expected sequence can come only from sorting by
        // Order and not from the order of adding.
        runtime.ScreenPainters.Add(new Overlay(2, painted));
        runtime.ScreenPainters.Add(new Overlay(1, painted));
        WindowHost.WindowPlacement fitted;
        Frame frame;

        using (var window = new WindowHost(runtime, new WindowOptions { VSync = false }))
        {
            BuildScene(runtime);
            // SaveFrame draws one more frame, so the saved picture is the thirtieth.
            window.Run(29);
            frame = SaveFrame(window, "frame");
            // Monitor sizes are asked for while the window is open; the result is kept for the
            // checks made after it has closed.
            int monitor = Raylib.GetCurrentMonitor();
            fitted = WindowHost.Fit(540, 960, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Assert.Equal(new Vector2(fitted.Width, fitted.Height), runtime.ScreenSize);
        }

        // The painters log again on every frame, so only the first frame's two entries are
        // compared.
        Assert.Equal([1, 2], painted.Take(2));
        Assert.Equal((fitted.Width, fitted.Height), (frame.Width, frame.Height));
        // Samples every seventh pixel across and down and packs its channels into one number, so
        // that the set counts distinct colours. A cleared but otherwise empty frame would give
        // very few.
        var colours = new HashSet<uint>();
        for (int y = 0; y < frame.Height; y += 7)
            for (int x = 0; x < frame.Width; x += 7)
            {
                var c = frame.At(x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        Assert.True(colours.Count > 50, $"the frame looks blank: only {colours.Count} colours");
        var overlay = frame.At(30, 30);
        Assert.Equal((20, 20, 20), (overlay.R, overlay.G, overlay.B));
        // Disposing the window must give the runtime its null renderer back, so that it no longer
        // points at a renderer whose window is gone.
        Assert.Same(NullRenderer.Instance, runtime.Renderer);
    }

    [WindowFact]
    public void ShadowModeSwitchesTheShadowUnderAFloatingCubeOnAndOff()
    {
        using var runtime = new Runtime(seed: 1);
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false });
        var camera = runtime.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -5f);
        camera.Transform.LookAt(Vector3.Zero);
        var sun = runtime.CreateObject("sun").AddComponent<Light>();
        // The light points straight down, so the shadow of the cube at height 1 falls on the
        // origin. The camera's line to the origin passes the cube's height about one unit in front
        // of it, so the cube does not hide the spot being measured.
        sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        runtime.CreateObject("board").AddComponent<MeshRenderer>(r => r.mesh = Mesh.Plane).Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var cube = runtime.CreateObject("cube").AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube);
        cube.Transform.Position = new Vector3(0f, 1f, 0f);
        cube.Transform.LocalScale = new Vector3(0.5f);

        // Sets the mode, lets two frames pass, then reads the pixel where the world origin appears
        // in the saved third frame. The sun, camera and window are shared between calls, so only
        // the mode differs.
        float BrightnessUnderTheCube(ShadowMode mode)
        {
            sun.shadows = mode;
            window.Run(2);
            var frame = SaveFrame(window, mode.ToString());
            var under = camera.WorldToScreenPoint(Vector3.Zero);
            var c = frame.At((int)under.X, (int)under.Y);
            return (c.R + c.G + c.B) / 3f;
        }

        float lit = BrightnessUnderTheCube(ShadowMode.None);
        float shadowed = BrightnessUnderTheCube(ShadowMode.Soft);
        // With a lit brightness of 200, the shadowed one must be below 150, and switching shadows
        // off again must bring it back above 190. The third measurement catches a shadow that
        // lingers.
        Assert.True(shadowed < lit * 0.75f, $"under the cube: {shadowed} with shadows, {lit} without");
        Assert.True(BrightnessUnderTheCube(ShadowMode.None) > lit * 0.95f);
    }

    [WindowFact]
    public void CubeEdgesAreSmoothedOnlyWithAntialiasing()
    {
        // A black unlit cube turned on white: a smoothed edge is a band of greys, a hard one has none.
        int GreysAlongTheEdges(bool antialiasing)
        {
            // Antialiasing is an option given when the window is made, so each call opens its own
            // and closes it on return, before the second call begins.
            using var runtime = new Runtime(seed: 1);
            using var window = new WindowHost(runtime, new WindowOptions { VSync = false, Antialiasing = antialiasing, IdleDrawing = false });
            var camera = runtime.CreateObject(Camera.MainCameraName).AddComponent<Camera>(c => c.backgroundColor = Color.White);
            camera.Transform.Position = new Vector3(0f, 0f, -4f);
            camera.Transform.LookAt(Vector3.Zero);
            var cube = runtime.CreateObject("cube").AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Mesh.Cube;
                r.SharedMaterial = new Tessera.Engine.Rendering.Material("black") { Color = Color.Black, Unlit = true };
            });
            // The tilt keeps the edges off the pixel rows and columns. An upright cube could have
            // sharp edges even with smoothing on, and the two counts would not differ.
            cube.Transform.EulerAngles = new Vector3(0f, 0f, 27f);
            window.Run(2);
            return SaveFrame(window, $"edges-{antialiasing}").Greys(step: 2);
        }

        int smooth = GreysAlongTheEdges(antialiasing: true), hard = GreysAlongTheEdges(antialiasing: false);
        // Both conditions are needed: the minimum of 40 shows that smoothing happened at all, and
        // the ratio that it came from the option. With 400 smoothed greys, the hard count must be
        // under 100.
        Assert.True(smooth > 40 && hard < smooth / 4, $"grey edge pixels: {smooth} smoothed, {hard} without");
    }

    [WindowFact]
    public void ALetterBeyondAsciiIsDrawnAtASizeFirstUsedForAsciiOnly()
    {
        // The same word, drawn after an ASCII text at its size or as the first text at its size, looks the same.
        byte[] Drawn(string before)
        {
            using var runtime = new Runtime(seed: 1);
            runtime.Device.ContentDirectory = ContentFolder();
            using var window = new WindowHost(runtime, new WindowOptions { VSync = false, IdleDrawing = false });
            var canvas = WhiteCanvas(runtime);
            var node = canvas.CreateChild("text");
            node.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(900f, 120f));
            var text = node.AddComponent<Text>(t =>
            {
                t.Content = before;
                t.FontSize = 60f;
                t.Color = Color.Black;
            });
            // These frames draw the first text, so its letters are in use at size 60 before the
            // content changes to the word under test.
            window.Run(2);
            text.Content = "Жук";
            window.Run(1);
            // Both starting words have three letters, so both frames are saved as word-3. The
            // first is already in memory when the second overwrites it.
            var frame = SaveFrame(window, $"word-{before.Length}");
            // Black text on white has equal channels, so red alone is enough to compare the
            // shapes.
            var pixels = new byte[frame.Width * frame.Height];
            for (int y = 0; y < frame.Height; y++)
                for (int x = 0; x < frame.Width; x++) pixels[y * frame.Width + x] = frame.At(x, y).R;
            return pixels;
        }

        Assert.Equal(Drawn("Жук"), Drawn("Bug"));
    }

    [WindowFact]
    public void RoundedPanelCornersAreSoftWithoutMultisampling()
    {
        using var runtime = new Runtime(seed: 1);
        // Multisampling is off, so any greys must come from the way the corners themselves are
        // drawn; the panel's straight sides and flat fill add next to none.
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false, Antialiasing = false, IdleDrawing = false });
        var canvas = WhiteCanvas(runtime);
        var panel = canvas.CreateChild("panel");
        panel.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(600f, 600f));
        panel.AddComponent<Tessera.Engine.UI.Image>(i =>
        {
            i.Color = Color.Black;
            i.CornerRadius = 120f;
        });
        window.Run(2);
        int greys = SaveFrame(window, "panel").Greys();
        // Four quarter circles of a few dozen pixels' radius each leave a band of greys along their arcs.
        Assert.True(greys > 60, $"grey pixels along the corners: {greys}");
    }

    [WindowFact]
    public void ARuntimeMadeWhileTheWindowOpensIsTakenOnceItIsOpenAndOneThatFailedLeavesNoWindow()
    {
        // The runtime is made on a pool thread and waited for, so it starts out belonging to a
        // thread other than the one that runs the window. That is why MakeCurrent is called here
        // before any frame runs.
        using var made = Task.Run(() => new Runtime(seed: 1)).GetAwaiter().GetResult();
        using (var window = new WindowHost(() =>
        {
            Assert.True(Raylib.IsWindowReady(), "the runtime was asked for before the window was open");
            return made;
        }, new WindowOptions { VSync = false }))
        {
            made.MakeCurrent();
            window.Run(2);
            Assert.Same(made, window.Runtime);
            Assert.True(made.FramesDrawn > 0);
        }

        // When the factory throws, the caller never receives a WindowHost to dispose, so the
        // constructor has to close the window itself and let the original exception through.
        var failed = Assert.Throws<InvalidOperationException>(() => new WindowHost(() => throw new InvalidOperationException("no runtime"), new WindowOptions { VSync = false }));
        Assert.Equal("no runtime", failed.Message);
        Assert.False(Raylib.IsWindowReady(), "the window of the runtime that could not be made is still open");
    }

    [WindowFact]
    public void ASecondWindowDrawsTheInterfaceAsTheFirstDid()
    {
        // The interface's textures, fonts and corner discs live in the window's GL context: a window opened after
        // another has closed must load them anew, not draw with the names the old context gave them.
        using var runtime = new Runtime(seed: 1);
        string content = runtime.Device.ContentDirectory = ContentFolder();
        var canvas = WhiteCanvas(runtime);
        var icon = canvas.CreateChild("icon");
        icon.AddComponent<UiRect>(r => (r.AnchoredPosition, r.SizeDelta) = (new Vector2(0f, 300f), new Vector2(160f, 160f)));
        icon.AddComponent<Tessera.Engine.UI.Image>(i => i.Sprite = new Sprite("coin", Path.Combine(content, "sprites", "coin.png"), 16, 16));
        var panel = canvas.CreateChild("panel");
        panel.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(500f, 200f));
        panel.AddComponent<Tessera.Engine.UI.Image>(i => (i.Color, i.CornerRadius) = (Color.FromHex("#4a5470"), 60f));
        var label = canvas.CreateChild("label");
        label.AddComponent<UiRect>(r => (r.AnchoredPosition, r.SizeDelta) = (new Vector2(0f, -300f), new Vector2(900f, 120f)));
        label.AddComponent<Text>(t => (t.Content, t.FontSize, t.Color) = ("Tessera", 60f, Color.Black));

        // Opens a window on the same runtime and unchanged scene, and closes it on return, so the
        // second call meets a new GL context with interface objects that were already drawn once.
        Frame Drawn(string name)
        {
            using var window = new WindowHost(runtime, new WindowOptions { VSync = false, IdleDrawing = false });
            window.Run(2);
            return SaveFrame(window, name);
        }

        var first = Drawn("first window");
        var second = Drawn("second window");
        // Sizes are compared first, because the loop below uses the first frame's bounds to index
        // both.
        Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
        int differing = 0;
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
                if (!first.At(x, y).Equals(second.At(x, y))) differing++;
        Assert.True(differing == 0, $"{differing} pixels of the second window differ from the first");
    }

    [WindowFact]
    public void MeshesAndTexturesOfObjectsThatWentAreReleasedFromTheGpu()
    {
        using var runtime = new Runtime(seed: 1);
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false, Antialiasing = false, IdleDrawing = false });
        // The cast holds only while the window is open: creating the host puts its renderer in the
        // runtime.
        var renderer = (RaylibRenderer)runtime.Renderer;
        // A short limit, so that the frames stepped per level and at the end far outlast it.
        renderer.ReleaseAfterFrames = 2;
        var camera = runtime.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -5f);
        camera.Transform.LookAt(Vector3.Zero);
        runtime.CreateObject("cube").AddComponent<MeshRenderer>(r => r.mesh = Mesh.Cube);
        int meshesAtFirst = 0, texturesAtFirst = 0;
        // A new basket and a new board texture per level, as the level scene builds them.
        for (int level = 0; level < 6; level++)
        {
            var basket = runtime.CreateObject($"basket {level}").AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Mesh.Basket(new Vector3(2f, 0.5f, 1f), 0.1f);
                r.SharedMaterial = new Tessera.Engine.Rendering.Material("board") { BaseTexture = Tessera.Engine.Rendering.Texture.Create($"cells {level}", 4, 4, (_, _) => Color.White) };
            });
            for (int frame = 0; frame < 60; frame++) window.StepFrame();
            // Counted while the first basket still exists: the cube and the basket make two
            // meshes, and the board material one texture.
            if (level == 0) (meshesAtFirst, texturesAtFirst) = (renderer.GpuMeshCount, renderer.GpuTextureCount);
            runtime.Destroy(basket.SceneObject);
        }
        // Gives the last basket time to be released too. Only the lasting cube's mesh should
        // remain; if nothing were released there would be seven meshes and six textures.
        for (int frame = 0; frame < 120; frame++) window.StepFrame();
        Assert.True((meshesAtFirst, texturesAtFirst) == (2, 1), $"first level: {meshesAtFirst} meshes, {texturesAtFirst} textures on the GPU");
        Assert.True((renderer.GpuMeshCount, renderer.GpuTextureCount) == (1, 0), $"after six levels: {renderer.GpuMeshCount} meshes, {renderer.GpuTextureCount} textures on the GPU");
    }

    [WindowFact]
    public void FullscreenAndAResizeKeepTheScreenSizeAndThePointerInStep()
    {
        using var runtime = new Runtime(seed: 1);
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false, Antialiasing = false });
        BuildScene(runtime);
        for (int i = 0; i < 3; i++) window.StepFrame();
        var before = runtime.ScreenSize;
        int monitor = Raylib.GetCurrentMonitor();
        var screen = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));

        // Moves the system pointer, steps three frames so the move can reach the input, and allows
        // 1.5 pixels for rounding. It also checks that the reported screen size matches what
        // Raylib renders to.
        void AssertPointerAt(Vector2 at, string when)
        {
            Raylib.SetMousePosition((int)at.X, (int)at.Y);
            for (int i = 0; i < 3; i++) window.StepFrame();
            Assert.True(Vector2.Distance(at, runtime.Input.PointerPosition) < 1.5f, $"{when}: the pointer set at {at} reads {runtime.Input.PointerPosition}");
            Assert.Equal(new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), runtime.ScreenSize);
        }

        runtime.Window.SetFullscreen(true);
        for (int i = 0; i < 3; i++) window.StepFrame();
        Assert.Equal(screen, runtime.ScreenSize);
        // A point near the far corner shows up a wrong scale best: an error in proportion grows
        // with the distance from the top left.
        AssertPointerAt(new Vector2(screen.X - 40f, screen.Y - 30f), "fullscreen");

        runtime.Window.ToggleFullscreen();
        for (int i = 0; i < 3; i++) window.StepFrame();
        Assert.False(runtime.Window.IsFullscreen);
        Assert.Equal(before, runtime.ScreenSize);
        AssertPointerAt(new Vector2(50f, 60f), "back in the window");

        // Resizes through Raylib and not through runtime.Window, so the screen size can be right
        // only if the host picks up the change by itself.
        Raylib.SetWindowSize(420, 700);
        for (int i = 0; i < 3; i++) window.StepFrame();
        Assert.Equal(new Vector2(420f, 700f), runtime.ScreenSize);
        AssertPointerAt(new Vector2(400f, 650f), "resized");
        // The world's picking follows: the centre of the screen looks along the camera's axis.
        var camera = Camera.Main(runtime)!;
        var ray = camera.ScreenPointToRay(runtime.ScreenSize / 2f);
        // For unit vectors, a dot product above 0.999 means the two directions are less than about
        // 2.6 degrees apart.
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Forward) > 0.999f);
    }

    [WindowFact]
    public void ThrowsIfASecondWindowIsOpened()
    {
        using var runtime = new Runtime(seed: 1);
        // Stays open until the test ends, so the second constructor runs while Raylib's only
        // window is taken.
        using var window = new WindowHost(runtime);
        Assert.Throws<InvalidOperationException>(() => new WindowHost(runtime));
    }
}
