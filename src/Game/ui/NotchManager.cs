namespace Tessera.Game;

/// <summary>Holds the scene's notch settings; nothing in the game reads them yet.</summary>
public sealed class NotchManager : Singleton<NotchManager>
{
    public bool simulateInEditor;
}
