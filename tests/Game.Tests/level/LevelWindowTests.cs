using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Level;

/// <summary>
/// A whole picture played by the autoplay in a real window, with the frames a player would see kept as
/// screenshots in a temporary folder (printed), to be looked at: the start, half way and the win.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void APictureIsPlayedToTheWinInAWindow()
    {
        string folder = Directory.CreateTempSubdirectory("tessera-level-").FullName;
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
        LevelScene? level = null;
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), PictureKey.Resolve("America0", ContentFolder.Path), built => level = built);
        runtime.Scenes.Load(LevelScene.Name);
        bool? won = null;
        runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a => a.finished = (_, result) => won = result);

        var shots = new List<string>();
        void Frame() => runtime.Frame(HeadlessHost.DefaultStep);
        void Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            ScreenCapture.Capture(runtime, path);
            Frame();
            shots.Add(path);
        }

        for (int i = 0; i < 240; i++) Frame();
        Shot("start");
        while (won is null && level!.Spawner.GetPercentFill() < 50) Frame();
        Shot("half");
        while (won is null) Frame();
        for (int i = 0; i < 90; i++) Frame();
        Shot("win");

        output.WriteLine($"screenshots in {folder}");
        Assert.True(won);
        Assert.Empty(errors);
        Assert.All(shots, path => Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or blank"));
    }
}
