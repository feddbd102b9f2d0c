/*
 * Turns the counts, timings and memory samples of one soak result into a multi-line text report
 * that ends with the verdict.
 */
using System.Globalization;
using System.Text;

namespace Tessaloom.Soak;

public static class SoakSummary
{
    public static string Describe(SoakResult r)
    {
        var s = new StringBuilder();
        var levels = r.Won + r.Lost;
        s.Append(CultureInfo.InvariantCulture, $"levels: {levels} ({r.Won} won, {r.Lost} lost, {r.Revives} revives for coins, {r.AdRevives} for a video), stars: {r.Stars}, saves: {r.Saves}, level reached: {r.LevelReached}\n");
        // The 0.001 s floor keeps the rate finite: 50 frames in zero time print as 50000 frames/s.
        s.Append(CultureInfo.InvariantCulture, $"frames: {r.Frames}, wall time: {r.Wall.TotalSeconds:0.0} s ({r.Frames / Math.Max(0.001, r.Wall.TotalSeconds):0} frames/s)\n");
        foreach (var (level, (managed, resident)) in r.Memory.OrderBy(m => m.Key))
            s.Append(CultureInfo.InvariantCulture, $"memory after level {level}: managed {managed / 1048576.0:0.0} MB, resident {resident / 1048576.0:0.0} MB\n");
        // Only a null Failure passes; an empty one still prints FAILED.
        s.Append(r.Failure == null ? "result: every check held" : "result: FAILED: " + r.Failure);
        return s.ToString();
    }
}
