using static AssetGen.Shape;

namespace AssetGen;

/// <summary>
/// The booster buttons (a raised rounded square, and a lighter one for the hover), the count
/// badge, the advertisement badge, the shop's badge, the key cap of the shortcut, and the tutorial's pointing hand.
/// </summary>
public static class BoosterArt
{
    public static IEnumerable<(string Name, Func<Canvas> Make, bool Opaque)> All() =>
    [
        ("booster_button", () => Button(Rgba.Hex("#7E52D8"), Rgba.Hex("#5530B0"), Rgba.Hex("#2E1470")), false),
        ("booster_button_hover", () => Button(Rgba.Hex("#8E62E8"), Rgba.Hex("#6440C4"), Rgba.Hex("#2E1470")), false),
        ("badge_count", CountBadge, false),
        ("badge_ad", AdBadge, false),
        ("badge_shop", ShopBadge, false),
        ("keycap", KeyCap, false),
        ("tutorial_hand", Hand, false),
        ("tutorial_bubble", Bubble, false),
        ("tutorial_bubble_tail", BubbleTail, false),
    ];

    static readonly Rgba BubbleFill = Rgba.Hex("#FFFBF0");
    static readonly Rgba BubbleRim = Rgba.Hex("#F2B33D");

    static readonly Rgba White = Rgba.White;

    static void Shadow(Canvas cv, Shape s, float dx, float dy, float blur, float alpha) => Sprites.Shadow(cv, s, dx, dy, blur, alpha);

    // 220 x 220: a rounded square standing on a darker lip, a gloss over its upper half.
    static Canvas Button(Rgba top, Rgba bottom, Rgba border)
    {
        var cv = new Canvas(220, 220);
        var s = Box(8, 6, 212, 198, 46);
        var lip = s.Move(0, 10);
        Shadow(cv, lip, 0, 4, 4f, 0.4f);
        cv.Fill(lip.Grow(1.5f), border.Darken(0.25f));
        cv.Fill(s.Grow(1.5f), border);
        var body = s.Grow(-4f);
        cv.Fill(body, Canvas.VGrad(top, bottom, 10, 194));
        cv.Fill(Box(26, 16, 194, 92, 34) & body, Canvas.VGrad(White.WithA(0.45f), White.WithA(0.06f), 16, 92));
        cv.Fill(body.Band(2.5f) & body & Below(120) - body.Move(0, -4f), bottom.Darken(0.2f).WithA(0.55f));
        return cv;
    }

    // A red disc with a white rim; the count is written over it.
    static Canvas CountBadge() => Badge(Rgba.Hex("#D93A36"), Rgba.Hex("#A8161F"), 0.2f, null);

    // A green disc with a white rim holding a film frame with a play triangle: "watch to earn one".
    static Canvas AdBadge() => Badge(Rgba.Hex("#7BE36A"), Rgba.Hex("#23A33A"), 0.3f, cv =>
    {
        cv.Fill(Box(24, 31, 72, 65, 8), White);
        cv.Fill(Polygon(V(42, 39), V(42, 57), V(57, 48)).Grow(1.5f), Rgba.Hex("#23A33A"));
        cv.Fill(Polygon(V(72, 41), V(80, 35), V(80, 61), V(72, 55)).Grow(1f), White);
    });

    // The desktop's badge of a booster with none left: a white plus on gold, more for coins in the shop.
    static Canvas ShopBadge() => Badge(Rgba.Hex("#FFD34D"), Rgba.Hex("#D9820F"), 0.3f, cv =>
    {
        var plus = Box(40, 24, 56, 72, 4) | Box(24, 40, 72, 56, 4);
        Shadow(cv, plus, 0, 2, 1.5f, 0.35f);
        cv.Fill(plus.Grow(1.5f), Rgba.Hex("#A85F05"));
        cv.Fill(plus, White);
    });

