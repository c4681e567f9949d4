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

    private void ButtonContinue()
    {
        AudioManager.Play(AudioManager.Instance.tapButton);
        GameManager.Instance.tutorial.GetComponent<Tutorial>()?.FinishStep();
    }
}
