namespace Tessera.Game;

/// <summary>The texts of the screens by localisation key.</summary>
internal static class ScreenTexts
{
    public static string Get(string _key) => _key;
}
