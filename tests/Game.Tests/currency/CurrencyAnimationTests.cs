/*
 * Drives the icon burst that accompanies a currency gain, through a headless economy fixture whose
 * clock moves only when a test steps or advances it. Each test starts a burst through Play or
 * Money.Add, disturbs it or lets it run, then checks that the gain callback or balance, the
 * landing clips and the remaining icon objects agree. The last test also measures where an icon is
 * on screen, using the projection and pixel comparison helpers at the bottom of the class.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game.Tests.Currencies;

public sealed class CurrencyAnimationTests
{
    public enum Ending { Disabled, ObjectDeactivated, Destroyed, TweensKilled }

    [Theory]
    [InlineData(Ending.Disabled)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.Destroyed)]
    public void ABurstCutShortStillCreditsItsGainExactlyOnceAndLeavesNoIcon(Ending ending)
    {
        using var economy = new EconomyFixture();
        economy.Host.StepFrame();
        int gains = 0;
        economy.MoneyFly.Play(() => gains++);
        // Long enough for the burst to be under way but too short for the gain to be credited, so
        // the credit counted later must come from the ending or from what follows it.
        economy.Host.AdvanceSeconds(0.42f);
        Assert.Equal(0, gains);

        var fly = economy.MoneyFly;
        // Taken before the ending, because icons that have already landed have played their clip;
        // the later comparison proves that a cut burst plays no more of them.
        int landed = economy.Played("addCoin");
        switch (ending)
        {
            case Ending.Disabled: fly.Enabled = false; break;
            case Ending.ObjectDeactivated: fly.SceneObject.SetActive(false); break;
            case Ending.Destroyed: economy.Runtime.Destroy(fly.SceneObject); break;
        }
        economy.Host.AdvanceSeconds(3f);
        // Turning the component back on and waiting again shows that a resumed burst does not
        // credit the gain a second time. A destroyed object has nothing to resume.
        if (ending == Ending.Disabled) fly.Enabled = true;
        if (ending == Ending.ObjectDeactivated) fly.SceneObject.SetActive(true);
        economy.Host.AdvanceSeconds(3f);

        Assert.Equal(1, gains);
        Assert.Equal(0, fly.FlyingCount);
        Assert.Equal(landed, economy.Played("addCoin"));
        Assert.Equal(0, economy.Icons(fly));
    }

    [Fact]
    public void IconsWhoseTweensAreKilledFromOutsideLandInsteadOfFreezing()
    {
        using var economy = new EconomyFixture();
        economy.Host.StepFrame();
        economy.Money.Add(10);
        economy.Host.AdvanceSeconds(0.5f);

        economy.Runtime.Tweens.KillAll();
        economy.Host.AdvanceSeconds(2f);

        Assert.Equal(0, economy.MoneyFly.FlyingCount);
        Assert.Equal(0, economy.Icons(economy.MoneyFly));
        Assert.Equal(110, economy.Money.Value);
        // Ten icons give ten landing clips, so killing the tweens neither swallows a landing nor
        // repeats one.
        Assert.Equal(10, economy.Played("addCoin"));
    }

    [Fact]
    public void WithoutIconsTheGainRunsWithinTheCallAndAnInactiveComponentCreditsAtOnce()
    {
        using var economy = new EconomyFixture(icons: 0);
        economy.Host.StepFrame();
        int gains = 0;

        economy.MoneyFly.Play(() => gains++);
        // No frame is stepped after Play, so a count of 1 proves the callback ran before Play
        // returned; the spawn clip still sounds with no icons.
        Assert.Equal((1, 1), (gains, economy.Played("spawnMoney")));

        economy.MoneyFly.SceneObject.SetActive(false);
        economy.MoneyFly.countSpawnedIcons = 10;
        economy.MoneyFly.Play(() => gains++);
        Assert.Equal(2, gains);
        Assert.Equal(0, economy.Icons(economy.MoneyFly));
    }

    [Fact]
    public void IconsStartAtTheGivenPointOrTheDefaultAndFollowTheLayoutWhenTheWindowIsResizedMidFlight()
    {
        using var economy = new EconomyFixture(icons: 1);
        var fly = economy.MoneyFly;
        // No scatter and no time deviation, together with the single icon, make the path a
        // straight line that the test can compute.
        fly.circleRadius = 0f;
        fly.deviationTime = 0f;
        fly.spawnTime = 0.2f;
        fly.flyTime = 1f;
        economy.Host.StepFrame();
        var from = economy.Start.SceneObject.Parent!.CreateChild("button").AddComponent<Engine.UI.UiRect>();
        from.AnchorMin = from.AnchorMax = new Vector2(0.9f, 0.1f);

        fly.Play(() => { }, from);
        economy.Host.StepFrame();
        Assert.Equal(from.ScreenPosition, IconPixel(fly), new PixelComparer());

        economy.Host.AdvanceSeconds(0.6f);
        // Stopping game time holds the icon at its fraction of the path, so whatever moves it
        // after the resize comes from the layout alone.
        economy.Runtime.Time.TimeScale = 0f;
        economy.Host.StepFrame();
        float along = Along(IconPixel(fly), from.ScreenPosition, economy.Balance.ScreenPosition);
        Assert.InRange(along, 0.1f, 0.95f);

        var before = IconPixel(fly);
        economy.Runtime.ScreenSize = new Vector2(900f, 700f);
        economy.Host.StepFrame();
        // Both ends have new screen positions after the resize, and the icon must sit at the same
        // fraction between them.
        var expected = Vector2.Lerp(from.ScreenPosition, economy.Balance.ScreenPosition, along);
        Assert.Equal(expected, IconPixel(fly), new PixelComparer());
        Assert.True(Vector2.Distance(before, expected) > 50f, "the resize moved the path");

        economy.Runtime.Time.TimeScale = 1f;
        economy.Host.AdvanceSeconds(1f);
        Assert.Equal((1, 0), (economy.Played("addCoin"), fly.FlyingCount));
    }

    /// <summary>
    /// Single throws unless exactly one child is still alive, so this works only while one icon
    /// flies.
    /// </summary>
    private static Vector2 IconPixel(CurrencyAnimation fly) =>
        fly.SceneObject.Children.Single(c => !c.IsDestroyed).GetComponent<Engine.UI.UiRect>()!.ScreenPosition;

    /// <summary>
    /// Projects the point onto the path and returns the fraction covered: from (0,0) to (10,0), the
    /// point (4,3) gives 40 / 100 = 0.4. The two ends must differ, or the division has no
    /// meaningful result.
    /// </summary>
    private static float Along(Vector2 point, Vector2 from, Vector2 to) =>
        Vector2.Dot(point - from, to - from) / Vector2.DistanceSquared(from, to);

    private sealed class PixelComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1.5f;
        /// <summary>
        /// Points within the tolerance count as equal, and equal items must share a hash, so every
        /// point gets the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
