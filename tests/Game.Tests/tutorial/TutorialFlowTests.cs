/*
 * Plays the two tutorial steps from a first or a stored start, and checks how faulty tutorial data
 * and competing screen starts are handled. TutorialFixture loads the level in its constructor, so
 * stored values and changed content must be ready before it is made. The tests then press, drag
 * and release through its pointer helpers, which step the frames themselves, and read the hands,
 * the current screen, the stored step and the logged lines. The stored step counts finished steps:
 * -1 stands for nothing stored, and 2 for both done.
 */
using System.Numerics;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Tutorials;

public class TutorialFlowTests
{
    [Fact]
    public void StepZeroLeadsWithTheHandsThroughAWrongDropToItsWinAndStepOne()
    {
        using var t = new TutorialFixture();
        t.Host.StepFrame();
        Assert.Same(t.Scene.Game.tutorialScreen, t.Current);
        Assert.False(t.Tutorial.buttonSkip!.ActiveSelf);
        t.WaitForPieces();

        // 0.3 s after the drop the idle hand rests on the first piece still to place.
        Assert.True(t.HandShown(t.Idle));
        Assert.False(t.HandShown(t.Moving));
        var first = t.Scene.Spawner.GetRandomItem()!;
        // The hand's canvas position and the piece's world position are both turned into pointer
        // pixels, and may differ by two of them.
        Assert.Equal(t.ScreenOf(first.Transform.Position), PixelOf(t, t.Idle), new Vector2Near(2f));

        // Held: the moving hand slides from the piece to its cell, and the idle hand goes.
        t.PressOn(first);
        Assert.True(t.HandShown(t.Moving));
        Assert.True(t.Moving.IsSliding);
        Assert.False(t.HandShown(t.Idle));

        // Let go over bare board: the piece is not placed, the moving hand stops, the idle hand is back.
        t.ReleaseOver(t.Scene.Grid.Transform.Position + new Vector3(-3f, 0f, -1f));
        // The drop point is beside the cells, so the release must leave the piece waiting and give
        // the lead back to the idle hand.
        Assert.False(first.IsComplete);
        Assert.False(t.HandShown(t.Moving));
        Assert.False(t.Moving.IsSliding);
        Assert.True(t.HandShown(t.Idle));

        while (t.Waiting.FirstOrDefault() is { } piece) t.Place(piece);
        // The loop asks for the waiting pieces afresh after each placement, so it ends only when
        // none is incomplete. The win screen must then be up without a further press.
        Assert.False(t.HandShown(t.Idle) || t.HandShown(t.Moving));
        Assert.Same(t.Scene.Game.tutorialWinScreen, t.Current);
        Assert.Equal(1, t.StoredStep);
        // The win stores the step, but the analytics event is sent only when Continue is pressed.
        Assert.Empty(t.Events);

        t.Tap(t.Scene.TutorialContinue);
        Assert.Equal(["TutorialCompleteStep1"], t.Events);
        Assert.Equal(1, t.StoredStep); // continue writes nothing: the win counted the step
        Assert.Equal(1, t.Tutorial.CurrentStep);
        Assert.Same(t.Scene.Game.tutorialScreen, t.Current);
        Assert.True(t.Tutorial.buttonSkip!.ActiveInHierarchy);
        Assert.False(t.HandShown(t.Idle) || t.HandShown(t.Moving));
    }

