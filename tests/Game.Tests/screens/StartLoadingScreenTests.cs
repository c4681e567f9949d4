/*
 * Checks the loading screen, its hand-over to the level scene, and the shadow mode a light takes
 * at start. The tests register their scenes or fill the store first, then step a headless host by
 * hand, so what they read depends on how many frames have run. Progress is compared frame by
 * frame, while the shadow mode is read after a single frame.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Screens;

public class StartLoadingScreenTests
{
    [Fact]
    public void ALoaderStuckAtNineTenthsShowsTenToNinetyOverNineFramesAndHoldsTheScene()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Scenes.RegisterStaged("main", StuckAtNineTenths);
        var text = runtime.CreateObject("percent").AddComponent<Text>();
        var bar = runtime.CreateObject("bar").AddComponent<Image>();
        runtime.CreateObject("loading").AddComponent<StartLoadingScreen>(s => (s.progress, s.bar, s.nextSceneName) = (text, bar, "main"));

        host.StepFrames(2); // the routine waits one frame, then starts the load
        var shown = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            host.StepFrame();
            shown.Add(text.Content);
        }

        // The loader reports 0.9 for good, yet the text climbs one tenth per frame: nine frames
        // reach 90% and the last three repeat it. The load never ends, so the scene must not
        // change.
        Assert.Equal(["10%", "20%", "30%", "40%", "50%", "60%", "70%", "80%", "90%", "90%", "90%", "90%"], shown);
        Assert.Equal(0.9f, bar.FillAmount);
        Assert.NotEqual("main", runtime.Scenes.Active.Name);
    }

    [Fact]
    public void WithoutTextOrBarTheSceneStillLoads()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Scenes.Register("main", scene => scene.CreateObject("menu"));
        runtime.CreateObject("loading").AddComponent<StartLoadingScreen>(s => s.nextSceneName = "main");
        Assert.True(host.RunUntil(() => runtime.Scenes.Active.Name == "main", 30));
    }

    [Fact]
    public void TheGameStartsInTheLoadingSceneAndTheLevelAppearsOnlyOnceTheBarIsFull()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Device.ContentDirectory = ContentFolder.Path;
        LoadingScene? loading = null;
        LoadingScene.Register(runtime, LevelScene.Name, built => loading = built);
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), SceneStart.Main);
        runtime.Scenes.Load(LoadingScene.Name);
        // Taken while the loading scene is active, so that the checks after the switch can tell
        // this manager from the level's own.
        var saveManager = runtime.FindActive<SaveManager>()!;

        var fills = new List<float>();
        // The fill is read before the frame is stepped, so the last entry is what the bar showed
        // just before the level took over. The limit of 60 keeps a load that never finishes from
        // hanging the test.
        while (runtime.Scenes.Active.Name != LevelScene.Name && fills.Count < 60)
        {
            fills.Add(loading!.Screen.bar!.FillAmount);
            Assert.Null(runtime.FindActive<GameManager>());
            host.StepFrame();
        }

        Assert.Equal(1f, fills[^1]);
        // A bar that gains a tenth per frame gives eleven readings, from 0 through 0.1 up to 1;
        // fewer would mean it jumped.
        Assert.True(fills.Count >= 11, $"the bar filled in {fills.Count} frames");
        // Sorting leaves the list unchanged only if the fill never drops; equal neighbours are
        // allowed.
        Assert.Equal(fills.Order(), fills);
        Assert.True(runtime.Scenes.Loading is null);
        // The loading scene's save manager is the one that lives on; the main scene's own is let go.
        Assert.True(saveManager.IsAlive());
        Assert.Same(runtime.Scenes.Survivors, saveManager.SceneObject.Scene);
        Assert.NotNull(runtime.FindActive<GameManager>());
    }

    [Theory]
    [InlineData(null, ShadowMode.Soft, false)]
    [InlineData(1, ShadowMode.Soft, false)]
    [InlineData(0, ShadowMode.None, false)]
    [InlineData(7, ShadowMode.None, false)]
    [InlineData("on", ShadowMode.Soft, true)]
    public void TheMainLightStartsWithTheStoredShadowSetting(object? stored, ShadowMode expected, bool named)
    {
        var store = new MemoryKeyValueStore();
        // A null matches neither type test, so the key stays absent and the default, soft shadows,
        // must apply without a warning.
        if (stored is int i) store.SetInt("TesseraShadow", i);
        if (stored is string s) store.SetString("TesseraShadow", s);
        using var host = new HeadlessHost(store: store);
        var runtime = host.Runtime;
        var warnings = new List<string>();
        runtime.Log.Written += line => { if (line.Level == LogLevel.Warning) warnings.Add(line.Text); };
        runtime.CreateObject("Save Manager").AddComponent<SaveManager>(m => m.nameProject = "Tessera");
        var light = runtime.CreateObject("Sun").AddComponent<Light>();
        light.AddComponent<LoadingShadows>();
        host.StepFrame();

        Assert.Equal(expected, light.shadows);
        Assert.Equal(named ? ["saved setting \"Shadow\" is not a whole number; 1 is used"] : [], warnings);
    }

    private static IEnumerable<float> StuckAtNineTenths(Scene scene)
    {
        while (true) yield return 0.9f;
    }
}
