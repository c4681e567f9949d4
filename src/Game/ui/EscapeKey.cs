using Tessera.Engine;
using Tessera.Engine.Input;

namespace Tessera.Game;

/// <summary>
/// Escape does what the interface's back does: it closes the top window, or else presses the back button the
/// screen shows (a screen's own back first, with everything that button does), or else returns to the main screen; on the main screen it
/// opens the settings.
/// </summary>
public sealed class EscapeKey : Component
{
    /// <summary>Asked first: puts down whatever the player holds (a lifted piece) and answers whether it did, in
    /// which case this press means nothing more.</summary>
    public Func<bool>? putDownFirst;

    protected override void OnUpdate()
    {
        if (!Runtime.Input.GetKeyDown(Key.Escape)) return;
        if (putDownFirst is not null && putDownFirst()) return;
        var manager = UIManager.Instance;
        if (manager.GetCountWindowInStack > 0) UIManager.HideWindow();
        else if (Runtime.FindActive<IBackButton>() is { } screen) screen.PressBack();
        else if (Runtime.FindActive<UtilitBackToMainScreen>() is { } back) back.Press();
        else if (!UIManager.IsSelectedMainScreen && manager.mainScreen is not null) UIManager.BackToMainScreen();
        // On the gallery itself, as on a desktop: Escape opens the settings.
        else if (Runtime.FindActive<GalleryScreen>() is { buttonSettings: { } settings } && settings.IsInteractable) settings.Click();
    }
}
