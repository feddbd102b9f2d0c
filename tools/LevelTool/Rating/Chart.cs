/*
 * Paints finished level ratings onto a canvas and saves it as a PNG. Write gives each rating an
 * equal slot in list order, maps indexes and rates to pixels with X and Y, and hands both
 * functions to Series, so curves, bars and labels share one scale. Later drawing covers earlier
 * drawing, so grid and bars come before the curves, and saving comes last.
 */
namespace LevelTool.Rating;

/// <summary>The difficulty curve: clear rates of both bots per level, with the tile counts behind them.</summary>
public static class Chart
{
    public static void Write(IReadOnlyList<LevelRating> ratings, string path)
    {
        const int width = 1400, height = 560, left = 70, right = 70, top = 50, bottom = 60;
        var c = new Canvas(width, height, 0xFFFFFFFF);
        var plotW = width - left - right;
        var plotH = height - top - bottom;
        var n = Math.Max(ratings.Count, 1);
        // The tile axis reaches at least 300, and a level of 360 tiles would raise it to 360. The
        // count test is needed because Max throws on an empty list.
        var maxTiles = Math.Max(300, ratings.Count == 0 ? 0 : ratings.Max(r => r.Tiles));
        // Centre of slot i: with 100 ratings a slot is 1260 / 100 = 12.6 pixels wide, so X(0) is
        // 76.3.
        float X(int i) => left + (i + 0.5f) * plotW / n;
        // Pixel y grows downward, hence 1 - rate: a rate of 1 lands at 50 and a rate of 0 at 500.
        float Y(double rate) => top + (float)(1 - rate) * plotH;
        // Grid and axes.
        for (var p = 0; p <= 100; p += 20)
        {
            var y = (int)Y(p / 100.0);
            c.Fill(left, y, plotW, 1, 0xE0E0E0FF);
            c.Text(left - 8 - Canvas.TextWidth($"{p}%", 2), y - 7, $"{p}%", 0x404040FF, 2);
            var tiles = maxTiles * p / 100;
            c.Text(width - right + 8, y - 7, tiles.ToString(), 0x909090FF, 2);
        }
        // Tile counts as bars.
        var bar = Math.Max(1, plotW / n - 2);
        for (var i = 0; i < ratings.Count; i++)
        {
            var h = (int)(ratings[i].Tiles / (double)maxTiles * plotH);
            c.Fill((int)(X(i) - bar / 2f), top + plotH - h, bar, h, 0xD8D8D8FF);
        }
        for (var i = 0; i < ratings.Count; i++)
            if (ratings[i].Number % 10 == 0)
            {
                var label = ratings[i].Number.ToString();
                c.Text((int)X(i) - Canvas.TextWidth(label, 2) / 2, top + plotH + 10, label, 0x404040FF, 2);
                c.Fill((int)X(i), top + plotH, 1, 6, 0x404040FF);
            }
        // Greedy is drawn second, so it stays visible where the rates meet. The legend below
        // repeats both colours, so change them together.
        Series(c, ratings, r => r.SearchRate, 0x2F6FD0FF, X, Y);
        Series(c, ratings, r => r.GreedyRate, 0xE07020FF, X, Y);
        c.Frame(left, top, plotW, plotH + 1, 0x404040FF);
        c.Text(left, 14, "LEVEL DIFFICULTY: SHARE OF DEALS CLEARED", 0x202020FF, 3);
        var legendX = width - right - 520;
        c.Fill(legendX, 20, 24, 4, 0xE07020FF);
        c.Text(legendX + 32, 14, "GREEDY BOT", 0x202020FF, 2);
        c.Fill(legendX + 190, 20, 24, 4, 0x2F6FD0FF);
        c.Text(legendX + 222, 14, "SEARCH BOT", 0x202020FF, 2);
        c.Fill(legendX + 380, 12, 20, 16, 0xD8D8D8FF);
        c.Text(legendX + 408, 14, "TILES", 0x202020FF, 2);
        c.Text(left + plotW / 2 - Canvas.TextWidth("LEVEL", 2) / 2, height - 24, "LEVEL", 0x404040FF, 2);
        c.SavePng(path);
    }

    private static void Series(Canvas c, IReadOnlyList<LevelRating> ratings, Func<LevelRating, double> value, uint colour,
        Func<int, float> x, Func<double, float> y)
    {
        // Starts at 1 because a segment needs a predecessor; a lone rating shows only its square
        // marker.
        for (var i = 1; i < ratings.Count; i++)
            c.Line(x(i - 1), y(value(ratings[i - 1])), x(i), y(value(ratings[i])), colour, 2.5f);
        for (var i = 0; i < ratings.Count; i++)
            c.Fill((int)x(i) - 2, (int)y(value(ratings[i])) - 2, 5, 5, colour);
    }
}
