namespace Tessaloom.Engine.Audio;

/// <summary>
/// A sound: interleaved float samples in -1..1, mono or stereo, loaded from WAV (PCM of 8, 16, 24
/// or 32 bits, or 32-bit float) or OGG Vorbis; the device receives it once, on first play. Music is
/// long and only ever looped: it stays in its file (<see cref="StreamWav"/>) and the device streams it.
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
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    private AudioClip(string name, string file, int frames, int channels, int sampleRate)
    {
        Name = name ?? "";
        StreamFile = file;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frames;
    }

    private float[]? samples;

    public string Name { get; }
    /// <summary>
    /// Interleaved samples (left, right, left, ... for stereo). A streamed clip has none in memory:
    /// they are decoded from its file on the first read (silence of its length if the file went).
    /// </summary>
    public float[] Samples => samples ??= DecodeStreamFile();
    /// <summary>The WAV file a streamed clip plays from (<see cref="StreamWav"/>); null for a clip held in memory.</summary>
    public string? StreamFile { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }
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
        var wav = WavFile.Read(bytes, name);
        var frames = wav.Frames;
        var channels = wav.Channels;
        var samples = new float[frames * channels];
        for (var fr = 0; fr < frames; fr++)
            for (var ch = 0; ch < channels; ch++)
                samples[fr * channels + ch] = wav.Sample(fr, ch);
        return new AudioClip(name, samples, channels, wav.SampleRate);
    }

    /// <summary>
    /// A WAV file played from the file as it goes (music): checked like <see cref="LoadWav"/>, but
    /// no sample is decoded or kept; <paramref name="bytes"/> are the file's, read to check it.
    /// A device streams <see cref="StreamFile"/>; <see cref="Samples"/> decodes the file when asked.
    /// </summary>
    public static AudioClip StreamWav(byte[] bytes, string file, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(file);
        var wav = WavFile.Read(bytes, name);
        return new AudioClip(name, file, wav.Frames, wav.Channels, wav.SampleRate);
    }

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

    private float[] DecodeStreamFile()
    {
        try
        {
            var decoded = LoadWav(File.ReadAllBytes(StreamFile!), Name);
            if (decoded.Channels == Channels && decoded.FrameCount == FrameCount) return decoded.Samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
        return new float[FrameCount * Channels];
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
