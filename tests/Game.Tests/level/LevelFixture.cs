using System.Numerics;
using Tessera.Automation;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Level;

/// <summary>The real level scene from the content folder, opened on one picture in a headless host.</summary>
internal sealed class LevelFixture : IDisposable
{
    /// <param name="ads">The ad provider in place of the one the content names.</param>
    public LevelFixture(string pictureKey, MemoryKeyValueStore? store = null, int seed = 1, string? ads = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(seed, store: Store);
        Runtime.Device.ContentDirectory = ContentFolder.Path;
        // Analytics and crash reports write into the data folder: one of the test's own, never the player's.
        Runtime.Device.DataDirectory = DataFolder;
        Runtime.Log.Written += line =>
        {
            // The crash reporter's start-up test error is meant to be there.
            if (line.Level == LogLevel.Error && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) Errors.Add(line.Text);
        };
        Data = LevelSceneData.LoadFromContent(ContentFolder.Path);
        Picture = PictureKey.Resolve(pictureKey, ContentFolder.Path);
        LevelScene.Register(Runtime, Data, new SceneStart(Picture, Ads: ads), built => Scene = built);
        Runtime.Scenes.Load(LevelScene.Name);
    }

    public string DataFolder { get; } = Directory.CreateTempSubdirectory("tessera-level").FullName;
    public MemoryKeyValueStore Store { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public LevelSceneData Data { get; }
    public PictureKey Picture { get; }
    public LevelScene Scene { get; private set; } = null!;
    public List<string> Errors { get; } = [];

    /// <summary>The stored value of a key as the game writes it, under the project prefix.</summary>
    public int StoredInt(string key) => Store.GetInt(Data.NameProject + key, -1);

    /// <summary>The board's cells marked filled, as (column, row).</summary>
    public HashSet<(int, int)> FilledCells()
    {
        var cells = Scene.Grid.cells;
        var filled = new HashSet<(int, int)>();
        for (int i = 0; i < cells.GetLength(0); i++)
            for (int j = 0; j < cells.GetLength(1); j++)
                if (!cells[i, j].IsEmpty) filled.Add((i, j));
        return filled;
    }

    /// <summary>Steps the first frame and waits until the spawner has put every piece of the board out; returns their count.</summary>
    public int WaitForAllPieces()
    {
        Host.StepFrame();
        int pieces = Scene.Grid.cells.Cast<GridManager.CellData>().Count(c => c.index != 0);
        Assert.True(Host.RunUntil(() => Scene.Spawner.SceneObject.Children.Count == pieces, 600), "the pieces did not all drop");
        return pieces;
    }

    /// <summary>A screen point whose ray meets a basket piece first.</summary>
    public Vector2 AimAtSomePiece()
    {
        var camera = Camera.Main(Runtime)!;
        foreach (var child in Scene.Spawner.SceneObject.Children)
        {
            var p = camera.WorldToScreenPoint(child.Transform.Position);
            var at = new Vector2(p.X, p.Y);
            if (Runtime.Physics.Raycast(camera.ScreenPointToRay(at), 100f, Scene.ItemMove.raycastIgnoringPlaneLayers, out var hit)
                && hit.SceneObject == child && Runtime.Ui.Raycast(at).Target == Scene.ItemMove.SceneObject)
                return at;
        }
        throw new InvalidOperationException("no basket piece can be aimed at");
    }

    public AutoPlayer AutoPlay(float wrongShare = 0f, int frameLimit = 60000, Action<string, bool>? finished = null,
        EnPlayStyle style = EnPlayStyle.DRAG) =>
        Runtime.CreateObject("Auto Player").AddComponent<AutoPlayer>(a =>
        {
            a.style = style;
            a.wrongShare = wrongShare;
            a.frameLimit = frameLimit;
            a.finished = finished;
        });

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A report still being written by a worker; the temp folder is cleaned by the system.
        }
    }
}
