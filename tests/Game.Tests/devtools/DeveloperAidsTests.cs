/*
 * Covers two on-screen helpers for developers, the frame rate label and the screenshot key, each
 * on its own headless host. The label is checked through what ImmediateGui recorded for the last
 * frame, so a frame must be stepped before reading it. The screenshot test drives the key state by
 * hand, and replaces the clock and the data folder so that the file name can be computed in
 * advance.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.DevTools;

public class DeveloperAidsTests
{
    [Fact]
    public void TheOverlayIsTwoPercentOfTheScreenHighInDarkBlueTopLeft()
    {
        using var host = new HeadlessHost();
        host.Runtime.ScreenSize = new Vector2(1080, 1920);
        var fps = host.Runtime.CreateObject("aids").AddComponent<FPSDisplay>();
        host.StepFrame();

        // Two percent of 1920 is 38.4, cut to 38; the same number serves as the font size.
        Assert.Equal(new Rect(0, 0, 1080, 38), fps.rect);
        Assert.Equal(new FPSDisplay.Style(38, new Color(0f, 0f, 0.5f, 1f)), fps.style);
        var label = Assert.Single(ImmediateGui.Labels(host.Runtime));
        Assert.Equal((fps.rect, 38f, fps.style.TextColor), (label.Rect, label.FontSize, label.Color));
    }

    [Fact]
    public void ASteadySixtyFramesASecondSettlesOnSixteenPointSevenMillisecondsInEveryLanguage()
    {
        var culture = CultureInfo.CurrentCulture;
        // Russian formatting writes a decimal comma, so a label built with the current culture
        // would read "16,7 ms" and fail below.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            using var host = new HeadlessHost(step: 1f / 60f);
            var errors = new List<string>();
            host.Runtime.Log.Written += line => { if (line.Level == LogLevel.Error) errors.Add(line.Text); };
            var fps = host.Runtime.CreateObject("aids").AddComponent<FPSDisplay>();

            // The very first frames: the average starts at 0, so the rate shown is huge, and nothing fails.
            host.StepFrame();
            // Above 500 frames a second means an average under 2 ms, although the frame itself
            // took 16.7 ms: one step moves the average only a little from 0.
            Assert.True(1f / fps.deltaTime > 500f, ImmediateGui.Labels(host.Runtime)[0].Text);
            Assert.StartsWith("0.0 ms (", FPSDisplay.Label(0f));

            // Over three simulated seconds, enough for the average to reach 1000 / 60 = 16.67,
            // shown as 16.7.
            host.StepFrames(200);
            Assert.Equal("16.7 ms (60 fps)", ImmediateGui.Labels(host.Runtime)[0].Text);
            Assert.Empty(errors);
        }
        finally
        {
            // Restored even after a failed assertion, so that the Russian culture does not leak
            // into other tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void OneSpacePressWritesOneScreenshotNamedByTheTime()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.Device.DataDirectory = Directory.CreateTempSubdirectory().FullName;
        var now = new DateTime(2026, 12, 24, 1, 30, 0, DateTimeKind.Local);
        runtime.Device.Clock = new FixedClock(now);
        var shot = runtime.CreateObject("aids").AddComponent<ScreenShot>();
        host.StepFrame();

        runtime.Input.SetKey(Key.Space, true);
        host.StepFrames(5); // held: one press, one picture
        runtime.Input.SetKey(Key.Space, false);
        host.StepFrame();

        long ticks = now.Ticks;
        // Folds the 64-bit tick count into an int by XORing its low and high halves: low 3 and
        // high 1 give 2. The result can be negative, which puts a minus sign in the name.
        string expected = $"screenshot{(int)ticks ^ (int)(ticks >> 32)}.png";
        Assert.Equal(expected, ScreenShot.FileName(now));
        Assert.Equal([expected], Directory.GetFiles(runtime.Device.DataDirectory).Select(Path.GetFileName));
        Assert.Equal(1, shot.i);
        Directory.Delete(runtime.Device.DataDirectory, recursive: true);
    }

    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        /// <summary>
        /// TimeProvider derives local time from this UTC value and the zone below, so the round
        /// trip gives back the same local time that was passed in.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(now).ToUniversalTime();
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;
    }
}
