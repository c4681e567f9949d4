/*
 * Tests the tutorial's pointing hand alone, in a small headless scene with a camera, a canvas and
 * plain markers for the piece and the cell. The constructor wires the hand and leaves it switched
 * off; each test then starts a slide or sets an idle target, steps frames and reads the hand's
 * anchored position. Expected positions come from OnCanvas, which projects a world point through
 * the same camera. The count of running tweens shows whether slides replace each other or pile up.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Tutorials;

public class TutorialHandTests : IDisposable
{
    /// <summary>
    /// Ten frames make one second, which is the length of one slide, so frame counts below read as
    /// tenths of a pass.
    /// </summary>
    private readonly HeadlessHost host = new(step: 0.1f);
    private readonly TutorialHand hand;
    private readonly Camera camera;

    public TutorialHandTests()
    {
        var runtime = host.Runtime;
        // The camera hangs under a pivot so that the idle test can tilt it through its parent.
        var pivot = runtime.CreateObject("Pivot");
        camera = pivot.CreateChild("Main Camera").AddComponent<Camera>(c => c.isMain = true);
        var root = runtime.CreateObject("Interface");
        root.AddComponent<Canvas>();
        var canvas = root.AddComponent<UiRect>();
        var obj = root.CreateChild("Hand");
        var rect = obj.AddComponent<UiRect>();
        var icon = obj.AddComponent<Image>();
        hand = obj.AddComponent<TutorialHand>(h => (h.canvas, h.handTransform, h.icon, h.cam) = (canvas, rect, icon, camera));
        obj.SetActive(false);
        host.StepFrame();
    }

    private Transform Marker(string name, Vector3 at)
    {
        var t = host.Runtime.CreateObject(name).Transform;
        t.Position = at;
        return t;
    }

    /// <summary>Where an object is drawn, in the canvas units from its centre that the hand is placed in.</summary>
    private Vector2 OnCanvas(Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        var size = hand.canvas.Canvas!.Size;
        // The viewport runs from 0 to 1, so half the size is taken off to measure from the centre:
        // on a canvas 1000 wide, 0.75 gives 750 - 500 = 250.
        return new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
    }

    [Fact]
    public void ASlideRunsFromStartToFinishEverySecondAndHidesItsPictureNearTheTarget()
    {
        var start = Marker("piece", new Vector3(-2f, 0f, 10f));
        var finish = Marker("cell", new Vector3(2f, 0f, 10f));
        hand.StartAnimation(start, finish);
        // No frame has been stepped since the call, so StartAnimation itself must put the hand at
        // the start.
        Assert.Equal(OnCanvas(start.Position), hand.handTransform.AnchoredPosition);
        // Half a second in, the hand must be clearly between the ends, at least one canvas unit
        // from either.
        host.StepFrames(5);
        Assert.True(hand.icon.Enabled);
        Assert.InRange(hand.handTransform.AnchoredPosition.X, OnCanvas(start.Position).X + 1f, OnCanvas(finish.Position).X - 1f);

        // The held piece comes within 1.5 of its cell: the slide goes on, the picture hides.
        start.Position = new Vector3(1f, 0f, 10f);
        host.StepFrames(10);
        Assert.True(hand.IsSliding);
        Assert.False(hand.icon.Enabled);
        Assert.Equal(1, host.Runtime.Tweens.RunningCount);
    }

    [Fact]
    public void StartingAgainReplacesTheSlideAndStoppingEndsIt()
    {
        var a = Marker("a", new Vector3(-2f, 0f, 10f));
        var b = Marker("b", new Vector3(2f, 0f, 10f));
        hand.StartAnimation(a, b);
        host.StepFrames(3);
        hand.StartAnimation(b, a);
        // 2.5 seconds take the new slide through more than two passes, so a tween left over from
        // the first slide or from an earlier pass would raise the count.
        host.StepFrames(25);
        // One loop drives the hand: a single tween, going the new way.
        Assert.Equal(1, host.Runtime.Tweens.RunningCount);

        host.StepFrames(4);
        hand.StopAnimation();
        // Taken after the stop and compared exactly three seconds later, so any movement that
        // outlived the stop would show.
        var at = hand.handTransform.AnchoredPosition;
        host.StepFrames(30);
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.False(hand.IsSliding);
        Assert.Equal(0, host.Runtime.Tweens.RunningCount);
        Assert.Equal(at, hand.handTransform.AnchoredPosition);
    }

    [Fact]
    public void TheIdleHandFollowsItsPieceAndTheCameraTilt()
    {
        var piece = Marker("piece", new Vector3(1f, -1f, 8f));
        hand.SetIdleTarget(piece);
        hand.SceneObject.SetActive(true);
        host.StepFrame();
        Assert.Equal(OnCanvas(piece.Position), hand.handTransform.AnchoredPosition);

        piece.Position = new Vector3(-1.5f, 0.5f, 9f);
        // OnCanvas uses the tilted camera too, so the expected position reflects both the moved
        // piece and the new angle.
        camera.Transform.Parent!.EulerAngles = new Vector3(6f, 0f, -6f);
        host.StepFrame();
        Assert.Equal(OnCanvas(piece.Position), hand.handTransform.AnchoredPosition);
        // Rules out a match in which both positions are merely the canvas centre.
        Assert.NotEqual(Vector2.Zero, hand.handTransform.AnchoredPosition);

        // Switched off and on again, the target is kept.
        hand.SceneObject.SetActive(false);
        hand.SceneObject.SetActive(true);
        host.StepFrame();
        Assert.Equal(OnCanvas(piece.Position), hand.handTransform.AnchoredPosition);
    }

    public void Dispose() => host.Dispose();
}
