/*
 * Builds the level scene from the game's content folder, with chosen files replaced, and checks
 * the currencies, texts and analytics that come out of it. Open assembles a temporary content
 * folder, points a headless runtime at it, loads the scene and returns the built level. xUnit
 * creates a new instance for each test, so the folders, log lines and host belong to one test, and
 * Dispose removes them.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;

namespace Tessera.Game.Tests.Currencies;

/// <summary>The level scene's economy, texts and analytics as the game builds them from its content.</summary>
public sealed class EconomySceneTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("tessera-content").FullName;
    private readonly string data = Directory.CreateTempSubdirectory("tessera-data").FullName;
    private readonly List<LogLine> lines = [];
    /// <summary>
    /// Null until Open runs, so Dispose must tolerate a test that failed before that.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose()
    {
        // The host goes first, because it works on the two folders deleted next. The recursive
        // delete removes the links in the content folder without following them.
        host?.Dispose();
        Directory.Delete(content, recursive: true);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>The real content, with some of its files replaced.</summary>
    private LevelScene Open(params (string File, string Text)[] replaced)
    {
        // Folders are linked, save those that hold a replaced file: those are copied, so the real content stays as it is.
        var copied = replaced.Select(r => Path.GetDirectoryName(r.File)!).Where(d => d.Length > 0).ToHashSet();
        foreach (var entry in new DirectoryInfo(ContentFolder.Path).EnumerateFileSystemInfos())
        {
            string target = Path.Combine(content, entry.Name);
            if (entry is not DirectoryInfo) File.Copy(entry.FullName, target);
            else if (!copied.Contains(entry.Name)) Directory.CreateSymbolicLink(target, entry.FullName);
            else
            {
                Directory.CreateDirectory(target);
                // Copies only the files directly in the folder, not its subfolders. A replaced
                // file must therefore sit at the content root or one folder deep.
                foreach (var file in Directory.GetFiles(entry.FullName)) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
            }
        }
        // Must come after the copying: the folder has to exist, and File.Copy would throw on a
        // file already there.
        foreach (var (file, text) in replaced) File.WriteAllText(Path.Combine(content, file), text);
        host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Device.ContentDirectory = content;
        runtime.Device.DataDirectory = data;
        // Attached before the scene loads, so warnings raised while it is built are caught too.
        runtime.Log.Written += lines.Add;
        LevelScene? built = null;
        LevelScene.Register(runtime, LevelSceneData.LoadFromContent(content), PictureKey.Resolve("America0", content), s => built = s);
        runtime.Scenes.Load(LevelScene.Name);
        // The callback given to Register sets the result during these frames; the return relies on
        // it having run.
        host.StepFrames(2);
        return built!;
    }

    [Fact]
    public void TheScenePublishesBothCurrenciesWithTheirContentStartValuesTheTextsAndAnalytics()
    {
        var level = Open();

        Assert.Equal((100, 3), (CurrencyManager.Money!.Value, CurrencyManager.Crystal!.Value));
        Assert.NotNull(CurrencyManager.Money.currencyAnimation!.iconTemplate);
        // Either language is accepted, since the content setting decides which one is in use.
        Assert.Contains(LocalizationBase.GetTranslate("complete"), new[] { "complete", "собрано" });
        Assert.NotNull(LocalizationBase.GetTranslate("CategoryAmerica"));
        Assert.Same(level.Analytics, Analytics.Instance);
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ARunLanguageBeatsTheContentSetting()
    {
        var level = Open((Path.Combine("texts", "language.json"), """{"typeLocalization": "RU"}"""));
        Assert.Equal("собрано", LocalizationBase.GetTranslate("complete"));

        // Applied after the scene is up, so the lookup must follow the override without a reload.
        LocalizationManager.OverrideForRun(level.Game.Runtime, EnTypeLocalization.EN);
        Assert.Equal("complete", LocalizationBase.GetTranslate("complete"));
    }
}
