/*
 * Turns the bytes of a WAV file into interleaved 16-bit samples. Read loads the file and hands it
 * to Parse, which walks the chunks, takes the format fields and builds the object at the first
 * data chunk, once Validate has accepted the format. Nothing is decoded until ReadSamples16 runs,
 * and it relies on that check for its bit depths and frame size.
 */
using System.Buffers.Binary;

namespace Tessera.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32- or 64-bit float, any channel count the
/// players accept (mono or stereo). The header alone gives the length, so clips know it without a device.
/// </summary>
public sealed class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// The real tag sits in the sub-format, and Parse puts it in place of this one. If the chunk is
    /// too short for that, this value stays and Validate refuses it.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The whole file, not a copy of the data chunk, so an array given to Parse must not change
    /// afterwards.
    /// </summary>
    private readonly byte[] data;
    private readonly int dataOffset;

    private WavFile(byte[] data, int dataOffset, int dataLength, ushort format, int channels, int sampleRate, int bitsPerSample)
    {
        this.data = data;
        this.dataOffset = dataOffset;
        IsFloat = format == FormatFloat;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        // A writer that never patched its sizes, or a cut-off file: play what is there, whole frames only.
        int frameBytes = channels * bitsPerSample / 8;
        // Integer division drops a partial last frame: 16-bit stereo has 4-byte frames, so 10
        // bytes give 2 frames. Validate has already ruled out a frame size of zero.
        FrameCount = Math.Min(dataLength, data.Length - dataOffset) / frameBytes;
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public int BitsPerSample { get; }
    public bool IsFloat { get; }
    public int FrameCount { get; }
    public float LengthSeconds => (float)((double)FrameCount / SampleRate);

    public static WavFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file ends here too, since FileNotFoundException is an IOException.
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
        return Parse(bytes, path);
    }

    /// <param name="source">Names the data in error messages (usually its file).</param>
    public static WavFile Parse(byte[] bytes, string source)
    {
        // The length test must come first because Tag does no bounds check. The RIFF size in bytes
        // 4 to 7 is ignored.
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException($"{source}: not a RIFF/WAVE file");

        ushort format = 0;
        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            int body = at + 8;
            if (Tag(bytes, at, "fmt "))
            {
                if (size < 16 || body + 16 > bytes.Length) throw new InvalidDataException($"{source}: format chunk too short");
                var fmt = bytes.AsSpan(body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible && size >= 40 && body + 26 <= bytes.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]); // first two bytes of the sub-format GUID
                haveFormat = true;
            }
            else if (Tag(bytes, at, "data"))
            {
                if (!haveFormat) throw new InvalidDataException($"{source}: data chunk before the format chunk");
                Validate(source, format, channels, sampleRate, bits);
                // The stated size is only a claim: 0xFFFFFFFF with 1000 bytes left gives 1000.
                // Taking the minimum as uint keeps the cast to int in range.
                int length = (int)Math.Min(size, (uint)(bytes.Length - body));
                return new WavFile(bytes, body, length, format, channels, sampleRate, bits);
            }
            // Chunks are padded to an even size.
            long next = (long)body + size + (size & 1);
            // The sum is a long because size can exceed an int. A chunk at 12 with size 5 has its
            // body at 20 and one pad byte, so the next starts at 26.
            if (next > bytes.Length) break;
            at = (int)next;
        }
        throw new InvalidDataException(haveFormat ? $"{source}: no data chunk" : $"{source}: no format chunk");
    }

    /// <summary>Interleaved 16-bit samples, whatever the stored format.</summary>
    public short[] ReadSamples16()
    {
        var samples = new short[FrameCount * Channels];
        int bytesPerSample = BitsPerSample / 8;
        var span = data.AsSpan(dataOffset);
        for (int i = 0; i < samples.Length; i++)
        {
            var s = span.Slice(i * bytesPerSample, bytesPerSample);
            // Wider integers keep only their top 16 bits: the 24-bit bytes 56 34 12 (hex) become
            // 0x1234. For 8 bits, 128 becomes 0 and 255 becomes 32512. The two catch-all arms
            // stand for 64-bit float and 32-bit PCM, the only depths Validate leaves for them.
            samples[i] = (IsFloat, BitsPerSample) switch
            {
                (true, 32) => FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (true, _) => FromFloat((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
                (false, 8) => (short)((s[0] - 128) << 8), // 8-bit WAV is unsigned
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (false, 24) => (short)(s[1] | (s[2] << 8)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return samples;
    }

    /// <summary>
    /// 1.0 becomes 32767 and -1.0 becomes -32767. Louder samples are clamped, since a bare cast
    /// could not hold them: 1.5 also gives 32767.
    /// </summary>
    private static short FromFloat(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);

    private static void Validate(string source, ushort format, int channels, int sampleRate, int bits)
    {
        if (format is not (FormatPcm or FormatFloat))
            throw new InvalidDataException($"{source}: format tag {format} is not supported (only integer PCM and float)");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{source}: {channels} channels (only mono and stereo)");
        if (sampleRate <= 0) throw new InvalidDataException($"{source}: sample rate {sampleRate}");
        // A depth added here also needs its own arm in ReadSamples16, or a catch-all arm would
        // misread it.
        bool bitsOk = format == FormatFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk) throw new InvalidDataException($"{source}: {bits}-bit {(format == FormatFloat ? "float" : "PCM")} is not supported");
    }

    /// <summary>
    /// Callers make sure four bytes exist at this position. Case and spaces count, as in "fmt ".
    /// </summary>
    private static bool Tag(byte[] bytes, int at, string tag) =>
        bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
