/*
 * Pins the steps from a system locale to a language the game knows: CodeOfLocale cuts a locale
 * name down to its language code, DetectCode takes the code from the culture or else from
 * environment variables, and FromCode maps it to SystemLanguage, with Other for codes such as uk.
 */
using System.Globalization;
using Tessera.Engine.Platform;

namespace Tessera.Engine.Tests.Platform;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("ru-RU", "ru")]
    [InlineData("ru:en_US", "ru")]
    [InlineData("en_GB@euro", "en")]
    [InlineData("C.UTF-8", "")]
    [InlineData("POSIX", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void LocaleNamesGiveTheirLanguageCode(string? locale, string code) =>
        Assert.Equal(code, SystemLanguages.CodeOfLocale(locale));

    [Fact]
    public void TheCultureDecidesAndUnderTheCLocaleTheFirstNamedVariableDoes()
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "C", ["LANG"] = "ru_RU.UTF-8" };

        Assert.Equal("de", SystemLanguages.DetectCode(new CultureInfo("de-AT"), env.GetValueOrDefault));
        // LC_ALL is set but C names no language, so the search goes on to LANG and ru_RU.UTF-8
        // gives ru.
        Assert.Equal("ru", SystemLanguages.DetectCode(CultureInfo.InvariantCulture, env.GetValueOrDefault));
        Assert.Equal("", SystemLanguages.DetectCode(CultureInfo.InvariantCulture, _ => null));
    }

    [Theory]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("uk", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Other)]
    public void CodesMapToTheLanguagesTheGameKnows(string code, SystemLanguage language) =>
        Assert.Equal(language, SystemLanguages.FromCode(code));
}
