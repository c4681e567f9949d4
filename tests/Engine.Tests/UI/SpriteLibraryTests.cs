/*
 * Checks that loading a sprite takes its size from the PNG header and reports bad data as a
 * problem text, while a malformed name throws.
 */
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class SpriteLibraryTests
{
    [Fact]
    public void ASpritesSizeIsReadFromThePngHeader()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sprite-{Guid.NewGuid():N}.png");
        // The signature and IHDR chunk only, without pixel data: width 48, then height as bytes 0,
        // 0, 1, 0, which is 256.
        byte[] header = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 48, 0, 0, 1, 0, 8, 6, 0, 0, 0];
        File.WriteAllBytes(path, header);
        try
        {
            var sprite = SpriteLibrary.Load("coin", path, out var problem);
            Assert.Null(problem);
            Assert.Equal((48, 256), (sprite!.Width, sprite.Height));

            File.WriteAllText(path, "not an image at all, just text");
            // Same name and path as before, so this also shows that the file is read again and no
            // earlier result is returned.
            Assert.Null(SpriteLibrary.Load("coin", path, out problem));
            Assert.Equal("not a PNG file", problem);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("")]
    public void ANameThatIsNotAPlainWordIsRefused(string name) =>
        Assert.Contains("sprite name", Assert.Throws<ArgumentException>(() => SpriteLibrary.Get(name)).Message);
}
