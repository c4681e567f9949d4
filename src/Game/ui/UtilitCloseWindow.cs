/*
 * Hooks its button at start, so that a click plays the tap sound, runs the guarded actions in list
 * order and pops UIManager's window stack.
 */
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game;

/// <summary>A button that closes the top window after running <see cref="closeEvent"/>.</summary>
public sealed class UtilitCloseWindow : Component
{
    public Button? buttonCloseWindow;
    public List<Action> closeEvent = [];

    protected override void OnStart()
    {
        if (buttonCloseWindow is not null) buttonCloseWindow.onClick += Click;
    }

    private void Click()
    {
        AudioManager.Play(AudioManager.Instance.tapButton);
        foreach (var action in closeEvent) Runtime.Guard(action, this, "closeEvent");
        // Hides whichever window is on top by now: one that a closeEvent action has just opened
        // goes first.
        UIManager.HideWindow();
    }
}
