/*
 * Checks two button helpers that link a click to the manager: one closes the top window, the other
 * returns to the main screen and may ask for an advertisement. Each gets its button and event
 * while it is added, and then a click runs the whole path.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Tests.Ads;
using static Tessera.Game.UIManager;

namespace Tessera.Game.Tests.UI;

public sealed class UtilitButtonsTests : IDisposable
{
    private readonly InterfaceFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void CloseWindowRunsItsEventThenHidesTheTopWindow()
    {
        var window = ui.Element("Window", active: false);
        var button = window.CreateChild("Close").AddComponent<Button>();
        // -1 tells an event that never ran from one that ran with an empty stack.
        int countWhenEventRan = -1;
        window.AddComponent<UtilitCloseWindow>(u =>
        {
            u.buttonCloseWindow = button;
            u.closeEvent.Add(() => countWhenEventRan = ui.Manager.GetCountWindowInStack);
        });
        ShowWindow(window);
        ui.SettleFades();

        button.Click();

        // The event saw one window, so it runs before the window leaves the stack.
        Assert.Equal(1, countWhenEventRan);
        Assert.Equal(0, ui.Manager.GetCountWindowInStack);
    }

    [Fact]
    public void BackToMainScreenRunsItsEventOnceTheMainScreenHasAppearedAndAsksForAnAd()
    {
        ui.Root.AddComponent<AdsManager>();
        var provider = ui.Root.AddComponent<CountingAds>();
        // The counting provider is registered before the click, so that the request reaches it.
        AdsManager.InitAds(provider);
        var game = ui.Element("Game", active: false);
        var button = game.CreateChild("Back").AddComponent<Button>();
        int completed = 0;
        game.AddComponent<UtilitBackToMainScreen>(u =>
        {
            u.buttonBackToMainScreen = button;
            u.isShowAds = true;
            u.completeEvent.Add(() => completed++);
        });
        ShowScreen(game);
        ui.SettleFades();

        button.Click();

        Assert.True(IsSelectedMainScreen);
        Assert.Equal(1, provider.interstitials);
        // The selection and the advertisement request come with the click, but completeEvent waits
        // until the main screen's fade has ended.
        Assert.Equal(0, completed);
        ui.SettleFades();
        Assert.Equal(1, completed);
    }
}
