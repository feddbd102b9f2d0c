/*
 * Paints the reward pictures by laying shapes over one another from back to front, so the order of
 * the fills decides what hides what. All pairs each name with a factory, and nothing is drawn
 * until Program calls it. Chest makes four pictures from two palettes and an open flag, Token sets
 * a glyph from Sprites on a shaded disc, and Rays computes its pixels from angle and distance.
 * Coordinates are pixels with y growing downwards.
 */
using static AssetGen.Shape;

namespace AssetGen;

/// <summary>The pictures of the rewards economy: chests (closed and open), booster tokens, a large coin, light rays.</summary>
public static class RewardSprites
{
    /// <summary>
    /// The name becomes the PNG's file name. Program uses the last value for dithering as well, so
    /// false here means alpha is kept and no dither is applied.
    /// </summary>
    public static IEnumerable<(string Name, Func<Canvas> Make, bool Opaque)> All() =>
    [
        ("chest_closed", () => Chest(Wood, open: false), false),
        ("chest_open", () => Chest(Wood, open: true), false),
        ("chest_star_closed", () => Chest(Velvet, open: false), false),
        ("chest_star_open", () => Chest(Velvet, open: true), false),
        ("booster_undo", () => Token(Rgba.Hex("#4FB3FF"), Rgba.Hex("#1F6FD1"), Sprites.IconUndo(Sprites.BoosterIconSize)), false),
        ("booster_hint", () => Token(Rgba.Hex("#FFD84D"), Rgba.Hex("#F08C00"), Sprites.IconHint(Sprites.BoosterIconSize)), false),
        ("booster_shuffle", () => Token(Rgba.Hex("#C58BFF"), Rgba.Hex("#7A3FD6"), Sprites.IconShuffle(Sprites.BoosterIconSize)), false),
        ("coin_large", () => Sprites.Coin(128), false),
        ("rays", Rays, false),
    ];

    /// <summary>
    /// Ink is used for outlines and the keyhole, Trim and TrimDark as the two ends of the metal
    /// gradients. Star puts a star on the lock in place of the keyhole.
    /// </summary>
    private sealed record ChestLook(Rgba Top, Rgba Bottom, Rgba Ink, Rgba Trim, Rgba TrimDark, bool Star);

    private static readonly ChestLook Wood = new(Rgba.Hex("#D98A45"), Rgba.Hex("#9A5424"), Rgba.Hex("#4A2410"), Rgba.Hex("#FFD25A"), Rgba.Hex("#B07A10"), false);
    private static readonly ChestLook Velvet = new(Rgba.Hex("#9D74F0"), Rgba.Hex("#5A35B8"), Rgba.Hex("#27145C"), Rgba.Hex("#FFE27A"), Rgba.Hex("#B8861A"), true);

    private static void Shadow(Canvas cv, Shape s, float dx, float dy, float blur, float alpha) => Sprites.Shadow(cv, s, dx, dy, blur, alpha);

