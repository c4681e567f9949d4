
/*
 * Drives the game screen of a real level scene through ScreensFixture, apart from the first test,
 * which asks a bare GameScreen for its star steps. A test opens a picture, feeds the screen a fill
 * percent directly or lets pieces be placed, then taps buttons and reads balances, stored values
 * and analytics events. The scene is moved on by the test itself with RunUntil, Seconds and
 * StepFrame, so each wait marks a point that must be reached before the next check. Balances are
 * compared with a value read earlier in the same test. Tests about leaving or restarting keep the
 * key-value store in a local, so it can be inspected or handed to the next fixture.
 */
namespace Tessera.Game.Tests.Screens;

/// <summary>The game screen on the real level scene: star rewards, the skip and the first picture's timer.</summary>
public sealed class GameScreenTests
{
    private const string Picture = "Food0";

    /// <summary>
    /// Each percent is paired with the star count at the same index. With five stars a step is 20,
    /// so 19 gives 0, 20 gives 1 and 99 still gives 4; a star counts only once its step is fully
    /// reached.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 19, 20, 39, 40, 99, 100 }, new[] { 0, 1, 1, 2, 4, 5 })]
    // Three equal steps of 100 / 3 in single precision: the stars come at 34 and 67.
    [InlineData(3, new[] { 33, 34, 66, 67, 99 }, new[] { 0, 1, 1, 2, 2 })]
    [InlineData(1, new[] { 0, 99, 100 }, new[] { 0, 0, 1 })]
    public void StarStepsAreWholeStepsOfTheFill(int countStars, int[] percents, int[] stars)
    {
        // No scene is needed here: the step calculation works from countStars alone.
        var screen = new GameScreen { countStars = countStars };
        Assert.Equal(stars, percents.Select(screen.StarsAt));
    }

    /// <summary>
    /// The amounts follow steps of 20 percent: 34 has passed only the first star, while 67 has
    /// passed the third. Two panels are accepted in total, so exactly two plain rewards may reach
    /// the balance.
    /// </summary>
    [Fact]
    public void OnePlacementOverTwoThresholdsOffersOnlyTheHighestStarAndThePlainRewardPays()
    {
        using var f = new ScreensFixture(Picture);
        Assert.True(f.RunUntil(f.SpawnFinished, 600));
        var screen = f.GameScreen;
        int money = f.Money;

        // The percent is set by hand, with no piece placed, so the jump from 0 to 34 arrives in a
        // single call. While the panel is up, the board input, back and skip must all be off.
        screen.SetPercent(34);
        Assert.True(screen.IsRewardShown);
        Assert.Equal(LocalizationBase.GetTranslate("HeaderStar1"), screen.header.Content);
        Assert.StartsWith("34%\n", screen.percentView.Content);
        Assert.False(screen.inputScreen.ActiveSelf);
        Assert.False(screen.buttonBack.SceneObject.ActiveSelf);
        Assert.False(screen.buttonSkip.SceneObject.ActiveSelf);

        Assert.True(f.Tap(screen.buttonGetReward));
        Assert.False(screen.IsRewardShown);
        // Input returns at once with the tap, but the bar stays hidden until the coins are in, so
        // the two are checked at different times.
        Assert.True(screen.inputScreen.ActiveSelf);
        Assert.False(screen.barBackground.ActiveSelf);
        // The bar comes back once the last coin has landed in the balance.
        f.Seconds(2.5f);
        Assert.Equal(money + screen.reward, f.Money);
        Assert.True(screen.barBackground.ActiveSelf);
        Assert.True(screen.buttonBack.SceneObject.ActiveSelf);
        Assert.True(screen.buttonSkip.SceneObject.ActiveSelf);
        Assert.Equal(1, f.Ads.interstitials);

        // 67 % passes 40 and 60 in one placement: star 3 is offered, star 2 never.
        screen.SetPercent(67);
        Assert.Equal(LocalizationBase.GetTranslate("HeaderStar3"), screen.header.Content);
        Assert.Equal(3, screen.StarsReceived);
        Assert.True(f.Tap(screen.buttonGetReward));
        f.Seconds(1.5f);
        screen.SetPercent(79);
        // 79 is still within the third step, and at 100 no panel opens either, although StarsAt
        // counts a fifth star there. The unchanged total of two rewards confirms that neither call
        // paid anything.
        screen.SetPercent(100);
        Assert.False(screen.IsRewardShown);
        Assert.Equal(money + 2 * screen.reward, f.Money);
    }

