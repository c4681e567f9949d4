using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessera.Engine.Content;

namespace Tessera.Game;

/// <summary>
/// Reads a list of translated entries, each an object with an identifying field and its "rus" and "eng" texts.
/// A fault costs only what it touches and is told in one line naming the file and the entry: bytes that are
/// not UTF-8 are shown as replacement marks, an entry without a language keeps an empty text there, a colour tag
/// that is not #rrggbb or #rrggbbaa shows as written, a repeated key is kept (the first one wins).
/// A file that cannot be read or is not a JSON list gives no entries.
/// </summary>
public static partial class TextFile
{
    public sealed record Entry(string Key, string Rus, string Eng, JsonElement Raw);

    /// <summary>Far more texts than the game has; a runaway file is cut there rather than read whole.</summary>
    public const int MaxEntries = 5000;

    public static List<Entry> Read(string path, string keyField, Action<string> report)
    {
        string name = path;
        string text;
        try
        {
            text = Decode(ContentFile.ReadBytes(path), name, report);
        }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException)
        {
            report($"{e.Message}; its texts are missing");
            return [];
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = ContentFile.MaxDepth });
        }
        catch (JsonException e)
        {
            report($"{name}: not valid JSON ({e.Message}); its texts are missing");
            return [];
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                report($"{name}: the top level must be a list of entries; its texts are missing");
                return [];
            }
            var entries = new List<Entry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = -1;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                index++;
                if (index == MaxEntries)
                {
                    report($"{name}: has more than {MaxEntries} entries; the rest are not read");
                    break;
                }
                string at = $"{name}: [{index}]";
                if (element.ValueKind != JsonValueKind.Object || Field(element, keyField) is not { Length: > 0 } key)
                {
                    report($"{at} has no \"{keyField}\" text; the entry is skipped");
                    continue;
                }
                at = $"{name}: {keyField} \"{key}\"";
                if (!seen.Add(key)) report($"{at} appears again at [{index}]; the first one is used");
                // A picture entry names sprites instead of texts.
                bool picture = Field(element, "rusSprite") is not null;
                entries.Add(new Entry(key, picture ? "" : Language(element, "rus", at, report), picture ? "" : Language(element, "eng", at, report), element.Clone()));
            }
            return entries;
        }
    }

    private static string Language(JsonElement element, string language, string at, Action<string> report)
    {
        if (Field(element, language) is not { } text)
        {
            report($"{at} has no \"{language}\" text; it shows empty in that language");
            return "";
        }
        foreach (Match tag in ColourTag().Matches(text))
            if (!HexColour().IsMatch(tag.Groups[1].Value))
                report($"{at}.{language} has a bad colour tag {tag.Value} (expected <color=#rrggbb>); it shows as written");
        return text;
    }

    public static string? Field(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static string Decode(byte[] bytes, string name, Action<string> report)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException e)
        {
            report($"{name}: not valid UTF-8 at byte {e.Index}; the bad bytes show as \uFFFD");
            return new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(bytes).TrimStart('\uFEFF');
        }
    }

    [GeneratedRegex("<color=([^>]*)>", RegexOptions.IgnoreCase)]
    private static partial Regex ColourTag();

    [GeneratedRegex("^\"?#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})\"?$")]
    private static partial Regex HexColour();
}
