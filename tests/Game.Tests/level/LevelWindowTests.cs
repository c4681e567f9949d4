using System.Numerics;
using StbImageSharp;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// A picture played to the win in a real window, looking at the drawn frames as a player would: at the start
/// the board and the basket of cubes are on screen, at the end the board's cells show the picture's colours.
/// The frames in between are played without drawing, which is where the time went, not what is tested here.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-level-").FullName;
    private bool keep;

    public void Dispose()
    {
        // A failed run keeps its frames to be looked at; a passing one leaves nothing behind.
        if (keep) output.WriteLine($"frames kept in {folder}");
        else Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void The_board_the_basket_and_at_the_win_the_finished_picture_are_on_screen()
    {
        keep = true;
        using var runtime = new Runtime(seed: 1, new MemoryKeyValueStore());
        runtime.Device.ContentDirectory = ContentFolder.Path;
        runtime.Device.DataDirectory = folder;
        var errors = new List<string>();
        runtime.Log.Written += line =>
        {
            // The crash reporter's start-up test error is meant to be there.
            if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) errors.Add(line.Text);
        };
        using var window = new WindowHost(runtime, new WindowOptions { VSync = false });
        var drawing = runtime.Renderer;
        var key = PictureKey.Resolve("America0", ContentFolder.Path);
        var picture = PictureDataBaseFile.Load(PictureKey.PathOf(ContentFolder.Path, key.DataBase)).pictures[key.Index];
        LevelScene? level = null;
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), key, built => level = built);
        runtime.Scenes.Load(LevelScene.Name);
        bool? won = null;
        runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a => a.finished = (_, result) => won = result);

        void Play(int frames, Func<bool>? until = null)
        {
            runtime.Renderer = NullRenderer.Instance;
            for (int i = 0; i < frames || (until is not null && !until()); i++) runtime.Frame(HeadlessHost.DefaultStep);
            runtime.Renderer = drawing;
        }
        Image Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            ScreenCapture.Capture(runtime, path);
            runtime.Frame(HeadlessHost.DefaultStep);
            return new Image(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));
        }

        Play(240);
        var start = Shot("start");
        var camera = level!.Camera;
        var background = camera.backgroundColor;
        var board = level.Game.gridView.Transform.Position;
        Assert.True(start.Differs(camera.WorldToScreenPoint(board), background), "the board is not drawn where it should be");
        Assert.True(start.Differs(camera.WorldToScreenPoint(level.Basket.Position), background), "the basket is not drawn where it should be");

        Play(0, until: () => won is not null);
        Assert.True(won);
        Play(90);
        var end = Shot("win");
        camera = level.Camera;
        var cells = level.Grid.cells;
        int matched = 0, filled = 0;
        var report = new List<string>();
        for (int i = 0; i < cells.GetLength(0); i++)
            for (int j = 0; j < cells.GetLength(1); j++)
            {
                var cell = cells[i, j];
                if (cell.index == 0) continue;
                filled++;
                var screen = camera.WorldToScreenPoint(cell.position + new Vector3(0f, level.Grid.cellSize, 0f));
                var seen = end.At(screen);
                int nearest = Nearest(picture.palette.Select(c => c.color).ToList(), seen);
                if (nearest == cell.index) matched++;
                else report.Add($"[{i},{j}] wants {cell.index} sees {nearest} {seen}");
            }
        output.WriteLine($"{matched} of {filled} cells show their colour; {string.Join("; ", report.Take(10))}");
        Assert.True(matched >= filled * 0.9, $"only {matched} of {filled} cells show their colour: {string.Join("; ", report.Take(5))}");
        Assert.Empty(errors);
        keep = false;
    }

    private static int Nearest(List<Vector4> palette, Vector3 seen)
    {
        int best = 1;
        for (int k = 1; k < palette.Count; k++)
            if (Vector3.Distance(new Vector3(palette[k].X, palette[k].Y, palette[k].Z), seen)
                < Vector3.Distance(new Vector3(palette[best].X, palette[best].Y, palette[best].Z), seen)) best = k;
        return best;
    }

    private sealed class Image(ImageResult image)
    {
        public Vector3 At(Vector3 screen)
        {
            int x = Math.Clamp((int)screen.X, 0, image.Width - 1), y = Math.Clamp((int)screen.Y, 0, image.Height - 1);
            int at = (y * image.Width + x) * 3;
            return new Vector3(image.Data[at], image.Data[at + 1], image.Data[at + 2]) / 255f;
        }

        public bool Differs(Vector3 screen, Color background)
        {
            Assert.InRange(screen.X, 0, image.Width - 1);
            Assert.InRange(screen.Y, 0, image.Height - 1);
            return Vector3.Distance(At(screen), new Vector3(background.R, background.G, background.B)) > 0.05f;
        }
    }
}
