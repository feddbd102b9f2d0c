namespace AssetGen;

// The rising match sounds and the two music loops.
public static partial class Sounds
{
    public static IEnumerable<(string Name, float[] Samples)> Screens()
    {
        // Eight match chimes, each a step up the major scale from C5: a quick streak climbs.
        int[] scale = [3, 5, 7, 8, 10, 12, 14, 15];
        for (var i = 0; i < scale.Length; i++) yield return ($"Match/{i + 1}", Finish(RisingMatch(scale[i])));
        yield return ("Music/menu", Loop(MusicLoop(menu: true)));
        yield return ("Music/level", Loop(MusicLoop(menu: false)));
    }

    static float[] RisingMatch(int root)
    {
        var b = Buffer(0.4f);
        Chime(b, 0f, Note(root + 12), 1f, 0.08f);
        Chime(b, 0.06f, Note(root + 16), 0.7f, 0.09f);
        Chime(b, 0.12f, Note(root + 19), 0.55f, 0.12f);
        NoiseBurst(b, 0.1f, 0.2f, 6000f, 0.05f, 0.05f, 0.01f, (uint)(61 + root), highPass: true);
        return b;
    }

    const float Beat = 0.4f;      // 150 beats a minute
    const int Bars = 8;

    /// <summary>
    /// A calm loop: soft pad chords, a plucked arpeggio and a light bass over four chords, two
    /// bars each. The menu's is brighter and slower in its arpeggio, the level's busier.
    /// </summary>
    static float[] MusicLoop(bool menu)
    {
        var seconds = Bars * 4 * Beat;
        // A second and a half more than the loop: what rings past its end is folded onto its start.
        var b = Buffer(seconds + 1.5f);
        // Chords as semitones from A4: C, Am, F, G (menu); Am, F, C, G (level).
        int[][] chords = menu
            ? [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]]
            : [[-12, -9, -5], [-16, -12, -9], [-9, -5, -2], [-14, -10, -7]];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar / 2 % chords.Length];
            var t0 = bar * 4 * Beat;
            foreach (var n in chord) Soft(b, t0, 4 * Beat, Note(n), 0.12f);
            Partial(b, t0, 2 * Beat, Note(chord[0] - 12), 0.35f, 0.5f);
            Partial(b, t0 + 2 * Beat, 2 * Beat, Note(chord[0] - 12), 0.25f, 0.4f);
            var steps = menu ? 8 : 16;
            var step = 4 * Beat / steps;
            for (var s = 0; s < steps; s++)
            {
                var note = chord[s % 3] + 12 + (s % 6 == 5 ? 12 : 0);
                Chime(b, t0 + s * step, Note(note), menu ? 0.22f : 0.16f, menu ? 0.16f : 0.09f);
            }
        }
        return b;
    }

    /// <summary>Folds what rings past the loop's end onto its start, so it repeats seamlessly, and normalises gently.</summary>
    static float[] Loop(float[] b)
    {
        var n = (int)(Bars * 4 * Beat * Rate);
        var loop = new float[n];
        for (var i = 0; i < b.Length; i++) loop[i % n] += b[i];
        float max = 0f;
        foreach (var v in loop) max = MathF.Max(max, MathF.Abs(v));
        var g = max > 0 ? 0.5f / max : 0f;
        for (var i = 0; i < n; i++) loop[i] *= g;
        return loop;
    }
}
