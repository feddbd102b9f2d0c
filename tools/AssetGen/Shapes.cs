/*
 * Describes the tile faces as layered signed distance shapes with colours, and rasterises them.
 * All() builds the table, with simple faces written inline and the others made by a builder
 * method; Fit then rescales some of them about the centre. Render hands a face's layers to
 * RenderParts, with a rim colour that OutlineOf mixes from Main. The order of a Part array is the
 * painting order, so moving an entry changes what hides what. Coordinates are pixels on a
 * 128-pixel square with y pointing down, and positive angles turn clockwise.
 */
using System.Numerics;
using static AssetGen.Shape;

namespace AssetGen;

/// <summary>One layer of a face. Outlined layers get the dark rim; shiny ones a top-left highlight.</summary>
public sealed record Part(Shape S, Rgba C, bool Outline = true, bool Shine = true, bool Flat = false);

/// <summary>A tile face: a name (for previews) and its layers, back to front.</summary>
public sealed record Face(string Name, Rgba Main, Part[] Parts);

/// <summary>
/// The 36 tile faces. Each colour of the palette is used by four faces whose silhouettes are
/// very different; faces with similar outlines (circle/ring/hexagon, triangle/pine/arrow,
/// diamond/gem, plus/X, drop/leaf, 5/6-point stars) always have different colours too.
/// </summary>
public static class Faces
{
    public const int Size = 128;
    /// <summary>
    /// The rim is added outside the shape, so a shape has to end at least this far from the canvas
    /// edge or its rim is cut off.
    /// </summary>
    public const float OutlineWidth = 3.5f;
    /// <summary>
    /// Centre of the tile, half of Size. The builders also hold literal coordinates for 128 pixels,
    /// so changing Size does not rescale the faces.
    /// </summary>
    const float C = 64f;

    // Palette: nine saturated hues, varied lightness.
    public static readonly Rgba Red = Rgba.Hex("#E8343E");
    public static readonly Rgba Orange = Rgba.Hex("#FF8A1C");
    public static readonly Rgba Yellow = Rgba.Hex("#FFD02A");
    public static readonly Rgba Green = Rgba.Hex("#3FB548");
    public static readonly Rgba Teal = Rgba.Hex("#13B3B0");
    public static readonly Rgba Blue = Rgba.Hex("#2F6BDF");
    public static readonly Rgba Purple = Rgba.Hex("#8C47D8");
    public static readonly Rgba Pink = Rgba.Hex("#FF62AC");
    public static readonly Rgba Brown = Rgba.Hex("#9A5A30");

    static readonly Rgba White = Rgba.Hex("#FFFFFF");
    static readonly Rgba Cream = Rgba.Hex("#F6E7C8");
    static readonly Rgba Ink = Rgba.Hex("#241A2E");
    static readonly Rgba Gold = Rgba.Hex("#FFC21A");
    static readonly Rgba Leaf = Rgba.Hex("#46A83C");
    static readonly Rgba Wood = Rgba.Hex("#7A4A26");

    static Part P(Shape s, Rgba c) => new(s, c);
    /// <summary>
    /// Having no rim also keeps a layer out of the contact shadow, which RenderParts builds from
    /// the outlined layers.
    /// </summary>
    static Part Detail(Shape s, Rgba c) => new(s, c, Outline: false, Shine: false, Flat: true);
    static Part Lined(Shape s, Rgba c) => new(s, c, Outline: true, Shine: false);

