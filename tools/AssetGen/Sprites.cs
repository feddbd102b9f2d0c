using static AssetGen.Shape;

namespace AssetGen;

/// <summary>Tile base, slots, UI pieces, effects, background and icons.</summary>
public static partial class Sprites
{
    // Tile geometry: the top face is the 128x128 square at (0,0) of the 140x152 base; the physical
    // edge extrudes DepthX to the right and DepthY down; the soft shadow uses the rest.
    public const int TileW = 140, TileH = 152, FaceSize = 128;
    const float Radius = 18f, DepthX = 5f, DepthY = 11f;

    public static IEnumerable<(string Name, Func<Canvas> Make, bool Opaque)> All() =>
    [
        ("tile_base", TileBase, false),
        ("tile_shade", TileShade, false),
        ("slot", Slot, false),
        ("line_tray", LineTray, false),
        ("panel", Panel, false),
        // Deep enough behind the white labels for 3:1 (large text) everywhere under them.
        ("button", () => Button(Rgba.Hex("#2F9A3C"), Rgba.Hex("#1C7429"), Rgba.Hex("#105A1F")), false),
        ("button_blue", () => Button(Rgba.Hex("#3782DE"), Rgba.Hex("#1D58BC"), Rgba.Hex("#123A82")), false),
        ("button_red", () => Button(Rgba.Hex("#E8504E"), Rgba.Hex("#B8262B"), Rgba.Hex("#74131A")), false),
        ("bar_back", BarBack, false),
        ("bar_fill", BarFill, false),
        // The chest rows' thin bars: 32 high, so a border of 16 is exactly their rounded end.
        ("bar_thin_back", ThinBarBack, false),
        ("bar_thin_fill", ThinBarFill, false),
        ("star_on", () => StarIcon(Rgba.Hex("#FFE86A"), Rgba.Hex("#FFA800"), Rgba.Hex("#7A3E00"), 0.55f), false),
        // Hollow, so that a star not earned differs from a lit one in shape as well as colour.
        ("star_off", StarOutline, false),
        ("particle", Particle, false),
        ("sparkle", Sparkle, false),
        ("background", Background, true),
        ("coin", () => Coin(), false),
        ("icon_undo", () => IconUndo(BoosterIconSize), false),
        ("icon_hint", () => IconHint(BoosterIconSize), false),
        ("icon_shuffle", () => IconShuffle(BoosterIconSize), false),
        .. BoosterArt.All(),
    ];

    static readonly Rgba White = Rgba.White;
    static readonly Rgba Black = Rgba.Black;

    /// <summary>The tile's top face as a shape (shared by the base, the shade and the previews).</summary>
    public static Shape TopFace => Box(0, 0, FaceSize, FaceSize, Radius);

    /// <summary>Top face swept along the extrusion: the whole silhouette of the physical tile.</summary>
    static Shape Body
    {
        get
        {
            float a = Radius, b = FaceSize - Radius;
            return Polygon(V(a, a), V(b, a), V(b + DepthX, a + DepthY), V(b + DepthX, b + DepthY),
                           V(a + DepthX, b + DepthY), V(a, b)).Grow(Radius);
        }
    }

    /// <summary>Drop shadow: the shape, offset and blurred, as its own layer.</summary>
    internal static void Shadow(Canvas cv, Shape s, float dx, float dy, float blur, float alpha)
    {
        var l = new Canvas(cv.W, cv.H);
        l.Fill(s.Move(dx, dy), Black.WithA(alpha));
        l.Blur(blur);
        cv.Draw(l);
    }

    /// <summary>Shadow cast inside a shape by its own rim, as if the shape were a hollow.</summary>
    static void InnerShadow(Canvas cv, Shape s, float dx, float dy, float blur, Rgba c)
    {
        var l = new Canvas(cv.W, cv.H);
        l.Fill(Everything - s.Move(dx, dy), c);
        l.Blur(blur);
        l.Mask(s);
        cv.Draw(l);
    }

    static Canvas TileBase()
    {
        var cv = new Canvas(TileW, TileH);
        var face = TopFace;
        var body = Body;
        Shadow(cv, body, 1.5f, 4.5f, 3.2f, 0.42f);
        cv.Fill(body, Canvas.VGrad(Rgba.Hex("#E2CB9F"), Rgba.Hex("#B8965F"), 100, FaceSize + DepthY));
        cv.Fill(body.Band(1.6f) & body.Grow(0.8f), Rgba.Hex("#6E5233", 0.55f));   // crisp dark rim
        cv.Fill(face.Grow(1.2f), Rgba.Hex("#9C7C4E", 0.45f));                      // seam between face and edge
        cv.Fill(face, Canvas.VGrad(Rgba.Hex("#FFFCF2"), Rgba.Hex("#F5E9CC"), 0, FaceSize));
        InnerShadow(cv, face, 2f, 2.5f, 1.5f, White.WithA(0.9f));                  // top-left bevel light
        InnerShadow(cv, face, -1.5f, -2.5f, 2f, Rgba.Hex("#B89865", 0.45f));       // bottom-right bevel
        return cv;
    }