    // A 96-pixel disc with a white rim and a shadow; the picture on it, then a light on its top.
    static Canvas Badge(Rgba top, Rgba bottom, float shine, Action<Canvas>? picture)
    {
        var cv = new Canvas(96, 96);
        var disc = Circle(48, 48, 40);
        Shadow(cv, disc.Grow(4f), 0, 3, 2.5f, 0.35f);
        cv.Fill(disc.Grow(5f), White);
        cv.Fill(disc, Canvas.VGrad(top, bottom, 8, 88));
        picture?.Invoke(cv);
        var inner = disc.Grow(-4f);
        cv.Fill(inner - inner.Move(0, 6f), White.WithA(shine));
        return cv;
    }

    // A small light key cap; the shortcut's letter is written over it.
    static Canvas KeyCap()
    {
        var cv = new Canvas(64, 64);
        var s = Box(6, 4, 58, 52, 12);
        cv.Fill(s.Move(0, 5).Grow(1f), Rgba.Hex("#1D2833", 0.55f));
        cv.Fill(s.Grow(1f), Rgba.Hex("#1D2833", 0.7f));
        cv.Fill(s, Canvas.VGrad(Rgba.Hex("#FFFFFF"), Rgba.Hex("#DDE3EA"), 4, 52));
        return cv;
    }

    // The tutorial's speech bubble: cream with a golden rim, drawn nine-sliced (corners 56 pixels).
    static Canvas Bubble()
    {
        var cv = new Canvas(256, 160);
        var s = Box(8, 6, 248, 146, 44);
        Shadow(cv, s, 0, 5, 4f, 0.35f);
        cv.Fill(s.Grow(1f), BubbleRim);
        var inner = s.Grow(-6f);
        cv.Fill(inner, Canvas.VGrad(BubbleFill, Rgba.Hex("#FFF1D2"), 12, 140));
        cv.Fill(s.Band(2f) & s - s.Move(0, 3f), Rgba.Hex("#FFE29A"));
        return cv;
    }

    // The bubble's tail, pointing down; its top edge hides under the bubble's rim.
    static Canvas BubbleTail()
    {
        var cv = new Canvas(64, 48);
        var t = Polygon(V(8, 0), V(56, 0), V(32, 40)).Grow(2f);
        Shadow(cv, t & Below(8), 0, 4, 3f, 0.3f);
        cv.Fill(t.Grow(1f), BubbleRim);
        cv.Fill(t.Grow(-5f) | Box(14, -10, 50, 4, 0), Rgba.Hex("#FFF1D2"));
        return cv;
    }

    // A gloved hand pointing up and a little to the left, its fingertip at (36, 10) of 128 x 160.
    static Canvas Hand()
    {
        const float tilt = -18f, cx = 64, cy = 90;
        Shape T(Shape s) => s.Rotate(tilt, cx, cy);
        var finger = T(Capsule(50, 22, 50, 92, 26));
        var fist = T(Box(38, 74, 104, 138, 24));
        var knuckles = T(Capsule(66, 84, 96, 84, 22) | Capsule(66, 104, 100, 104, 22) | Capsule(66, 124, 96, 124, 22));
        var thumb = T(Capsule(44, 112, 30, 92, 20));
        var cuff = T(Box(46, 134, 100, 156, 8));
        var glove = Rgba.Hex("#FFFFFF");
        var parts = new[]
        {
            new Part(cuff, Rgba.Hex("#3F8CFF"), Shine: false),
            new Part(fist, glove, Shine: false),
            new Part(thumb, glove, Shine: false),
            new Part(knuckles, glove, Shine: false),
            new Part(finger, glove, Shine: false),
            new Part(T(Capsule(74, 94, 90, 94, 2.5f) | Capsule(74, 114, 92, 114, 2.5f)), Rgba.Hex("#C9D3DE"), false, false, true),
        };
        return Faces.RenderParts(128, 160, parts, Rgba.Hex("#1D2833"), 5f, 10, 150);
    }
}
