/*
 * Checks that the sprites and fonts exist in the content folder and have the expected format, by
 * reading their header bytes directly instead of decoding them.
 */
using System.Buffers.Binary;

namespace Tessera.Game.Tests.Content;

public sealed class SpriteAndFontContentTests
{
    public static TheoryData<string> Sprites =>
    [
        "coin", "crystal", "lock", "play", "back", "settings", "skip", "star", "hand", "share", "replay",
        "sound", "music", "vibration", "shadow", "plus", "done", "arrow",
        "sound-off", "music-off", "vibration-off", "shadow-off",
    ];

    [Theory]
    [MemberData(nameof(Sprites))]
    public void SpriteIsASmallRgbaPng(string name)
    {
        string path = ContentFolder.File("sprites", name + ".png");
        Assert.True(File.Exists(path), $"{path} is missing");
        var bytes = File.ReadAllBytes(path);

        // Signature, then the IHDR chunk: length, "IHDR", width, height, bit depth, colour type.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], bytes[..8]);
        // The chunk's length fills bytes 8 to 11, so its type starts at 12, the width at 16 and
        // the height at 20. PNG stores integers big-endian, hence the explicit reads.
        Assert.Equal("IHDR"u8.ToArray(), bytes[12..16]);
        int width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        Assert.InRange(width, 8, 64);
        Assert.InRange(height, 8, 64);
        Assert.Equal(8, bytes[24]);
        Assert.Equal(6, bytes[25]); // RGBA, so the background can be transparent
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void FontIsATruetypeFileWithItsLicenceBesideIt(string file)
    {
        var bytes = File.ReadAllBytes(ContentFolder.File("fonts", file));

        // Version 1.0 of the font container, which marks TrueType outlines; an OpenType file with
        // CFF outlines starts with "OTTO" instead.
        Assert.Equal([0x00, 0x01, 0x00, 0x00], bytes[..4]);
        Assert.True(File.Exists(ContentFolder.File("fonts", "LICENSE-DejaVu.txt")));
    }
}
