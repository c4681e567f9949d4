using System.Globalization;

namespace Tessera.Engine.Storage;

/// <summary>
/// Keeps a damaged store file out of the way without losing it: the file and its -wal, -shm and -journal
/// companions are renamed to one timestamped name that nothing has used yet, so a later look (or a rescue) finds
/// them together and the database still recognises its WAL. Nothing is ever deleted or overwritten.
/// </summary>
internal static class StoreQuarantine
{
    // A leftover rollback journal would be played into the fresh store, so it goes aside as well.
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Moves the file and its companions aside; returns the new name of the file.</summary>
    public static string MoveAside(string path)
    {
        string aside = FreeName(path);
        try
        {
            if (File.Exists(path)) File.Move(path, aside, overwrite: false);
            foreach (var companion in Companions)
                if (File.Exists(path + companion)) File.Move(path + companion, aside + companion, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"store {path} cannot be used and cannot be moved aside to {aside}: {e.Message}", e);
        }
        return aside;
    }

    private static string FreeName(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string stem = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string suffix = n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
            string candidate = Path.Combine(folder, $"{stem}.damaged-{stamp}{suffix}{extension}");
            if (!File.Exists(candidate) && !Companions.Any(c => File.Exists(candidate + c))) return candidate;
        }
    }
}
