using System.Numerics;

namespace AssetGen;

/// <summary>
/// A 2D shape as a signed distance field (negative inside), in pixel units, y pointing down.
/// All primitives and combinators keep the field 1-Lipschitz, which the rasteriser relies on.
/// </summary>
public sealed class Shape(Func<float, float, float> f)
{
    public float Dist(float x, float y) => f(x, y);

    public static Shape operator |(Shape a, Shape b) => new((x, y) => MathF.Min(a.Dist(x, y), b.Dist(x, y)));
    public static Shape operator &(Shape a, Shape b) => new((x, y) => MathF.Max(a.Dist(x, y), b.Dist(x, y)));
    public static Shape operator -(Shape a, Shape b) => new((x, y) => MathF.Max(a.Dist(x, y), -b.Dist(x, y)));

    /// <summary>Offsets the boundary outwards (negative: inwards).</summary>
    public Shape Grow(float r) => new((x, y) => f(x, y) - r);

    /// <summary>A band of the given thickness centred on the boundary.</summary>
    public Shape Band(float thick) => new((x, y) => MathF.Abs(f(x, y)) - thick / 2f);

    public Shape Move(float dx, float dy) => new((x, y) => f(x - dx, y - dy));

    /// <summary>Rotates clockwise on screen by <paramref name="deg"/> about (cx, cy).</summary>
    public Shape Rotate(float deg, float cx, float cy)
    {
        float a = -deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return f(cx + dx * c - dy * s, cy + dx * s + dy * c);
        });
    }

    public Shape Scale(float k, float cx, float cy) =>
        new((x, y) => f(cx + (x - cx) / k, cy + (y - cy) / k) * k);

    /// <summary>Tiles the plane with copies of the cell [0,w)x[0,h) (shape must stay inside its cell).</summary>
    public Shape Repeat(float w, float h) =>
        new((x, y) => f(x - MathF.Floor(x / w) * w, y - MathF.Floor(y / h) * h));

    public static Shape Union(IEnumerable<Shape> shapes) => shapes.Aggregate((a, b) => a | b);

    public static readonly Shape Everything = new((_, _) => -1e6f);

    // ---------- primitives ----------

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    public static Shape Ring(float cx, float cy, float r, float thick) => Circle(cx, cy, r).Band(thick);

    /// <summary>Rounded rectangle from (x0,y0) to (x1,y1) with corner radius r.</summary>
    public static Shape Box(float x0, float y0, float x1, float y1, float r = 0f)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        return new((x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        });
    }

    /// <summary>The half-plane below the line y = y0 (y &gt;= y0) or above it.</summary>
    public static Shape Below(float y0) => new((_, y) => y0 - y);
    public static Shape Above(float y0) => new((_, y) => y - y0);
    public static Shape RightOf(float x0) => new((x, _) => x0 - x);
    public static Shape LeftOf(float x0) => new((x, _) => x - x0);

    /// <summary>A line segment with thickness and round caps.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float thick)
    {
        float ex = x1 - x0, ey = y1 - y0, ee = MathF.Max(ex * ex + ey * ey, 1e-9f);
        return new((x, y) =>
        {
            float wx = x - x0, wy = y - y0;
            float t = Math.Clamp((wx * ex + wy * ey) / ee, 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            return MathF.Sqrt(bx * bx + by * by) - thick / 2f;
        });
    }

    /// <summary>A thick polyline (union of capsules).</summary>
    public static Shape Stroke(IReadOnlyList<Vector2> pts, float thick)
    {
        var parts = new List<Shape>();
        for (int i = 0; i + 1 < pts.Count; i++)
            parts.Add(Capsule(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, thick));
        return Union(parts);
    }

    /// <summary>Arc of radius r around (cx,cy) from angle a0 to a1 (degrees, clockwise on screen), round caps.</summary>
    public static Shape Arc(float cx, float cy, float r, float a0, float a1, float thick)
    {
        float r0 = a0 * MathF.PI / 180f, r1 = a1 * MathF.PI / 180f;
        float e0x = cx + r * MathF.Cos(r0), e0y = cy + r * MathF.Sin(r0);
        float e1x = cx + r * MathF.Cos(r1), e1y = cy + r * MathF.Sin(r1);
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float ang = MathF.Atan2(dy, dx);
            while (ang < r0) ang += 2 * MathF.PI;
            while (ang >= r0 + 2 * MathF.PI) ang -= 2 * MathF.PI;
            float d = ang <= r1
                ? MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r)
                : MathF.Min(MathF.Sqrt((x - e0x) * (x - e0x) + (y - e0y) * (y - e0y)),
                            MathF.Sqrt((x - e1x) * (x - e1x) + (y - e1y) * (y - e1y)));
            return d - thick / 2f;
        });
    }

    /// <summary>Exact signed distance to a simple polygon (any winding).</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        // drop repeated points (a zero-length edge would poison the field with NaN)
        var pts = v.Where((p, i) => Vector2.DistanceSquared(p, v[(i + v.Length - 1) % v.Length]) > 1e-8f).ToArray();
        int n = pts.Length;
        return new((x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Vector2.DistanceSquared(p, pts[0]);
            float s = 1f;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                Vector2 e = pts[j] - pts[i], w = p - pts[i];
                Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= pts[i].Y, c2 = p.Y < pts[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        });
    }

    public static Shape Polygon(IEnumerable<Vector2> v) => Polygon(v.ToArray());

    /// <summary>Regular n-gon with circumradius r; rotation in degrees (0: a vertex points up).</summary>
    public static Shape RegularPolygon(int n, float cx, float cy, float r, float rotDeg = 0f) =>
        Polygon(Enumerable.Range(0, n).Select(i => Polar(cx, cy, r, rotDeg - 90f + 360f * i / n)));

    /// <summary>Star with n points, outer and inner radius; a point faces up at rotation 0.</summary>
    public static Shape Star(int n, float cx, float cy, float rOuter, float rInner, float rotDeg = 0f) =>
        Polygon(Enumerable.Range(0, 2 * n).Select(i =>
            Polar(cx, cy, i % 2 == 0 ? rOuter : rInner, rotDeg - 90f + 180f * i / n)));

    /// <summary>Ellipse (as a fine polygon, which keeps the field exact).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry, float rotDeg = 0f, int segments = 96)
    {
        float a = rotDeg * MathF.PI / 180f, ca = MathF.Cos(a), sa = MathF.Sin(a);
        return Polygon(Enumerable.Range(0, segments).Select(i =>
        {
            float t = 2 * MathF.PI * i / segments;
            float ex = rx * MathF.Cos(t), ey = ry * MathF.Sin(t);
            return new Vector2(cx + ex * ca - ey * sa, cy + ex * sa + ey * ca);
        }));
    }

    /// <summary>Classic heart, point down, centred on (cx, cy); overall height ≈ 1.1·size.</summary>
    public static Shape Heart(float cx, float cy, float size) => new((x, y) =>
    {
        float px = MathF.Abs(x - cx) / size, py = (cy - y) / size + 0.55f;
        float d;
        if (py + px > 1f)
        {
            float dx = px - 0.25f, dy = py - 0.75f;
            d = MathF.Sqrt(dx * dx + dy * dy) - MathF.Sqrt(2f) / 4f;
        }
        else
        {
            float a = px * px + (py - 1f) * (py - 1f);
            float m = 0.5f * MathF.Max(px + py, 0f);
            float b = (px - m) * (px - m) + (py - m) * (py - m);
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(px - py);
        }
        return d * size;
    });

    // ---------- path helpers ----------

    public static Vector2 Polar(float cx, float cy, float r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }

    /// <summary>Samples a cubic Bézier curve into n+1 points.</summary>
    public static List<Vector2> Bezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, int n = 24)
    {
        var pts = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            pts.Add(u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
        }
        return pts;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