    /// <summary>
    /// Main decides just the rim colour in Render; fills come from the layers, so recolouring a
    /// face means changing both. Grow on a polygon widens it and rounds its corners: the diamond's
    /// y range of 20 to 108 becomes 18 to 110.
    /// </summary>
    public static Face[] All() =>
    [
        // ---- red ----
        new("heart", Red, [P(Heart(C, 66, 76), Red)]),
        new("cherries", Red, Fit(Cherries(), 0.94f, 1, 6)),
        new("mushroom", Red, Mushroom()),
        new("diamond", Red, [P(Polygon(V(C, 20), V(98, C), V(C, 108), V(30, C)).Grow(2), Red)]),
        // ---- orange ----
        new("fish", Orange, Fit(Fish(), 0.96f, -2, 3)),
        new("sun", Orange, Fit(Sun(), 0.96f, 0, 0)),
        new("square", Orange, [P(Box(25, 25, 103, 103, 15), Orange)]),
        new("trophy", Orange, Trophy()),
        // ---- yellow ----
        new("star", Yellow, [P(Star(5, C, 68, 44, 20).Grow(3), Yellow)]),
        new("bolt", Yellow, [P(Polygon(V(66, 14), V(96, 14), V(76, 50), V(96, 50), V(44, 114), V(56, 66), V(34, 66)).Grow(1.5f), Yellow)]),
        new("crown", Yellow, Crown()),
        new("bell", Yellow, Fit(Bell(), 0.95f, 0, 1)),
        // ---- green ----
        new("clover", Green, Clover()),
        new("leaf", Green, Fit(LeafFace(), 1f, 3, -3)),
        new("pine", Green, Fit(Pine(), 0.92f, 0, 2)),
        new("plus", Green, [P(Box(50, 22, 78, 106, 7) | Box(22, 50, 106, 78, 7), Green)]),
        // ---- teal ----
        new("drop", Teal, [P(Drop(C, 76, 32, 62), Teal)]),
        new("anchor", Teal, Fit(Anchor(), 0.97f, 0, 4)),
        new("triangle", Teal, [P(Polygon(V(C, 26), V(102, 96), V(26, 96)).Grow(5), Teal)]),
        new("cloud", Teal, Fit(Cloud(), 1f, 0, 3)),
        // ---- blue ----
        new("notes", Blue, Fit(Notes(), 1f, 3, 5)),
        new("circle", Blue, [P(Circle(C, C, 39), Blue)]),
        new("umbrella", Blue, Fit(Umbrella(), 0.91f, 0, 1)),
        new("shield", Blue, Shield()),
        // ---- purple ----
        new("moon", Purple, [P(Circle(62, 65, 42) - Circle(82, 51, 34), Purple)]),
        new("gem", Purple, Gem()),
        new("spiral", Purple, Fit([P(Spiral(), Purple)], 1.04f, -4, -4.5f)),
        new("hexastar", Purple, [P(Star(6, C, C, 44, 25).Grow(2.5f), Purple)]),
        // ---- pink ----
        new("flower", Pink, Flower()),
        new("bird", Pink, Fit(Bird(), 0.92f, 1, 1)),
        new("ring", Pink, [P(Ring(C, C, 31, 19), Pink)]),
        new("cross", Pink, [P(Box(54, 14, 74, 114, 8).Rotate(45, C, C) | Box(54, 14, 74, 114, 8).Rotate(-45, C, C), Pink)]),
        // ---- brown ----
        new("house", Brown, Fit(House(), 0.93f, 0, 2)),
        new("key", Brown, Fit(Key(), 0.9f, -4, -7)),
        new("hexagon", Brown, Hexagon()),
        new("arrow", Brown, [P((Polygon(V(C, 14), V(102, 54), V(26, 54)).Grow(2) | Box(51, 50, 77, 110, 4)).Rotate(45, C, C).Move(1.5f, -1.5f), Brown)]),
    ];

    /// <summary>Scales a face's layers about the centre, then shifts them (for optical centring).</summary>
    static Part[] Fit(Part[] parts, float k, float dx, float dy) =>
        parts.Select(p => p with { S = p.S.Scale(k, C, C).Move(dx, dy) }).ToArray();

    static Shape Drop(float cx, float cy, float r, float tipDist)
    {
        // Finds where the two lines from the tip touch the circle, so the sides run into it
        // without a kink. For r = 32 and tipDist = 62 the sine is 0.516, which puts the points
        // 27.4 to each side and 16.5 above the centre. tipDist must not be less than r, or the
        // square root gives NaN.
        float sinA = r / tipDist, cosA = MathF.Sqrt(1 - sinA * sinA);
        var tip = V(cx, cy - tipDist);
        var body = Polygon(tip, V(cx + r * cosA, cy - r * sinA), V(cx, cy), V(cx - r * cosA, cy - r * sinA));
        return body | Circle(cx, cy, r);
    }

