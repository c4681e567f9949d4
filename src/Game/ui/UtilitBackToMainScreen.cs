using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>A button that returns to the main screen; <see cref="completeEvent"/> runs once the main screen has appeared.</summary>
public sealed class UtilitBackToMainScreen : Component
{
    public Button? buttonBackToMainScreen;
    public List<Action> completeEvent = [];
    public bool isShowAds;

    protected override void OnStart()
    {
        if (buttonBackToMainScreen is not null) buttonBackToMainScreen.onClick += Click;
    }

    /// <summary>What a press of the button does; the Escape key calls it too.</summary>
    public void Press() => Click();

    private void Click()
    {
        AudioManager.Play(AudioManager.Instance.tapButton);
        UIManager.BackToMainScreen(RunCompleteEvent);
        if (isShowAds) AdsManager.ShowInterstitial(false);
    }

    private void RunCompleteEvent()
    {
        foreach (var action in completeEvent) Runtime.Guard(action, this, "completeEvent");
    }
}
