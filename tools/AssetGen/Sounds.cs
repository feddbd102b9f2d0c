/*
 * Each effect method allocates a buffer, then layers tones and noise into it, the helpers adding
 * to what is already there, so layers may overlap and their order hardly matters. Layer amplitudes
 * are only relative, because Finish runs last and scales the sum to one common peak. Helpers take
 * times in seconds and drop samples that would fall past the buffer's end. Noise seeds are fixed,
 * which makes renders repeatable. Wav then turns such float samples into a 16-bit file.
 */
namespace AssetGen;

/// <summary>Synthesised sound effects (mono, 44.1 kHz), built from sines, soft squares and noise.</summary>
public static partial class Sounds
{
    public const int Rate = 44100;
    const float Peak = 0.7f;
    const float FadeSeconds = 0.005f;

    /// <summary>
    /// The list is built in full on each call, so every sound is rendered before the caller sees
    /// the first.
    /// </summary>
    public static IEnumerable<(string Name, float[] Samples)> All() =>
    [
        ("tap", Finish(Tap())),
        ("match", Finish(Match())),
        ("land", Finish(Land())),
        ("button", Finish(ButtonClick())),
        ("win", Finish(Win())),
        ("lose", Finish(Lose())),
        ("freeclick", Finish(Puff())),
    ];

    /// <summary>
    /// The length is cut to whole samples: 0.05 s gives 2205.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Equal temperament: 12 semitones double the frequency, so 3 gives about 523.25 Hz and 15
    /// about 1046.5 Hz.
    /// </summary>
    static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Deterministic white noise (xorshift32).</summary>
    sealed class Noise(uint seed)
    {
        /// <summary>
        /// The seed must not be zero: shifts and XORs keep a zero state at zero, and Next would
        /// return -1 for ever.
        /// </summary>
        uint s = seed;
        public float Next()
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            return (s / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>Adds a decaying partial: amplitude a, frequency f (optionally gliding to f1), decay time tau.</summary>
    static void Partial(float[] buf, float start, float dur, float f, float a, float tau, float f1 = -1f, float attack = 0.002f)
    {
        // A negative f1 means no glide.
        if (f1 < 0) f1 = f;
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float freq = f + (f1 - f) * (t / dur);
            // Phase is accumulated step by step because the frequency changes; computing it as
            // frequency times t would bend the glide. A double keeps rounding drift small.
            phase += 2 * Math.PI * freq / Rate;
            // The linear attack starts at zero, which avoids a click at the onset.
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t / tau);
            buf[s0 + i] += a * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>A bell-like tone: fundamental plus a few decaying overtones.</summary>
    static void Chime(float[] buf, float start, float f, float a, float tau)
    {
        // Each length covers several decay times, so the cut-off is inaudible: the fundamental has
        // fallen to exp(-6), about 0.25 %, and the overtones last 8 and 10 of their own shorter
        // decay times.
        Partial(buf, start, tau * 6, f, a, tau);
        Partial(buf, start, tau * 4, f * 2f, a * 0.35f, tau * 0.5f);
        Partial(buf, start, tau * 3, f * 3.01f, a * 0.12f, tau * 0.3f);
    }

    /// <summary>A soft square-ish tone (odd harmonics, gently rolled off) with a smooth envelope.</summary>
    static void Soft(float[] buf, float start, float dur, float f, float a, float vibrato = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float freq = f * (1f + vibrato * MathF.Sin(2 * MathF.PI * 5.5f * t));
            phase += 2 * Math.PI * freq / Rate;
            // A 12 ms attack, a 60 ms release reaching zero at dur, and a slow decay that alone
            // would leave about 43 % at the end.
            float env = MathF.Min(1f, t / 0.012f) * MathF.Min(1f, (dur - t) / 0.06f) * MathF.Exp(-t / (dur * 1.2f));
            float v = (float)(Math.Sin(phase) + Math.Sin(3 * phase) / 6 + Math.Sin(5 * phase) / 18);
            buf[s0 + i] += a * env * v;
        }
    }

