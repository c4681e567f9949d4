/*
 * Runs each test once per name in Stores, and Open turns the name into a new store: one in memory,
 * or an SQLite file in the test's temporary folder. The tests talk only to IKeyValueStore, so they
 * hold for either store without special cases. To cover another store, add its name to Stores and
 * a branch to Open.
 */
using Tessera.Engine.Storage;

namespace Tessera.Engine.Tests.Storage;

/// <summary>What every store promises; run on the memory store and the disk store so the two cannot drift apart.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A name other than memory falls through to SQLite, so a new name without its own branch would
    /// test SQLite twice.
    /// </summary>
    private IKeyValueStore Open(string kind) =>
        kind == "memory" ? new MemoryKeyValueStore() : new SqliteKeyValueStore(folder.File("store.db"));

    [Theory, MemberData(nameof(Stores))]
    public void ValuesOfEveryKindComeBackExactly(string kind)
    {
        using var store = Open(kind);
        int[] ints = [0, 1, -1, int.MaxValue, int.MinValue];
        float[] floats = [0.1f, -0f, float.NaN, float.PositiveInfinity, float.Epsilon, float.MinValue];
        string[] texts = ["", "Ключ создан", "it's \"quoted\"; DROP TABLE entries; --", new string('x', 10_000)];

        foreach (var v in ints) store.SetInt("i" + v, v);
        // Keys are built from the bit pattern, so NaN, negative zero and the infinities get
        // distinct keys that do not depend on culture.
        foreach (var v in floats) store.SetFloat("f" + BitConverter.SingleToInt32Bits(v), v);
        for (int n = 0; n < texts.Length; n++) store.SetString("s" + n, texts[n]);

        // The defaults here and below are not among the stored values, so a lost key cannot pass
        // as a good read.
        foreach (var v in ints) Assert.Equal(v, store.GetInt("i" + v, 12345));
        // Bits are compared because -0f equals 0f by value, and a lost sign would go unnoticed.
        foreach (var v in floats)
            Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(store.GetFloat("f" + BitConverter.SingleToInt32Bits(v), 7f)));
        for (int n = 0; n < texts.Length; n++) Assert.Equal(texts[n], store.GetString("s" + n, "default"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void AKeyHoldsOneKindAndOtherKindsReadAsTheDefault(string kind)
    {
        using var store = Open(kind);
        store.SetInt("k", 5);
        Assert.Equal(-2f, store.GetFloat("k", -2f));
        Assert.Equal("none", store.GetString("k", "none"));

        // Writing another kind replaces the int. The text 5 is then not parsed by GetInt, just as
        // 5f below is not rounded to an int.
        store.SetString("k", "5");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("5", store.GetString("k", "none"));

        store.SetFloat("k", 5f);
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(5f, store.GetFloat("k", 0f));
    }

    [Theory, MemberData(nameof(Stores))]
    public void PresenceAndDeletion(string kind)
    {
        using var store = Open(kind);
        Assert.False(store.HasKey("Money"));
        Assert.Equal(100, store.GetInt("Money", 100));

        // Zero is a stored value like others and must not be taken for a missing key.
        store.SetInt("Money", 0);
        Assert.True(store.HasKey("Money"));
        // Keys are compared exactly: case and a trailing space both matter.
        Assert.False(store.HasKey("money"));
        Assert.False(store.HasKey("Money "));

        store.DeleteKey("Money");
        // Deleting a key that is already gone, or was never there, does nothing and does not
        // throw.
        store.DeleteKey("Money");
        store.DeleteKey("never written");
        Assert.False(store.HasKey("Money"));
        Assert.Equal(100, store.GetInt("Money", 100));
    }
}
