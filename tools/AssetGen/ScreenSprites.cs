/*
 * Paints the interface pictures in code and hands them out as a table of name, painter and opacity
 * flag. Building the table draws nothing: an entry's canvas is created when the caller invokes its
 * Make. Painters work back to front, since a later fill covers an earlier one: glow or shadow
 * first, then a grown copy of the shape as its rim, then the gradient body and the details.
 * Coordinates are canvas pixels with y pointing down, and the painters share no state.
 */
using static AssetGen.Shape;

namespace AssetGen;

// The pictures of the menu, the level map and the pop-ups.
public static partial class Sprites
{
    public static IEnumerable<(string Name, Func<Canvas> Make, bool Opaque)> Screens() =>
    [
        ("button_grey", () => Button(Rgba.Hex("#7B8794"), Rgba.Hex("#5A6571"), Rgba.Hex("#363F48")), false),
        ("focus_ring", FocusRing, false),
        ("chest", Chest, false),
        ("map_pattern", MapPattern, false),
        ("map_dot", () => Dot(Rgba.Hex("#FFFFFF"), Rgba.Hex("#DDE6EE"), Rgba.Hex("#3D5566", 0.8f)), false),
        ("map_dot_passed", () => Dot(Rgba.Hex("#FFE680"), Rgba.Hex("#F0A400"), Rgba.Hex("#7A4300")), false),
        ("marker_locked", () => Marker(Rgba.Hex("#FFFFFF"), Rgba.Hex("#E4E8EC"), Rgba.Hex("#8C98A4"), 0.35f), false),
        ("marker_passed", () => Marker(Rgba.Hex("#FFFCF2"), Rgba.Hex("#F2E6C8"), Rgba.Hex("#3FA34D"), 0.5f), false),
        ("marker_current", MarkerCurrent, false),
        ("badge_lock", LockBadge, false),
        ("tape", Tape, false),
        ("shade", () => Shade(top: true), false),
        ("shade_bottom", () => Shade(top: false), false),
    ];

    // A vertical fade from dark to clear, stretched behind bars at the screen's edges.
    static Canvas Shade(bool top)
    {
        var cv = new Canvas(8, 256);
        // The fade follows a curve: for the top version alpha is 0.55 at y = 0, about 0.18 at
        // mid-height (0.55 × 0.5^1.6) and 0 at y = 255. The bottom version runs it the other way
        // up.
        cv.FillAll((x, y) => Rgba.Hex("#0B2A3C").WithA(0.55f * MathF.Pow(top ? 1f - y / 255f : y / 255f, 1.6f)));
        return cv;
    }

    static Canvas FocusRing()
    {
        var cv = new Canvas(128, 128);
        var s = Box(10, 10, 118, 118, 34);
        var glow = new Canvas(128, 128);
        // This band reaches 5 pixels either side of the box edge, 1.5 more than the ring drawn
        // over it, so the glow shows on both sides. The box's 10-pixel margin leaves 5 pixels for
        // the blur to spread.
        glow.Fill(s.Band(10f), Rgba.Hex("#FFF27A", 0.7f));
        glow.Blur(4f);
        cv.Draw(glow);
        cv.Fill(s.Band(7f), Rgba.Hex("#FFE030"));
        cv.Fill(s.Band(2.2f).Move(0, 0).Grow(-0.2f) & s.Grow(3.5f) - s.Grow(2f), Rgba.Hex("#7A4E00", 0.9f));
        return cv;
    }

    static Canvas Chest()
    {
        var cv = new Canvas(200, 180);
        var body = Box(22, 78, 178, 164, 14);
        var lid = Box(18, 30, 182, 88, 30) & Below(88);
        Shadow(cv, body | lid, 0, 6, 5f, 0.35f);
        var ink = Rgba.Hex("#4A2608");
        cv.Fill((body | lid).Grow(4f), ink);
        cv.Fill(body, Canvas.VGrad(Rgba.Hex("#C9782F"), Rgba.Hex("#8E4A17"), 78, 164));
        cv.Fill(lid, Canvas.VGrad(Rgba.Hex("#E5954A"), Rgba.Hex("#A9581F"), 30, 88));
        var gold = Canvas.VGrad(Rgba.Hex("#FFE680"), Rgba.Hex("#E89A00"), 30, 164);
        cv.Fill(Box(18, 82, 182, 96, 4), gold);                       // rim between lid and body
        cv.Fill(Box(44, 30, 60, 164, 3) | Box(140, 30, 156, 164, 3), gold); // straps
        cv.Fill(Box(84, 76, 116, 118, 8).Grow(3f), ink);
        cv.Fill(Box(84, 76, 116, 118, 8), gold);                      // lock
        cv.Fill(Circle(100, 92, 5) | Box(97.5f, 92, 102.5f, 106, 1), ink);
        cv.Fill(Box(30, 38, 170, 50, 6), Rgba.White.WithA(0.28f));    // shine on the lid
        return cv;
    }

    // Soft clouds and dots in white; the map tints it with the area's colour.
    static Canvas MapPattern()
    {
        const int w = 540, h = 960;
        var cv = new Canvas(w, h);
        // One dot per 90-pixel cell at (30, 30), plus the same grid shifted by half a cell, whose
        // dots fall midway at (75, 75). A dot must lie wholly inside its cell, because Repeat
        // measures to the copy in the current cell alone.
        var dots = Circle(30, 30, 5).Repeat(90, 90) | Circle(30, 30, 5).Repeat(90, 90).Move(45, 45);
        cv.Fill(dots, Rgba.White.WithA(0.18f));
        // The hills get a canvas of their own so that the blur leaves the dots crisp. Circles of
        // equal strength are joined before filling, so their overlaps do not add up alpha.
        var hills = new Canvas(w, h);
        hills.Fill(Circle(40, 980, 230) | Circle(330, 1040, 260) | Circle(560, 930, 180), Rgba.White.WithA(0.35f));
        hills.Fill(Circle(-40, 120, 150) | Circle(520, 300, 120) | Circle(150, 560, 90), Rgba.White.WithA(0.16f));
        hills.Blur(18f);
        cv.Draw(hills);
        cv.FillAll((x, y) => Rgba.White.WithA(0.10f + 0.18f * (y / h)));
        return cv;
    }