    [Fact]
    public void AResumedPictureOffersNoStarItHasPassed()
    {
        using var f = new ScreensFixture(Picture);
        var screen = f.GameScreen;
        // InitPercent sets the starting point without opening a panel: 45 lies past 20 and 40, so
        // two stars count as received. The next offer is therefore star 3, at 60 and not at 59.
        screen.InitPercent(45);
        Assert.Equal(2, screen.StarsReceived);
        screen.SetPercent(59);
        Assert.False(screen.IsRewardShown);
        screen.SetPercent(60);
        Assert.True(screen.IsRewardShown);
        Assert.Equal(LocalizationBase.GetTranslate("HeaderStar3"), screen.header.Content);
    }

    /// <summary>
    /// The first attempt ends unwatched and must leave both the panel and the balance as they were,
    /// so that the same button can be tapped again for the second attempt.
    /// </summary>
    [Fact]
    public void TheDoubleStarRewardIsPaidOnlyThroughTheVideosReward()
    {
        using var f = new ScreensFixture(Picture);
        Assert.True(f.RunUntil(f.SpawnFinished, 600));
        var screen = f.GameScreen;
        int money = f.Money;
        screen.SetPercent(20);

        Assert.True(f.Tap(screen.buttonGetRewardX2));
        f.Ads.EndAttempt(watched: false);
        f.Seconds(1.5f);
        Assert.True(screen.IsRewardShown);
        Assert.Equal(money, f.Money);

        Assert.True(f.Tap(screen.buttonGetRewardX2));
        // The callback is kept before the attempt ends, so the test can call it a second time once
        // the reward has been paid.
        var reward = f.Ads.lastReward!;
        f.Ads.EndAttempt(watched: true);
        f.Seconds(1.5f);
        Assert.False(screen.IsRewardShown);
        Assert.Equal(money + screen.rewardX2, f.Money);
        var logged = Assert.Single(f.Events, e => e.Name == "RewardStarAD");
        Assert.Equal(("COUNT", "1"), (logged.Parameters[0].parameterName, logged.Parameters[0].parameterValue));

        // A reward reported again after the panel has gone pays nothing more.
        reward();
        f.Seconds(1.5f);
        Assert.Equal(money + screen.rewardX2, f.Money);
    }

    [Fact]
    public void SkipStaysOffWhileAStarRewardIsUpAndALateRestoreDoesNothing()
    {
        // Three pieces are left to place, so the picture can be finished quickly after the reward
        // tap.
        using var f = new ScreensFixture(Picture, ScreensFixture.NearlyDone(Picture, left: 3));
        var screen = f.GameScreen;
        var bar = f.Level.Scene.TopBar;
        Assert.Same(bar, screen.upBarManager);
        // The star comes before the pieces have dropped; their end must not bring the skip over the panel.
        screen.InitPercent(0);
        screen.SetPercent(20);
        Assert.True(f.RunUntil(f.SpawnFinished, 600));
        // One more frame lets whatever reacts to the end of the spawn run before the skip button
        // is checked.
        f.Level.Host.StepFrame();
        Assert.False(screen.buttonSkip.SceneObject.ActiveSelf);

        Assert.True(f.Tap(screen.buttonGetReward));
        // The picture ends inside the 1.2 s after the reward: the restore finds its screen gone.
        f.Game.SkipLevel();
        // The limit of 60 frames keeps the screen change close to the reward tap; the 1.5 seconds
        // that follow then outlast the delayed restore.
        Assert.True(f.RunUntil(() => f.Current == f.Game.completeScreen, 60));
        f.Seconds(1.5f);
        // The level-complete screen's reduced bar: balances up, shop buttons off; a late restore would hide them.
        Assert.All(bar.currencyParents, balance => Assert.True(balance.ActiveSelf));
        Assert.All(bar.buttonsDonateShop, button => Assert.False(button.Interactable));
        Assert.False(f.Game.gameScreen.ActiveSelf);
    }

