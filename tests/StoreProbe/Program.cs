using System.Diagnostics;
using System.Globalization;
using Tessera.Engine.Storage;

namespace Tessera.StoreProbe;

/// <summary>
/// A child process for the store's crash test, and a small measurement of what one write costs.
///   write-loop FILE        writes k0=0, k1=1, ... and prints each index once SetInt has returned
///   hold FILE              opens the store, prints "holding" and keeps it open until its input ends
///   measure FOLDER [COUNT] per-write cost at synchronous NORMAL and FULL, printed as `name: value unit`
/// </summary>
public static class Program
{
    // Ends the loop on its own if nobody kills it, so a broken test cannot leave it running.
    private const int MaxWrites = 1_000_000;

    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["write-loop", var file]:
                WriteLoop(file);
                return 0;
            case ["hold", var file]:
                using (new SqliteKeyValueStore(file))
                {
                    Console.Out.WriteLine("holding");
                    Console.Out.Flush();
                    Console.In.ReadToEnd();
                }
                return 0;
            case ["measure", var folder]:
                Measure(folder, 2000);
                return 0;
            case ["measure", var folder, var count]:
                Measure(folder, int.Parse(count, CultureInfo.InvariantCulture));
                return 0;
            default:
                Console.Error.WriteLine("usage: write-loop FILE | hold FILE | measure FOLDER [COUNT]");
                return 2;
        }
    }

    private static void WriteLoop(string file)
    {
        using var store = new SqliteKeyValueStore(file);
        for (int i = 0; i < MaxWrites; i++)
        {
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
            Console.Out.WriteLine(i);
        }
    }

    private static void Measure(string folder, int count)
    {
        Directory.CreateDirectory(folder);
        foreach (var sync in new[] { StoreSync.Normal, StoreSync.Full })
        {
            string file = Path.Combine(folder, $"measure-{sync}.db");
            foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(file + suffix);
            using var store = new SqliteKeyValueStore(file, null, sync);
            for (int i = 0; i < 100; i++) store.SetInt("warm" + i, i);

            var micros = new double[count];
            for (int i = 0; i < count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                // A realistic mix: mostly overwrites of a few keys (balances, lines), some new keys.
                store.SetInt(i % 4 == 0 ? "new" + i : "Line" + (i % 32), i);
                micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            Array.Sort(micros);
            string name = sync.ToString().ToLowerInvariant();
            Console.WriteLine($"store_write_{name}_median: {micros[count / 2]:F1} us");
            Console.WriteLine($"store_write_{name}_p90: {micros[count * 9 / 10]:F1} us");
            Console.WriteLine($"store_write_{name}_p99: {micros[count * 99 / 100]:F1} us");
            Console.WriteLine($"store_write_{name}_mean: {micros.Average():F1} us");
        }
    }
}
