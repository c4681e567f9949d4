using System.Buffers.Binary;
using StbImageWriteSharp;

namespace Tessera.SpriteForge;

/// <summary>
/// The program's icon in every form a system asks for, from one drawn sprite scaled up by whole pixels (so the
/// pixel art stays crisp): PNGs in the usual desktop sizes, a Windows .ico and a macOS .icns, both holding PNGs.
/// </summary>
public static class AppIcon
{
    public static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512];

    // The .icns entry type of each size it holds.
    private static readonly (string Type, int Size)[] IcnsEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];
    private static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>Writes icons/tessera-N.png for each size, tessera.ico and tessera.icns into <paramref name="folder"/>.</summary>
    public static void Write(Rgba[,] sprite, string name, string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "icons"));
        foreach (int size in PngSizes)
            File.WriteAllBytes(Path.Combine(folder, "icons", $"{name}-{size}.png"), Png(sprite, size));
        File.WriteAllBytes(Path.Combine(folder, name + ".ico"), Ico(sprite));
        File.WriteAllBytes(Path.Combine(folder, name + ".icns"), Icns(sprite));
    }

    /// <summary>The sprite at <paramref name="size"/> pixels square, each sprite pixel a block of whole pixels.</summary>
    public static Rgba[,] Scaled(Rgba[,] sprite, int size)
    {
        int w = sprite.GetLength(0), h = sprite.GetLength(1);
        if (size % w != 0 || size % h != 0) throw new ArgumentException($"an icon of {size} pixels is no whole multiple of the {w} x {h} sprite");
        var image = new Rgba[size, size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                image[x, y] = sprite[x * w / size, y * h / size];
        return image;
    }

    private static byte[] Png(Rgba[,] sprite, int size)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(SpriteImage.ToBytes(Scaled(sprite, size)), size, size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    // A directory of 16-byte entries, then the PNGs; a size of 256 is written as 0.
    private static byte[] Ico(Rgba[,] sprite)
    {
        var images = IcoSizes.Select(size => Png(sprite, size)).ToArray();
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            byte side = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]);
            writer.Write(side);
            writer.Write(side);
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) writer.Write(image);
        return stream.ToArray();
    }

    // Big-endian: "icns", the file's length, then each entry's type, length (header included) and PNG.
    private static byte[] Icns(Rgba[,] sprite)
    {
        var entries = IcnsEntries.Select(e => (e.Type, Png: Png(sprite, e.Size))).ToArray();
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