    // 256 x 240: the body sits at the bottom; an open lid stands tilted back above it.
    private static Canvas Chest(ChestLook look, bool open)
    {
        var cv = new Canvas(256, 240);
        // The body is centred on x = 128, halfway between 34 and 222. Lid, glow, bands and lock
        // are placed from bodyTop, but the coins have fixed heights and would not follow a change
        // to it.
        const float x0 = 34, x1 = 222, bodyTop = 122, bodyBottom = 222;
        cv.Fill(Ellipse(128, 224, 104, 14), Rgba.Black.WithA(0.22f));
        if (open)
        {
            // The lid, seen from inside, leaning back.
            var lid = Box(x0 + 6, 38, x1 - 6, bodyTop - 4, 26);
            // Lid, glow and coins come before the body so that its front covers their lower parts:
            // a coin centred at y = 118 with radius 13 reaches 131, while the body starts at 122.
            Shadow(cv, lid, 0, 3, 3f, 0.25f);
            cv.Fill(lid.Grow(5), look.Ink);
            cv.Fill(lid, Canvas.VGrad(look.Bottom.Darken(0.25f), look.Bottom.Darken(0.45f), 38, 118));
            // The intersection trims the strip to the lid, whose corners are rounder than the
            // strip's own.
            cv.Fill(Box(x0 + 6, 38, x1 - 6, 52, 12).Grow(0) & lid, look.Trim);
            // Glow out of the chest.
            var glow = new Canvas(cv.W, cv.H);
            // Blur works on a whole canvas, so the glow gets its own; blurring cv would smear the
            // lid already drawn.
            glow.Fill(Ellipse(128, bodyTop + 4, 84, 30), Rgba.Hex("#FFF6C0", 0.95f));
            glow.Blur(10f);
            cv.Draw(glow);
            foreach (var (cx, cy) in new[] { (96f, 118f), (124f, 112f), (152f, 117f), (176f, 121f), (110f, 122f) })
            {
                cv.Fill(Circle(cx, cy, 13).Grow(2.5f), Rgba.Hex("#7A4300"));
                cv.Fill(Circle(cx, cy, 13), Canvas.VGrad(Rgba.Hex("#FFE680"), Rgba.Hex("#F0A400"), cy - 13, cy + 13));
                cv.Fill(Circle(cx - 3, cy - 4, 4), Rgba.White.WithA(0.7f));
            }
        }
        var body = Box(x0, bodyTop, x1, bodyBottom, 18);
        Shadow(cv, body, 0, 4, 3f, 0.3f);
        cv.Fill(body.Grow(5), look.Ink);
        cv.Fill(body, Canvas.VGrad(look.Top, look.Bottom, bodyTop, bodyBottom));
        // Planks.
        for (var y = bodyTop + 34f; y < bodyBottom - 10; y += 32f)
            cv.Fill(Capsule(x0 + 8, y, x1 - 8, y, 2.5f), look.Ink.WithA(0.35f));
        // Metal bands.
        foreach (var bx in new[] { 66f, 190f })
        {
            // The band reaches 2 pixels past the body at top and bottom, and the intersection
            // keeps it within the body's outline.
            var band = Box(bx - 11, bodyTop - 2, bx + 11, bodyBottom + 2, 4) & body.Grow(5);
            cv.Fill(band, Canvas.VGrad(look.Trim, look.TrimDark, bodyTop, bodyBottom));
            cv.Fill(Circle(bx, bodyTop + 16, 3.5f), look.TrimDark.Darken(0.3f));
            cv.Fill(Circle(bx, bodyBottom - 16, 3.5f), look.TrimDark.Darken(0.3f));
        }
        if (!open)
        {
            // The closed lid: a rounded top over the body.
            var lid = Box(x0, 52, x1, bodyTop + 60, 40) & Above(bodyTop + 6);
            // The lid's box runs down to y = 182 but is cut at 128, above its lower rounded
            // corners, which leaves a straight bottom edge.
            Shadow(cv, lid, 0, 3, 3f, 0.25f);
            cv.Fill(lid.Grow(5), look.Ink);
            cv.Fill(lid, Canvas.VGrad(look.Top.Lighten(0.15f), look.Top.Darken(0.1f), 52, bodyTop));
            // The seam goes over the lid's fill and under the bands that follow, so the metal is
            // not crossed by it.
            cv.Fill(Capsule(x0 + 4, bodyTop + 4, x1 - 4, bodyTop + 4, 9), look.Ink);
            foreach (var bx in new[] { 66f, 190f })
                cv.Fill(Box(bx - 11, 48, bx + 11, bodyTop + 4, 4) & lid.Grow(5), Canvas.VGrad(look.Trim, look.TrimDark, 52, bodyTop));
            var shine = lid.Grow(-6);
            // Taking away a copy shifted down by 7 leaves a thin highlight along the upper edge.
            // The body and the token are lit in the same way.
            cv.Fill(shine - shine.Move(0, 7), Rgba.White.WithA(0.35f));
        }
        // The lock.
        var plate = Box(106, bodyTop - 12, 150, bodyTop + 40, 10);
        // The plate spans y = 110 to 162, across the joint at 122, so it must be drawn after both
        // body and lid.
        cv.Fill(plate.Grow(4), look.Ink);
        cv.Fill(plate, Canvas.VGrad(look.Trim, look.TrimDark, bodyTop - 12, bodyTop + 40));
        if (look.Star) cv.Fill(Star(5, 128, bodyTop + 13, 15, 6.5f), Rgba.Hex("#FFF8D8"));
        else
        {
            cv.Fill(Circle(128, bodyTop + 8, 7), look.Ink);
            cv.Fill(Capsule(128, bodyTop + 10, 128, bodyTop + 26, 7), look.Ink);
        }
        var bodyShine = body.Grow(-5);
        cv.Fill(bodyShine - bodyShine.Move(0, 5), Rgba.White.WithA(0.25f));
        return cv;
    }

    // A coloured round token with the booster's glyph in its middle, a third larger than the glyph.
    private static Canvas Token(Rgba top, Rgba bottom, Canvas glyph)
    {
        // Integer arithmetic: a glyph 96 wide gives a token of 128, and one of 100 gives 133.
        int size = glyph.W * 4 / 3;
        // The measures below are written for a token of 128 pixels, and k scales them to the real
        // size.
        float k = size / 128f, c = size / 2f;
        var cv = new Canvas(size, size);
        var disc = Circle(c, c, 56 * k);
        Shadow(cv, disc.Grow(4 * k), 0, 3 * k, 2.5f * k, 0.3f);
        cv.Fill(disc.Grow(4 * k), bottom.Darken(0.45f));
        cv.Fill(disc, Canvas.VGrad(top, bottom, 8 * k, 120 * k));
        cv.Fill(Ring(c, c, 50 * k, 3 * k), Rgba.White.WithA(0.35f));
        var inner = disc.Grow(-4 * k);
        cv.Fill(inner - inner.Move(0, 9 * k), Rgba.White.WithA(0.3f));
        // Draw takes whole-pixel offsets; a 96-pixel glyph on a 128-pixel token starts at 16.
        cv.Draw(glyph, (size - glyph.W) / 2, (size - glyph.H) / 2);
        return cv;
    }

    // 512 x 512: soft light rays behind an opened chest.
    private static Canvas Rays()
    {
        var cv = new Canvas(512, 512);
        cv.FillAll((x, y) =>
        {
            float dx = x - 256, dy = y - 256;
            float r = MathF.Sqrt(dx * dx + dy * dy) / 256f;
            // r reaches 1 at the middle of each side, so the corners stay transparent and the rays
            // end before the border.
            if (r >= 1f) return Rgba.Clear;
            float a = MathF.Atan2(dy, dx);
            // Ten rays to a turn, 36 degrees apart. The factor must stay whole, or the pattern
            // would break where Atan2 jumps from pi to -pi.
            float ray = 0.5f + 0.5f * MathF.Cos(a * 10f);
            // The root widens the rays without moving their ends: 0.25 becomes 0.5, while 0 and 1
            // stay.
            ray = MathF.Sqrt(ray);
            float fall = (1 - r) * (1 - r);
            // The 0.25 keeps some light between rays: at r = 0.5 alpha is 0.225 on a ray and about
            // 0.056 between two.
            return Rgba.Hex("#FFF4C2").WithA(Math.Clamp(fall * (0.25f + 0.75f * ray) * 0.9f, 0f, 1f));
        });
        return cv;
    }
}
