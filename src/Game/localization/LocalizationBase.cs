using Tessera.Engine.Platform;

namespace Tessera.Game;

/// <summary>The table of texts that code composes, looked up by key; the first entry of a key wins.</summary>
public sealed class LocalizationBase : Singleton<LocalizationBase>
{
    public List<LocElement> elements = [];

    /// <summary>The text of <paramref name="_key"/> in the current language, as stored; none when no entry has the key.</summary>
    public static string? GetTranslate(string _key)
    {
        if (LocalizationManager.Current is not { } language) return null;
        foreach (var element in Instance.elements)
            if (string.Equals(element.key, _key, StringComparison.Ordinal))
                return language == SystemLanguage.Russian ? element.rusText : element.engText;
        return null;
    }
}
