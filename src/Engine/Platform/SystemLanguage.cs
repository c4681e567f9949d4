using System.Globalization;

namespace Tessera.Engine.Platform;

/// <summary>The device languages the game tells apart; every other language is <see cref="Other"/>.</summary>
public enum SystemLanguage { Other, English, Russian }

public static class SystemLanguages
{
    /// <summary>The two-letter ISO code of the user's interface language, "" when the OS says nothing.</summary>
    /// <remarks>
    /// Under the C or POSIX locale .NET reports the invariant culture; the locale variables may still name a
    /// language then (LANGUAGE is a list, its first entry wins).
    /// </remarks>
    public static string DetectCode(CultureInfo culture, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(culture.Name)) return culture.TwoLetterISOLanguageName;
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string code = CodeOfLocale(environment(variable));
            if (code.Length > 0) return code;
        }
        return "";
    }

    /// <summary>"ru_RU.UTF-8", "ru-RU", "ru:en" → "ru"; "C", "POSIX" and nothing → "".</summary>
    public static string CodeOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "";
        string first = locale.Split(':')[0];
        int end = first.IndexOfAny(['_', '-', '.', '@']);
        string code = (end < 0 ? first : first[..end]).Trim().ToLowerInvariant();
        return code is "c" or "posix" || code.Length is < 2 or > 3 || !code.All(char.IsAsciiLetterLower) ? "" : code;
    }

    public static SystemLanguage FromCode(string code) => code switch
    {
        "ru" => SystemLanguage.Russian,
        "en" => SystemLanguage.English,
        _ => SystemLanguage.Other,
    };
}