    static Part[] Cherries()
    {
        var stemL = Stroke(Bezier(V(42, 80), V(44, 58), V(56, 36), V(74, 22)), 6);
        var stemR = Stroke(Bezier(V(86, 84), V(84, 60), V(78, 40), V(74, 22)), 6);
        // The overlap of two circles is a pointed lens: centres 34.4 apart with radius 20 leave it
        // about 5.6 wide and 20 long. It is turned about (84, 14), the midpoint of the centres, so
        // it stays in place.
        var leaf = (Circle(70, 24, 20) & Circle(98, 4, 20)).Rotate(15, 84, 14);
        return
        [
            Lined(stemL | stemR, Wood),
            P(leaf, Leaf),
            P(Circle(40, 88, 20), Red),
            P(Circle(86, 90, 20), Red),
        ];
    }

    static Part[] Mushroom()
    {
        // Cuts a dome from the circle just above its centre. Grow moves both edges of the
        // intersection by 4 but keeps the corners pointed, so the cap ends at y 70 and covers the
        // top of the stem, which starts at 60.
        var cap = (Circle(C, 70, 42) & Above(66)).Grow(4);
        var stem = Box(48, 60, 80, 108, 12);
        var spots = Circle(C, 40, 9) | Circle(38, 58, 6.5f) | Circle(90, 58, 6.5f);
        return
        [
            Lined(stem, Cream),
            P(cap, Red),
            Detail(spots & cap.Grow(-3), White),
        ];
    }

    static Part[] Fish()
    {
        var tail = Polygon(V(82, C), V(112, 38), V(104, C), V(112, 90)).Grow(3);
        var body = Ellipse(54, C, 36, 26);
        var fin = Polygon(V(44, 42), V(70, 30), V(68, 46)).Grow(2);
        return
        [
            Lined(fin, Orange.Darken(0.15f)),
            P(tail, Orange),
            P(body, Orange),
            Detail(Circle(36, 58, 7), White),
            Detail(Circle(34, 58, 3.5f), Ink),
            Detail(Arc(62, C, 16, -60, 60, 3), Orange.Darken(0.35f)),
        ];
    }

    static Part[] Sun()
    {
        var rays = Union(Enumerable.Range(0, 8).Select(i =>
        {
            // Round caps add 5 pixels at both ends, so a ray covers radius 29 to 50. The disc of
            // radius 25 has a rim out to 28.5, which merges with the rims of the rays.
            var a = Polar(C, C, 34, i * 45f); var b = Polar(C, C, 45, i * 45f);
            return Capsule(a.X, a.Y, b.X, b.Y, 10);
        }));
        return [Lined(rays, Gold), P(Circle(C, C, 25), Orange)];
    }

    static Part[] Trophy()
    {
        // Keeping y of 20 and more slices off the top of the circle and leaves a flat brim. The
        // bowl is the last outlined layer, so it hides the inner parts of the handle rings.
        var bowl = Circle(C, 34, 32) & Below(20);
        var handles = Ring(30, 42, 12, 7) | Ring(98, 42, 12, 7);
        var stem = Box(57, 60, 71, 90, 3);
        var foot = Box(40, 86, 88, 100, 5) | Box(34, 96, 94, 108, 5);
        return [Lined(handles, Orange), Lined(stem, Orange.Darken(0.1f)), P(foot, Orange), P(bowl, Orange),
                Detail(Star(5, C, 40, 12, 5.5f), Gold)];
    }

    static Part[] Crown()
    {
        var body = Polygon(V(26, 98), V(24, 44), V(46, 66), V(C, 32), V(82, 66), V(104, 44), V(102, 98)).Grow(2);
        var tips = Circle(24, 40, 7) | Circle(C, 28, 7) | Circle(104, 40, 7);
        var band = Box(24, 86, 104, 106, 5);
        return [Lined(tips, Yellow), P(body, Yellow), P(band, Yellow.Darken(0.08f)),
                Detail(Circle(C, 96, 6), Red), Detail(Circle(42, 96, 4.5f), Blue), Detail(Circle(86, 96, 4.5f), Blue)];
    }

    static Part[] Bell()
    {
        var left = Bezier(V(30, 92), V(40, 80), V(36, 36), V(C, 26), 20);
        // Mirrors the left edge about x = 64 and reverses it, so the outline goes up one side and
        // down the other without crossing itself. AsEnumerable picks the LINQ Reverse; the list's
        // own Reverse works in place and returns nothing. The top point occurs twice, and Polygon
        // drops the repeat.
        var pts = left.Concat(left.AsEnumerable().Reverse().Select(p => V(2 * C - p.X, p.Y))).ToArray();
        var body = Polygon(pts).Grow(3) | Circle(C, 40, 20);
        var lip = Box(22, 86, 106, 100, 7);
        return [Lined(Ring(C, 20, 6, 5), Yellow.Darken(0.1f)), Lined(Circle(C, 104, 9), Yellow.Darken(0.15f)),
                P(body, Yellow), P(lip, Yellow.Darken(0.05f))];
    }

