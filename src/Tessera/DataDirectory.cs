namespace Tessera;

/// <summary>Where saves and logs go: the folder given on the command line, else one per user.</summary>
internal static class DataDirectory
{
    public static string Resolve(string? given)
    {
        string dir = given is { Length: > 0 }
            ? Path.GetFullPath(given)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tessera");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
