/*
 * Reads the arguments, runs one ContentBuilder over the chosen folders and prints the totals. The
 * contact sheet comes after the build because it is drawn from the databases the builder has
 * collected by then. The exit code is 0 on success, 1 when the build refuses its input and 2 when
 * the command line cannot be used.
 */
using System.Globalization;

namespace Tessera.Builder;

/// <summary>
/// <c>dotnet run --project src/Builder -- [--sheet PATH] [FOLDER...]</c> rebuilds the picture databases of
/// each folder in place (without folders: content/pictures and content/tutorial of the repository), and
/// with --sheet also writes a contact sheet of every picture.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? sheet = null;
        var folders = new List<string>();
        for (int a = 0; a < args.Length; a++)
        {
            if (args[a] == "--sheet")
            {
                if (a + 1 == args.Length) return Usage("--sheet needs the path of the PNG to write");
                // Steps over the path so that the loop does not take it for a folder; if the
                // option is repeated, the last path wins.
                sheet = args[++a];
            }
            else if (args[a].StartsWith("--", StringComparison.Ordinal)) return Usage($"unknown option {args[a]}");
            else folders.Add(args[a]);
        }
        if (folders.Count == 0)
        {
            string? root = FindRepository(Directory.GetCurrentDirectory());
            if (root is null) return Usage("no folder given and no Tessera.slnx above the current folder");
            folders.Add(Path.Combine(root, "content", "pictures"));
            folders.Add(Path.Combine(root, "content", "tutorial"));
        }

        var builder = new ContentBuilder(Console.Out);
        try
        {
            var summary = builder.Build(folders);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{summary.Pictures} pictures in {summary.Databases} databases, {summary.Colours} colours, {summary.Pieces} pieces, {summary.Time.TotalSeconds:0.00} s"));
            // Draw takes a maximum over its rows, which throws when there are none, so a build
            // without pictures gets no sheet.
            if (sheet is not null && summary.Pictures > 0)
            {
                File.WriteAllBytes(sheet, ContactSheet.Draw(builder.Databases).EncodePng());
                Console.WriteLine($"contact sheet: {sheet}");
            }
            return 0;
        }
        catch (BuildException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            // True because Build raises its refusals before its first file write; a BuildException
            // thrown after that would make this message wrong.
            Console.Error.WriteLine("nothing was written");
            return 1;
        }
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"error: {problem}");
        Console.Error.WriteLine("usage: Tessera.Builder [--sheet PATH] [FOLDER...]");
        return 2;
    }

    private static string? FindRepository(string start)
    {
        // Tries the start folder itself, then its parents; Parent is null at the root, which ends
        // the search.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx"))) return dir.FullName;
        return null;
    }
}
