/*
 * Checks the audio system's handling of a machine without a sound card and the limits of its
 * global volume. A temporary file stands in for the system's card list, so the result does not
 * depend on the hardware.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string cards = Path.GetTempFileName();

    public void Dispose()
    {
        host.Dispose();
        File.Delete(cards);
    }

    [Fact]
    public void WithoutASoundCardTheDeviceIsRefusedWithOneWarningHoweverOftenItIsAsked()
    {
        File.WriteAllText(cards, "--- no soundcards ---\n");
        // Must be set before the first UseDevice call, which reads the list.
        host.Runtime.Audio.SoundCardsFile = cards;
        var lines = new List<LogLine>();
        host.Runtime.Log.Written += lines.Add;

        Assert.False(host.Runtime.Audio.UseDevice());
        Assert.False(host.Runtime.Audio.UseDevice());

        // Two refusals leave one log line in total.
        var warning = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("no sound card", warning.Text);
        Assert.False(host.Runtime.Audio.HasDevice);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void TheGlobalVolumeStaysBetween0And1(float set, float expected)
    {
        // NaN needs its own handling, as Math.Clamp would let it through.
        host.Runtime.Audio.Volume = set;

        Assert.Equal(expected, host.Runtime.Audio.Volume);
    }
}
