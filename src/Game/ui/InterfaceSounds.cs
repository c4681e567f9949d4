namespace Tessera.Game;

/// <summary>The interface's button sound, in one place for every button component of the interface.</summary>
internal static class InterfaceSounds
{
    // The audio manager has not joined the game yet; this becomes AudioManager.Play of its tapButton clip.
    public static void TapButton()
    {
    }
}