    static Part[] Clover()
    {
        // A heart's point lies 0.55 × 34 = 18.7 below its centre, at y 56.7, almost on the pivot
        // at y 56. Turning it in quarter steps from 45 degrees therefore makes the four points
        // meet there.
        var leaves = Union(Enumerable.Range(0, 4).Select(i => Heart(C, 38, 34).Rotate(i * 90f + 45f, C, 56)));
        var stem = Stroke(Bezier(V(C, 60), V(70, 80), V(80, 96), V(96, 108)), 7);
        return [Lined(stem, Green.Darken(0.2f)), P(leaves, Green)];
    }

    static Part[] LeafFace()
    {
        // Two circles of radius 58 whose centres lie on a diagonal overlap in a lens about 48 wide
        // and 94 long, running from lower left to upper right. The vein below follows the same
        // direction.
        var blade = (Circle(C + 24, C + 24, 58) & Circle(C - 24, C - 24, 58)).Move(4, -4);
        var stem = Stroke(Bezier(V(22, 106), V(28, 100), V(32, 92), V(40, 84)), 7);
        var vein = Capsule(40, 86, 84, 42, 3.5f);
        return [Lined(stem, Green.Darken(0.25f)), P(blade, Green), Detail(vein, Green.Darken(0.35f))];
    }

    static Part[] Pine()
    {
        var t1 = Polygon(V(C, 12), V(88, 44), V(40, 44)).Grow(2);
        var t2 = Polygon(V(C, 28), V(96, 68), V(32, 68)).Grow(2);
        var t3 = Polygon(V(C, 46), V(104, 92), V(24, 92)).Grow(2);
        // Tiers go from the lowest to the highest, so each upper one overlaps the next with its
        // own rim; the trunk comes first and its top is hidden.
        return [Lined(Box(56, 86, 72, 114, 3), Wood), P(t3, Green), P(t2, Green), P(t1, Green)];
    }

    static Part[] Anchor()
    {
        var ring = Ring(C, 24, 9, 7);
        var shank = Capsule(C, 34, C, 100, 11);
        var bar = Capsule(42, 44, 86, 44, 9);
        // From 15 to 165 degrees the arc passes through 90, which points down on screen. The
        // flukes are placed from the same centre, radius and angles, so these numbers have to
        // change together.
        var arc = Arc(C, 66, 36, 15, 165, 10);
        var e1 = Polar(C, 66, 36, 15); var e2 = Polar(C, 66, 36, 165);
        var fl1 = Polygon(V(e1.X + 10, e1.Y + 4), V(e1.X - 2, e1.Y - 16), V(e1.X - 10, e1.Y + 4)).Grow(1);
        var fl2 = Polygon(V(e2.X + 10, e2.Y + 4), V(e2.X + 2, e2.Y - 16), V(e2.X - 10, e2.Y + 4)).Grow(1);
        return [P(ring | shank | bar | arc | fl1 | fl2, Teal)];
    }

    static Part[] Cloud()
    {
        // The box gives the flat base: its lower edge at y 94 lies below all three circles, the
        // lowest of which ends at 92.
        var body = Circle(40, 70, 22) | Circle(66, 52, 28) | Circle(90, 68, 21) | Box(20, 62, 110, 94, 16);
        return [P(body.Move(-1, 2), Teal)];
    }

    static Part[] Notes()
    {
        var h1 = Ellipse(40, 92, 15, 11, -22);
        // The second note is the first shifted by (48, -10), stem included, and the beam slopes by
        // the same amount. Moving one note means adjusting the beam too.
        var h2 = Ellipse(88, 82, 15, 11, -22);
        var s1 = Box(48, 30, 56, 92, 2);
        var s2 = Box(96, 20, 104, 82, 2);
        var beam = Polygon(V(48, 24), V(104, 14), V(104, 32), V(48, 42));
        return [P((s1 | s2 | beam | h1 | h2).Move(-4, 0), Blue)];
    }

