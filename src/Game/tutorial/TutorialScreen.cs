using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>The tutorial's in-level screen: its skip places every remaining piece, with no video asked for.</summary>
public sealed class TutorialScreen : Component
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
}
