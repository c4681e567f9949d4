using Tessera.Automation;
using Tessera.Demos;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Game;
using Tessera.Scenes;

namespace Tessera.Runs;

/// <summary>What every run starts on its runtime: the demo scene the flags name, or the game with its autoplay, if asked.</summary>
public static class Launch
{
    /// <summary>Null when the content cannot start a game; the reason is written out.</summary>
    public static RunResult? Start(Runtime runtime, Options options, string dataDir, Action? firstFrame, GameStart.Attach? attach = null, Task<SqliteKeyValueStore>? storeOpening = null)
    {
        var request = RequestOf(options);
        if (options.Demo is null) return GameStart.Start(runtime, dataDir, request, firstFrame, attach ?? AutoPlayOf(options), storeOpening);
        var result = GameStart.Begin(runtime, dataDir, request);
        // A demo draws with the game's fonts and content, so it starts behind the same check.
        if (!GameStart.Checked(runtime)) return null;
        runtime.Store = storeOpening?.GetAwaiter().GetResult() ?? SqliteKeyValueStore.OpenIn(dataDir, runtime.Log);
        WorldDemo.Register(runtime);
        UiDemo.Register(runtime.Scenes);
        runtime.Scenes.Load(options.Demo == "ui" ? UiDemo.SceneName : WorldDemo.SceneName);
        return result;
    }

    public static GameRequest RequestOf(Options options) => new()
    {
        Play = options.Play,
        Screen = options.Screen,
        Ads = options.Ads,
        Lang = options.Lang,
        Dev = options.Dev,
        AutoPlay = options.AutoPlay,
    };

    /// <summary>The autoplay's player for a built main scene, as the flags set it; null without --autoplay.</summary>
    private static GameStart.Attach? AutoPlayOf(Options options) => !options.AutoPlay ? null : (built, start, result) =>
        built.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
        {
            a.seed = AutoPlayer.RepeatableSeed;
            a.throughTutorial = start.Picture is null;
            a.wrongShare = options.AutoPlayWrongShare;
            a.style = Enum.Parse<EnPlayStyle>(options.AutoPlayStyle, ignoreCase: true);
            if (options.Frames is { } frames) a.frameLimit = frames;
            a.finished = (line, won) => (result.Line, result.Won) = (line, won);
        });
}
