using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tessera.Game;

namespace Tessera.Builder;

/// <summary>
/// Rebuilds the picture databases of content folders in place: renders each text-drawn picture to its PNG,
/// runs each database's build over its source images, makes every picture's finished icon and rewrites the
/// database files. Everything is prepared in memory first, so a refused picture leaves every file untouched.
/// Each picture's closest colours are reported, with a warning where two stand closer than the limits.
/// </summary>
public sealed class ContentBuilder(TextWriter progress, ColourLimits? limits = null)
{
    private readonly ColourLimits colourLimits = limits ?? new ColourLimits();

    /// <summary>Icons are square, about this many pixels a side, the picture centred and scaled by a whole factor.</summary>
    public const int IconSize = 128;

    private readonly SortedDictionary<string, byte[]> pendingWrites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RgbaImage> rendered = [];

    public List<BuiltDatabase> Databases { get; } = [];

    /// <summary>
    /// Builds every database file directly in each folder; image paths in them are relative to the folder's
    /// parent, the content folder.
    /// </summary>
    public BuildSummary Build(IReadOnlyList<string> folders)
    {
        var clock = Stopwatch.StartNew();
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder)) throw new BuildException($"{folder}: no such folder");
            RenderSources(folder);
        }
        foreach (string folder in folders)
        {
            string contentRoot = Path.GetDirectoryName(Path.GetFullPath(folder))!;
            foreach (string file in Directory.GetFiles(folder, "*" + PictureDataBaseFile.Extension).Order(StringComparer.Ordinal))
                BuildDatabase(file, contentRoot);
        }
        CheckSaveKeysCannotCollide();
        foreach (var (path, bytes) in pendingWrites)
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(path, bytes);

        var pictures = Databases.SelectMany(d => d.Database.pictures).ToList();
        return new BuildSummary(
            Databases.Count,
            pictures.Count,
            pictures.Sum(p => p.palette.Count - 1),
            pictures.Sum(p => p.palette.Skip(1).Sum(c => c.count)),
            clock.Elapsed);
    }

    private void RenderSources(string folder)
    {
        foreach (string source in Directory.GetFiles(folder, "*" + PixelArtSource.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var image = PixelArtSource.Parse(source, File.ReadAllText(source));
            string png = Path.GetFullPath(Path.ChangeExtension(source, ".png"));
            rendered[png] = image;
            pendingWrites[png] = image.EncodePng();
        }
    }

    private void BuildDatabase(string file, string contentRoot)
    {
        string name = PictureDataBaseFile.NameOf(file);
        PictureDataBase database;
        try
        {
            database = PictureDataBaseFile.LoadSettings(file);
        }
        catch (InvalidDataException e)
        {
            throw new BuildException(e.Message);
        }

        var sources = new List<RgbaImage>();
        for (int i = 0; i < database.pictures.Count; i++)
        {
            var picture = database.pictures[i];
            string spritePath = Path.GetFullPath(Path.Combine(contentRoot, picture.sprite!.Path));
            string where = $"{file}: picture {i} ({picture.sprite.Path})";
            var image = rendered.TryGetValue(spritePath, out var drawn) ? drawn : ReadImage(spritePath, where);
            PictureChecks.CheckImage(image, where);
            picture.sprite.Pixels = PixelImage.FromTopDownRgba(image.Rgba, image.Width, image.Height);
            sources.Add(image);
        }

        database.Build();

        for (int i = 0; i < database.pictures.Count; i++)
        {
            var picture = database.pictures[i];
            string where = $"{file}: picture {i} ({picture.sprite!.Path})";
            PictureChecks.CheckBuilt(picture, where);
            pendingWrites[Path.GetFullPath(Path.Combine(contentRoot, picture.iconView!.Path))] = MakeIcon(sources[i]).EncodePng();
            int pieces = picture.palette.Skip(1).Sum(c => c.count);
            progress.WriteLine($"{name}{i,-3} {picture.sprite.Path,-40} {picture.Width,2} x {picture.Height,-2} {picture.palette.Count - 1,3} colours {pieces,5} pieces  {picture.typePrice} {picture.cost}");
            ReportSpread(picture, $"{name}{i}");
        }

        pendingWrites[Path.GetFullPath(file)] = Encoding.UTF8.GetBytes(PictureDataBaseFile.Format(database));
        Databases.Add(new BuiltDatabase(name, database, sources));
    }

    private void ReportSpread(PictureDataBase.PictureData picture, string key)
    {
        var colours = PaletteSpread.ColoursOf(picture);
        if (colours.Count < 2) return;
        var pairs = PaletteSpread.Measure(colours, colourLimits);
        progress.WriteLine($"    closest: {string.Join(", ", pairs)}");
        foreach (var pair in pairs.Where(p => p.IsUnderLimit))
            progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    warning: {key} colours {Hex(colours[pair.A - 1])} and {Hex(colours[pair.B - 1])} stand {pair.Distance:0.0} apart for {pair.Measure}, under {pair.Limit:0.#}"));
    }

    private static string Hex(System.Numerics.Vector3 c) =>
        $"#{(int)MathF.Round(c.X * 255f):x2}{(int)MathF.Round(c.Y * 255f):x2}{(int)MathF.Round(c.Z * 255f):x2}";

    private static RgbaImage ReadImage(string path, string where)
    {
        try
        {
            return RgbaImage.Read(path);
        }
        catch (BuildException e)
        {
            throw e.At(where);
        }
    }

    // Save keys are the database name followed by the picture index with no separator, so "Sea" and "Sea1"
    // would share "Sea10"; a name that is another name plus digits is refused, as is a repeated name.
    private void CheckSaveKeysCannotCollide()
    {
        foreach (var a in Databases)
            foreach (var b in Databases)
            {
                if (ReferenceEquals(a, b)) continue;
                if (a.Name == b.Name) throw new BuildException($"two databases are named {a.Name}: their pictures would share save keys");
                if (b.Name.StartsWith(a.Name, StringComparison.Ordinal) && b.Name[a.Name.Length..].All(char.IsAsciiDigit))
                    throw new BuildException($"databases {a.Name} and {b.Name}: {a.Name} followed by an index can equal {b.Name} followed by another, so their save keys would collide");
            }
    }

    public static RgbaImage MakeIcon(RgbaImage source)
    {
        int longest = Math.Max(source.Width, source.Height);
        int scale = Math.Max(1, IconSize / longest);
        int side = longest * scale;
        var icon = new RgbaImage(side, side);
        source.CopyScaled(icon, (side - source.Width * scale) / 2, (side - source.Height * scale) / 2, scale);
        return icon;
    }
}

public sealed record BuiltDatabase(string Name, PictureDataBase Database, IReadOnlyList<RgbaImage> Sources);

public sealed record BuildSummary(int Databases, int Pictures, int Colours, int Pieces, TimeSpan Time);
