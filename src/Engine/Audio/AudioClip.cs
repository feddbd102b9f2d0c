using System.Buffers.Binary;

namespace Tessaloom.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float samples in -1..1, mono or stereo. Loaded from WAV (PCM of
/// 8, 16, 24 or 32 bits, or 32-bit float) or OGG Vorbis; the device receives it once, on first play.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Name = name ?? "";
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    /// <summary>Interleaved samples (left, right, left, ... for stereo).</summary>
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The device's own copy, made on first play (see <see cref="AudioSystem"/>).</summary>
    internal object? DeviceHandle { get; set; }
    internal IAudioDevice? UploadedTo { get; set; }

    /// <summary>The samples as 16-bit integers, for devices that take PCM.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * 32767f), -32768f, 32767f);
        return pcm;
    }

    /// <summary>Loads WAV or OGG bytes, told apart by their header.</summary>
    public static AudioClip Load(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8)) return LoadOgg(bytes, name);
        return LoadWav(bytes, name);
    }

    /// <summary>Reads a RIFF WAVE file; throws <see cref="InvalidDataException"/> for anything it cannot play.</summary>
    public static AudioClip LoadWav(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAV file.");
        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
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
                if (format == 0xFFFE && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = span.Slice(body, length);
                haveData = true;
            }
            pos = body + length + (length & 1);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException($"'{name}' has no {(haveFormat ? "data" : "format")} chunk.");
        if (channels is < 1 or > 2) throw new InvalidDataException($"'{name}' has {channels} channels; clips are mono or stereo.");
        if (rate <= 0) throw new InvalidDataException($"'{name}' has no sample rate.");
        var bytesPer = bits / 8;
        var pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        var ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"'{name}' is {Describe(format, bits)}; only PCM (8 to 32 bits) and 32-bit float WAV can be played.");
        if (blockAlign < bytesPer * channels) blockAlign = bytesPer * channels;

        var frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (var fr = 0; fr < frames; fr++)
            for (var ch = 0; ch < channels; ch++)
            {
                var s = data.Slice(fr * blockAlign + ch * bytesPer, bytesPer);
                samples[fr * channels + ch] = ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
        return new AudioClip(name, samples, channels, rate);
    }

    private static string Describe(int format, int bits) => format switch
    {
        1 => $"{bits}-bit PCM",
        3 => $"{bits}-bit float",
        2 => "ADPCM",
        6 or 7 => "A-law or mu-law",
        _ => $"format {format}",
    };

    /// <summary>Decodes an OGG Vorbis file whole; throws <see cref="InvalidDataException"/> when it cannot.</summary>
    public static AudioClip LoadOgg(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels is < 1 or > 2) throw new InvalidDataException($"'{name}' has {channels} channels; clips are mono or stereo.");
            var expected = reader.TotalSamples > 0 && reader.TotalSamples < int.MaxValue / channels ? (int)reader.TotalSamples * channels : reader.SampleRate * channels;
            var samples = new float[Math.Max(expected, channels)];
            var count = 0;
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                if (count + read > samples.Length) Array.Resize(ref samples, Math.Max(samples.Length * 2, count + read));
                Array.Copy(chunk, 0, samples, count, read);
                count += read;
            }
            count -= count % channels;
            if (count != samples.Length) Array.Resize(ref samples, count);
            return new AudioClip(name, samples, channels, reader.SampleRate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or IndexOutOfRangeException or NullReferenceException or NotSupportedException)
        {
            throw new InvalidDataException($"'{name}' is not a readable OGG Vorbis file: {e.Message}", e);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
