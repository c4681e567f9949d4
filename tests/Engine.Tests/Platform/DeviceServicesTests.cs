using System.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Platform;

namespace Tessera.Engine.Tests.Platform;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("device").FullName;
    private readonly List<ProcessStartInfo> started = [];
    private readonly List<LogLine> log = [];

    public DeviceServicesTests()
    {
        // Must be set before a test opens or shares anything, so that the request is recorded and
        // no real program starts.
        Device.StartProcess = started.Add;
        Device.DataDirectory = Path.Combine(folder, "data");
        host.Runtime.Log.Written += log.Add;
    }

    private DeviceServices Device => host.Runtime.Device;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("https://example.org/game?id=1&ref=a;b|c")]
    [InlineData("http://example.org/privacy")]
    [InlineData("market://details?id=com.tessera.pixelpuzzle")]
    public void AnAcceptedAddressGoesToTheOpenerAsItsOneArgumentWithoutAShell(string address)
    {
        Assert.True(Device.OpenUrl(address));

        var start = Assert.Single(started);
        Assert.False(start.UseShellExecute);
        Assert.Equal([address], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("javascript:alert(1)", "scheme 'javascript'")]
    [InlineData("--help", "not an absolute address")]
    [InlineData("https://example.org/a b", "spaces")]
    [InlineData("", "empty")]
    [InlineData("market:--help", "only of the form market://details?id=PACKAGE")]
    [InlineData("market://search?q=game", "only of the form")]
    [InlineData("market://details?id=--help", "names a package")]
    [InlineData("market://details?id=com.example.game&launch=true", "names a package")]
    [InlineData("https://player:secret@example.org/", "user name or password")]
    public void OtherAddressesAreRefusedWithALogLineAndNothingIsStarted(string address, string reason)
    {
        Assert.False(Device.OpenUrl(address));

        Assert.Empty(started);
        var line = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Text);
    }

    /// <summary>A headless run (the tests', the road's) has no desktop: sharing opens no folder on the machine it runs on,
    /// and with no data folder set it writes into one of its own that goes with it.</summary>
    [Fact]
    public void AHeadlessHostOpensNothingOnTheDesktopAndKeepsItsDataInAFolderOfItsOwn()
    {
        string image = Path.Combine(folder, "screenshot.png");
        File.WriteAllBytes(image, [1, 2, 3]);
        var lines = new List<LogLine>();
        string data;
        using (var own = new HeadlessHost())
        {
            own.Runtime.Log.Written += lines.Add;
            data = own.Runtime.Device.DataDirectory;
            Assert.NotNull(own.Runtime.Device.ShareImage(image, "Look!"));
            Assert.StartsWith(Path.GetTempPath(), data);
        }
        Assert.Contains(lines, l => l.Text.StartsWith("headless: not opening " + Path.Combine(data, "shared"), StringComparison.Ordinal));
        Assert.False(Directory.Exists(data), "the host's data folder outlived it");
    }

    [Fact]
    public void SharingCopiesTheImageIntoTheSharedFolderLogsItAndOpensTheFolder()
    {
        string image = Path.Combine(folder, "screenshot.png");
        File.WriteAllBytes(image, [1, 2, 3]);

        string? copy = Device.ShareImage(image, "Look!");

        string shared = Path.Combine(folder, "data", "shared");
        Assert.Equal(Path.Combine(shared, "screenshot.png"), copy);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(copy!));
        Assert.Contains(log, l => l.Level == LogLevel.Info && l.Text.Contains(copy!));
        Assert.Equal([shared], Assert.Single(started).ArgumentList);
    }

    [Fact]
    public void SharingAMissingImageWarnsAndOpensNothing()
    {
        Assert.Null(Device.ShareImage(Path.Combine(folder, "none.png"), "Look!"));

        Assert.Empty(started);
        Assert.Equal(LogLevel.Warning, Assert.Single(log).Level);
    }

    [Fact]
    public void ThePackageIdentifierComesFromAppJsonAndABadFileIsNamed()
    {
        Device.ContentDirectory = folder;
        File.WriteAllText(Path.Combine(folder, "app.json"), """{ "packageId": "com.example.test" }""");
        Assert.Equal("com.example.test", Device.PackageId);

        var other = new DeviceServices(host.Runtime) { ContentDirectory = folder };
        File.WriteAllText(Path.Combine(folder, "app.json"), """{ "packageId": 3 }""");
        var error = Assert.Throws<InvalidDataException>(() => other.PackageId);
        Assert.Contains(Path.Combine(folder, "app.json"), error.Message);
        Assert.Contains("packageId", error.Message);
    }

    [Fact]
    public void TheRepositoryContentNamesThePackage()
    {
        Assert.Equal("com.tessera.pixelpuzzle", Device.PackageId);
    }

    [Fact]
    public void TheSafeAreaIsTheWindowLessTheSimulatedNotchAtTheTop()
    {
        host.Runtime.ScreenSize = new(540, 960);
        Assert.Equal(new ScreenRect(0, 0, 540, 960), Device.SafeArea);

        Device.SimulatedNotch = 80;
        Assert.Equal(new ScreenRect(0, 0, 540, 880), Device.SafeArea);
    }
}
