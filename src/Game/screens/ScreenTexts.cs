namespace Tessera.Game;

/// <summary>The texts the screens compose, by localisation key; a key without an entry shows as itself.</summary>
internal static class ScreenTexts
{
    public static string Get(string _key) => LocalizationBase.GetTranslate(_key) ?? _key;
}
