/*
 * Builds WAV files in memory with WavBytes and parses them with WavFile. The tests cover lengths
 * taken from the header, conversion of samples to signed 16-bit, a file cut short and the refusal
 * of bad input.
 */
using System.Text;
using Tessera.Engine.Audio;

namespace Tessera.Engine.Tests.Audio;

public class WavFileTests
{
    // An odd-sized chunk before the data is padded by one byte; a reader that ignores the pad loses the data chunk.
    private static readonly byte[] OddListChunk = [.. Encoding.ASCII.GetBytes("LIST"), 3, 0, 0, 0, 1, 2, 3, 0];

    /// <summary>
    /// Seconds are frames divided by rate, whatever the channel count: 22050 stereo frames at 44100
    /// Hz last 0.5 s.
    /// </summary>
    [Theory]
    [InlineData((ushort)1, 8, 1, 8000, 8000, 1.0f)]
    [InlineData((ushort)1, 16, 2, 44100, 22050, 0.5f)]
    [InlineData((ushort)3, 32, 1, 48000, 12000, 0.25f)]
    [InlineData((ushort)1, 24, 2, 16000, 4000, 0.25f)]
    public void LengthComesFromTheHeaderForEverySupportedFormat(ushort format, int bits, int channels, int rate, int frames, float seconds)
    {
        var wav = WavFile.Parse(WavBytes.Make(format, bits, channels, rate, frames, OddListChunk), "t.wav");

        Assert.Equal(frames, wav.FrameCount);
        Assert.Equal(seconds, wav.LengthSeconds, 5);
        Assert.Equal(channels, wav.Channels);
    }

    [Fact]
    public void SamplesOfEveryFormatBecomeSigned16Bit()
    {
        short[] Decode(ushort format, int bits, byte[] samples) => WavFile.Parse(WavBytes.Make(format, bits, 1, 8000, samples), "t.wav").ReadSamples16();

        // 8-bit samples are unsigned with silence at 128: 255 becomes (255 - 128) * 256 = 32512,
        // and 0 becomes -32768.
        Assert.Equal(new short[] { 0, -32768, 32512 }, Decode(1, 8, [128, 0, 255]));
        Assert.Equal(new short[] { -2, 1000 }, Decode(1, 16, [.. BitConverter.GetBytes((short)-2), .. BitConverter.GetBytes((short)1000)]));
        // Floats of 1 and 3 both end at 32767, the largest 16-bit value, instead of wrapping to
        // negative.
        Assert.Equal(new short[] { 32767, -16384, 32767 }, Decode(3, 32, [.. BitConverter.GetBytes(1f), .. BitConverter.GetBytes(-0.5f), .. BitConverter.GetBytes(3f)]));
    }

    [Fact]
    public void ADataSizePastTheEndOfTheFileCountsOnlyTheWholeFramesPresent()
    {
        var bytes = WavBytes.Make(1, 16, 2, 8000, 100);
        // A 16-bit stereo frame takes 4 bytes. Cutting 3 of the 400 data bytes leaves 397, which
        // is 99 whole frames and one stray byte that is not counted.
        var cut = bytes[..^3];

        Assert.Equal(99, WavFile.Parse(cut, "cut.wav").FrameCount);
    }

    [Theory]
    [InlineData("not a RIFF/WAVE file")]
    [InlineData("format tag 2 is not supported")]
    [InlineData("12-bit PCM is not supported")]
    [InlineData("3 channels")]
    [InlineData("no data chunk")]
    public void BadFilesAreRefusedWithAMessageNamingTheFile(string expected)
    {
        // The expected message also selects the input, so a new message needs its own arm or it
        // gets the last one. That one keeps 36 bytes, the 12-byte RIFF header and the 24-byte
        // format chunk, and so ends before the data chunk.
        byte[] bytes = expected switch
        {
            "not a RIFF/WAVE file" => Encoding.ASCII.GetBytes("OggS and more bytes"),
            "format tag 2 is not supported" => WavBytes.Make(2, 16, 1, 8000, 10),
            "12-bit PCM is not supported" => WavBytes.Make(1, 12, 1, 8000, 0),
            "3 channels" => WavBytes.Make(1, 16, 3, 8000, 10),
            _ => WavBytes.Make(1, 16, 1, 8000, 10)[..36],
        };

        var error = Assert.Throws<InvalidDataException>(() => WavFile.Parse(bytes, "sounds/bad.wav"));

        Assert.StartsWith("sounds/bad.wav: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