    static Part[] Umbrella()
    {
        // The three bites of radius 15.5 sit 30.7 apart, slightly less than their diameter, so
        // neighbours meet in a point. Together they span x 17.8 to 110.2, just past the canopy's
        // 18 to 110, which leaves no flat edge.
        var canopy = (Circle(C, 64, 46) & Above(64)) - Circle(33.3f, 66, 15.5f) - Circle(C, 66, 15.5f) - Circle(94.7f, 66, 15.5f);
        var shaft = Capsule(C, 56, C, 100, 8);
        var hook = Arc(52, 100, 12, 0, 180, 8);
        var tip = Capsule(C, 12, C, 20, 7);
        return [Lined(shaft | hook | tip, Wood), P(canopy.Move(0, 2), Blue)];
    }

    static Part[] Shield()
    {
        var right = Bezier(V(C, 16), V(84, 26), V(104, 24), V(104, 24), 6)
            .Concat(Bezier(V(104, 24), V(106, 66), V(90, 96), V(C, 112), 20)).ToList();
        // The mirrored half runs back from bottom to top. Skip and SkipLast leave out the bottom
        // and top points, which lie on the axis and would repeat. That passes 28 + 26 points;
        // Polygon drops the doubled one where the two curves join.
        var pts = right.Concat(right.AsEnumerable().Reverse().Skip(1).Select(p => V(2 * C - p.X, p.Y)).SkipLast(1));
        var s = Polygon(pts).Grow(1);
        return [P(s, Blue), Detail(s.Grow(-9).Band(4), White.WithA(0.85f)), Detail(Star(5, C, 60, 16, 7), White.WithA(0.9f))];
    }

    static Part[] Gem()
    {
        var outline = Polygon(V(44, 24), V(84, 24), V(106, 48), V(C, 108), V(22, 48)).Grow(1);
        var crown = outline & Below(48);
        var facet = Polygon(V(44, 48), V(84, 48), V(C, 108));
        var facetL = Polygon(V(22, 48), V(44, 48), V(C, 108));
        var table = Polygon(V(50, 28), V(78, 28), V(84, 44), V(44, 44));
        // The lines end on corners used by the facets above, so both have to move together. Joined
        // as one shape, they do not darken where they meet, although they are painted half
        // transparent.
        var edges = Capsule(44, 48, C, 108, 2.5f) | Capsule(84, 48, C, 108, 2.5f) | Capsule(24, 48, 104, 48, 2.5f)
                    | Capsule(44, 48, 52, 26, 2.5f) | Capsule(84, 48, 76, 26, 2.5f);
        return [P(outline, Purple), Detail(facetL & outline, Purple.Darken(0.22f)), Detail(facet & outline, Purple.Lighten(0.1f)),
                Detail(crown & outline, Purple.Lighten(0.3f)), Detail(table, Purple.Lighten(0.55f)),
                Detail(edges & outline.Grow(-1f), OutlineOf(Purple).WithA(0.55f))];
    }

