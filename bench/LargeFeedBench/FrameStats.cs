using System.Globalization;

namespace LargeFeedBench;

/// <summary>
/// A start's frames from the game's `--frame-times` file: a frame's work is its game part and its
/// draw (its wait for the next slot or for input is not). The first frame opens the window and is
/// left out; the frames that build a scene (the first with the scene's name, and the one after,
/// which starts it and draws it first) are counted apart from the rest. The 99th percentile is of
/// the frames that drew (a frame with nothing to draw costs next to nothing and would hide them).
/// </summary>
public sealed record FrameStats(int Frames, double Max, double P99, double SceneMax, string SceneMaxAt, double MaxAtMs)
{
    public static FrameStats Read(string csv)
    {
        if (!File.Exists(csv)) return new FrameStats(0, double.NaN, double.NaN, double.NaN, "", double.NaN);
        var rows = File.ReadLines(csv).Skip(2)
            .Select(l => l.Split(','))
            .Where(f => f.Length >= 8)
            .Select(f => (Start: Number(f[1]), Work: Number(f[3]) + Number(f[4]), Drawn: f[6] == "1", Scene: f[7]))
            .ToList();
        var steady = new List<(double Start, double Work, bool Drawn)>();
        var building = new List<(double Work, string Scene)>();
        var previous = "";
        var sinceChange = 2;
        foreach (var r in rows)
        {
            if (r.Scene != previous) sinceChange = 0;
            previous = r.Scene;
            if (sinceChange++ < 2) building.Add((r.Work, r.Scene));
            else steady.Add((r.Start, r.Work, r.Drawn));
        }
        var works = steady.Where(s => s.Drawn).Select(s => s.Work).Order().ToList();
        var max = steady.Count == 0 ? (0.0, 0.0, false) : steady.MaxBy(s => s.Work);
        var scene = building.Count == 0 ? (0.0, "") : building.MaxBy(b => b.Work);
        return new FrameStats(rows.Count, max.Item2, Percentile(works, 0.99), scene.Item1, scene.Item2, max.Item1);
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
