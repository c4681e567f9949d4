using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>
/// The tutorial's in-level screen: its skip places every remaining piece, with no video asked for. The screen
/// has no back button; Escape leaves the tutorial for the gallery as the gallery is always opened, with no
/// board and no pointing hand left behind it. The stored step is kept, so the next start begins there again.
/// </summary>
public sealed class TutorialScreen : Component, IBackButton
{
    public Button? buttonSkip;

    protected override void OnCreate()
    {
        if (buttonSkip is not null) buttonSkip.onClick += ButtonSkip;
    }

    private void ButtonSkip()
    {
        AudioManager.Play(AudioManager.Instance.tapButton);
        GameManager.Instance.SkipLevel();
        buttonSkip?.SceneObject.SetActive(false);
    }

    public void PressBack()
    {
        var game = GameManager.Instance;
        game.tutorial.GetComponent<Tutorial>()?.HideHands();
        UIManager.BackToMainScreen(() =>
        {
            game.RefreshGallery();
            game.ClearLevel();
        });
    }
}
