namespace Tessaloom.Engine.Rendering;

/// <summary>
/// Many small damaged rectangles (a trail of particles behind a flying tile, the line's tiles
/// sliding over) gathered into a few that follow their shape. Joining overlapping rectangles one
/// pair at a time would chain along a diagonal trail into its bounding box, a quarter of the
/// canvas for a trail from a board to the line; here every rectangle marks the cells of a coarse
/// grid it touches, each row's runs of marked cells become rectangles, a run under one of the same
/// columns extends it downwards, and the caller joins what is left down to its limit.
/// </summary>
internal sealed class DamageGrid
{
    /// <summary>Side of a cell in design pixels: a rectangle grows by less than a cell on each side.</summary>
    public const float Cell = 48f;

    private bool[] marked = [];
    private int columns;
    private int rows;
    // The rectangle each column's run of the row above belongs to, as an index into the output.
    private readonly List<(int From, int To, int Index)> open = new();
    private readonly List<(int From, int To, int Index)> next = new();

    /// <summary>Replaces <paramref name="rects"/> (already inside <paramref name="canvas"/>) by cell-aligned rectangles that cover them.</summary>
    public void Gather(List<RectF> rects, RectF canvas)
    {
        Size(canvas);
        foreach (var r in rects)
        {
            var c0 = CellOf(r.X - canvas.X, columns);
            var c1 = CellOf(r.Right - canvas.X - 1e-3f, columns);
            var r0 = CellOf(r.Y - canvas.Y, rows);
            var r1 = CellOf(r.Bottom - canvas.Y - 1e-3f, rows);
            for (var y = r0; y <= r1; y++)
                Array.Fill(marked, true, y * columns + c0, c1 - c0 + 1);
        }
        rects.Clear();
        open.Clear();
        for (var y = 0; y < rows; y++)
        {
            next.Clear();
            var x = 0;
            while (x < columns)
            {
                if (!marked[y * columns + x]) { x++; continue; }
                var from = x;
                while (x < columns && marked[y * columns + x]) x++;
                var index = -1;
                for (var i = 0; i < open.Count && index < 0; i++)
                    if (open[i].From == from && open[i].To == x) index = i;
                var top = CellRect(canvas, from, x, y, y + 1);
                if (index >= 0)
                {
                    var run = open[index];
                    var grown = rects[run.Index];
                    rects[run.Index] = grown with { Height = top.Bottom - grown.Y };
                    next.Add(run);
                }
                else
                {
                    rects.Add(top);
                    next.Add((from, x, rects.Count - 1));
                }
            }
            open.Clear();
            open.AddRange(next);
        }
        Array.Clear(marked);
    }

    private void Size(RectF canvas)
    {
        columns = Math.Max(1, (int)MathF.Ceiling(canvas.Width / Cell));
        rows = Math.Max(1, (int)MathF.Ceiling(canvas.Height / Cell));
        if (marked.Length < columns * rows) marked = new bool[columns * rows];
    }

    private static int CellOf(float at, int count) => Math.Clamp((int)MathF.Floor(at / Cell), 0, count - 1);

    // Cells [c0, c1) x [r0, r1) in design pixels, cut at the canvas's edge.
    private static RectF CellRect(RectF canvas, int c0, int c1, int r0, int r1)
    {
        var rect = new RectF(canvas.X + c0 * Cell, canvas.Y + r0 * Cell, (c1 - c0) * Cell, (r1 - r0) * Cell);
        return rect.Intersect(canvas);
    }
}