    static Canvas TileShade()
    {
        var cv = new Canvas(TileW, TileH);
        cv.Fill(TopFace, Rgba.Hex("#1B1424", 0.55f));
        return cv;
    }

    static Canvas Slot()
    {
        var cv = new Canvas(TileW, TileH);
        var s = Box(1, 2, FaceSize + DepthX + 2, FaceSize + DepthY + 4, Radius + 2);
        cv.Fill(s, Rgba.Hex("#0C2A3A", 0.26f));
        InnerShadow(cv, s, 0, 4, 3.5f, Rgba.Hex("#061620", 0.55f));
        cv.Fill(s.Band(1.5f), Canvas.VGrad(Rgba.Hex("#061620", 0.3f), White.WithA(0.32f), TileH * 0.3f, TileH * 0.85f));
        return cv;
    }

    static Canvas LineTray()
    {
        var cv = new Canvas(1040, 200);
        var s = Box(6, 4, 1034, 190, 44);
        Shadow(cv, s, 0, 4, 4f, 0.35f);
        cv.Fill(s, Canvas.VGrad(Rgba.Hex("#2A5F78"), Rgba.Hex("#1E4A60"), 4, 190));
        InnerShadow(cv, s, 0, 7, 6f, Rgba.Hex("#05141C", 0.6f));
        cv.Fill(s.Band(3f) & s, Rgba.Hex("#9AD6E4", 0.55f));
        cv.Fill(s.Band(2f) & s.Grow(2f) - s, Rgba.Hex("#0E2A38", 0.7f));
        return cv;
    }

    static Canvas Panel()
    {
        var cv = new Canvas(256, 256);
        var s = Box(8, 4, 248, 244, 40);
        Shadow(cv, s, 0, 5, 4f, 0.35f);
        cv.Fill(s, Rgba.Hex("#C9985A"));
        var inner = s.Grow(-6f);
        cv.Fill(inner, Rgba.Hex("#FFF8EA"));
        cv.Fill(inner.Band(2.5f) & inner - inner.Move(0, -3f), Rgba.Hex("#E8D3AE"));   // inner top groove
        cv.Fill(s.Band(2f) & s - s.Move(0, 3f), Rgba.Hex("#E9C58C"));                 // light on the top rim
        cv.Fill(s.Band(1.5f) & s.Grow(0.75f), Rgba.Hex("#7C5428", 0.8f));
        return cv;
    }

    static Canvas Button(Rgba top, Rgba bottom, Rgba border)
    {
        var cv = new Canvas(360, 120);
        var s = Box(4, 2, 356, 106, 52);
        var lip = s.Move(0, 7);
        Shadow(cv, lip, 0, 3, 3f, 0.35f);
        cv.Fill(lip.Grow(1f), border.Darken(0.2f));
        cv.Fill(s.Grow(1f), border);
        var body = s.Grow(-3.5f);
        cv.Fill(body, Canvas.VGrad(top, bottom, 6, 102));
        // The gloss keeps to the top rim, above the label.
        cv.Fill(Box(24, 8, 336, 30, 12), Canvas.VGrad(White.WithA(0.28f), White.WithA(0.02f), 8, 30));
        cv.Fill(body.Band(2f) & body & Below(70) - body.Move(0, -3f), bottom.Darken(0.15f).WithA(0.6f));
        return cv;
    }

    static Canvas BarBack()
    {
        var cv = new Canvas(800, 48);
        var s = Box(0.5f, 0.5f, 799.5f, 47.5f, 23.5f);
        cv.Fill(s, Rgba.Hex("#0F2A38", 0.8f));
        InnerShadow(cv, s, 0, 3, 2.5f, Rgba.Hex("#030B10", 0.55f));
        cv.Fill(s.Band(1.5f), Canvas.VGrad(Rgba.Hex("#030B10", 0.35f), White.WithA(0.35f), 8, 40));
        return cv;
    }

    static Canvas ThinBarBack()
    {
        var cv = new Canvas(400, 32);
        var s = Box(0.5f, 0.5f, 399.5f, 31.5f, 15.5f);
        cv.Fill(s, Rgba.Hex("#0A1C26", 0.9f));
        InnerShadow(cv, s, 0, 2, 2f, Rgba.Hex("#030B10", 0.55f));
        return cv;
    }

    static Canvas BarFill() => Fill(800, 48, inset: 4, shadeFrom: 28, shine: (12, 7, 22, 7), rim: 1.5f);