    [Fact]
    public void SkipAfterTheVideoCompletesThePictureOnceAndOpensTheLevelCompleteScreen()
    {
        using var f = new ScreensFixture(Picture);
        var screen = f.GameScreen;
        Assert.True(f.RunUntil(() => screen.buttonSkip.SceneObject.ActiveInHierarchy, 600));

        // No reward, no skip.
        Assert.True(f.Tap(screen.buttonSkip));
        // An unwatched video must leave the level as it was, with IsSkip still false, before the
        // second attempt is made.
        f.Ads.EndAttempt(watched: false);
        f.Level.Host.StepFrame();
        Assert.False(f.Game.IsSkip);

        f.Skip();
        Assert.True(f.Game.IsSkip);
        Assert.False(screen.buttonSkip.SceneObject.ActiveSelf);
        // Back during the auto-placement is not offered: leaving would lose the pieces in flight.
        Assert.False(screen.buttonBack.SceneObject.ActiveSelf);
        // The tap is aimed at the position of the hidden button. If it were still taken, the
        // player would leave for the gallery and the wait for the level-complete screen below
        // would fail.
        f.TapAt(screen.buttonBack.GetComponent<Engine.UI.UiRect>()!.ScreenPosition);

        bool winShown = false;
        Assert.True(f.RunUntil(() =>
        {
            // The flag is latched while waiting, because a win screen that showed briefly and
            // closed again would be missed by a check made only at the end.
            winShown |= f.Current == f.Game.winScreen;
            return f.Current == f.Game.completeScreen;
        }));
        // The extra time gives a late star panel or a second completion the chance to appear
        // before the counts are checked.
        f.Seconds(2f);
        Assert.False(winShown);
        Assert.False(screen.IsRewardShown);
        Assert.Single(f.Events, e => e.Name == "TapSkip");
        Assert.Equal(1, f.Level.StoredInt(f.SaveKey + "IsComplete"));
        Assert.Equal(1, f.Level.StoredInt("CountLevelsComplete"));
        Assert.Empty(f.Level.Errors);
    }

    [Fact]
    public void BackToTheGalleryMidLevelKeepsTheProgressAndClearsTheBoard()
    {
        var store = ScreensFixture.NearlyDone(Picture, left: 20);
        using var f = new ScreensFixture(Picture, store);
        Assert.True(f.RunUntil(f.SpawnFinished, 600));
        int before = f.Game.spawner.GetPercentFill();
        var player = f.Level.AutoPlay();
        // Waiting for a gain of three percent makes sure that this run placed pieces of its own,
        // so the kept progress is not merely what the store began with.
        Assert.True(f.RunUntil(() => f.Game.spawner.GetPercentFill() >= before + 3, 6000));
        f.Runtime.Destroy(player.SceneObject);
        // The player goes at the end of the next frame, perhaps holding a piece: the finger lifts after that.
        f.Level.Host.StepFrame();
        f.Runtime.Input.SetPointer(f.Runtime.Input.PointerPosition, false);
        f.Seconds(1f);
        // Only keys containing the picture's name are copied, so changes to other values do not
        // disturb the comparison. The copy is taken after the finger has lifted and the pieces
        // have had a second to settle; leaving must then change none of these values.
        var stored = store.Values.Where(v => v.Key.Contains(Picture, StringComparison.Ordinal)).ToDictionary();

        Assert.True(f.Tap(f.GameScreen.buttonBack));
        Assert.True(f.RunUntil(() => f.Current == f.Game.galleryScreen, 120));
        f.Seconds(1f);

        Assert.Empty(f.Game.spawner.SceneObject.Children);
        Assert.Equal(stored, store.Values.Where(v => v.Key.Contains(Picture, StringComparison.Ordinal)).ToDictionary());
        Assert.InRange(f.Level.StoredInt(Picture + "PercentFill"), before + 3, 99);
        Assert.Equal(-1, f.Level.StoredInt(Picture + "IsComplete"));
        Assert.Empty(f.Level.Errors);
    }

    [Fact]
    public void TheFirstPictureReportsItsTimeSummedOverTwoRunsAndWhetherItWasSkipped()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        using (var first = new ScreensFixture(GameScreen.FirstPictureKey, store))
        {
            // 3.5 seconds are stored as 3, so the fraction is dropped. The value is read after the
            // first fixture has been disposed, and the default of -1 would show a key that was
            // never written.
            first.Seconds(3.5f);
            Assert.DoesNotContain(first.Events, e => e.Name == "Make1st");
        }
        Assert.Equal(3, store.GetInt("Tessera" + "TimerFirstImage", -1));

        using (var second = new ScreensFixture(GameScreen.FirstPictureKey, store))
        {
            second.Seconds(2.5f);
            second.Skip();
            Assert.True(second.RunUntil(() => second.Current == second.Game.completeScreen));
            var made = Assert.Single(second.Events, e => e.Name == "Make1st");
            var parameters = made.Parameters.ToDictionary(p => p.parameterName, p => p.parameterValue);
            // The 3 stored seconds and 2.5 new ones already give at least 5; the upper bound of 9
            // leaves room for the video and the automatic placement of the pieces.
            Assert.InRange(int.Parse(parameters["TIME"], System.Globalization.CultureInfo.InvariantCulture), 5, 9);
            Assert.Equal("True", parameters["SKIP"]);
        }

        // The first picture is complete in the store by now, so a third run must not report its
        // time again.
        using var third = new ScreensFixture(GameScreen.FirstPictureKey, store);
        third.Seconds(1f);
        Assert.DoesNotContain(third.Events, e => e.Name == "Make1st");
    }
}
