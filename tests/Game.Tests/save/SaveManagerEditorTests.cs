/*
 * Checks the add, get and delete operations of SaveManager's inspector by what lands in the memory
 * store and which lines reach the log. The constructor creates a manager with the prefix Run and a
 * save ban, then changes the instance's prefix to Ed, so a key such as EdMoney shows that the
 * operations follow the instance and pass over the ban.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;

namespace Tessera.Game.Tests.Save;

/// <summary>The inspector's operations: this instance's own prefix, no ban, Russian lines on the log.</summary>
public sealed class SaveManagerEditorTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessHost host;
    private readonly List<LogLine> lines = [];
    private readonly SaveManager manager;

    public SaveManagerEditorTests()
    {
        host = new HeadlessHost(store: store);
        manager = host.Runtime.CreateObject("SaveManager").AddComponent<SaveManager>(s =>
        {
            s.nameProject = "Run";
            s.isBanSave = true;
        });
        // The inspector edits the prefix after creation; the editor operations follow it, the runtime copy does not.
        manager.nameProject = "Ed";
        // Subscribed last, so lines logged while the manager is created stay out of the exact
        // lists the tests compare.
        host.Runtime.Log.Written += lines.Add;
    }

    public void Dispose() => host.Dispose();

    private IEnumerable<string> Logged => lines.Select(l => $"{l.Level}: {l.Text}");

    /// <summary>
    /// A null on the right means the value is refused: no key and no log line. The double 0.5 is
    /// refused here, while SaveManager.SetKey narrows a double to a float.
    /// </summary>
    public static TheoryData<object, object?> Additions => new()
    {
        { 42, 42 },
        { 0.5f, 0.5f },
        { "текст", "текст" },
        { true, null },
        { 0.5, null },
    };

    [Theory, MemberData(nameof(Additions))]
    public void EditorAddKeyWritesIntsFloatsAndTextsUnderItsOwnPrefixEvenWhenBanned(object value, object? stored)
    {
        manager.EditorAddKey("Money", value);
        if (stored is null)
        {
            Assert.Empty(store.Values);
            Assert.Empty(lines);
        }
        else
        {
            Assert.Equal(stored, store.Values["EdMoney"]);
            Assert.Equal(["Info: Ключ создан"], Logged);
        }
    }

    [Fact]
    public void EditorGetKeyLogsTheValueAsTheAskedKindOrThatTheKeyIsMissing()
    {
        store.SetInt("EdMoney", 42);
        store.SetFloat("EdVolume", 0.5f);
        store.SetString("EdName", "Америка");
        store.SetInt("EdIsOpen", 1);

        manager.EditorGetKey<int>("Money");
        manager.EditorGetKey<float>("Volume");
        manager.EditorGetKey<string>("Name");
        // EdIsOpen exists, yet asking for a bool logs nothing: six calls give five lines, and the
        // two misses are Crystal and RunMoney, looked up as EdRunMoney.
        manager.EditorGetKey<bool>("IsOpen");
        manager.EditorGetKey<int>("Crystal");
        manager.EditorGetKey<int>("RunMoney");

        Assert.Equal(["Info: 42", "Info: 0.5", "Info: Америка", "Info: Такого ключа не существует", "Info: Такого ключа не существует"], Logged);
    }

    [Fact]
    public void EditorDeleteKeyDeletesAnExistingKeyAndReportsAMissingOne()
    {
        store.SetInt("EdMoney", 42);
        // A bare Money beside EdMoney shows that the delete touches the prefixed key alone.
        store.SetInt("Money", 1);

        manager.EditorDeleteKey("Money");
        manager.EditorDeleteKey("Money");

        Assert.Equal(["Money"], store.Values.Keys);
        Assert.Equal(["Info: Ключ удалён", "Info: Такого ключа не существует"], Logged);
    }
}
