/*
 * Checks that AudioClip turns WAV and Ogg Vorbis bytes into float samples, and that streamed WAV
 * clips report the same facts as loaded ones. The WAV input is built in memory by Wav, and the
 * Formats and Unplayable tables feed both the loading and the streaming tests, so a new row covers
 * both paths. A streamed clip takes its format and length from the bytes it is given and reads its
 * samples from the named file when they are asked for.
 */
using System.Buffers.Binary;
using Tessaloom.Engine.Audio;

namespace Tessaloom.Engine.Tests;

public class AudioClipTests
{
    /// <summary>A RIFF file with a format chunk, an odd-sized chunk the loader must skip, and the data.</summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is not known yet, so 0 holds its place until the whole file has been
        // written.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 8000 Hz, 2 channels and 16 bits give 32000 and
        // 4.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        var bytes = ms.ToArray();
        // The RIFF size leaves out the tag and the size field themselves, hence the 8 bytes less.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// WAV samples are little-endian whatever the machine, so the byte order is set explicitly.
    /// </summary>
    private static byte[] Shorts(params short[] v)
    {
        var b = new byte[v.Length * 2];
        for (var i = 0; i < v.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), v[i]);
        return b;
    }

    /// <summary>
    /// Integer samples are divided by half their range: 16384 / 32768 is 0.5. 8-bit data is
    /// unsigned around 128, so 192 gives 64 / 128 = 0.5. 24-bit data is signed with the low byte
    /// first, so 0x400000 is 0.5 and 0xC00000 is -0.5. Format 3 holds floats, which pass unchanged.
    /// </summary>
    public static TheoryData<int, int, int, byte[], float[]> Formats => new()
    {
        // format, channels, bits, data → samples
        { 1, 2, 16, Shorts(16384, -32768, 0, 32767), new[] { 0.5f, -1f, 0f, 32767 / 32768f } },
        { 1, 1, 16, Shorts(-8192, 8192, 0), new[] { -0.25f, 0.25f, 0f } },
        { 1, 1, 8, new byte[] { 128, 0, 192 }, new[] { 0f, -1f, 0.5f } },
        { 1, 1, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, new[] { 0.5f, -0.5f } },
        { 3, 1, 32, BitConverter.GetBytes(0.75f).Concat(BitConverter.GetBytes(-0.125f)).ToArray(), new[] { 0.75f, -0.125f } },
    };

    [Theory, MemberData(nameof(Formats))]
    public void A_wav_loads_into_float_samples(int format, int channels, int bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.LoadWav(Wav(format, channels, 8000, bits, data), "beep");

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(expected, clip.Samples);
        // Length counts frames, not samples: four stereo samples are two frames, or 2 / 8000 s.
        Assert.Equal(expected.Length / channels / 8000f, clip.Length);
        Assert.Equal("beep", clip.Name);
    }

    [Fact]
    public void A_data_chunk_cut_short_keeps_the_whole_frames_that_are_there()
    {
        // Two stereo frames take 8 bytes. The 6 that remain hold one and a half, and the half
        // frame is dropped.
        var bytes = Wav(1, 2, 8000, 16, Shorts(1, 2, 3, 4));
        var cut = bytes[..^2]; // half of the last frame is missing, the header still claims it
        var clip = AudioClip.LoadWav(cut, "cut");
        Assert.Equal(1, clip.FrameCount);
    }

    /// <summary>
    /// The last row keeps 36 bytes: 12 of RIFF header and 24 of format chunk, so it ends just
    /// before the LIST chunk.
    /// </summary>
    public static TheoryData<byte[]> Unplayable => new()
    {
        "not a sound at all"u8.ToArray(),
        Wav(2, 1, 8000, 4, new byte[8]),                  // ADPCM
        Wav(1, 6, 8000, 16, new byte[24]),                // 5.1
        Wav(1, 1, 8000, 16, Array.Empty<byte>())[..36],   // no data chunk
    };

    [Theory, MemberData(nameof(Unplayable))]
    public void A_file_that_cannot_be_played_is_refused_with_invalid_data(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(bytes, "bad"));
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_to_its_tone()
    {
        // tone.ogg: 0.25 s of a 440 Hz sine at half amplitude, 22050 Hz mono, generated here and
        // encoded with "oggenc -q 0".
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.ogg"));
        // Load gets no file extension, so it has to recognise the format from the bytes.
        var clip = AudioClip.Load(bytes, "tone");

        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(0.25f, clip.Length, 2);
        // A sine's RMS is its amplitude divided by the square root of 2, here about 0.354. The 10
        // % margin allows for lossy encoding.
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.InRange(rms, 0.5f / MathF.Sqrt(2) * 0.9f, 0.5f / MathF.Sqrt(2) * 1.1f);
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadOgg(bytes[..200], "cut"));
    }

    [Theory, MemberData(nameof(Formats))]
    public void A_streamed_wav_knows_its_length_without_holding_samples_and_decodes_the_same_when_asked(int format, int channels, int bits, byte[] data, float[] expected)
    {
        var bytes = Wav(format, channels, 8000, bits, data);
        var file = Path.Combine(Path.GetTempPath(), "tessaloom-stream-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(file, bytes);
        try
        {
            var clip = AudioClip.StreamWav(bytes, file, "music");

            Assert.Equal(file, clip.StreamFile);
            Assert.Equal((channels, 8000, expected.Length / channels), (clip.Channels, clip.SampleRate, clip.FrameCount));
            Assert.Equal(expected.Length / channels / 8000f, clip.Length);
            // This reads the file, so it must exist until here and is deleted only in the finally
            // block.
            Assert.Equal(expected, clip.Samples);
            Assert.Null(AudioClip.LoadWav(bytes).StreamFile);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The path is never written. Three stereo frames must still give six zero samples, with no
    /// exception.
    /// </summary>
    [Fact]
    public void A_streamed_wav_whose_file_went_reads_as_silence_of_its_length()
    {
        var bytes = Wav(1, 2, 8000, 16, Shorts(1000, 2000, 3000, 4000, 5000, 6000));
        var clip = AudioClip.StreamWav(bytes, Path.Combine(Path.GetTempPath(), "tessaloom-gone-" + Guid.NewGuid().ToString("N") + ".wav"));

        Assert.Equal(new float[6], clip.Samples);
    }

    [Theory, MemberData(nameof(Unplayable))]
    public void A_wav_that_cannot_be_played_is_refused_for_streaming_too(byte[] bytes)
    {
        // The path does not matter here: the bytes alone must cause the refusal, when the clip is
        // created and not at first playback.
        Assert.Throws<InvalidDataException>(() => AudioClip.StreamWav(bytes, "/nowhere.wav", "bad"));
    }
}
