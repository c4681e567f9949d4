/*
 * Loads files from disk through AudioClip.Load and checks the name, the length and the error text.
 * xUnit builds a new instance for each test and disposes it afterwards, so each case works in its
 * own temporary folder.
 */
using System.Runtime.CompilerServices;
using Tessera.Engine.Audio;

namespace Tessera.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("clips").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AWavFileLoadsWithItsLengthAndName()
    {
        var clip = AudioClip.Load(WavBytes.WriteFile(folder, "tap.wav", 0.3f));

        // The extension is dropped: tap.wav becomes tap.
        Assert.Equal("tap", clip.Name);
        Assert.Equal(0.3f, clip.Length, 4);
    }

    [Fact]
    public void AnOggFileGetsItsLengthWithoutAnAudioDevice()
    {
        var clip = AudioClip.Load(Fixture("stereo-half-second.ogg"));

        Assert.Equal(0.5f, clip.Length, 3);
    }

    [Theory]
    [InlineData("missing.wav", "does not exist")]
    [InlineData("notes.txt", "'.txt' are not supported")]
    [InlineData("broken.ogg", "not a readable Ogg Vorbis file")]
    public void FilesThatCannotBeClipsNameTheFile(string fileName, string expected)
    {
        string path = Path.Combine(folder, fileName);
        // The other two files must exist, so that their extension or content causes the error
        // rather than their absence.
        if (fileName != "missing.wav") File.WriteAllText(path, "not audio");

        var error = Assert.ThrowsAny<Exception>(() => AudioClip.Load(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The compiler fills in this source file's path, so fixtures are found whatever the working
    /// directory.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);
}
