/*
 * Checks elements that replace the default fade with clips of their own. UIOverrideAnimation plays
 * the UiAnimator's "show" or "hide" clip, squeezed into the manager's fade time, and takes input
 * from the root group until the clip ends. It is driven both through ShowScreen and by direct
 * calls.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using static Tessera.Game.UIManager;

namespace Tessera.Game.Tests.UI;

public sealed class UIOverrideAnimationTests : IDisposable
{
    private readonly InterfaceFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A window whose clips are authored one second long: it pops in by scale and fades out.</summary>
    private SceneObject AnimatedWindow()
    {
        var window = ui.Element("Animated", active: false);
        window.AddComponent<UiAnimator>()
            .AddClip("show", new UiClip("pop").ScaleKey(0f, 0.5f).ScaleKey(1f, 1f))
            .AddClip("hide", new UiClip("fade").AlphaKey(0f, 1f).AlphaKey(1f, 0f));
        window.AddComponent<UIOverrideAnimation>();
        return window;
    }

    [Fact]
    public void AnAnimatorShowCallsBackOnceAtTheEndOfTheShowOnly()
    {
        var window = AnimatedWindow();
        int calls = 0;
        ShowScreen(window, _func: () => calls++);

        Assert.True(window.ActiveSelf);
        Assert.False(ui.RootGroup.Interactable);
        ui.Host.StepFrames(2);
        // Two frames are 0.125 s, half of the 0.25 s, so the one-second clip is at its middle: 0.5
        // + 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, window.Transform.LocalScale.X, 3);
        ui.Host.StepFrames(2);
        // A clip moves from its first frame on, so it ends after four frames, not five as the
        // default fade does.
        Assert.Equal(1, calls);
        Assert.True(ui.RootGroup.Interactable);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);

        ShowScreen(ui.Element("Other", active: false));
        // The replaced window stays active while its "hide" clip plays. The show's callback must
        // not run again when that ends.
        Assert.True(window.ActiveSelf);
        ui.SettleFades();
        Assert.False(window.ActiveSelf);
        Assert.Equal(1, calls);
        Assert.False(window.GetComponent<UIOverrideAnimation>()!.IsShow);
    }

    [Fact]
    public void AnAnimatorWiredByTheSceneAlsoReportsItsEnd()
    {
        var window = ui.Element("Wired", active: false);
        var clips = window.AddComponent<UiAnimator>().AddClip("show", new UiClip("pop").ScaleKey(0f, 0.5f).ScaleKey(1f, 1f));
        // Here the animator is assigned before the component starts, whereas AnimatedWindow leaves
        // it unset; the end has to be reported either way.
        var own = window.AddComponent<UIOverrideAnimation>(o => o.animator = clips);
        int calls = 0;
        own.PlayAnimationShow(InterfaceFixture.Fade, () => calls++);
        ui.Host.StepFrames(4);
        Assert.Equal(1, calls);
        Assert.True(ui.RootGroup.Interactable);
    }

    /// <summary>
    /// Input is given back at the end of a clip, so a hide with nothing to play must not take it.
    /// No frame is stepped before the check.
    /// </summary>
    [Fact]
    public void HidingAnInactiveAnimatedElementDoesNotLockInput()
    {
        var window = AnimatedWindow();
        window.GetComponent<UIOverrideAnimation>()!.PlayAnimationHide(InterfaceFixture.Fade);
        Assert.True(ui.RootGroup.Interactable);
        Assert.False(window.ActiveSelf);
    }
}