    // The chest rows stretch this picture to the progress, its rounded caps (16 px each) keeping
    // their size. One hue from end to end, since a gradient's two ends would meet as a seam in a
    // short fill; and a middle of a few pixels only, which is always stretched: squeezed from a
    // wide picture, a short fill's middle was read from a blurred mipmap, translucent and too tall.
    static Canvas ThinBarFill() => Fill(36, 32, inset: 3, shadeFrom: 19, shine: (10, 5, 14, 4), rim: 1.2f, from: "#FF9A30", to: "#FF9A30");

    // A bar's orange fill: rounded ends exactly the bar's half height, a darker lower part, a
    // highlight along the top and a thin rim.
    static Canvas Fill(int w, int h, float inset, float shadeFrom, (float X, float Top, float Bottom, float R) shine, float rim,
        string from = "#FF6A2B", string to = "#FFC93A")
    {
        var cv = new Canvas(w, h);
        var s = Box(inset, inset, w - inset, h - inset, h / 2f - inset);
        cv.Fill(s, Canvas.HGrad(Rgba.Hex(from), Rgba.Hex(to), inset, w - inset));
        cv.Fill(s & Below(shadeFrom), Rgba.Hex("#B8380C", 0.18f));
        cv.Fill(Box(shine.X, shine.Top, w - shine.X, shine.Bottom, shine.R), Canvas.VGrad(White.WithA(0.55f), White.WithA(0.15f), shine.Top, shine.Bottom));
        cv.Fill(s.Band(rim) & s.Grow(rim / 2f), Rgba.Hex("#A8420F", 0.7f));
        return cv;
    }

    static Canvas StarIcon(Rgba top, Rgba bottom, Rgba ink, float shine)
    {
        var cv = new Canvas(96, 96);
        var star = Star(5, 48, 51, 40, 19).Grow(2.5f);
        Shadow(cv, star.Grow(4f), 1, 2.5f, 2f, 0.25f);
        cv.Fill(star.Grow(4f), ink);
        cv.Fill(star, Canvas.VGrad(top, bottom, 10, 88));
        var inner = star.Grow(-4f);
        cv.Fill(inner - inner.Move(3f, 4f), White.WithA(shine));
        cv.Fill(Star(5, 48, 51, 18, 8.6f), White.WithA(shine * 0.35f));
        return cv;
    }

    // The unlit star: a grey rim around a dark, see-through middle.
    static Canvas StarOutline()
    {
        var cv = new Canvas(96, 96);
        var star = Star(5, 48, 51, 40, 19).Grow(2.5f);
        Shadow(cv, star.Grow(4f), 1, 2.5f, 2f, 0.2f);
        var ink = Rgba.Hex("#56606B");
        cv.Fill(star.Grow(4f), ink);
        cv.Fill(star, Canvas.VGrad(Rgba.Hex("#D5DAE0"), Rgba.Hex("#9BA4AF"), 10, 88));
        var hollow = star.Grow(-8f);
        cv.Fill(hollow.Grow(2f), ink);
        cv.Fill(hollow, Rgba.Hex("#1E2830", 0.55f));
        return cv;
    }

