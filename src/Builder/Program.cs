using System.Globalization;

namespace Tessera.Builder;

/// <summary>
/// <c>dotnet run --project src/Builder -- [--sheet PATH] [--min-normal N] [--min-simulated N] [--min-faces N] [FOLDER...]</c>
/// rebuilds the picture databases of each folder in place (without folders: content/pictures and
/// content/tutorial of the repository), with --sheet also writes a contact sheet of every picture, and warns
/// of two colours of a picture closer (dE76) than the limits: for normal sight, under simulated deuteranopia
/// and protanopia, and between a lit and a shaded cube face.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? sheet = null;
        var limits = new ColourLimits();
        var folders = new List<string>();
        for (int a = 0; a < args.Length; a++)
        {
            if (args[a] == "--sheet")
            {
                if (a + 1 == args.Length) return Usage("--sheet needs the path of the PNG to write");
                sheet = args[++a];
            }
            else if (args[a] is "--min-normal" or "--min-simulated" or "--min-faces")
            {
                if (a + 1 == args.Length || !float.TryParse(args[a + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float limit) || limit < 0f || limit > 100f)
                    return Usage($"{args[a]} needs a distance from 0 to 100");
                limits = args[a] switch
                {
                    "--min-normal" => limits with { Normal = limit },
                    "--min-simulated" => limits with { Simulated = limit },
                    _ => limits with { Faces = limit },
                };
                a++;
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

        var builder = new ContentBuilder(Console.Out, limits);
        try
        {
            var summary = builder.Build(folders);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{summary.Pictures} pictures in {summary.Databases} databases, {summary.Colours} colours, {summary.Pieces} pieces, {summary.Time.TotalSeconds:0.00} s"));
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
            Console.Error.WriteLine("nothing was written");
            return 1;
        }
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"error: {problem}");
        Console.Error.WriteLine("usage: Tessera.Builder [--sheet PATH] [--min-normal N] [--min-simulated N] [--min-faces N] [FOLDER...]");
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
