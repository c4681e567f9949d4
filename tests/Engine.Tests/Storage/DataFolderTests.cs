/*
 * Pins how the data folder is chosen: the command-line flag first, then the environment variable,
 * then a default for the platform. Choose receives its variables, platform and system folders as
 * arguments, so the tests can try each combination without changing the real environment. Resolve
 * is the step that also creates the folder. Value and Full turn the table's shorthand into real
 * paths.
 */
using Tessera.Engine.Storage;

namespace Tessera.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    // Paths are written with ROOT for a temp folder; "-" is an unset value. The platform is Linux unless "other".
    [Theory]
    [InlineData("ROOT/flag", "ROOT/env", "ROOT/xdg", "ROOT/home", "linux", "ROOT/flag")]
    [InlineData(" ", "ROOT/env", "ROOT/xdg", "ROOT/home", "linux", "ROOT/env")]
    [InlineData("-", "", "ROOT/xdg", "ROOT/home", "linux", "ROOT/xdg/Tessera")]
    [InlineData("-", "-", "relative/xdg", "ROOT/home", "linux", "ROOT/home/.local/share/Tessera")]
    [InlineData("-", "-", "-", "-", "linux", "ROOT/profile/.local/share/Tessera")]
    [InlineData("-", "-", "-", "relative", "linux", "ROOT/profile/.local/share/Tessera")]
    [InlineData("-", "ROOT/env", "-", "-", "other", "ROOT/env")]
    [InlineData("-", "-", "ROOT/xdg", "ROOT/home", "other", "ROOT/appdata/Tessera")]
    public void FlagThenEnvironmentVariableThenPlatformDefault(string flag, string env, string xdg, string home,
        string platform, string expected)
    {
        // A flag or variable that names the folder is used as it stands, while the defaults get a
        // Tessera subfolder. A blank flag counts as unset, and a relative XDG_DATA_HOME or HOME is
        // passed over for the next source.
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = Value(env),
            ["XDG_DATA_HOME"] = Value(xdg),
            ["HOME"] = Value(home),
        };
        var (folder, _) = DataFolder.Choose(Value(flag), name => variables.GetValueOrDefault(name), platform == "linux",
            () => Full("ROOT/profile"), () => Full("ROOT/appdata"));
        Assert.Equal(Full(expected), folder);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAnyHomeTheFolderIsUnderTheTempFolderNeverTheWorkingDirectory(bool linux)
    {
        var (folder, _) = DataFolder.Choose(null, _ => null, linux, () => "", () => "");
        Assert.Equal(Path.Combine(Path.GetTempPath(), "Tessera"), folder);
    }

    [Fact]
    public void ARelativeFlagIsTakenFromTheWorkingDirectoryAndMadeAbsolute()
    {
        var (folder, _) = DataFolder.Choose("saves", _ => null, true, () => "", () => "");
        // Unlike a relative XDG_DATA_HOME, a relative flag is accepted, as the user typed it in a
        // known directory.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }

    [Fact]
    public void ResolveCreatesTheFolderAndNamesOneItCannotCreate()
    {
        // Both parents, a and a/b, are missing too, so the whole chain has to be created.
        string wanted = root.File("a/b/data");
        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));

        // A path below an ordinary file cannot become a folder, which makes creation fail without
        // touching permissions.
        string blocker = root.File("file");
        File.WriteAllText(blocker, "");
        var error = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(blocker, "data")));
        Assert.Contains(Path.Combine(blocker, "data"), error.Message);
        Assert.Contains("--data-dir", error.Message);
    }

    /// <summary>
    /// Other text passes through unchanged, so relative/xdg really reaches Choose as a relative
    /// path.
    /// </summary>
    private string? Value(string text) => text == "-" ? null : text.StartsWith("ROOT") ? Full(text) : text;

    private string Full(string text) => Path.GetFullPath(text.Replace("ROOT", root.Path));
}