    [Fact]
    public void AfterStepZeroTheNextStartIsStepOneWhoseSkipEndsInTheWinAndTheGallery()
    {
        var store = new MemoryKeyValueStore();
        // The key must match the project name and suffix that the fixture's StoredStep reads.
        store.SetInt("Tessera" + SaveKeys.TutorialStep, 1);
        using var t = new TutorialFixture(store);
        t.WaitForPieces();
        Assert.Equal(1, t.Tutorial.CurrentStep);
        Assert.True(t.Scene.TutorialSkip.SceneObject.ActiveInHierarchy);

        // No hand in step 1, whatever the player does.
        t.PressOn(t.Waiting.First());
        t.ReleaseOver(t.Scene.Grid.Transform.Position + new Vector3(-3f, 0f, -1f));
        Assert.False(t.HandShown(t.Idle) || t.HandShown(t.Moving));

        t.Tap(t.Scene.TutorialSkip);
        Assert.False(t.Scene.TutorialSkip.SceneObject.ActiveSelf);
        // After the skip the win does not come at once, so up to 1200 frames are allowed for it.
        Assert.True(t.Host.RunUntil(() => t.Current == t.Scene.Game.tutorialWinScreen, 1200));
        Assert.Equal(2, t.StoredStep);
        Assert.False(t.HandShown(t.Idle) || t.HandShown(t.Moving));

        t.Tap(t.Scene.TutorialContinue);
        Assert.Equal(["TutorialCompleteStep2"], t.Events);
        Assert.True(UIManager.IsSelectedMainScreen);
        Assert.Empty(t.Waiting);
    }

    [Fact]
    public void APieceTakenBeforeTheIdleHandsTimerKeepsTheIdleHandAway()
    {
        using var t = new TutorialFixture();
        bool dropped = false;
        t.Scene.Spawner.spawnFinish += () => dropped = true;
        // WaitForPieces would not do here: it steps on after the pieces have come to rest, by
        // which time the idle hand is already showing. Stopping at the spawner's own signal leaves
        // room to press before the timer runs out.
        Assert.True(t.Host.RunUntil(() => dropped, 600));
        t.PressOn(t.Waiting.OrderBy(i => i.Transform.Position.Y).First());
        // Well past the 0.3 s timer, so an idle hand that ignored the held piece would be showing
        // by now.
        t.Host.AdvanceSeconds(1f);
        Assert.True(t.HandShown(t.Moving));
        Assert.False(t.HandShown(t.Idle));
    }

    /// <summary>The tutorial screen has no back button: Escape leaves it for the gallery with no hand drawn over it, idle
    /// or held, and no board behind; the step is not counted as done.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeInStepZeroOpensTheGalleryWithNoHandLeftOverIt(bool holding)
    {
        using var t = new TutorialFixture();
        t.WaitForPieces();
        t.Host.AdvanceSeconds(1f);
        Assert.True(t.HandShown(t.Idle));
        if (holding)
        {
            t.PressOn(t.Waiting.OrderBy(i => i.Transform.Position.Y).Last());
            Assert.True(t.HandShown(t.Moving));
        }
        // In the holding case the pointer is still down when Escape is pressed, and it is let go
        // only after the gallery has opened. The two seconds that follow give a late timer or
        // release the chance to bring a hand back.
        t.Runtime.Input.SetKey(Engine.Input.Key.Escape, true);
        t.Host.StepFrame();
        t.Runtime.Input.SetKey(Engine.Input.Key.Escape, false);
        t.Host.StepFrames(5);
        t.Runtime.Input.SetPointer(t.Runtime.Input.PointerPosition, false);
        t.Host.AdvanceSeconds(2f);

        Assert.Same(t.Scene.Game.galleryScreen, t.Current);
        Assert.False(t.HandShown(t.Idle), "the idle hand is drawn over the gallery");
        Assert.False(t.HandShown(t.Moving), "the moving hand is drawn over the gallery");
        Assert.Empty(t.Scene.Spawner.SceneObject.Children);
        // The fixture returns -1 when the key is absent, so leaving by Escape has stored nothing.
        Assert.Equal(-1, t.StoredStep);
        Assert.Empty(t.Lines);
    }

