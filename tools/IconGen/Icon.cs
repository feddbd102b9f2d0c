using System.Globalization;
using System.Numerics;
using System.Text;
using AssetGen;

namespace IconGen;

/// <summary>
/// The program's icon on a 256-unit square: a teal rounded square (the game's backdrop) holding
/// three tiles stacked as on a board, the top one cream with a red heart. Every part is a
/// rounded box, a circle or a polygon, drawn the same way by the rasteriser (the PNGs) and in SVG.
/// </summary>
public static class Icon
{
    public const float Units = 256f;

    private abstract record Part(string Colour, float Opacity = 1f);
    private sealed record RoundBox(float X0, float Y0, float X1, float Y1, float R, string Colour, float Opacity = 1f) : Part(Colour, Opacity);
    private sealed record Dot(float Cx, float Cy, float R, string Colour) : Part(Colour);
    private sealed record Poly(Vector2[] Points, string Colour) : Part(Colour);

    private static readonly Part[] Parts = Build();

    private static Part[] Build()
    {
        var parts = new List<Part>
        {
            new RoundBox(8, 8, 248, 248, 52, "#1f5e6b"),
        };
        // Two tiles beneath, dimmed as covered tiles are, then the top tile with its shadow.
        foreach (var (x, y) in new[] { (40f, 46f), (96f, 62f) })
            parts.Add(new RoundBox(x, y, x + 120, y + 120, 22, "#8fa9a8"));
        parts.Add(new RoundBox(74, 100, 202, 228, 24, "#0f3a44", 0.55f));
        parts.Add(new RoundBox(68, 88, 196, 216, 24, "#fff4dc"));
        parts.Add(new RoundBox(68, 196, 196, 216, 12, "#e6d3ad"));
        // The heart: two circles and the point below them.
        const float cx = 132, cy = 146, r = 22;
        parts.Add(new Dot(cx - r, cy - 8, r, "#e0394c"));
        parts.Add(new Dot(cx + r, cy - 8, r, "#e0394c"));
        parts.Add(new Poly([new(cx - 2 * r + 1.5f, cy + 2), new(cx + 2 * r - 1.5f, cy + 2), new(cx, cy + 46)], "#e0394c"));
        parts.Add(new Poly([new(cx - 2 * r + 1.5f, cy + 2), new(cx + 2 * r - 1.5f, cy + 2), new(cx + 2 * r - 1.5f, cy - 8), new(cx - 2 * r + 1.5f, cy - 8)], "#e0394c"));
        parts.Add(new Dot(cx - r - 6, cy - 16, 6, "#ffb3bb"));
        return parts.ToArray();
    }

    public static Canvas Render(int size)
    {
        var scale = size / Units;
        var c = new Canvas(size, size);
        foreach (var p in Parts) c.Fill(ShapeOf(p, scale), Rgba.Hex(p.Colour), p.Opacity);
        return c;
    }

    private static AssetGen.Shape ShapeOf(Part p, float s) => p switch
    {
        RoundBox b => AssetGen.Shape.Box(b.X0 * s, b.Y0 * s, b.X1 * s, b.Y1 * s, b.R * s),
        Dot d => AssetGen.Shape.Circle(d.Cx * s, d.Cy * s, d.R * s),
        Poly q => AssetGen.Shape.Polygon(q.Points.Select(v => v * s)),
        _ => throw new InvalidOperationException(),
    };

    public static string Svg()
    {
        var svg = new StringBuilder();
        svg.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"256\" height=\"256\" viewBox=\"0 0 256 256\">\n");
        foreach (var p in Parts)
        {
            var fill = $"fill=\"{p.Colour}\"" + (p.Opacity < 1 ? $" fill-opacity=\"{F(p.Opacity)}\"" : "");
            svg.Append(p switch
            {
                RoundBox b => $"  <rect x=\"{F(b.X0)}\" y=\"{F(b.Y0)}\" width=\"{F(b.X1 - b.X0)}\" height=\"{F(b.Y1 - b.Y0)}\" rx=\"{F(b.R)}\" {fill}/>\n",
                Dot d => $"  <circle cx=\"{F(d.Cx)}\" cy=\"{F(d.Cy)}\" r=\"{F(d.R)}\" {fill}/>\n",
                Poly q => $"  <polygon points=\"{string.Join(' ', q.Points.Select(v => F(v.X) + "," + F(v.Y)))}\" {fill}/>\n",
                _ => "",
            });
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
