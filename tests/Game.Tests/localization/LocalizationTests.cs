/*
 * Checks which language's text a key or an interface object shows. Setup gives the device its
 * language and then adds the manager with its setting and a small table of texts; the tests ask
 * the static GetTranslate for a key, or step a frame and read what the components wrote. The log
 * is gathered from the constructor on, so that an error raised at any point of a test is there to
 * be checked.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<LogLine> lines = [];

    public LocalizationTests() => host.Runtime.Log.Written += lines.Add;

    public void Dispose() => host.Dispose();

    private void Setup(EnTypeLocalization setting, SystemLanguage device)
    {
        host.Runtime.Device.Language = device;
        var obj = host.Runtime.CreateObject("Localization");
        obj.AddComponent<LocalizationManager>(m => m.typeLocalization = setting);
        // The second "complete" has other texts, so a lookup in which the last one wins would
        // return "второе" or "second". The blank Russian text stands beside a filled English one,
        // so a fallback would show.
        obj.AddComponent<LocalizationBase>(b => b.elements =
        [
            new() { key = "complete", rusText = "собрано", engText = "complete" },
            new() { key = "complete", rusText = "второе", engText = "second" },
            new() { key = "blank", rusText = "", engText = "only English" },
        ]);
    }

    /// <summary>
    /// The cast 7 expects null even on a Russian system: such a setting picks no language and does
    /// not fall back to the device's.
    /// </summary>
    [Theory]
    [InlineData(EnTypeLocalization.AUTOMATICALLY, SystemLanguage.Russian, "собрано")]
    [InlineData(EnTypeLocalization.AUTOMATICALLY, SystemLanguage.Other, "complete")] // a German system
    [InlineData(EnTypeLocalization.AUTOMATICALLY, SystemLanguage.English, "complete")]
    [InlineData(EnTypeLocalization.RU, SystemLanguage.English, "собрано")]
    [InlineData(EnTypeLocalization.EN, SystemLanguage.Russian, "complete")]
    [InlineData((EnTypeLocalization)7, SystemLanguage.Russian, null)]
    public void TheSettingOrTheSystemLanguagePicksTheTextAndTheFirstOfTwoEqualKeysWins(EnTypeLocalization setting, SystemLanguage device, string? expected)
    {
        Setup(setting, device);

        Assert.Equal(expected, LocalizationBase.GetTranslate("complete"));
        // Keys are matched by case, and a key that is not found gives null, unlike a key found
        // with a blank text, which gives "".
        Assert.Null(LocalizationBase.GetTranslate("Complete"));
    }

    [Fact]
    public void AnEmptyTextStaysEmptyWithoutFallingBackToTheOtherLanguage()
    {
        Setup(EnTypeLocalization.RU, SystemLanguage.Russian);

        Assert.Equal("", LocalizationBase.GetTranslate("blank"));
    }

    [Fact]
    public void ARunOverrideBeatsTheSceneSetting()
    {
        // The setting and the device both say Russian, so only the override can bring the English
        // text.
        Setup(EnTypeLocalization.RU, SystemLanguage.Russian);
        LocalizationManager.OverrideForRun(host.Runtime, EnTypeLocalization.EN);

        Assert.Equal("complete", LocalizationBase.GetTranslate("complete"));
    }

    [Fact]
    public void AnInterfaceTextShowsItsLanguageWithLineBreaksAndAnEmptyFieldLogsTheObjectPath()
    {
        Setup(EnTypeLocalization.EN, SystemLanguage.Russian);
        var canvas = host.Runtime.CreateObject("Canvas");
        var label = canvas.CreateChild("Panel").CreateChild("Label");
        label.AddComponent<UiRect>();
        // With wrapping off, the two lines counted below can only come from the "/n" turned into a
        // line break.
        var text = label.AddComponent<Text>(t => t.Wrap = false);
        label.AddComponent<Localizations>(l => (l.rusText, l.engText) = ("", "Two/nwords"));
        var picture = canvas.CreateChild("Flag");
        var image = picture.AddComponent<Image>();
        var english = new Sprite("en", "en.png", 1, 1);
        picture.AddComponent<Localizations>(l => (l.typeContent, l.rusSprite, l.engSprite) = (enTypeContent.SPRITE, new Sprite("ru", "ru.png", 1, 1), english));

        host.StepFrame();

        Assert.Equal("Two\nwords", text.Content);
        Assert.Equal(2, text.Layout.Lines.Count);
        Assert.Same(english, image.Sprite);
        // The blank field is the Russian one while English is shown, so a blank is reported
        // whichever language is in use.
        var error = Assert.Single(lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Canvas/Panel/Label - Пустое поле локализации", error.Text);
    }
}
