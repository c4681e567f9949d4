/*
 * Exercises the name=number text that overrides ad network settings. A good text changes the
 * values it names and leaves the rest, while one bad entry rejects the whole text with a warning.
 */
using Tessera.Engine.Platform.Ads;

namespace Tessera.Engine.Tests.Platform;

public sealed class AdNetworkSettingsTests
{
    [Fact]
    public void TheVariableOverridesTheNamedValuesOnly()
    {
        var settings = new AdNetworkSettings { LoadSeconds = 2f, VideoSeconds = 5f }
            .WithOverrides("fill=0.25, error=0.1,late=1,video=1.5", out string? warning);
        Assert.Null(warning);
        // LoadSeconds keeps its 2 because the text doesn't name it, and late=1 turns into true.
        Assert.Equal(new AdNetworkSettings { LoadSeconds = 2f, VideoSeconds = 1.5f, FillRate = 0.25f, NetworkErrorRate = 0.1f, LateRewardReports = true }, settings);
    }

    [Theory]
    [InlineData("fill=2", "fill rate 2 is not a share from 0 to 1")]
    [InlineData("load=-1", "load time -1 is not 0 seconds or more")]
    [InlineData("speed=3", "\"speed\" is not one of")]
    [InlineData("fill", "\"fill\" is not name=number")]
    [InlineData("fill=half", "\"fill=half\" is not name=number")]
    public void ABadOverrideIsNamedAndNothingOfItIsUsed(string text, string named)
    {
        var original = new AdNetworkSettings { FillRate = 0.5f };
        var settings = original.WithOverrides("video=1," + text, out string? warning);
        // The valid video=1 comes before the bad entry, so getting the same instance back shows
        // that earlier good entries are dropped too.
        Assert.Same(original, settings);
        Assert.StartsWith(AdNetworkSettings.Variable + ": ", warning);
        Assert.Contains(named, warning);
    }
}
