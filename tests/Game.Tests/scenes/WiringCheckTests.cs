/*
 * Loads each named scene in a fresh headless host and asks WiringCheck which required references
 * were left unset; an empty answer passes.
 */
using Tessera.Demos;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;
using Tessera.Game.Tests.Program;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Scenes;

public sealed class WiringCheckTests
{
    public static TheoryData<string> SceneNames => [LoadingScene.Name, LevelScene.Name, WorldDemo.SceneName, UiDemo.SceneName];

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySceneIsBuiltWithEveryRequiredReferenceSet(string name)
    {
        using var host = new HeadlessHost(store: new MemoryKeyValueStore());
        var runtime = host.Runtime;
        runtime.Device.ContentDirectory = ContentFolder.Path;
        // Analytics and crash reports write into the data folder: the test run's own temporary one.
        runtime.Device.DataDirectory = Directory.CreateTempSubdirectory("tessera-wiring").FullName;
        // Load finds a scene by its registered name, so all four are registered before it,
        // whichever one the case asks for.
        LoadingScene.Register(runtime, LevelScene.Name);
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), SceneStart.Main);
        WorldDemo.Register(runtime);
        UiDemo.Register(runtime.Scenes);

        runtime.Scenes.Load(name);

        // Confirms the requested scene became active, since otherwise the empty result below could
        // describe a different scene.
        Assert.Equal(name, runtime.Scenes.Active.Name);
        Assert.Empty(WiringCheck.Unset(runtime.Scenes.Active));
    }
}
