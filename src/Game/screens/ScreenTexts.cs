namespace Tessera.Game;

/// <summary>The texts of the screens by localisation key, else by interface text id; an unknown key shows empty.</summary>
internal static class ScreenTexts
{
    public static string Get(string _key) =>
        LocalizationBase.GetTranslate(_key) ?? (Engine.Runtime.Current is { } runtime ? InterfaceTexts.Find(runtime, _key) : null) ?? "";
}
