namespace Tessera.Game;

/// <summary>The texts of the screens by localisation key; an unknown key shows empty.</summary>
internal static class ScreenTexts
{
    public static string Get(string _key) => LocalizationBase.GetTranslate(_key) ?? "";
}
