/*
 * Runs one of two jobs chosen by the arguments: building the program's icons from one sprite
 * source, or turning a folder of .txt sources into PNGs. In the second, Save writes each image and
 * hands it back, so the collected list can feed the optional contact sheet. A wrong argument count
 * returns 2.
 */
using StbImageWriteSharp;

namespace Tessera.SpriteForge;

/// <summary>Turns the text-grid sprites into PNG files, and one of them into the program's icons. Same sources, same bytes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Tested before the count check, because three arguments also fit the contact sheet form.
        if (args is ["--app-icon", string iconSource, string packaging])
        {
            var icon = SpriteSource.Load(iconSource);
            // Outlined before scaling, so the rim grows too: 4 pixels wide when a 16-pixel sprite
            // becomes 64.
            AppIcon.Write(SpriteImage.WithOutline(icon.Pixels, icon.Outline), "tessera", packaging);
            Console.WriteLine($"the program's icons written to {packaging}");
            return 0;
        }
        if (args.Length is not (2 or 3))
        {
            Console.Error.WriteLine("usage: SpriteForge <sprite sources folder> <output folder> [contact sheet png]\n"
                + "       SpriteForge --app-icon <sprite source> <packaging folder>");
            return 2;
        }
        Directory.CreateDirectory(args[1]);
        var written = new List<Rgba[,]>();
        // Ordinal order keeps the contact sheet's sequence independent of file system and culture.
        foreach (var path in Directory.GetFiles(args[0], "*.txt").Order(StringComparer.Ordinal))
        {
            var source = SpriteSource.Load(path);
            written.Add(Save(args[1], source.Name, SpriteImage.WithOutline(source.Pixels, source.Outline)));
            // Struck through before outlining, so the rim follows the bar and isn't dimmed.
            if (source.OffVariant)
                written.Add(Save(args[1], source.Name + "-off",
                    SpriteImage.WithOutline(SpriteImage.StruckThrough(source.Pixels, source.Outline), source.Outline)));
        }
        if (args.Length == 3)
            WritePng(args[2], ContactSheet.Compose(written));
        Console.WriteLine($"{written.Count} sprites written to {args[1]}");
        return 0;
    }

    private static Rgba[,] Save(string folder, string name, Rgba[,] image)
    {
        WritePng(Path.Combine(folder, name + ".png"), image);
        return image;
    }

    private static void WritePng(string path, Rgba[,] image)
    {
        using var stream = File.Create(path);
        new ImageWriter().WritePng(SpriteImage.ToBytes(image), image.GetLength(0), image.GetLength(1),
            ColorComponents.RedGreenBlueAlpha, stream);
    }
}
