namespace Tessera.Game;

/// <summary>A screen whose own way back (with everything it does) is what the Escape key does while it is up.</summary>
public interface IBackButton
{
    /// <summary>Does what the screen's back button does, when the screen offers it now; otherwise nothing.</summary>
    void PressBack();
}