    /// <summary>Filtered noise burst: one-pole low-pass at cutoff, exponential decay.</summary>
    static void NoiseBurst(float[] buf, float start, float dur, float cutoff, float a, float tau, float attack, uint seed, bool highPass = false)
    {
        var rng = new Noise(seed);
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        // Smoothing factor of the one-pole filter: a cutoff of 900 Hz gives k of about 0.12, and a
        // higher cutoff moves k towards 1, letting more through.
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate), lp = 0f;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float x = rng.Next();
            lp += k * (x - lp);
            // The high-pass is what the low-pass leaves over.
            float v = highPass ? x - lp : lp;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t / tau);
            buf[s0 + i] += a * env * v;
        }
    }

    static float[] Tap()
    {
        var b = Buffer(0.06f);
        Partial(b, 0, 0.06f, 1250f, 1f, 0.010f, 1050f, 0.0008f);
        Partial(b, 0, 0.04f, 2630f, 0.35f, 0.005f, 2500f, 0.0005f);
        Partial(b, 0, 0.06f, 520f, 0.4f, 0.014f, 470f, 0.001f);
        NoiseBurst(b, 0, 0.02f, 3500f, 0.5f, 0.003f, 0.0004f, 11);
        return b;
    }

    static float[] Match()
    {
        var b = Buffer(0.35f);
        int[] notes = [3, 7, 10]; // C5, E5, G5 relative to A4
        // Adding 12 sounds each note an octave higher. The last chime starts at 0.15 s and would
        // ring for 0.66 s, so the buffer cuts it at 0.35 s and Finish's fade smooths the cut.
        for (int i = 0; i < notes.Length; i++)
            Chime(b, i * 0.075f, Note(notes[i] + 12), 1f, 0.07f + 0.02f * i);
        NoiseBurst(b, 0.15f, 0.2f, 6000f, 0.06f, 0.05f, 0.01f, 23, highPass: true);
        return b;
    }

    static float[] Land()
    {
        var b = Buffer(0.08f);
        Partial(b, 0, 0.08f, 150f, 1f, 0.022f, 70f, 0.002f);
        Partial(b, 0, 0.05f, 310f, 0.3f, 0.012f, 200f, 0.001f);
        NoiseBurst(b, 0, 0.05f, 900f, 0.8f, 0.010f, 0.001f, 37);
        return b;
    }

    static float[] ButtonClick()
    {
        var b = Buffer(0.05f);
        Partial(b, 0, 0.05f, 1800f, 0.8f, 0.008f, 1500f, 0.0006f);
        Partial(b, 0.004f, 0.04f, 2700f, 0.4f, 0.006f, 2600f, 0.0006f);
        NoiseBurst(b, 0, 0.012f, 5000f, 0.25f, 0.002f, 0.0003f, 41);
        return b;
    }

    static float[] Win()
    {
        var b = Buffer(0.9f);
        int[] notes = [3, 7, 10, 15, 19]; // C5 E5 G5 C6 E6
        // Start and length add up to 0.9 s for each note, so the chord builds up and is released
        // together.
        for (int i = 0; i < notes.Length; i++)
            Soft(b, i * 0.09f, 0.9f - i * 0.09f, Note(notes[i]), i == notes.Length - 1 ? 0.7f : 0.5f);
        for (int i = 0; i < notes.Length; i++)
            Chime(b, i * 0.09f, Note(notes[i] + 12), 0.35f, 0.08f);
        Chime(b, 0.5f, Note(22), 0.4f, 0.15f); // G6 sparkle on top
        return b;
    }

    static float[] Lose()
    {
        var b = Buffer(0.8f);
        int[] notes = [-2, -5, -9, -14]; // G4 E4 C4 G3
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.17 s apart but last 0.24 s, overlapping by 0.07 s; the last starts at
            // 0.51 s and holds for the remaining 0.29 s.
            float start = i * 0.17f, dur = i == notes.Length - 1 ? 0.8f - start : 0.24f;
            Soft(b, start, dur, Note(notes[i]), 0.6f, vibrato: 0.006f);
        }
        return b;
    }

    static float[] Puff()
    {
        var b = Buffer(0.06f);
        NoiseBurst(b, 0, 0.06f, 1800f, 1f, 0.016f, 0.008f, 53);
        Partial(b, 0, 0.05f, 380f, 0.15f, 0.015f, 300f, 0.006f);
        return b;
    }

    /// <summary>Applies 5 ms fades at both ends, then normalises to the target peak.</summary>
    static float[] Finish(float[] b)
    {
        // 220 samples; the first and last samples of the buffer become exactly zero.
        int fade = (int)(FadeSeconds * Rate);
        for (int i = 0; i < b.Length; i++)
            b[i] *= MathF.Min(1f, MathF.Min(i / (float)fade, (b.Length - 1 - i) / (float)fade));
        // The peak is measured after the fades, since they may lower the loudest sample. A silent
        // buffer gets gain 0 instead of a division by zero.
        float max = 0f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        float g = max > 0 ? Peak / max : 0f;
        for (int i = 0; i < b.Length; i++) b[i] *= g;
        return b;
    }
}

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public static void Write(string path, float[] samples, int rate = Sounds.Rate)
    {
        // The full path is taken first so that a bare file name also yields a directory to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var f = new BinaryWriter(File.Create(path));
        int dataBytes = samples.Length * 2;
        // The u8 literals write raw bytes, whereas a string would get a length prefix. The RIFF
        // size omits its own first 8 bytes: 2205 samples make 4410 data bytes and a size of 4446.
        f.Write("RIFF"u8); f.Write(36 + dataBytes); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1);
        // Bytes per second and bytes per frame both follow from one channel of 2 bytes, so they
        // must change along with the sample format.
        f.Write(rate); f.Write(rate * 2); f.Write((short)2); f.Write((short)16);
        f.Write("data"u8); f.Write(dataBytes);
        // Clamping comes before the cast because a sample beyond full scale would otherwise wrap
        // to the opposite sign.
        foreach (var s in samples)
            f.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }
}
