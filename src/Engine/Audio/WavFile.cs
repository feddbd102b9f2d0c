/*
 * Parses a WAV file held in memory and hands out its samples as floats without copying the sample
 * bytes. Read walks the chunks once, checks the format after the walk, and is the way to a
 * filled-in value, since the constructor is private and checks nothing. Frames and Sample then
 * work by arithmetic on the stored span, relying on the block size Read settled. Being a ref
 * struct over the caller's bytes, a value cannot be kept in a class field, so AudioClip copies out
 * what it needs: LoadWav every sample, StreamWav just the counts.
 */
using System.Buffers.Binary;

namespace Tessaloom.Engine.Audio;

/// <summary>
/// The chunks of a RIFF WAVE file that a clip needs: its format and its samples, read where they
/// lie in the file's bytes. Only what can be played passes: PCM of 8, 16, 24 or 32 bits and 32-bit
/// float, mono or stereo; anything else throws <see cref="InvalidDataException"/>.
/// </summary>
internal readonly ref struct WavFile
{
    private readonly ReadOnlySpan<byte> data;
    private readonly int blockAlign;
    private readonly int bits;
    private readonly bool ieee;

    private WavFile(ReadOnlySpan<byte> data, int channels, int sampleRate, int bits, int blockAlign, bool ieee)
    {
        this.data = data;
        Channels = channels;
        SampleRate = sampleRate;
        this.bits = bits;
        this.blockAlign = blockAlign;
        this.ieee = ieee;
    }

    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Whole frames of the data chunk (a last partial frame is dropped).</summary>
    public int Frames => data.Length / blockAlign;

    /// <summary>One sample in -1..1.</summary>
    public float Sample(int frame, int channel)
    {
        var bytesPer = bits / 8;
        var s = data.Slice(frame * blockAlign + channel * bytesPer, bytesPer);
        // Eight-bit PCM is unsigned around 128, so 0 gives -1 and 255 gives 127/128; the wider
        // sizes are signed. The 24-bit case shifts left then right by 8 to spread the sign bit:
        // bytes FF FF FF become -1, not 16777215.
        return ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
        {
            8 => (s[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
    }

    public static WavFile Read(ReadOnlySpan<byte> span, string name)
    {
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAV file.");
        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        // Chunks may come in either order, because nothing is judged until the loop ends; if one
        // is repeated, the last counts. Unknown chunks are stepped over.
        for (var pos = 12; pos + 8 <= span.Length;)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            // A size running past the end (a file cut short, or written while streaming) keeps what is there.
            var length = (int)Math.Min(size, (uint)(span.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (length < 16) throw new InvalidDataException($"'{name}' has a damaged format chunk.");
                var f = span.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // 0xFFFE marks the extensible format, whose real format code is the first two
                // bytes of the sub-format field at offset 24. A chunk too short to hold it keeps
                // 0xFFFE and is refused below.
                if (format == 0xFFFE && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = span.Slice(body, length);
                haveData = true;
            }
            // Chunks are padded to an even length: a body of 5 bytes moves on by 6.
            pos = body + length + (length & 1);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException($"'{name}' has no {(haveFormat ? "data" : "format")} chunk.");
        if (channels is < 1 or > 2) throw new InvalidDataException($"'{name}' has {channels} channels; clips are mono or stereo.");
        // A rate of 2^31 or more turned negative in the cast to int, so it is refused here too.
        if (rate <= 0) throw new InvalidDataException($"'{name}' has no sample rate.");
        var bytesPer = bits / 8;
        var pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        var ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"'{name}' is {Describe(format, bits)}; only PCM (8 to 32 bits) and 32-bit float WAV can be played.");
        // Guarantees a nonzero divisor for Frames and room for each channel in a frame: 16-bit
        // stereo declaring 0 gets 4. A larger declared size stays, and Sample skips the extra
        // bytes.
        if (blockAlign < bytesPer * channels) blockAlign = bytesPer * channels;
        return new WavFile(data, channels, rate, bits, blockAlign, ieee);
    }

    private static string Describe(int format, int bits) => format switch
    {
        1 => $"{bits}-bit PCM",
        3 => $"{bits}-bit float",
        2 => "ADPCM",
        6 or 7 => "A-law or mu-law",
        _ => $"format {format}",
    };
}
