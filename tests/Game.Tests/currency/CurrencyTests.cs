/*
 * Checks the balance rules of the money and crystal currencies: loading, spending, checking,
 * gaining and surviving a killed run. Each test builds an economy fixture over a key-value store
 * and steps one frame so the currencies start, then compares the live value, the list of announced
 * changes, the stored value and the feedback counts. Stored money stays null until something
 * writes it, which is how the tests tell a shown balance from a saved one. The restart tests hand
 * one fixture's store to the next.
 */
namespace Tessera.Game.Tests.Currencies;

public sealed class CurrencyTests
{
    [Fact]
    public void AFreshInstallShowsTheStartValueWithoutWritingItAndPublishesBothCurrenciesUnderTheCatalogueKeys()
    {
        using var economy = new EconomyFixture();
        economy.Host.StepFrame();

        // The start value is announced once, although nothing has been stored.
        Assert.Equal([100], economy.Changes);
        Assert.Null(economy.StoredMoney);
        Assert.Same(economy.Money, CurrencyManager.Money);
        Assert.Same(economy.Crystal, CurrencyManager.Crystal);
        Assert.Equal((SaveKeys.Money, SaveKeys.Crystal), (economy.Money.saveKey, economy.Crystal.saveKey));
    }

    [Theory]
    [InlineData(250, 250, null)]
    [InlineData(0, 0, null)]
    [InlineData(-40, 0, "store: Money holds -40, below 0; the balance reads as 0")]
    public void AStoredBalanceWinsOverTheStartValueAndANegativeOneReadsAsEmpty(int stored, int shown, string? line)
    {
        using var economy = new EconomyFixture(storedMoney: stored);
        economy.Host.StepFrame();

        Assert.Equal([shown], economy.Changes);
        // Loading does not repair the store: -40 is shown as 0 but stays -40 in the store.
        Assert.Equal(stored, economy.StoredMoney);
        // With no matching line, SingleOrDefault yields a default LogLine whose Text is null,
        // which is what the first two rows expect; two matching lines would throw.
        Assert.Equal(line, economy.Lines.SingleOrDefault(l => l.Text.StartsWith("store:", StringComparison.Ordinal)).Text);
    }

    [Theory]
    [InlineData(30, true, 70, 1, 0)]
    [InlineData(100, true, 0, 1, 0)]
    [InlineData(0, true, 100, 0, 0)] // nothing spent, but still told and written
    [InlineData(130, false, null, 0, 1)]
    [InlineData(-5, false, null, 0, 0)]
    public void TakeSpendsWhatIsThereAndRefusesTheRestWithTheNotEnoughFeedback(int take, bool taken, int? stored, int spentClips, int refusals)
    {
        // A null stored value in a row stands for a refused spend. Taking 30 from 100 leaves 70
        // stored and announces 100, then 70; taking 130 writes nothing and leaves 100.
        using var economy = new EconomyFixture();
        economy.Host.StepFrame();
        int notEnough = 0;
        economy.Money.OnNotEnough += () => notEnough++;

        Assert.Equal(taken, economy.Money.Take(take));

        Assert.Equal(stored, economy.StoredMoney);
        Assert.Equal(stored ?? 100, economy.Money.Value);
        Assert.Equal(taken ? [100, stored!.Value] : [100], economy.Changes);
        Assert.Equal(spentClips, economy.Played("spentMoney"));
        // Event, clip and vibration must agree. A negative amount is refused without any of them,
        // since it is not a shortfall.
        Assert.Equal((refusals, refusals, refusals), (notEnough, economy.Played("notEnoughMoney"), economy.Vibrations));
    }

    [Fact]
    public void CheckTellsOnlyAShortfallAndANegativeAmountAlwaysPasses()
    {
        using var economy = new EconomyFixture();
        economy.Host.StepFrame();

        // Asking for exactly the whole balance passes; one more fails and plays the crystal clip,
        // not the money one.
        Assert.True(economy.Crystal.Check(economy.Crystal.Value));
        Assert.True(economy.Crystal.Check(-1));
        Assert.False(economy.Crystal.Check(economy.Crystal.Value + 1));

        Assert.Equal((1, 0), (economy.Played("notEnoughCrystal"), economy.Played("notEnoughMoney")));
        Assert.Null(economy.StoredMoney);
    }

    [Fact]
    public void GainsWithoutAnimationLandAtOnceAndNothingOrLessChangesNothing()
    {
        using var economy = new EconomyFixture();
        economy.Host.StepFrame();
        var added = new List<int>();
        economy.Money.OnAdding += added.Add;

        economy.Money.AddWithoutAnimation(25);
        economy.Money.AddWithoutAnimation(-3);
        economy.Money.Add(0);
        // Gives a burst time to show itself, so the missing spawn clip and the single change prove
        // that adding 0 started nothing.
        economy.Host.StepFrames(40);

        Assert.Equal([25], added);
        Assert.Equal([100, 125], economy.Changes);
        Assert.Equal(125, economy.StoredMoney);
        Assert.Equal(0, economy.Played("spawnMoney"));
    }