    /// <summary>
    /// Values are pulled to the nearer end of the range: -3 becomes 0 and starts the tutorial,
    /// while 5 becomes 2, which means both steps are done and opens the gallery.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, "saved \"TutorialStep\" is -3, outside 0 to 2; 0 is used")]
    [InlineData(5, 2, "saved \"TutorialStep\" is 5, outside 0 to 2; 2 is used")]
    public void AStoredStepOutsideTheRangeIsNamedAndReadSoundly(int stored, int used, string line)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Tessera" + SaveKeys.TutorialStep, stored);
        using var t = new TutorialFixture(store);
        t.Host.StepFrames(2);
        Assert.Contains(line, t.Lines);
        if (used == 0)
        {
            Assert.Same(t.Scene.Game.tutorialScreen, t.Current);
            Assert.True(t.Scene.Game.IsTutorial);
        }
        else
        {
            Assert.True(UIManager.IsSelectedMainScreen);
        }
    }

    private static Vector2 PixelOf(TutorialFixture t, TutorialHand hand)
    {
        // The anchored position is from the canvas centre in canvas units; the pointer's pixels are from the top left.
        var canvas = hand.canvas.Canvas!;
        // Moves the origin from the centre to the corner: on a 1000 × 600 canvas an anchored (10,
        // 20) becomes (510, 320).
        var centre = canvas.Size / 2f;
        return canvas.CanvasToScreen(centre + hand.handTransform.AnchoredPosition);
    }

    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal but would hash differently, so one shared
        /// value keeps the hash in line with Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

public class TutorialContentTests
{
    [Fact]
    public void EmptyPositionsOffThePictureOrOnItsBackgroundAreNamedAndLeftOut()
    {
        // A copy, because the test overwrites a file in it; the fixture deletes the folder when it
        // is disposed.
        string content = TutorialFixture.CopyOfContent();
        File.WriteAllText(Path.Combine(content, "tutorial", "Tutorial", "empty-positions.json"),
            """{ "emptyPositions": [[3, 4], [40, 2], [0, 0], [4, 4]] }""");
        using var t = new TutorialFixture(contentDirectory: content);
        t.Host.StepFrame();

        Assert.Equal([new Vector2(3, 4), new Vector2(4, 4)], t.Tutorial.emptyPositions);
        // The numbers in brackets are places in the file's list, not in the kept one. Comparing
        // the whole list also shows that nothing else was logged as a warning.
        Assert.Equal([
            "tutorial/Tutorial/empty-positions.json: emptyPositions[1] [40, 2] lies outside the 9 × 9 picture; it is left out",
            "tutorial/Tutorial/empty-positions.json: emptyPositions[2] [0, 0] is a background cell, which takes no piece; it is left out",
        ], t.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithTheManagersOwnStartOnTheControllersScreenAloneIsShown(bool controllerFirst)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var runtime = host.Runtime;
        var root = runtime.CreateObject("Interface");
        root.AddComponent<Engine.UI.Canvas>();
        var tutorialScreen = root.CreateChild("Tutorial Screen");
        var gallery = root.CreateChild("Gallery");
        // Both screens start hidden, so one that is active at the end was shown by a component's
        // start.
        tutorialScreen.SetActive(false);
        gallery.SetActive(false);
        void Controller() => runtime.CreateObject("Controller").AddComponent<ShowOnStart>(s => s.screen = tutorialScreen);
        // Starts run in the order the components were made.
        if (controllerFirst) Controller();
        // The manager would show the gallery by itself, and the controller asks for the tutorial
        // screen. Whichever starts first, the controller's choice must win and the gallery must
        // end up hidden.
        root.AddComponent<UIManager>(m => (m.showMainScreenOnStart, m.mainScreen) = (true, gallery));
        if (!controllerFirst) Controller();
        host.StepFrames(20);
        Assert.Same(tutorialScreen, UIManager.Instance.CurrentScreen);
        Assert.True(tutorialScreen.ActiveSelf);
        Assert.False(gallery.ActiveSelf, "the gallery stays shown under the tutorial");
    }

    /// <summary>
    /// Plays the part of a controller that picks a screen in its own start.
    /// </summary>
    private sealed class ShowOnStart : Engine.Component
    {
        public Engine.SceneObject screen = null!;

        protected override void OnStart() => UIManager.ShowScreen(screen);
    }
}