    static Shape Spiral()
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 160; i++)
        {
            // Makes 2.1 turns while the radius grows from 5 to 41, about 17 pixels a turn. The
            // 12-pixel stroke leaves gaps of some 5 pixels, which the rims from both sides fill
            // completely.
            float t = i / 160f, ang = t * 2.1f * 360f, r = 5 + 36 * t;
            pts.Add(Polar(C, C, r, ang + 90));
        }
        return Stroke(pts, 12).Move(-1, 0);
    }

    static Part[] Flower()
    {
        // Petal centres are about 30.6 apart with radius 19, so neighbours overlap. They leave a
        // small hole in the middle, less than 10 from the centre, which the gold disc of radius 14
        // covers.
        var petals = Enumerable.Range(0, 5).Select(i => { var p = Polar(C, C + 2, 26, -90 + 72 * i); return Circle(p.X, p.Y, 19); });
        return [P(Union(petals), Pink), P(Circle(C, C + 2, 14), Gold)];
    }

    static Part[] Bird()
    {
        // Later joined with the head into a single layer, so no rim runs across the neck. The beak
        // and tail are painted before it and have their inner ends covered.
        var body = Circle(56, 72, 30) | Ellipse(70, 62, 32, 22, -20);
        var head = Circle(84, 42, 18);
        var tail = Polygon(V(34, 70), V(12, 48), V(16, 62), V(14, 80)).Grow(2);
        var beak = Polygon(V(98, 36), V(114, 44), V(98, 50)).Grow(1);
        var wing = Ellipse(54, 72, 20, 12, -28);
        return [Lined(beak, Gold), P(tail, Pink), P(body | head, Pink), Lined(wing, Pink.Darken(0.12f)),
                Detail(Circle(88, 38, 6), White), Detail(Circle(90, 38, 3), Ink)];
    }

    static Part[] House()
    {
        var chimney = Box(80, 22, 94, 52, 2);
        var roof = Polygon(V(C, 14), V(112, 58), V(16, 58)).Grow(2);
        var walls = Box(28, 52, 100, 110, 3);
        return [Lined(chimney, Brown.Darken(0.15f)), P(walls, Brown.Lighten(0.25f)), P(roof, Brown),
                Detail(Box(56, 78, 74, 110, 3), Ink.WithA(0.85f)), Detail(Box(80, 68, 94, 82, 2), Gold)];
    }

    static Part[] Key()
    {
        var bow = Ring(30, C, 16, 14);
        var shaft = Box(42, 57, 114, 71, 3);
        var teeth = Box(86, 66, 98, 88, 2) | Box(102, 66, 114, 94, 2);
        // The key is built lying flat and turned as a whole, 35 degrees anticlockwise, so its
        // parts keep meeting. The shaft starts at x 42, within the bow's metal (39 to 53 on that
        // side), and stays out of the hole.
        return [P((bow | shaft | teeth).Rotate(-35, C, C).Move(0, 3), Brown)];
    }

    static Part[] Hexagon()
    {
        var hex = RegularPolygon(6, C, C, 42, 0).Grow(3);
        return [P(hex, Brown), Detail(RegularPolygon(6, C, C, 25, 0).Grow(2), Brown.Lighten(0.22f))];
    }

    // ---------- rendering ----------

    static readonly Rgba OutlineInk = Rgba.Hex("#1E1626");

    /// <summary>Outline colour: a very dark shade of the face's hue.</summary>
    public static Rgba OutlineOf(Rgba main) => Rgba.Lerp(main, OutlineInk, 0.8f);

    /// <summary>
    /// The gradient range is tied to the tile, not to a layer's own height, so shaded layers at the
    /// same height are equally lightened or darkened.
    /// </summary>
    public static Canvas Render(Face f) => RenderParts(Size, Size, f.Parts, OutlineOf(f.Main), OutlineWidth, 22, 106);

    /// <summary>
    /// Draws layers back to front: a soft contact shadow of everything outlined, then per layer its
    /// dark rim, a vertical-gradient fill (lighter on top) and a thin highlight along its top-left edge.
    /// </summary>
    public static Canvas RenderParts(int w, int h, Part[] parts, Rgba ink, float outline, float gradTop, float gradBottom)
    {
        var cv = new Canvas(w, h);
        // Union has no starting value and throws on an empty sequence, so parts needs at least one
        // outlined layer. Growing by the rim width makes the shadow match the silhouette with its
        // rim.
        var all = Union(parts.Where(p => p.Outline).Select(p => p.S.Grow(outline)));
        var shadow = new Canvas(w, h);
        shadow.Fill(all.Move(1.5f, 2.5f), Rgba.Black.WithA(0.22f));
        shadow.Blur(2f);
        cv.Draw(shadow);
        foreach (var p in parts)
        {
            // Rims are painted layer by layer, not all at once, so a layer's rim also separates it
            // from those beneath. It is a full fill, not a band: a translucent outlined layer
            // would let the ink show through.
            if (p.Outline) cv.Fill(p.S.Grow(outline), ink);
            cv.Fill(p.S, p.Flat ? Canvas.Solid(p.C) : Canvas.VGrad(p.C.Lighten(0.22f), p.C.Darken(0.12f), gradTop, gradBottom));
            if (p.Shine)
            {
                // Taking away a copy shifted by (3, 4) leaves a crescent up to 5 pixels wide on
                // the upper left, set in 4 pixels from the edge. Where a shape is thinner than 8
                // pixels nothing is left after shrinking, and no highlight appears.
                var inner = p.S.Grow(-4f);
                cv.Fill(inner - inner.Move(3f, 4f), White.WithA(0.5f));
            }
        }
        return cv;
    }
}
