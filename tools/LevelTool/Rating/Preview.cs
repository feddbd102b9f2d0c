/*
 * Lays levels out in a grid of equal cells, each a caption above a scaled picture, and saves the
 * sheet as one PNG. Sheet works out the cell positions and captions and calls Draw for each
 * picture. Both take the covering from CoverModel, so a sheet needs level data but no running
 * engine.
 */
using LevelTool.Validation;
using Tessaloom.Game.Generation;

namespace LevelTool.Rating;

/// <summary>
/// Contact sheets of levels for authoring: each level drawn on a portrait screen to scale, the
/// play area marked, tiles painted from the deepest layer up with covered tiles darker and each
/// board in its own tint.
/// </summary>
public static class Preview
{
    private const int Scale = 18;
    private static readonly uint[] BoardTints = [0xF2E6C8FF, 0xC8E0F2FF, 0xD8F2C8FF, 0xF2C8D8FF, 0xE2D0F5FF, 0xF5DDB0FF];

    public static void Sheet(IReadOnlyList<LevelTemplateData> levels, string path, int columns = 5)
    {
        var w = (int)(Geometry.ScreenSize.X * Scale);
        var h = (int)(Geometry.ScreenSize.Y * Scale);
        // Rounds up so a part-filled last row still gets room: 11 levels in 5 columns give (11 +
        // 4) / 5 = 3 rows.
        var rows = (levels.Count + columns - 1) / columns;
        // Each cell is 26 pixels taller than its picture: 18 for the caption, which is why Draw
        // starts at y0 + 18, and 8 for the gap.
        var canvas = new Canvas(columns * (w + 8) + 8, rows * (h + 26) + 8, 0x30343AFF);
        for (var i = 0; i < levels.Count; i++)
        {
            var x0 = 8 + i % columns * (w + 8);
            var y0 = 8 + i / columns * (h + 26);
            Draw(canvas, levels[i], x0, y0 + 18, w, h);
            var model = new CoverModel(levels[i]);
            canvas.Text(x0, y0, $"{levels[i].Name} {levels[i].Mode} {levels[i].TileCount}T {levels[i].Boards.Count}B {model.FreeAtStart}F", 0xFFFFFFFF);
        }
        canvas.SavePng(path);
    }

    private static void Draw(Canvas c, LevelTemplateData data, int x0, int y0, int w, int h)
    {
        c.Fill(x0, y0, w, h, 0x5A6E78FF);
        // World point (relative to the screen centre, y up) to pixel.
        (int X, int Y) P(float wx, float wy) => (x0 + (int)MathF.Round(w / 2f + wx * Scale), y0 + (int)MathF.Round(h / 2f - wy * Scale));
        var (amin, amax) = Geometry.PlayArea;
        var centre = Geometry.LevelCentreY;
        // P flips y, so the top left pixel corner comes from the smallest X and the largest Y. The
        // play area and the tiles are shifted by the level centre; the line below is placed
        // without that shift.
        var (ax0, ay0) = P(amin.X, amax.Y + centre);
        var (ax1, ay1) = P(amax.X, amin.Y + centre);
        c.Frame(ax0, ay0, ax1 - ax0, ay1 - ay0, 0xFFFFFF60);
        var (lx0, ly0) = P(-Geometry.ScreenSize.X / 2 + 0.3f, Geometry.LineY + 0.8f);
        var (lx1, ly1) = P(Geometry.ScreenSize.X / 2 - 0.3f, Geometry.LineY - 0.8f);
        c.Fill(lx0, ly0, lx1 - lx0, ly1 - ly0, 0x2A3A44FF);
        var model = new CoverModel(data);
        // A larger Z is farther from the viewer, as in CoverModel, so descending order lets nearer
        // tiles paint over deeper ones.
        var order = Enumerable.Range(0, model.Count).OrderByDescending(i => model.Positions[i].Z).ToList();
        var body = data.TileSize * 0.95f;
        foreach (var i in order)
        {
            var p = model.Positions[i];
            var (px0, py0) = P(p.X - body.X / 2, p.Y + centre + body.Y / 2);
            var (px1, py1) = P(p.X + body.X / 2, p.Y + centre - body.Y / 2);
            var tint = BoardTints[model.BoardOf[i] % BoardTints.Length];
            // The shadow goes down first, one pixel right and two down, so the body leaves only
            // its rim showing.
            c.Fill(px0 + 1, py0 + 2, px1 - px0, py1 - py0, 0x00000070);
            c.Fill(px0, py0, px1 - px0, py1 - py0, tint);
            c.Frame(px0, py0, px1 - px0, py1 - py0, 0x7A6040FF);
            // Must come after the tint and frame, since it darkens what is already painted.
            if (model.Blockers[i].Length > 0) c.Fill(px0, py0, px1 - px0, py1 - py0, 0x00000070);
        }
    }
}
