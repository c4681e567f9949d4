using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Game;

/// <summary>
/// The rewards that videos have earned and the game has not yet finished paying, kept in the store under
/// <see cref="SaveKeys.AdRewardJournal"/>. An entry is written when the network reports the reward, before
/// the game's callback runs, and removed once the callback has run; an entry left by an earlier run (the
/// process ended in between) is paid at a later start by the payer of its kind, once: the payment's writes and
/// the entry's removal are one store transaction. An entry that cannot be read is logged and dropped: a reward
/// may be lost that way, but never paid twice.
/// </summary>
public sealed class RewardJournal
{
    private sealed record Entry(int Id, AdReward Reward);

    private readonly HashSet<int> written = [];
    private readonly HashSet<int> settled = [];

    /// <summary>Writes the reward down; its id removes it again.</summary>
    public int Write(AdReward _reward)
    {
        var entries = Read();
        int id = 1;
        foreach (var entry in entries) id = Math.Max(id, entry.Id + 1);
        entries.Add(new Entry(id, _reward));
        Save(entries);
        written.Add(id);
        return id;
    }

    public void Remove(int _id)
    {
        var entries = Read();
        entries.RemoveAll(e => e.Id == _id);
        Save(entries);
        written.Remove(_id);
        settled.Add(_id);
    }

    /// <summary>Entries written by an earlier run and not settled in this one, oldest first.</summary>
    public List<(int Id, AdReward Reward)> Earlier()
    {
        var earlier = new List<(int, AdReward)>();
        foreach (var entry in Read())
            if (!written.Contains(entry.Id) && !settled.Contains(entry.Id)) earlier.Add((entry.Id, entry.Reward));
        return earlier;
    }

    private static List<Entry> Read()
    {
        string text = SaveManager.GetKey(SaveKeys.AdRewardJournal, "");
        var entries = new List<Entry>();
        if (text.Length == 0) return entries;
        bool dropped = false;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not a list");
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (ReadEntry(element) is { } entry) entries.Add(entry);
                else
                {
                    Warn($"the ad reward journal entry {element.GetRawText()} cannot be read; it is dropped unpaid");
                    dropped = true;
                }
            }
        }
        catch (JsonException e)
        {
            Warn($"the ad reward journal \"{text}\" cannot be read ({e.Message}); it is dropped unpaid");
            SaveManager.DeleteKey(SaveKeys.AdRewardJournal);
            return [];
        }
        if (dropped) Save(entries);
        return entries;
    }

    private static Entry? ReadEntry(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        if (!element.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int number)) return null;
        if (!element.TryGetProperty("what", out var what) || what.ValueKind != JsonValueKind.String || what.GetString() is not { Length: > 0 } kind) return null;
        if (!element.TryGetProperty("subject", out var subject) || subject.ValueKind != JsonValueKind.String) return null;
        return new Entry(number, new AdReward(kind, subject.GetString()!));
    }

    private static void Save(List<Entry> entries)
    {
        if (entries.Count == 0)
        {
            SaveManager.DeleteKey(SaveKeys.AdRewardJournal);
            return;
        }
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var entry in entries)
            {
                json.WriteStartObject();
                json.WriteNumber("id", entry.Id);
                json.WriteString("what", entry.Reward.What);
                json.WriteString("subject", entry.Reward.Subject);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        SaveManager.SetKey(SaveKeys.AdRewardJournal, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private static void Warn(string line) => Runtime.Current?.Log.Warning(line);

    /// <summary>
    /// One rewarded show's callback, as the provider receives it: the reward is written down when the network
    /// reports it (or, from a provider that does not report, just before paying), then the game's callback
    /// runs once, then the entry goes.
    /// </summary>
    internal sealed class Show(RewardJournal journal, AdReward reward, Action? callback, Runtime runtime)
    {
        private int id;
        private bool paid;

        public void Reported()
        {
            if (id == 0 && !paid) id = journal.Write(reward);
        }

        public void Pay()
        {
            if (paid) return;
            Reported();
            paid = true;
            // One write with the callback's own: a kill leaves the reward either paid and gone, or unpaid and written down.
            SaveManager.Transaction(() =>
            {
                if (callback is not null) runtime.Guard(callback, null, $"reward {reward}");
                journal.Remove(id);
            });
        }
    }
}