    static Canvas Particle()
    {
        var cv = new Canvas(32, 32);
        cv.FillAll((x, y) =>
        {
            float r = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16)) / 15.5f;
            float a = r >= 1f ? 0f : (1 - r) * (1 - r) * (1 + 2 * r); // smooth falloff
            return White.WithA(a);
        });
        return cv;
    }

    static Canvas Sparkle()
    {
        var cv = new Canvas(32, 32);
        cv.FillAll((x, y) =>
        {
            float r = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16)) / 11f;
            return White.WithA(r >= 1f ? 0f : 0.35f * (1 - r) * (1 - r));
        });
        cv.Fill(Star(4, 16, 16, 15.5f, 3.2f), White);
        cv.Fill(Star(4, 16, 16, 8f, 2.2f, 45f), White.WithA(0.8f));
        return cv;
    }

    static Canvas Background()
    {
        const int w = 1080, h = 1920;
        var cv = new Canvas(w, h);
        var c0 = Rgba.Hex("#73C6CB"); var c1 = Rgba.Hex("#4A9FBE"); var c2 = Rgba.Hex("#2D6A97");
        cv.FillAll((x, y) =>
        {
            float t = y / h;
            var c = t < 0.5f ? Rgba.Lerp(c0, c1, t * 2f) : Rgba.Lerp(c1, c2, (t - 0.5f) * 2f);
            float dx = (x - w / 2f) / w, dy = (y - h * 0.18f) / h;
            float glow = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 1.6f);
            return c.Lighten(0.12f * glow * glow);
        });
        // faint lattice of rounded diamonds, 135 px cells, offset every other row
        var cell = Box(35, 35, 100, 100, 16).Rotate(45, 67.5f, 67.5f).Band(3f);
        var pattern = cell.Repeat(135, 270) | cell.Repeat(135, 270).Move(67.5f, 135);
        cv.Fill(pattern, White.WithA(0.045f));
        return cv;
    }

    /// <summary>The coin at 64 px; <paramref name="size"/> draws the same design larger (the rewards' large coin).</summary>
    internal static Canvas Coin(int size = 64)
    {
        float k = size / 64f;
        var cv = new Canvas(size, size);
        var disc = Circle(32 * k, 32 * k, 27 * k);
        Shadow(cv, disc.Grow(3f * k), 1 * k, 2 * k, 1.5f * k, 0.3f);
        cv.Fill(disc.Grow(3f * k), Rgba.Hex("#7A4300"));
        cv.Fill(disc, Canvas.VGrad(Rgba.Hex("#FFE680"), Rgba.Hex("#F0A400"), 6 * k, 58 * k));
        cv.Fill(Ring(32 * k, 32 * k, 20.5f * k, 2.5f * k), Rgba.Hex("#C27A00", 0.8f));
        cv.Fill(Star(5, 32 * k, 33.5f * k, 12 * k, 5.2f * k).Grow(1f * k), Rgba.Hex("#C27A00", 0.85f));
        cv.Fill(Star(5, 32 * k, 32.5f * k, 12 * k, 5.2f * k).Grow(0.5f * k), Rgba.Hex("#FFF3B8"));
        var inner = disc.Grow(-2.5f * k);
        cv.Fill(inner - inner.Move(2.5f * k, 3f * k), White.WithA(0.6f));
        return cv;
    }

    // ---------- icons: white glyphs with a dark outline ----------

    static readonly Rgba IconInk = Rgba.Hex("#1D2833");
    static readonly Rgba Glyph = Rgba.Hex("#FFFFFF");

    /// <summary>The icons' own grid; they are rendered at any size, scaled from it.</summary>
    public const int IconGrid = 96;
    /// <summary>The size the booster buttons show the icons at.</summary>
    public const int BoosterIconSize = 144;

    static Canvas Icon(int size, params Part[] parts)
    {
        var k = size / (float)IconGrid;
        var scaled = k == 1f ? parts : parts.Select(p => p with { S = p.S.Scale(k, 0, 0) }).ToArray();
        return Faces.RenderParts(size, size, scaled, IconInk, 4.5f * k, 10 * k, 90 * k);
    }

    internal static Canvas IconUndo(int size = IconGrid)
    {
        var arc = Arc(56, 52, 21, -90, 90, 12) | Capsule(34, 31, 56, 31, 12) | Capsule(56, 73, 34, 73, 12);
        var head = Polygon(V(10, 31), V(36, 12), V(36, 50)).Grow(2.5f);
        return Icon(size, new Part((arc | head).Move(2, 4), Glyph, Shine: false));
    }

    internal static Canvas IconHint(int size = IconGrid)
    {
        var glass = Circle(48, 38, 24) | Polygon(V(32, 52), V(64, 52), V(58, 68), V(38, 68));
        var b1 = Box(36, 66, 60, 74, 4);
        var b2 = Box(38, 74, 58, 82, 4);
        var tip = Box(42, 80, 54, 88, 4);
        var filament = Arc(48, 52, 7, 200, 340, 3) | Capsule(42, 50, 44, 66, 3) | Capsule(54, 50, 52, 66, 3);
        var grey = Rgba.Hex("#C6D0DA");
        return Icon(size, new Part(tip, grey, Shine: false), new Part(b2, grey, Shine: false), new Part(b1, grey, Shine: false),
                    new Part(glass, Glyph, Shine: false), new Part(filament, grey.Darken(0.2f), false, false, true),
                    new Part(Arc(48, 38, 16, 200, 250, 4.5f), Rgba.Hex("#FFE36A"), false, false, true));
    }

    internal static Canvas IconShuffle(int size = IconGrid)
    {
        var a = Stroke(Bezier(V(12, 30), V(38, 30), V(48, 66), V(74, 66)), 10);
        var b = Stroke(Bezier(V(12, 66), V(38, 66), V(48, 30), V(74, 30)), 10);
        var ha = Polygon(V(88, 66), V(70, 52), V(70, 80)).Grow(2);
        var hb = Polygon(V(88, 30), V(70, 16), V(70, 44)).Grow(2);
        return Icon(size, new Part((a | ha).Scale(0.94f, 48, 48).Move(-1, 0), Glyph, Shine: false),
                    new Part((b | hb).Scale(0.94f, 48, 48).Move(-1, 0), Glyph, Shine: false));
    }
}
