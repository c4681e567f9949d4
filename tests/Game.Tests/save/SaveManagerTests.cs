/*
 * Checks the static side of SaveManager, which works on the current runtime's store. Before each
 * test the constructor makes a headless host over a memory store, and with it a current runtime;
 * the tests then call the static methods and look into the raw store to see prefixes, encodings
 * and dropped writes. Create adds a manager, whose prefix and ban become the static settings from
 * then on. The failure tests replace Runtime.Store and follow what is kept in memory, reported and
 * retried.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Save;

public sealed class SaveManagerTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessHost host;
    private readonly List<LogLine> lines = [];

    public SaveManagerTests()
    {
        host = new HeadlessHost(store: store);
        host.Runtime.Log.Written += lines.Add;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The settings are set in the callback because the static copies are taken at creation; a
    /// field changed afterwards would not reach them.
    /// </summary>
    private SaveManager Create(string nameProject, bool isBanSave = false) =>
        host.Runtime.CreateObject("SaveManager").AddComponent<SaveManager>(s =>
        {
            s.nameProject = nameProject;
            s.isBanSave = isBanSave;
        });

    /// <summary>
    /// A null on the right means nothing is stored. Bools become the ints 1 and 0 and a double
    /// becomes a float; long, char, decimal and null are dropped.
    /// </summary>
    public static TheoryData<object?, object?> Encodings => new()
    {
        { 5, 5 },
        { -2.5f, -2.5f },
        { 0.1, 0.1f },
        { "текст", "текст" },
        { true, 1 },
        { false, 0 },
        { 5L, null },
        { 'c', null },
        { 1.5m, null },
        { null, null },
    };

    [Theory, MemberData(nameof(Encodings))]
    public void SetKeyStoresEachKindWithItsEncodingAndNothingForOtherKinds(object? value, object? stored)
    {
        SaveManager.SetKey("k", value);
        if (stored is null) Assert.Empty(store.Values);
        else Assert.Equal(stored, Assert.Single(store.Values).Value);
    }

    [Fact]
    public void ADoubleComesBackThroughTheFloatGetterNarrowed()
    {
        SaveManager.SetKey("k", 0.1);
        Assert.Equal(0.1f, SaveManager.GetKey("k", 0f));
        // The key holds a float, so the int getter treats it as absent and gives back its own
        // default.
        Assert.Equal(-1, SaveManager.GetKey("k", -1));
    }

    /// <summary>
    /// The defaults are picked to differ from the wrong answer: 2 and -7 come with true, so false
    /// can only come from the stored number. -1 is tried with both defaults because it must give
    /// back whichever was asked.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-7, true, false)]
    [InlineData(-1, true, true)]
    [InlineData(-1, false, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    public void BoolsRead1AsTrueOtherNumbersAsFalseAndMinus1LikeAnAbsentKey(int? stored, bool defaultValue, bool expected)
    {
        if (stored is { } s) store.SetInt("IsOpen", s);
        Assert.Equal(expected, SaveManager.GetKey("IsOpen", defaultValue));
    }

    [Fact]
    public void WhileBannedWritesAreDroppedButReadsAndDeletesReachTheStore()
    {
        store.SetInt("PMoney", 7);
        Create("P", isBanSave: true);

        // PMoney already holds 7, so a 5 read back would mean the ban let the write through.
        SaveManager.SetKey("Money", 5);
        SaveManager.SetKey("Crystal", 1);
        Assert.Equal(7, SaveManager.GetKey("Money", 0));
        Assert.False(SaveManager.HasKey("Crystal"));

        SaveManager.DeleteKey("Money");
        Assert.Empty(store.Values);
    }

    [Fact]
    public void ThePrefixAppliesFromTheCreationOfASaveManagerOn()
    {
        // No manager exists yet, so the prefix is empty and the key is stored bare. After Create
        // the same name means TesseraSound, which is absent, so the default 1 comes back although
        // the bare key still holds 0.
        SaveManager.SetKey("Sound", 0);
        Assert.Equal(0, store.GetInt("Sound", -1));

        Create("Tessera");
        Assert.Equal("Tessera", SaveManager.GetKeyProject());
        Assert.Equal(1, SaveManager.GetKey("Sound", 1));
        Assert.False(SaveManager.HasKey("Sound"));

        SaveManager.SetKey("Sound", 0);
        Assert.Equal(0, store.GetInt("TesseraSound", -1));
    }

    [Fact]
    public void InSuccessiveScenesTheFirstSurvivesAndTheSecondHandsOverItsSettingsAndGoes()
    {
        var scenes = host.Runtime.Scenes;
        scenes.Register("Loading", scene => scene.CreateObject("Save").AddComponent<SaveManager>(s => s.nameProject = "A"));
        scenes.Register("Main", scene => scene.CreateObject("Save").AddComponent<SaveManager>(s =>
        {
            s.nameProject = "B";
            s.isBanSave = true;
        }));

        scenes.Load("Loading");
        var first = host.Runtime.FindActive<SaveManager>()!;
        // The first manager has to live through a frame before the next scene loads; by then
        // isDeleteObject is set, which marks later managers as the ones to go.
        host.StepFrame();
        Assert.True(SaveManager.isDeleteObject);

        var main = scenes.Load("Main");
        var second = main.Roots.Single().GetComponent<SaveManager>()!;
        // The second manager's settings are taken over during the load, while it is still alive;
        // its object goes only with the next frame.
        Assert.Equal(("B", true), (SaveManager.nameProjectRuntime, SaveManager.isBanSaveRuntime));
        Assert.True(second.IsAlive());

        host.StepFrame();
        Assert.False(second.IsAlive());
        Assert.Empty(main.Roots);
        Assert.True(first.IsAlive());
        Assert.Same(scenes.Survivors, first.SceneObject.Scene);
        Assert.Equal(("B", true), (SaveManager.GetKeyProject(), SaveManager.isBanSaveRuntime));
    }

    [Fact]
    public void WithoutARuntimeOperationsDoNothingAndANewRuntimeStartsFresh()
    {
        // The ban is set on this runtime so that a static setting leaking into the next one would
        // show as a dropped write.
        var ended = new HeadlessHost();
        ended.Runtime.CreateObject("SaveManager").AddComponent<SaveManager>(s => s.isBanSave = true);
        ended.Dispose();
        // The host from the constructor is still there, but it does not become current again when
        // the later one ends.
        Assert.Null(Runtime.Current);

        SaveManager.SetKey("Money", 5);
        SaveManager.DeleteKey("Money");
        Assert.Equal(3, SaveManager.GetKey("Money", 3));
        Assert.True(SaveManager.GetKey("IsOpen", true));
        Assert.Equal("d", SaveManager.GetKey("Name", "d"));
        Assert.False(SaveManager.HasKey("Money"));
        Assert.Equal("", SaveManager.GetKeyProject());

        using var next = new HeadlessHost();
        Assert.False(SaveManager.isDeleteObject);
        Assert.False(SaveManager.isBanSaveRuntime);
        SaveManager.SetKey("Money", 5);
        Assert.Equal(5, next.Runtime.Store.GetInt("Money", 0));
    }

    [Fact]
    public void AStoreThatFailsIsReportedOncePerKindAndTheGameKeepsWhatItWrote()
    {
        Create("P");
        // Replaced after Create, so the manager starts on a working store and the failures come
        // from the calls below.
        host.Runtime.Store = new FailingStore();
        var reported = new List<Exception>();
        host.Runtime.UnhandledError += (e, _) => reported.Add(e);

        // Two kinds of failure follow, reads and writes, with at least two calls of each. That
        // makes two reports, not four.
        Assert.Equal(100, SaveManager.GetKey("Crystal", 100));
        Assert.False(SaveManager.HasKey("Crystal"));
        SaveManager.SetKey("Money", 5);
        SaveManager.SetKey("Money", 6);

        // The store throws on every read, so the 6 can only come from what SaveManager keeps in
        // memory.
        Assert.Equal(6, SaveManager.GetKey("Money", 100));
        Assert.True(SaveManager.HasKey("Money"));
        Assert.Equal(2, reported.Count);
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("disk gone")));
    }

    [Fact]
    public void AUnitThatAFullDiskRefusesIsKeptWholeToldOnceAndStoredOnceThereIsRoom()
    {
        var manager = Create("P");
        // Wraps the same store the host began with, so reading store directly shows what is on
        // disk, while SaveManager also sees what is still waiting.
        var disk = new FullDisk(store);
        host.Runtime.Store = disk;
        var toasts = new List<string>();
        SaveManager.SaveFailing += toasts.Add;
        // Written while there is room, so the disk holds an old PLine0 of 1 that a half-stored
        // unit would overwrite with 7.
        SaveManager.SetKey("Line0", 1);

        disk.Full = true;
        SaveManager.Transaction(() =>
        {
            SaveManager.SetKey("Line0", 7);
            SaveManager.SetKey("IsComplete", true);
            SaveManager.DeleteKey("Pending");
        });
        // A single write made while the unit waits has to wait too, and must not raise a second
        // toast.
        SaveManager.SetKey("Money", 40);
        // Long enough for retries to fail as well; they stay silent.
        host.AdvanceSeconds(manager.retrySeconds * 2);

        // Nothing of the unit is on disk, all of it is what the game reads, and the player was told once.
        Assert.Equal(1, store.GetInt("PLine0", -1));
        Assert.False(store.HasKey("PIsComplete") || store.HasKey("PMoney"));
        Assert.Equal((7, true, 40), (SaveManager.GetKey("Line0", -1), SaveManager.GetKey("IsComplete", false), SaveManager.GetKey("Money", -1)));
        Assert.Equal([SaveManager.DiskFullTextKey], toasts);
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("disk is full"));

        disk.Full = false;
        // The extra half second carries the clock past the next retry, which stores the unit and
        // the later write.
        host.AdvanceSeconds(manager.retrySeconds + 0.5f);
        Assert.Equal((7, 1, 40), (store.GetInt("PLine0", -1), store.GetInt("PIsComplete", -1), store.GetInt("PMoney", -1)));
        Assert.False(SaveManager.HasUnsaved);

        // A new stretch of failures is told again, and closing the game stores it if the disk has room by then.
        disk.Full = true;
        SaveManager.SetKey("Money", 41);
        // The toast comes with the failed write itself, with no frame stepped in between.
        Assert.Equal(2, toasts.Count);
        disk.Full = false;
        // No time passes after the disk has room, so the 41 is stored by the closing, not by a
        // retry. The class's own Dispose calls this again, so the host must bear being disposed
        // twice.
        host.Dispose();
        Assert.Equal(41, store.GetInt("PMoney", -1));
    }

    /// <summary>
    /// The range is 0 to 100: -3 falls below it and 101 above, so both read as 0 with a warning,
    /// while 40 is returned and logs none.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(101, 0)]
    [InlineData(40, 40)]
    public void AStoredValueOutOfRangeReadsAsTheDefaultAndIsLogged(int stored, int read)
    {
        Create("P");
        store.SetInt("PAmerica0PercentFill", stored);

        Assert.Equal(read, StoredInt.Read("America0PercentFill", 0, 0, 100));
        // The quote stands right before America0PercentFill, so the warning must name the key
        // without its prefix P.
        Assert.Equal(read != stored, lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains($"\"America0PercentFill\" is {stored}")));
    }

    /// <summary>
    /// Fails with a plain IOException, not the full-disk exception, to stand for other storage
    /// faults. Transaction is left to the interface's default body.
    /// </summary>
    private sealed class FailingStore : IKeyValueStore
    {
        public bool HasKey(string key) => throw Failure();
        public void DeleteKey(string key) => throw Failure();
        public void SetInt(string key, int value) => throw Failure();
        public int GetInt(string key, int defaultValue) => throw Failure();
        public void SetFloat(string key, float value) => throw Failure();
        public float GetFloat(string key, float defaultValue) => throw Failure();
        public void SetString(string key, string value) => throw Failure();
        public string GetString(string key, string defaultValue) => throw Failure();
        public void Dispose() { }

        private static IOException Failure() => new("disk gone");
    }
}
