/*
 * Checks how content files are read and, above all, how faults in them are reported. Each test
 * writes its bytes into a temporary folder through Write, reads them back with ContentFile and
 * compares the value or the exception message. A fault must come out as one line that starts with
 * the file's path and then names the field or position, so that whoever edits the content can find
 * it.
 */
using System.Text;
using Tessera.Engine.Content;
using Tessera.Engine.Tests.Storage;

namespace Tessera.Engine.Tests.Content;

public sealed class ContentFileTests : IDisposable
{
    private readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    /// <summary>
    /// The three bytes in front are the UTF-8 byte order mark, which a JSON parser given the raw
    /// bytes would reject.
    /// </summary>
    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        string path = Write("mark.json", [0xEF, 0xBB, 0xBF, .. "{\"a\": [1, 2, 3]}"u8]);

        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), ContentFile.Read(path, r => r["a"].Vector()));
    }

    /// <summary>
    /// Each row is a label, the file's bytes, the read that should fail and the start of the
    /// message after the path. Rows that return the field itself fail before any field is read. In
    /// the first, 0xC3 opens a two-byte sequence that 0x28 cannot finish, and eight bytes stand
    /// before it. 1e39 is valid JSON but above the largest float, about 3.4e38. The text "1" is
    /// refused although Enum.Parse would take it as Monday. The path with two steps up climbs one
    /// folder above its start.
    /// </summary>
    public static TheoryData<string, byte[], Func<ContentField, object>, string> Faults => new()
    {
        { "invalid UTF-8", [.. "{\n\"a\": \""u8, 0xC3, 0x28, .. "\"}"u8], r => r, "not valid UTF-8 at line 2 (byte 0xC3 at offset 8)" },
        { "broken JSON", "{\n\"a\": [1,\n}"u8.ToArray(), r => r, "not valid JSON at line 3: " },
        { "nested too deep", Encoding.ASCII.GetBytes(new string('[', 40) + new string(']', 40)), r => r, "not valid JSON at line 1: " },
        { "missing member", "{\"a\": {}}"u8.ToArray(), r => r["a"]["b"], "a.b is missing" },
        { "not an object", "{\"a\": [1, 2]}"u8.ToArray(), r => r["a"]["b"], "a is [1, 2], not an object" },
        { "not three numbers", "{\"a\": {\"b\": [1, 2]}}"u8.ToArray(), r => r["a"]["b"].Vector(), "a.b is [1, 2], not three numbers [x, y, z]" },
        { "not finite", "{\"a\": [1, 1e39, 3]}"u8.ToArray(), r => r["a"].Vector(), "a[1] is 1e39, not a number" },
        { "out of range", "{\"a\": -4}"u8.ToArray(), r => r["a"].Int(0, 9), "a is -4, not a whole number from 0 to 9" },
        { "too many entries", "{\"a\": [1, 2, 3]}"u8.ToArray(), r => r["a"].Items(2), "a has 3 entries, more than 2" },
        { "a long value is cut to one line", Encoding.ASCII.GetBytes("{\"a\": [\n" + string.Join(",\n", Enumerable.Range(0, 50)) + "]}"), r => r["a"].Text(), "a is [ 0, 1, 2," },
        { "enum by number", "{\"a\": \"1\"}"u8.ToArray(), r => r["a"].Enum<DayOfWeek>(), "a is \"1\", not one of Sunday" },
        { "colour", "{\"a\": \"red\"}"u8.ToArray(), r => r["a"].Colour(), "a is \"red\", not a colour #rrggbb or #rrggbbaa" },
        { "path leaving the folder", "{\"a\": \"x/../../y.png\"}"u8.ToArray(), r => r["a"].RelativePath("p/q.png"), "a is \"x/../../y.png\", not a path inside the content folder" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultIsOneLineNamingTheFileAndTheField(string _, byte[] bytes, Func<ContentField, object> read, string fault)
    {
        string path = Write("data.json", bytes);

        // Assert.Throws wants this exact type, so a JsonException escaping from the parser fails
        // the test.
        var error = Assert.Throws<InvalidDataException>(() => ContentFile.Read(path, read));

        // Only the start is compared, because parser details and long lists may follow. The next
        // check then covers the whole message, including values that had line breaks in the file.
        Assert.StartsWith($"{path}: {fault}", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void MissingLargeAndFolderFilesAreRefusedBeforeParsing()
    {
        // One byte over the limit passed below, so the edge itself is tested.
        string large = Write("large.json", new byte[101]);
        Directory.CreateDirectory(Path.Combine(root.Path, "folder.json"));

        Assert.Equal($"{large}: is 101 bytes, more than the 100 a content file may have",
            Assert.Throws<InvalidDataException>(() => ContentFile.ReadBytes(large, maxBytes: 100)).Message);
        Assert.EndsWith("folder.json: is a folder, not a file", Assert.Throws<InvalidDataException>(() => ContentFile.ReadText(Path.Combine(root.Path, "folder.json"))).Message);
        // A missing file has its own exception type, so callers can tell it from a faulty one.
        Assert.EndsWith("gone.json: does not exist", Assert.Throws<FileNotFoundException>(() => ContentFile.ReadText(Path.Combine(root.Path, "gone.json"))).Message);
    }

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(root.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
