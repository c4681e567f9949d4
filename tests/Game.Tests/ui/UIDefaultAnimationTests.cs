/*
 * Checks the default alpha fade of interface elements: its timing, its callback, and the root
 * canvas group that stops taking input while it runs. AddProcess queues a fade in
 * animationProcesses, the host's frames move the alpha, and the last frame removes the process,
 * gives input back and runs the callback. A fade takes five frames here, because the first one
 * shows the starting alpha and four steps of 1/16 s follow. The tests count frames, so a change to
 * the fixture's Step or Fade changes their numbers.
 */
using Tessera.Engine;
using static Tessera.Game.UIManager;

namespace Tessera.Game.Tests.UI;

public sealed class UIDefaultAnimationTests : IDisposable
{
    private readonly InterfaceFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// A time scale of 0 must give the same five alphas as 1, so menus still fade while the game is
    /// paused. The steps of 0.25 are exact in binary, which allows the comparison without a
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void FadeInRunsInRealTimeAndCompletesOneFrameAfterItsDuration(float timeScale)
    {
        ui.Runtime.Time.TimeScale = timeScale;
        var element = ui.Element("Panel", active: false);
        int calls = 0;
        ui.Fades.AddProcess(element, true, EnTypeUI.WINDOW, () => calls++);

        Assert.True(element.ActiveSelf);
        Assert.False(ui.RootGroup.Interactable);
        var seen = new List<float>();
        for (int frame = 0; frame < 5; frame++)
        {
            ui.Host.StepFrame();
            seen.Add(InterfaceFixture.AlphaOf(element));
            Assert.Equal(frame == 4 ? 1 : 0, calls);
            Assert.Equal(frame == 4, ui.RootGroup.Interactable);
        }
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], seen);
        Assert.Empty(ui.Fades.animationProcesses);
        // Further frames show that the callback is not repeated once the process is gone.
        ui.Host.StepFrames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void FadeOutKeepsTheElementActiveUntilItsAlphaReachesZero()
    {
        var element = ui.Element("Panel");
        ui.Fades.AddProcess(element, false, EnTypeUI.SCREEN);
        // Four frames show 1, 0.75, 0.5 and 0.25. The fifth reaches 0 and only then deactivates
        // the element.
        ui.Host.StepFrames(4);
        Assert.True(element.ActiveSelf);
        Assert.Equal(0.25f, InterfaceFixture.AlphaOf(element));
        ui.Host.StepFrame();
        Assert.False(element.ActiveSelf);
        Assert.Equal(0f, InterfaceFixture.AlphaOf(element));
    }

    /// <summary>
    /// The second request is dropped, not queued: the show runs to its end and the hide's callback
    /// is never called.
    /// </summary>
    [Fact]
    public void AHideDuringTheSameElementsShowIsIgnored()
    {
        var element = ui.Element("Panel", active: false);
        var calls = new List<string>();
        ui.Fades.AddProcess(element, true, EnTypeUI.SCREEN, () => calls.Add("show"));
        ui.Host.StepFrames(2);
        ui.Fades.AddProcess(element, false, EnTypeUI.SCREEN, () => calls.Add("hide"));
        ui.SettleFades();

        Assert.True(element.ActiveSelf);
        Assert.Equal(1f, InterfaceFixture.AlphaOf(element));
        Assert.Equal(["show"], calls);
    }

    /// <summary>
    /// A show starts only at alpha 0 and a hide only at alpha 1. In the other cases no process is
    /// added, and input must stay on because no fade would end to give it back.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, false)]
    [InlineData(0f, true, true)]
    [InlineData(1f, true, false)]
    [InlineData(1f, false, true)]
    [InlineData(0.5f, false, false)]
    [InlineData(0f, false, false)]
    public void FadeOfNecessityStartsOnlyFromFullyHiddenOrFullyShown(float alpha, bool show, bool starts)
    {
        var element = ui.Element("Panel");
        element.AddComponent<Engine.UI.CanvasGroup>().Alpha = alpha;
        ui.Fades.AddProcessOfNecessity(element, show, EnTypeUI.SCREEN);
        Assert.Equal(starts ? 1 : 0, ui.Fades.animationProcesses.Count);
        Assert.Equal(!starts, ui.RootGroup.Interactable);
    }

    [Fact]
    public void FadeOfNecessityCountsAnElementWithoutCanvasGroupAsHidden()
    {
        var element = ui.Element("Panel");
        ui.Fades.AddProcessOfNecessity(element, false, EnTypeUI.SCREEN);
        Assert.Empty(ui.Fades.animationProcesses);
        // AlphaOf returns 1 for an element without a group, so 0 proves that the call added one,
        // hidden.
        Assert.Equal(0f, InterfaceFixture.AlphaOf(element));
    }

    [Fact]
    public void TheFirstFadeToEndGivesInputBackWhileOthersStillRun()
    {
        var first = ui.Element("First", active: false);
        ui.Fades.AddProcess(first, true, EnTypeUI.SCREEN);
        ui.Host.StepFrames(2);
        var second = ui.Element("Second", active: false);
        ui.Fades.AddProcess(second, true, EnTypeUI.SCREEN);
        // The first fade has now had its 2 + 3 = 5 frames and ended, while the second has had
        // three and is still running.
        ui.Host.StepFrames(3);

        Assert.True(ui.RootGroup.Interactable);
        Assert.Single(ui.Fades.animationProcesses);
    }

    /// <summary>
    /// The exception goes to UnhandledError once. It must not keep the process in the list or leave
    /// input locked.
    /// </summary>
    [Fact]
    public void AThrowingCallbackIsReportedAndTheFadeStillEnds()
    {
        var element = ui.Element("Panel", active: false);
        var errors = new List<string>();
        ui.Runtime.UnhandledError += (_, where) => errors.Add(where);
        ui.Fades.AddProcess(element, true, EnTypeUI.SCREEN, () => throw new InvalidOperationException("boom"));
        ui.SettleFades();
        Assert.Single(errors);
        Assert.Empty(ui.Fades.animationProcesses);
        Assert.True(ui.RootGroup.Interactable);
    }
}