    [Fact]
    public void AGainPastTheLargestBalanceStopsThereInsteadOfWrappingNegative()
    {
        // Five below the limit, a gain of 100 would overflow an int and turn negative; the balance
        // must stop at int.MaxValue. The second gain then arrives on a full balance, through the
        // animated path.
        using var economy = new EconomyFixture(storedMoney: int.MaxValue - 5);
        economy.Host.StepFrame();

        economy.Money.AddWithoutAnimation(100);
        economy.Money.Add(int.MaxValue);
        economy.Host.StepFrames(60);

        Assert.Equal(int.MaxValue, economy.Money.Value);
        Assert.Equal(int.MaxValue, economy.StoredMoney);
    }

    [Fact]
    public void AnAnimatedGainLandsOnceASpawnIntervalAfterTheLastLaunchWithOneAddClipPerArrivingIcon()
    {
        using var economy = new EconomyFixture();
        economy.Host.StepFrame();
        var added = new List<int>();
        economy.Money.OnAdding += added.Add;

        economy.Money.Add(60);
        Assert.Equal(1, economy.Played("spawnMoney"));
        // The gain must still be pending here and credited 0.1 s later, so these two steps bracket
        // the landing between 0.95 and 1.05 s after the call. A change to the fixture's icon count
        // or spawn timing moves that window.
        economy.Host.AdvanceSeconds(0.95f);
        Assert.Equal(100, economy.Money.Value);
        Assert.Null(economy.StoredMoney);

        economy.Host.AdvanceSeconds(0.1f);
        Assert.Equal([60], added);
        Assert.Equal([100, 160], economy.Changes);
        Assert.Equal(160, economy.StoredMoney);
        Assert.True(economy.Played("addCoin") < 10, "the balance changes while the last icons still fly");

        economy.Host.AdvanceSeconds(1.5f);
        // By now the last icons have arrived: one clip and one vibration for each of the ten, and
        // no icon object left behind.
        Assert.Equal((10, 10, 0), (economy.Played("addCoin"), economy.Vibrations, economy.Icons(economy.MoneyFly)));
        Assert.Equal(1, economy.Played("spawnMoney"));
        // Back at its normal size, so the arrivals leave no lasting scale on the balance icon.
        Assert.Equal(1f, economy.BalanceIcon.LocalScale.X, 3);
        Assert.Equal([100, 160], economy.Changes);
    }

    [Fact]
    public void GainsFlyingAtTheSameTimeAllCount()
    {
        using var economy = new EconomyFixture();
        economy.Host.StepFrame();

        economy.Money.Add(10);
        economy.Host.AdvanceSeconds(0.3f);
        economy.Money.Add(5);
        economy.Money.AddWithoutAnimation(1);
        economy.Host.AdvanceSeconds(3f);

        // 100 + 10 + 5 + 1 = 116. The second burst starts while the first still flies and must not
        // replace its pending gain.
        Assert.Equal(116, economy.Money.Value);
        // Two bursts of ten icons; the gain without animation adds no clip.
        Assert.Equal(20, economy.Played("addCoin"));
    }

    [Fact]
    public void AGainWhoseIconsWereStillFlyingWhenTheGameWasKilledLandsAtTheNextStartOnce()
    {
        var killed = new EconomyFixture();
        killed.Host.StepFrame();
        killed.Money.Add(60);
        killed.Money.Add(15);
        killed.Host.AdvanceSeconds(0.5f);
        // The balance itself is not written yet, so the next run can learn of the 60 and the 15
        // only from what the store holds about gains in flight.
        Assert.Null(killed.StoredMoney);

        // The next run opens the store as the killed one left it; the killed engine never runs again.
        using (var next = new EconomyFixture(store: killed.Store))
        {
            next.Host.StepFrame();
            // 100 + 60 + 15 arrives as one announced value, not as a start value followed by
            // gains.
            Assert.Equal([175], next.Changes);
            Assert.Equal(175, next.StoredMoney);
        }
        // A third start on the same store shows that the second one used up the pending gains;
        // otherwise they would be added again.
        using (var after = new EconomyFixture(store: killed.Store))
        {
            after.Host.StepFrame();
            Assert.Equal([175], after.Changes);
        }
        // Disposed only after both later runs have read the store, so nothing its shutdown does
        // can affect them.
        killed.Dispose();
    }

    [Fact]
    public void AGainThatLandsLeavesNothingInFlightForTheNextStart()
    {
        using (var economy = new EconomyFixture())
        {
            economy.Host.StepFrame();
            economy.Money.Add(60);
            economy.Host.AdvanceSeconds(3f);
            Assert.Equal(160, economy.StoredMoney);
            // A leftover entry here would be credited again at the next start.
            Assert.False(economy.Store.HasKey(EconomyFixture.Prefix + "MoneyInFlight"));
        }
    }
}
