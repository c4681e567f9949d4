using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Ads;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Screens;

/// <summary>
/// The real main scene from the content folder on a player who has done the tutorial, settled on the gallery
/// in a headless host. Pointer taps go through the real input path, a frame for the press and one for the
/// release; a rewarded video ends when the test says.
/// </summary>
internal sealed class GalleryFixture : IDisposable
{
    /// <param name="dataFolder">A data folder of the test's own (kept at the end), to start again on what a run left.</param>
    /// <param name="reuse">The store of an earlier run, taken as it is.</param>
    public GalleryFixture(Action<MemoryKeyValueStore>? store = null, int money = 100, int crystal = 0, string? dataFolder = null, MemoryKeyValueStore? reuse = null)
    {
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("tessera-gallery").FullName;
        Store = reuse ?? new MemoryKeyValueStore();
        if (reuse is null)
        {
            Store.SetInt(Key(SaveKeys.TutorialStep), 2);
            Store.SetInt(Key(SaveKeys.Money), money);
            Store.SetInt(Key(SaveKeys.Crystal), crystal);
        }
        store?.Invoke(Store);
        Host = new HeadlessHost(seed: 1, store: Store);
        Runtime.Device.ContentDirectory = ContentFolder.Path;
        Runtime.Device.DataDirectory = DataFolder;
        Runtime.Device.Language = Engine.Platform.SystemLanguage.English;
        Runtime.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) Errors.Add(line.Text);
        };
        LevelScene.Register(Runtime, LevelSceneData.LoadFromContent(ContentFolder.Path), SceneStart.Main, built => Scene = built);
        Runtime.Scenes.Load(LevelScene.Name);
        Settle();
        // The scene's own provider has registered by now; this one takes its place, so a test says how a video ends.
        Ads = Runtime.CreateObject("Counting Ads").AddComponent<CountingAds>();
        AdsManager.InitAds(Ads);
    }

    public const string Project = "Tessera";

    private readonly bool ownsDataFolder;

    public string DataFolder { get; }
    public MemoryKeyValueStore Store { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public LevelScene Scene { get; private set; } = null!;
    public GalleryScreen Gallery => Scene.Gallery;
    public CountingAds Ads { get; }
    public List<string> Errors { get; } = [];

    public static string Key(string key) => Project + key;

    public int Stored(string key, int fallback = -1) => Store.GetInt(Key(key), fallback);

    public CategoryHeader Header(int category) => Gallery.headers[category];

    public PictureGalleryView Tile(int category, int picture) => Header(category).CategoryView!.pictures[picture];

    /// <summary>Every fade and arrow turn has ended.</summary>
    public void Settle() => Host.AdvanceSeconds(0.6f);

    /// <summary>Opens a category by tapping its header (it must be on screen).</summary>
    public void Expand(int category)
    {
        if (!Header(category).isShow) Tap(Header(category).SceneObject);
        Settle();
    }

    /// <summary>A tap at the middle of an element, scrolled into view with the wheel first if it is outside the list.</summary>
    public void Tap(SceneObject element)
    {
        Reveal(element);
        var rect = element.GetComponent<UiRect>()!.PixelRect;
        Press(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
    }

    public void Press(Vector2 pixel)
    {
        Runtime.Input.SetPointer(pixel, true);
        Host.StepFrame();
        Runtime.Input.SetPointer(pixel, false);
        Host.StepFrame();
    }

    /// <summary>Turns the wheel over the list until the element is wholly inside it (or the list ends).</summary>
    public void Reveal(SceneObject element)
    {
        var scroll = Scene.GalleryScroll;
        if (!IsUnder(element, scroll.SceneObject)) return;
        for (int i = 0; i < 40; i++)
        {
            Host.StepFrame();
            // Read each turn: the list's view shrinks when the banner comes up under it.
            var view = scroll.GetComponent<UiRect>()!.PixelRect;
            var middle = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
            var rect = element.GetComponent<UiRect>()!.PixelRect;
            if (rect.Y >= view.Y && rect.Y + rect.Height <= view.Y + view.Height) return;
            Runtime.Input.MovePointer(middle);
            Runtime.Input.AddWheel(rect.Y < view.Y ? 1f : -1f);
            Host.StepFrame();
        }
    }

    private static bool IsUnder(SceneObject element, SceneObject ancestor)
    {
        for (var o = element; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The analytics events the game has handed to the service so far: name and, where it has one, its first
    /// parameter. Read from the service on the main thread, so the answer never waits for its worker.
    /// </summary>
    public List<(string Name, string Parameter, string Value)> Events() =>
        [.. Scene.Analytics.sdk!.Recent.Select(e => e.Parameters.Length == 0
            ? (e.Name, "", "")
            : (e.Name, e.Parameters[0].Name, Convert.ToString(e.Parameters[0].Value, System.Globalization.CultureInfo.InvariantCulture) ?? ""))];

    /// <summary>Names of the clips playing now.</summary>
    public List<string> Playing() =>
        [.. Runtime.Audio.Sources.Where(s => s.IsPlaying && s.Clip is not null).Select(s => s.Clip!.Name)];

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDataFolder) return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A report still being written; the temp folder is cleaned by the system.
        }
    }
}
