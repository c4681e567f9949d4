/*
 * Checks that a rewarded ad's payment survives the end of the run that earned it and is not made
 * twice. A test either seeds the journal as JSON or earns a reward through AdsManager, then opens
 * a fixture on the same store to play the part of the next start. The store has to outlive the
 * fixtures, since it is what carries the journal from one simulated run to the next. A fixture
 * made with start: false lets the test register a payer first and then call Start, so the journal
 * is met with its payer in place.
 */
using System.Diagnostics;
using Tessera.Engine.Storage;
using Tessera.Game.Tests.Content;
using Tessera.Scenes;
using Probe = Tessera.AdsProbe.Program;

namespace Tessera.Game.Tests.Ads;

/// <summary>Rewards written down when the network reports them, and paid at a later start when the run that earned them ended first.</summary>
public sealed class RewardJournalTests
{
    /// <summary>
    /// The raw store holds the journal under the project name followed by the save key. Code that
    /// goes through SaveManager passes the save key alone, so the two ways of asking must not be
    /// mixed.
    /// </summary>
    private const string JournalKey = AdsFixture.NameProject + SaveKeys.AdRewardJournal;

    [Theory]
    [InlineData(AdsFixture.AdMob)]
    [InlineData(AdsFixture.Max)]
    public async Task ARunKilledBetweenTheReportAndTheCallbackIsPaidOnceAtTheNextStart(string provider)
    {
        using var folder = new Folder();
        string file = Path.Combine(folder.Path, "store.db");
        // The probe is a separate program that must lie beside the test assembly. A real process
        // is used because killing it leaves no chance for a callback or a Dispose to run, which a
        // fixture in this process could not imitate.
        string probe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.AdsProbe.exe" : "Tessera.AdsProbe");
        using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1)))
        using (var child = Process.Start(new ProcessStartInfo(probe, ["watch", file, provider]) { RedirectStandardOutput = true })!)
        {
            // This line is the meeting point with the child: the kill may come only after it, or
            // the run could end before anything was written down. The one-minute token turns a
            // silent child into a failure instead of a hang.
            string? line = await child.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.Equal("paying", line);
            child.Kill();
            // Kill does not wait, so the exit is awaited before this process opens the same
            // database file.
            await child.WaitForExitAsync(timeout.Token);
        }

        var paid = new List<string>();
        // The first pass must pay and clear the journal, the second must find nothing. One shared
        // list covers both, so a second payment would show as two entries.
        for (int run = 0; run < 2; run++)
        {
            using var ads = new AdsFixture(provider, new SqliteKeyValueStore(file), start: false, nameProject: Probe.NameProject);
            AdsManager.SetRewardPayer(Probe.What, paid.Add);
            ads.Start();
            Assert.False(SaveManager.HasKey(SaveKeys.AdRewardJournal));
        }
        Assert.Equal([Probe.Subject], paid);
    }

    /// <summary>
    /// The subject says what to pay. For the doubling rewards the amount follows the colon, so
    /// Food0:200 adds 200 to Money; for shopCrystal the subject is the amount itself; for unlock
    /// and skip a stored flag goes from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("unlock", "America5", "America5IsOpen", 1)]
    [InlineData("skip", "Food2", "Food2IsComplete", 1)]
    [InlineData("doubleWin", "Food0:200", "Money", 200)]
    [InlineData("doubleStars", "Food0:40", "Money", 40)]
    [InlineData("shopCrystal", "3", "Crystal", 3)]
    public void TheGamesPayersPayAnEarlierRunsRewardOnceTheSceneHasWoken(string what, string subject, string key, int gain)
    {
        // Balances are read from the live managers, flags from the store. A negative stored value
        // counts as 0, so that before + gain still comes to 1 for a flag not yet set.
        int Stored(Level.LevelFixture level) => key switch
        {
            "Money" => CurrencyManager.Money!.Value,
            "Crystal" => CurrencyManager.Crystal!.Value,
            _ => Math.Max(0, level.StoredInt(key)),
        };
        int before;
        // A level without a waiting reward gives the starting value, so the test does not depend
        // on the game's opening balance.
        using (var plain = new Level.LevelFixture("America0"))
        {
            plain.Host.StepFrames(3);
            before = Stored(plain);
        }
        var store = new MemoryKeyValueStore();
        var data = LevelSceneData.LoadFromContent(ContentFolder.Path);
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // The entry must be in the store before the level is built, as it stands for something an
        // earlier run left.
        store.SetString(data.NameProject + SaveKeys.AdRewardJournal, $$"""[{"id":1,"what":"{{what}}","subject":"{{subject}}"}]""");
        using (var level = new Level.LevelFixture("America0", store))
        {
            level.Host.StepFrames(3);
            Assert.Equal(before + gain, Stored(level));
            Assert.False(store.HasKey(data.NameProject + SaveKeys.AdRewardJournal));
            Assert.Empty(level.Errors);
        }
        // The same store is opened once more: a repeated payment would give before + 400 instead
        // of before + 200 in the Money row of 200.
        using (var again = new Level.LevelFixture("America0", store))
        {
            again.Host.StepFrames(3);
            Assert.Equal(before + gain, Stored(again));
        }
    }

    /// <summary>A picture opened straight by its key (as --play does) while its paid skip waits in the journal is shown
    /// finished, as the store then has it, not as the unfinished board it was before the payment.</summary>
    [Fact]
    public void APictureOpenedByItsKeyWhileItsSkipWaitsIsShownFinished()
    {
        var store = new MemoryKeyValueStore();
        var data = LevelSceneData.LoadFromContent(ContentFolder.Path);
        store.SetString(data.NameProject + SaveKeys.AdRewardJournal, """[{"id":1,"what":"skip","subject":"Food2"}]""");
        using var level = new Level.LevelFixture("Food2", store);
        level.Host.AdvanceSeconds(2f);
        Assert.Equal(1, level.StoredInt("Food2" + SaveKeys.IsComplete));
        Assert.Same(level.Scene.Game.completeScreen, UIManager.Instance.CurrentScreen);
        Assert.False(level.Scene.Game.gameScreen.ActiveSelf, "the game screen still shows an unfinished board");
        // Cells with index 0 are left out and the others must be filled, so a skip that set the
        // stored flag but left the board alone would fail here.
        Assert.All(level.Scene.Grid.cells.Cast<GridManager.CellData>().Where(c => c.index != 0), c => Assert.False(c.IsEmpty));
        Assert.Empty(level.Errors);
    }

    /// <summary>
    /// Gives a test its own directory and removes it with its contents, so no database is left for
    /// a later run to find.
    /// </summary>
    private sealed class Folder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tessera-journal-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    [Fact]
    public void ClosingTheGameDuringAnEarnedVideoPaysNothingThenAndLosesNothing()
    {
        var store = new MemoryKeyValueStore();
        int rewards = 0;
        using (var ads = new AdsFixture(AdsFixture.AdMob, store))
        {
            AdsManager.ShowRewarded(new AdReward("unlock", "Nature5"), () => rewards++);
            // Runs up to the end of the video and two frames more. Leaving the block then closes
            // the game while the reward is earned but its callback has not run.
            Assert.True(ads.Host.RunUntil(() => ads.Network.VideoEnded, 400));
            ads.Host.StepFrames(2);
        }
        Assert.Equal(0, rewards);

        var paid = new List<string>();
        using (var next = new AdsFixture(AdsFixture.AdMob, store, start: false))
        {
            AdsManager.SetRewardPayer("unlock", paid.Add);
            next.Start();
        }
        Assert.Equal(["Nature5"], paid);
        // The callback died with the first run, so the later payment goes to the registered payer,
        // which is handed just the subject.
        Assert.Equal(0, rewards);
    }

    [Theory]
    [InlineData(AdsFixture.AdMob)]
    [InlineData(AdsFixture.Max)]
    public void AWatchedRewardIsWrittenDownBeforeItsCallbackAndGoneAfter(string provider)
    {
        var store = new MemoryKeyValueStore();
        using var ads = new AdsFixture(provider, store);
        var paidLater = new List<string>();
        // This payer is there to catch a double payment: a reward already given through its
        // callback must not reach it as well.
        AdsManager.SetRewardPayer("skip", paidLater.Add);
        bool writtenDuringCallback = false;
        // The store is read inside the callback itself, because a check made afterwards could not
        // tell whether the entry was written before or after it.
        AdsManager.ShowRewarded(new AdReward("skip", "Food7"), () => writtenDuringCallback = store.GetString(JournalKey, "").Contains("Food7"));
        ads.WatchVideo();
        ads.Host.AdvanceSeconds(1f);

        Assert.True(writtenDuringCallback);
        Assert.False(store.HasKey(JournalKey));
        Assert.Empty(paidLater);
    }

    [Fact]
    public void AVideoClosedEarlyWritesNothing()
    {
        var store = new MemoryKeyValueStore();
        using var ads = new AdsFixture(AdsFixture.AdMob, store);
        int rewards = 0;
        AdsManager.ShowRewarded(new AdReward("unlock", "Space2"), () => rewards++);
        ads.Host.AdvanceSeconds(1f);
        ads.PressClose();
        ads.Host.AdvanceSeconds(1f);
        Assert.Equal(0, rewards);
        Assert.False(store.HasKey(JournalKey));
    }

    /// <summary>
    /// The first row is not JSON at all, so nothing can be paid. In the second the middle entry has
    /// a text id and no subject; it is dropped, while its neighbours Food1 and Food2 are still paid
    /// in order.
    /// </summary>
    [Theory]
    [InlineData("{not json", new string[0])]
    [InlineData("""[{"id":1,"what":"unlock","subject":"Food1"},{"id":"two","what":"unlock"},{"id":3,"what":"unlock","subject":"Food2"}]""", new[] { "Food1", "Food2" })]
    public void UnreadableEntriesAreLoggedAndDroppedAndTheReadableOnesPaidOnce(string stored, string[] expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(JournalKey, stored);
        var paid = new List<string>();
        using (var ads = new AdsFixture(AdsFixture.Max, store, start: false))
        {
            AdsManager.SetRewardPayer("unlock", paid.Add);
            ads.Start();
            Assert.Contains(ads.Log, line => line.StartsWith("the ad reward journal", StringComparison.Ordinal) && line.EndsWith("dropped unpaid", StringComparison.Ordinal));
        }
        Assert.Equal(expected, paid);
        Assert.False(store.HasKey(JournalKey));
    }

    [Fact]
    public void AnEntryWhosePayerIsNotThereYetIsKeptUntilOneIs()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(JournalKey, """[{"id":4,"what":"doubleWin","subject":"America0"}]""");
        // This fixture starts at once, with no payer for doubleWin, so the entry must outlast the
        // start.
        using var ads = new AdsFixture(AdsFixture.AdMob, store);
        Assert.True(store.HasKey(JournalKey));

        var paid = new List<string>();
        AdsManager.SetRewardPayer("doubleWin", paid.Add);
        // Registering the payer a second time must not pay the entry again; the list below would
        // then hold America0 twice.
        AdsManager.SetRewardPayer("doubleWin", paid.Add);
        ads.Host.StepFrames(2);
        Assert.Equal(["America0"], paid);
        Assert.False(store.HasKey(JournalKey));
    }
}
