using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>After each tutorial step: continue moves on to the next step, or after the last to the gallery.</summary>
public sealed class TutorialWinScreen : Component
{
    public Button? buttonContinue;

    protected override void OnCreate()
    {
        if (buttonContinue is not null) buttonContinue.onClick += ButtonContinue;
    }

    // The last step is won: the player is about to meet pictures of close colours.
    protected override void OnEnable()
    {
        if (TutorialProgress.Read() >= 2) GlyphSetting.TellOnce();
    }

    private void ButtonContinue()
    {
        AudioManager.Play(AudioManager.Instance.tapButton);
        GameManager.Instance.tutorial.GetComponent<Tutorial>()?.FinishStep();
    }
}
