using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Tutorials;

/// <summary>The real main scene on a first start (or the stored step), driven by the pointer as a player would.</summary>
internal sealed class TutorialFixture : IDisposable
{
    public TutorialFixture(MemoryKeyValueStore? store = null, string? contentDirectory = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(seed: 1, store: Store);
        Runtime.Device.ContentDirectory = contentDirectory ?? ContentFolder.Path;
        Runtime.Device.DataDirectory = Directory.CreateTempSubdirectory().FullName;
        Runtime.Log.Written += line =>
        {
            // The crash reporter's start-up test error is expected at every start.
            if (line.Level >= LogLevel.Warning && !line.Text.Contains(Crashlytics.TestMessage, StringComparison.Ordinal)) Lines.Add(line.Text);
        };
        Data = LevelSceneData.LoadFromContent(Runtime.Device.ContentDirectory);
        LevelScene.Register(Runtime, Data, SceneStart.Main, built => Scene = built);
        Runtime.Scenes.Load(LevelScene.Name);
    }

    public MemoryKeyValueStore Store { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public LevelSceneData Data { get; }
    public LevelScene Scene { get; private set; } = null!;
    public List<string> Lines { get; } = [];
    /// <summary>The tutorial's analytics events handed over so far.</summary>
    public List<string> Events => [.. Analytics.Instance!.sdk!.Recent.Select(e => e.Name).Where(n => n.StartsWith("Tutorial", StringComparison.Ordinal))];

    public Tutorial Tutorial => Scene.Tutorial;
    public TutorialHand Moving => Tutorial.tutorialHandMoving;
    public TutorialHand Idle => Tutorial.tutorialHandIdle;
    public SceneObject? Current => UIManager.Instance.CurrentScreen;
    public int StoredStep => Store.GetInt(Data.NameProject + SaveKeys.TutorialStep, -1);
    public bool HandShown(TutorialHand hand) => hand.SceneObject.ActiveSelf;

    public IEnumerable<Item> Waiting => Scene.Spawner.SceneObject.Children
        .Select(c => c.GetComponent<Item>()).OfType<Item>().Where(i => !i.IsComplete);

    /// <summary>Until the pieces have dropped and come to rest in the basket, and the screens have settled.</summary>
    public void WaitForPieces()
    {
        Assert.True(Host.RunUntil(() => Waiting.Any() && Waiting.All(i => i.GetComponent<Engine.Physics.RigidBody>() is { } b && b.Velocity.Length() < 0.05f), 900));
        Host.StepFrames(30);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main(Runtime)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts the finger down on a piece and keeps it there; the piece is held if the press picked it.</summary>
    public void PressOn(Item piece)
    {
        Runtime.Input.SetPointer(ScreenOf(piece.Transform.Position), true);
        Host.StepFrames(2);
    }

    /// <summary>Slides the held finger to a world point over a few frames and lets go there.</summary>
    public void ReleaseOver(Vector3 world)
    {
        var from = Runtime.Input.PointerPosition;
        for (int k = 1; k <= 8; k++)
        {
            Runtime.Input.SetPointer(Vector2.Lerp(from, ScreenOf(world), k / 8f), true);
            Host.StepFrame();
        }
        Runtime.Input.SetPointer(ScreenOf(world), false);
        Host.StepFrames(2);
    }

    /// <summary>The top of the risen hint of an empty cell of the piece's colour.</summary>
    public Vector3 HintTopFor(Item piece)
    {
        var hint = Scene.Grid.GetnHint(piece.Index)!;
        return hint.Position with { Y = hint.Position.Y + hint.LossyScale.Y * 0.5f };
    }

    public void Place(Item piece)
    {
        PressOn(piece);
        Host.StepFrames(10); // the hints rise
        ReleaseOver(HintTopFor(piece));
        Host.StepFrames(60); // the flight into the cell
    }

    /// <summary>A finger press and release on a button, once its screen has faded in.</summary>
    public void Tap(Button button)
    {
        Assert.True(Host.RunUntil(() => button.IsInteractable && button.SceneObject.ActiveInHierarchy, 120), $"{button.SceneObject.Name} cannot be pressed");
        Host.StepFrames(20);
        var at = button.GetComponent<UiRect>()!.ScreenPosition;
        Runtime.Input.SetPointer(at, true);
        Host.StepFrame();
        Runtime.Input.SetPointer(at, false);
        Host.StepFrames(30);
    }

    /// <summary>A copy of the content folder a test may change.</summary>
    public static string CopyOfContent() => ContentFolder.CopyTo(Directory.CreateTempSubdirectory().FullName);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Runtime.Device.DataDirectory, recursive: true);
        if (Runtime.Device.ContentDirectory != ContentFolder.Path) Directory.Delete(Runtime.Device.ContentDirectory, recursive: true);
    }
}