    static Canvas Dot(Rgba top, Rgba bottom, Rgba rim)
    {
        var cv = new Canvas(48, 48);
        // The disc spans y 8 to 38, the range given to its gradient below; if one is moved or
        // resized, the other has to follow.
        var d = Circle(24, 23, 15);
        Shadow(cv, d, 0, 2, 1.6f, 0.3f);
        cv.Fill(d.Grow(3f), rim);
        cv.Fill(d, Canvas.VGrad(top, bottom, 8, 38));
        cv.Fill(Circle(20, 18, 5), Rgba.White.WithA(0.55f));
        return cv;
    }

    static Canvas Marker(Rgba top, Rgba bottom, Rgba rim, float shine)
    {
        var cv = new Canvas(160, 160);
        var disc = Circle(80, 76, 62);
        Shadow(cv, disc.Grow(6f), 0, 6, 4f, 0.35f);
        // Fills go from largest to smallest: a 2-pixel dark edge stays visible, then 6 pixels of
        // rim, then the disc.
        cv.Fill(disc.Grow(8f), rim.Darken(0.25f));
        cv.Fill(disc.Grow(6f), rim);
        cv.Fill(disc, Canvas.VGrad(top, bottom, 14, 138));
        InnerShadow(cv, disc, 0, -3, 3f, rim.Darken(0.1f).WithA(0.45f));
        var inner = disc.Grow(-8f);
        cv.Fill(inner - inner.Move(0, 10f) & Below(70), Rgba.White.WithA(shine));
        return cv;
    }

    static Canvas MarkerCurrent()
    {
        var cv = new Canvas(160, 160);
        var disc = Circle(80, 76, 64);
        var glow = new Canvas(160, 160);
        glow.Fill(disc.Grow(10f), Rgba.Hex("#FFF3A0", 0.9f));
        glow.Blur(6f);
        cv.Draw(glow);
        cv.Fill(disc.Grow(7f), Rgba.Hex("#8A3A00"));
        cv.Fill(disc.Grow(4f), Rgba.Hex("#FFD04A"));
        cv.Fill(disc, Canvas.VGrad(Rgba.Hex("#E2701E"), Rgba.Hex("#B8440A"), 12, 140));
        var inner = disc.Grow(-8f);
        cv.Fill(inner - inner.Move(0, 12f) & Below(40), Rgba.White.WithA(0.3f));
        return cv;
    }

    // A padlock on a white disc: a locked level on the map, an offer the coins do not reach.
    static Canvas LockBadge()
    {
        var cv = new Canvas(64, 64);
        var disc = Circle(32, 32, 27);
        Shadow(cv, disc, 0, 2, 2f, 0.3f);
        cv.Fill(disc.Grow(2.5f), Rgba.Hex("#3A4652"));
        cv.Fill(disc, Canvas.VGrad(Rgba.Hex("#FFFFFF"), Rgba.Hex("#DDE3E9"), 5, 59));
        var ink = Rgba.Hex("#2B3540");
        // Angles run clockwise from the right, so 180 to 360 is the upper half circle. Its ends
        // sit at x 22.5 and 41.5; the legs, as wide as the arc, carry on from there into the body,
        // which starts at y 29.
        var shackle = Arc(32, 27, 9.5f, 180f, 360f, 4.5f) | Box(20.25f, 26, 24.75f, 31) | Box(39.25f, 26, 43.75f, 31);
        cv.Fill(shackle, ink);
        var body = Box(17, 29, 47, 50, 5);
        cv.Fill(body, ink);
        cv.Fill(Circle(32, 37.5f, 3.6f) | Box(30.4f, 37.5f, 33.6f, 44.5f, 1f), Rgba.Hex("#DDE3E9"));
        return cv;
    }

    // A ribbon with folded, notched ends, in light greys: the map tints it.
    static Canvas Tape()
    {
        var cv = new Canvas(740, 116);
        var tailL = Polygon(V(4, 30), V(110, 30), V(110, 104), V(4, 104), V(40, 67));
        var tailR = Polygon(V(736, 30), V(630, 30), V(630, 104), V(736, 104), V(700, 67));
        var band = Box(60, 8, 680, 92, 10);
        Shadow(cv, band | tailL | tailR, 0, 5, 4f, 0.3f);
        var edge = Rgba.Hex("#5E6A75");
        cv.Fill((tailL | tailR).Grow(3f), edge);
        cv.Fill(tailL | tailR, Canvas.VGrad(Rgba.Hex("#C9CFD6"), Rgba.Hex("#A8B0BA"), 30, 104));
        // Dark triangles for the folds, where the tails show below the band's lower edge at y 92.
        // They come before the band, whose 3-pixel rim then covers their top edge.
        cv.Fill(Polygon(V(60, 92), V(110, 92), V(110, 104)) | Polygon(V(680, 92), V(630, 92), V(630, 104)), Rgba.Hex("#6E7985"));
        cv.Fill(band.Grow(3f), edge);
        cv.Fill(band, Canvas.VGrad(Rgba.Hex("#FFFFFF"), Rgba.Hex("#D9DEE4"), 8, 92));
        cv.Fill(Box(72, 16, 668, 30, 6), Rgba.White.WithA(0.6f));
        return cv;
    }
}
