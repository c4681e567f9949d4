using System.Numerics;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Tutorials;

public class QuickContinueTests
{
    /// <summary>
    /// Continue pressed while the win's glide still carries the basket away: the next step's basket must stay
    /// where the step put it, in view, and not glide on out of reach of every pick.
    /// </summary>
    [Fact]
    public void AContinuePressedDuringTheWinsGlideLeavesTheNextBasketInView()
    {
        using var t = new TutorialFixture();
        t.Host.StepFrame();
        t.WaitForPieces();
        var inPlay = t.Scene.Basket.Position;
        while (t.Waiting.Skip(1).FirstOrDefault() is { } piece) t.Place(piece);
        var last = t.Waiting.Single();
        t.PressOn(last);
        t.Host.StepFrames(10);
        t.ReleaseOver(t.HintTopFor(last));

        var button = t.Scene.TutorialContinue;
        Assert.True(t.Host.RunUntil(() => t.Current == t.Scene.Game.tutorialWinScreen && button.IsInteractable && button.SceneObject.ActiveInHierarchy, 300));
        Assert.NotEqual(inPlay, t.Scene.Basket.Position); // the glide is under way
        var at = button.GetComponent<UiRect>()!.ScreenPosition;
        t.Runtime.Input.SetPointer(at, false);
        t.Host.StepFrame();
        t.Runtime.Input.SetPointer(at, true);
        t.Host.StepFrame();
        t.Runtime.Input.SetPointer(at, false);
        t.Host.StepFrames(90);

        Assert.Equal(1, t.Tutorial.CurrentStep);
        // The next step's basket is sized for its own pieces: it stands in that step's play pose.
        var nextInPlay = t.Scene.Game.defaultBasketTransform.position;
        Assert.True(Vector3.Distance(nextInPlay, t.Scene.Basket.Position) < 0.01f, $"the basket is at {t.Scene.Basket.Position}, not {nextInPlay}");
    }
}
