using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Ads;
using Tessera.Game.Tests.Content;
using Tessera.Game.Tests.Level;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Screens;

/// <summary>
/// The real level scene with an ad provider that the test answers, and helpers that press the interface as a
/// finger does: the pointer goes down over a button in one frame and up in the next.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    public ScreensFixture(string pictureKey, MemoryKeyValueStore? store = null, string? dataDirectory = null)
    {
        Level = new LevelFixture(pictureKey, store);
        if (dataDirectory is not null) Runtime.Device.DataDirectory = dataDirectory;
        Ads = Runtime.CreateObject("Test Ads").AddComponent<CountingAds>();
        Level.Host.StepFrame();
        AdsManager.InitAds(Ads);
    }

    public LevelFixture Level { get; }
    public CountingAds Ads { get; }
    public Runtime Runtime => Level.Runtime;
    public GameManager Game => Level.Scene.Game;
    public GameScreen GameScreen => Game.gameScreen.GetComponent<GameScreen>()!;
    public WinScreen WinScreen => Game.winScreen.GetComponent<WinScreen>()!;
    public LevelCompleteScreen Complete => Game.completeScreen.GetComponent<LevelCompleteScreen>()!;
    public SceneObject? Current => UIManager.Instance.CurrentScreen;
    public string SaveKey => Level.Picture.SaveKey;

    /// <summary>The events handed to the analytics service, with their parameters as the texts they were sent as.</summary>
    public IReadOnlyList<(string Name, AnalyticsEventer_Parameter[] Parameters)> Events =>
        [.. Analytics.Instance!.sdk!.Recent.Select(e => (e.Name,
            e.Parameters.Select(p => new AnalyticsEventer_Parameter(p.Name, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)!)).ToArray()))];

    public int Money => CurrencyManager.Money?.Value ?? 0;
    public int Crystal => CurrencyManager.Crystal?.Value ?? 0;

    /// <summary>Presses and releases the pointer over the button once it takes the pointer there; false if it never did.</summary>
    public bool Tap(Button button, int maxFrames = 120)
    {
        var rect = button.GetComponent<UiRect>()!;
        bool ready = Level.Host.RunUntil(() => button.SceneObject.ActiveInHierarchy && Hits(rect.ScreenPosition, button.SceneObject), maxFrames);
        if (!ready) return false;
        TapAt(rect.ScreenPosition);
        return true;
    }

    public void TapAt(System.Numerics.Vector2 point)
    {
        Runtime.Input.SetPointer(point, true);
        Level.Host.StepFrame();
        Runtime.Input.SetPointer(point, false);
        Level.Host.StepFrame();
    }

    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Level.Host.RunUntil(condition, maxFrames);

    public void Seconds(float seconds) => Level.Host.AdvanceSeconds(seconds);

    /// <summary>All pieces have dropped into the basket (or stood up in their cells).</summary>
    public bool SpawnFinished() => Game.spawner.SceneObject.Children.Count >= PieceCount();

    public int PieceCount()
    {
        int count = 0;
        foreach (var cell in Game.gridManager.cells)
            if (cell.index != 0) count++;
        return count;
    }

    /// <summary>Skips the picture: the skip button pressed, the video watched.</summary>
    public void Skip()
    {
        Assert.True(RunUntil(() => GameScreen.buttonSkip.SceneObject.ActiveInHierarchy, 600), "the skip button never came");
        Assert.True(Tap(GameScreen.buttonSkip));
        Ads.EndAttempt(watched: true);
    }

    /// <summary>A store in which the picture is resumed with all but its last <paramref name="left"/> pieces placed.</summary>
    public static MemoryKeyValueStore NearlyDone(string pictureKey, int left, MemoryKeyValueStore? store = null)
    {
        store ??= new MemoryKeyValueStore();
        var key = PictureKey.Resolve(pictureKey, ContentFolder.Path);
        var picture = PictureDataBaseFile.Load(PictureKey.PathOf(ContentFolder.Path, key.DataBase)).pictures[key.Index];
        var filled = new bool[picture.Width][];
        for (int i = picture.Width - 1; i >= 0; i--)
        {
            filled[i] = new bool[picture.Height];
            for (int j = picture.Height - 1; j >= 0; j--)
            {
                bool piece = picture.grid[i].gridElements[j] != 0;
                if (piece && left > 0) left--;
                else filled[i][j] = piece;
            }
        }
        const string prefix = "Tessera";
        for (int i = 0; i < picture.Width; i++) store.SetInt(prefix + key.SaveKey + "Line" + i, BoardLine.Encode(filled[i]));
        store.SetInt(prefix + key.SaveKey + "PercentFill", 99);
        return store;
    }

    private bool Hits(System.Numerics.Vector2 point, SceneObject target)
    {
        var (hit, interactable) = Runtime.Ui.Raycast(point);
        for (var o = hit; o is not null; o = o.Parent)
            if (o == target) return interactable;
        return false;
    }

    public void Dispose() => Level.Dispose();
}
