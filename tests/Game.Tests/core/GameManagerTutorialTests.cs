/*
 * Covers the tutorial's path through GameManager and the alternation of the ambient music. Each
 * test builds its own CoreScene, since the tutorial step has to be chosen when the scene is
 * created. The tutorial picture is won by filling its one open cell and reporting the landing,
 * after which the store must hold the next step and no completion keys.
 */
using System.Numerics;

namespace Tessera.Game.Tests.Core;

public sealed class GameManagerTutorialTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void TheTutorialScreenOpensWhileATutorialStepIsDue(int step, bool tutorial)
    {
        using var scene = new CoreScene(tutorialStep: step);
        scene.Host.StepFrame();

        Assert.Equal(tutorial, UIManager.Instance.CurrentScreen == scene.Game.tutorialScreen);
    }

    [Fact]
    public void ATutorialPictureWinsIntoTheNextStepWithoutTouchingThePictureKeys()
    {
        using var scene = new CoreScene(tutorialStep: 0);
        scene.Host.StepFrame();
        var finished = 0;
        var picture = CoreScene.Picture("111", "111");

        // The list names the cells left open as (line, cell): five of the six are filled on
        // loading and only [1, 2] waits for a piece.
        scene.Game.LoadTutorialLevel(picture, [new Vector2(1, 2)], () => finished++);
        scene.Host.StepFrames(5);
        Assert.Equal(1, finished);
        Assert.True(scene.Game.IsTutorial);
        var waiting = Assert.Single(scene.Pieces(), p => !p.IsComplete);
        scene.Grid.cells[1, 2].IsEmpty = false;
        scene.Grid.cells[1, 2].animatedItem = waiting.Transform;
        scene.Game.ItemCompleteMove(waiting);

        Assert.Equal(1, scene.Store.GetInt("TutorialStep", -1));
        Assert.Same(scene.Game.tutorialWinScreen, UIManager.Instance.CurrentScreen);
        Assert.True(scene.IsSounding("win"));
        Assert.DoesNotContain(scene.Store.Values.Keys, key => key.Contains("IsComplete") || key.Contains("CountLevelsComplete"));
        Assert.False(scene.Game.gridView.ActiveSelf);
    }

    [Fact]
    public void TheAmbientClipsAlternateStrictly()
    {
        using var scene = new CoreScene();
        var played = new List<string>();
        // 60 × 65 frames are 65 s. A name is added only when it differs from the last, so a clip
        // sounding over many frames gives one entry: six full clips and a seventh begun. Two
        // different clips sounding together would add entries every frame and overshoot the range.
        for (int frame = 0; frame < 60 * 65; frame++)
        {
            scene.Host.StepFrame();
            foreach (var source in scene.Audio.musicEffects.Values)
                if (played.Count == 0 || played[^1] != source.Clip!.Name) played.Add(source.Clip!.Name);
        }

        Assert.InRange(played.Count, 6, 7); // clips of 10 s over 65 s
        for (int k = 1; k < played.Count; k++) Assert.NotEqual(played[k - 1], played[k]);
    }
}
