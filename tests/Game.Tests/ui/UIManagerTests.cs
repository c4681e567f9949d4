/*
 * Checks the interface manager: swapping screens, stacking windows over the dimming layer, the
 * shared background, the toast and the events that tell listeners what to show. The tests call the
 * manager's static methods, which act on the manager the fixture has built, and then look at two
 * stages. State such as the current screen and the window count changes during the call, while
 * elements become inactive only when their fades have run. SettleFades steps past that second
 * stage.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using static Tessera.Game.UIManager;
using static Tessera.Game.UIManager.ElementState;

namespace Tessera.Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private readonly InterfaceFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The element starts inactive, so that showing it has something to fade in. The colour is
    /// fixed so that a test can find it again on the background image.
    /// </summary>
    private SceneObject Screen(string name, bool withBackground = false, Sprite? sprite = null)
    {
        var screen = ui.Element(name, active: false);
        if (withBackground) screen.AddComponent<ScreenBackground>(b => { b.sprite = sprite; b.color = Color.FromHex("#102030"); });
        return screen;
    }

    [Fact]
    public void ShowScreenSwapsScreensAndTellsListenersInOrder()
    {
        var a = Screen("A");
        var b = Screen("B");
        var heard = new List<string>();
        ui.Manager.OnChangeViewBack += s => heard.Add("back:" + s?.ShowType);
        ui.Manager.OnChangeViewMoney += s => heard.Add("money:" + s?.ShowType);
        ui.Manager.OnChangeViewSettings += s => heard.Add("settings:" + s?.ShowType);
        ui.Manager.ChangeView += () => heard.Add("change");

        // The first show only gives the second one a screen to replace, and what its listeners
        // heard is cleared.
        ShowScreen(a);
        ui.SettleFades();
        heard.Clear();
        // The states are passed as back, money, settings but announced as back, settings, money,
        // with ChangeView last. A null state still reaches its listener, which records an empty
        // type.
        ShowScreen(b, new ElementState().SetShow(EnTypeShow.HIDE), new ElementState().SetShow(EnTypeShow.CUSTOM), null);

        Assert.Same(b, ui.Manager.CurrentScreen);
        Assert.Equal(["back:HIDE", "settings:", "money:CUSTOM", "change"], heard);
        Assert.True(b.ActiveSelf);
        // Both screens are active during the cross-fade; the old one goes inactive when its own
        // fade ends.
        Assert.True(a.ActiveSelf);
        ui.SettleFades();
        Assert.False(a.ActiveSelf);
        Assert.Equal(1f, InterfaceFixture.AlphaOf(b));
    }

    private sealed class CountingRenderer : Engine.Rendering.IRenderer
    {
        public int drawn;
        public void Render(Runtime runtime) => drawn++;
    }

    // With idle drawing a still window is drawn four times a second: a fade that did not say it moves stuttered.
    [Fact]
    public void EveryFrameOfAFadeIsDrawnUnderIdleDrawing()
    {
        var renderer = new CountingRenderer();
        ui.Runtime.Renderer = renderer;
        ui.Runtime.IdleDrawing = true;
        var a = Screen("A");
        // These frames pass before the count is taken, so that drawing left over from the set-up
        // does not count as part of the fade.
        ui.Host.StepFrames(8);
        int before = renderer.drawn;

        ShowScreen(a);
        ui.Host.StepFrames(5);

        // At 1/16 s a frame, four draws a second would be one frame in four, so at most two of
        // these five. Five draws mean that the fade asked for each frame.
        Assert.Equal(5, renderer.drawn - before);
        Assert.Equal(1f, InterfaceFixture.AlphaOf(a));
    }

    [Fact]
    public void TheShowCallbackRunsWhenTheScreenHasAppeared()
    {
        var a = Screen("A");
        int calls = 0;
        ShowScreen(a, _func: () => calls++);
        ui.Host.StepFrames(4);
        Assert.Equal(0, calls);
        ui.Host.StepFrame();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Going from no background to A fades it in, A to B keeps it up and only swaps sprite and
    /// colour at once, and C, which has none, fades it out.
    /// </summary>
    [Fact]
    public void TheBackgroundFadesOnlyWhenAScreenWithOrWithoutItFollowsTheOther()
    {
        var icon = new Sprite("star", "star.png", 8, 8);
        ShowScreen(Screen("A", withBackground: true));
        Assert.Single(ui.Fades.animationProcesses, p => p.localGroup.SceneObject == ui.Background);
        ui.SettleFades();

        ShowScreen(Screen("B", withBackground: true, sprite: icon));
        Assert.DoesNotContain(ui.Fades.animationProcesses, p => p.localGroup.SceneObject == ui.Background);
        Assert.Same(icon, ui.Background.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.FromHex("#102030"), ui.Background.GetComponent<Image>()!.Color);
        ui.SettleFades();

        ShowScreen(Screen("C"));
        ui.SettleFades();
        Assert.False(ui.Background.ActiveSelf);
    }

    /// <summary>
    /// Opening a second window hides the first but keeps it in the stack, so closing the second
    /// brings it back. The dimming layer stays until the stack is empty.
    /// </summary>
    [Fact]
    public void TwoWindowsStackAndUnstackOverTheDimmingLayer()
    {
        var first = Screen("First");
        var second = Screen("Second");
        ShowWindow(first);
        ui.SettleFades();
        ShowWindow(second);
        ui.SettleFades();
        Assert.Equal(2, ui.Manager.GetCountWindowInStack);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.True(ui.Blackout.ActiveSelf);

        HideWindow();
        ui.SettleFades();
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(ui.Blackout.ActiveSelf);

        HideWindow();
        ui.SettleFades();
        Assert.False(first.ActiveSelf);
        Assert.False(ui.Blackout.ActiveSelf);
        Assert.Equal(0, ui.Manager.GetCountWindowInStack);
    }

    [Fact]
    public void HideAllWindowsAnimatesOnlyTheTopWindowAndTheDimmingLayer()
    {
        var windows = new[] { Screen("W1"), Screen("W2"), Screen("W3") };
        foreach (var w in windows)
        {
            ShowWindow(w);
            ui.SettleFades();
        }
        int changes = 0;
        ui.Manager.ChangeView += () => changes++;
        HideAllWindows();

        // W1 and W2 were already hidden when the next window covered them, so they need no fade.
        // The names are sorted because the order of the processes is not part of the check.
        var faded = ui.Fades.animationProcesses.Select(p => p.localGroup.SceneObject.Name).Order();
        Assert.Equal(["Blackout", "W3"], faded);
        Assert.Equal(0, ui.Manager.GetCountWindowInStack);
        Assert.Equal(1, changes);
        // With an empty stack both calls do nothing, so listeners hear no second change.
        HideAllWindows();
        HideWindow();
        Assert.Equal(1, changes);
    }

    [Fact]
    public void BackToMainScreenLeavesWindowsOpenAndSelectsTheMainScreenAtOnce()
    {
        ShowScreen(Screen("Game"));
        ShowWindow(Screen("Window"));
        ui.SettleFades();
        var heard = new List<EnTypeShow?>();
        ui.Manager.OnChangeViewBack += s => heard.Add(s?.ShowType);
        ui.Manager.OnChangeViewMoney += s => heard.Add(s?.ShowType);

        BackToMainScreen();

        Assert.True(IsSelectedMainScreen);
        Assert.Equal(1, ui.Manager.GetCountWindowInStack);
        // On the main screen the back button is hidden and the money view shown, in that order. No
        // frame has been stepped, so the selection does not wait for the fade.
        Assert.Equal([EnTypeShow.HIDE, EnTypeShow.SHOW], heard);
    }

    [Fact]
    public void TheManagerShowsTheMainScreenAtItsFirstActivation()
    {
        // A second fixture is needed because the option is set while the manager is added. The
        // check reads its Manager property, as the class's own fixture is alive too.
        using var started = new InterfaceFixture(showMainScreenOnStart: true);
        started.Host.StepFrame();
        Assert.Same(started.MainScreen, started.Manager.CurrentScreen);
    }

    /// <summary>
    /// Without an icon the views are switched off and their sprite is null, so an earlier icon
    /// cannot remain.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NotificationIconsFollowTheIcon(bool withIcon)
    {
        var icon = withIcon ? new Sprite("coin", "coin.png", 8, 8) : null;
        var views = Enumerable.Range(0, 2).Select(i => ui.Toast.CreateChild("Icon" + i).AddComponent<Image>()).ToList();
        ui.Manager.notification!.iconsViews.AddRange(views);

        ShowNotification("Hello", icon);

        Assert.Equal("Hello", ui.ToastText.Content);
        Assert.All(views, v => Assert.Equal(withIcon, v.SceneObject.ActiveSelf));
        Assert.All(views, v => Assert.Same(icon, v.Sprite));
    }

    [Fact]
    public void ALongToastStaysUpLongEnoughToReadItsLetters()
    {
        ui.Manager.timeNotification = 1f;
        ui.Manager.notificationCharactersPerSecond = 10f;
        // 30 letters at 10 a second: three seconds; the colour tags are not read.
        ShowNotification("<color=#42CD41>abcdefghij</color>abcdefghijabcdefghij");
        ui.Host.AdvanceSeconds(2.5f);
        Assert.True(ui.Toast.ActiveSelf);
        Assert.Equal(1f, InterfaceFixture.AlphaOf(ui.Toast));
        // This passes the three-second mark by one frame, which starts the hide; SettleFades then
        // lets the fade end.
        ui.Host.AdvanceSeconds(0.5f + InterfaceFixture.Step);
        ui.SettleFades();
        Assert.False(ui.Toast.ActiveSelf);

        // A short one keeps the shortest time.
        ShowNotification("ok");
        // Two letters would need only 0.2 s, so timeNotification, 1 s here, decides.
        ui.Host.AdvanceSeconds(1f + InterfaceFixture.Step);
        ui.SettleFades();
        Assert.False(ui.Toast.ActiveSelf);
    }

    [Fact]
    public void NotificationTimersAreNeverCancelled()
    {
        // A finishValue of 0 tells a hide from a show of the same toast.
        bool Hiding() => ui.Fades.animationProcesses.Any(p => p.localGroup.SceneObject == ui.Toast && p.finishValue == 0f);
        ui.Manager.timeNotification = 1f;
        ShowNotification("first");
        ui.Host.AdvanceSeconds(0.5f);
        ShowNotification("second");
        ui.Host.AdvanceSeconds(0.5f + InterfaceFixture.Step);
        // The first timer has run out: the toast hides although the second one was shown half a second ago.
        Assert.True(Hiding());
        ui.SettleFades();
        Assert.False(ui.Toast.ActiveSelf);
        Assert.False(Hiding());

        // The clock stood at 0.5 + 0.5 + 1/16 + 6/16 = 1.4375 s. Another 0.125 s makes 1.5625 s,
        // just past the second timer's end at 1.5 s, and it starts a hide although the toast is
        // already inactive.
        ui.Host.AdvanceSeconds(0.5f - 6 * InterfaceFixture.Step);
        Assert.True(Hiding());
    }

    /// <summary>
    /// A scene may have no toast: both calls must return without an exception and without adding a
    /// fade.
    /// </summary>
    [Fact]
    public void WithoutNotificationComponentShowingOneDoesNothing()
    {
        ui.Manager.notification = null;
        ShowNotification("nobody listens");
        HideNotification();
        Assert.Empty(ui.Fades.animationProcesses);
    }
}
