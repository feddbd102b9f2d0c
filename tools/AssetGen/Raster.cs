namespace AssetGen;

/// <summary>Straight (non-premultiplied) colour, components 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB".</summary>
    public static Rgba Hex(string hex, float a = 1f)
    {
        var h = hex.TrimStart('#');
        int v = Convert.ToInt32(h, 16);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, a);
    }

    public Rgba WithA(float a) => this with { A = a };

    public static Rgba Lerp(Rgba x, Rgba y, float t) => new(
        x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);

    /// <summary>Mixes towards white, keeping alpha.</summary>
    public Rgba Lighten(float t) => Lerp(this, White.WithA(A), t);

    /// <summary>Mixes towards black, keeping alpha.</summary>
    public Rgba Darken(float t) => Lerp(this, Black.WithA(A), t);

    /// <summary>Rec. 709 luma.</summary>
    public float Luma => 0.2126f * R + 0.7152f * G + 0.0722f * B;
}

/// <summary>Colour as a function of position (for gradients).</summary>
public delegate Rgba Paint(float x, float y);

/// <summary>
/// A float RGBA image stored premultiplied, with anti-aliased shape filling
/// (4x4 supersampling on pixels near an edge), source-over compositing and blur.
/// </summary>
public sealed class Canvas
{
    public readonly int W, H;
    readonly float[] px; // premultiplied r,g,b,a per pixel

    public Canvas(int w, int h)
    {
        W = w; H = h;
        px = new float[w * h * 4];
    }

    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>Vertical gradient from c0 at y0 to c1 at y1 (clamped).</summary>
    public static Paint VGrad(Rgba c0, Rgba c1, float y0, float y1) =>
        (_, y) => Rgba.Lerp(c0, c1, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>Horizontal gradient from c0 at x0 to c1 at x1 (clamped).</summary>
    public static Paint HGrad(Rgba c0, Rgba c1, float x0, float x1) =>
        (x, _) => Rgba.Lerp(c0, c1, Math.Clamp((x - x0) / (x1 - x0), 0f, 1f));

    /// <summary>Radial gradient from c0 at the centre to c1 at radius r.</summary>
    public static Paint RGrad(Rgba c0, Rgba c1, float cx, float cy, float r) =>
        (x, y) => Rgba.Lerp(c0, c1, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0f, 1f));

    public void Fill(Shape s, Rgba c, float opacity = 1f) => Fill(s, Solid(c), opacity);

    /// <summary>
    /// Composites <paramref name="paint"/> inside <paramref name="s"/>. Shapes are 1-Lipschitz distance
    /// fields, so a pixel whose centre is farther than ~0.75 px from the edge is wholly in or out.
    /// </summary>
    public void Fill(Shape s, Paint paint, float opacity = 1f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float cov = Coverage(s, x, y);
                if (cov <= 0f) continue;
                Blend(x, y, paint(x + 0.5f, y + 0.5f), cov * opacity);
            }
    }

    static float Coverage(Shape s, int x, int y)
    {
        float d = s.Dist(x + 0.5f, y + 0.5f);
        if (d >= 0.75f) return 0f;
        if (d <= -0.75f) return 1f;
        int n = 0;
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
                if (s.Dist(x + (i + 0.5f) / 4f, y + (j + 0.5f) / 4f) <= 0f) n++;
        return n / 16f;
    }

    /// <summary>Paints every pixel (e.g. an opaque background).</summary>
    public void FillAll(Paint paint)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                Blend(x, y, paint(x + 0.5f, y + 0.5f), 1f);
    }

    void Blend(int x, int y, Rgba c, float cov)
    {
        float a = c.A * cov;
        if (a <= 0f) return;
        int i = (y * W + x) * 4;
        float k = 1f - a;
        px[i] = c.R * a + px[i] * k;
        px[i + 1] = c.G * a + px[i + 1] * k;
        px[i + 2] = c.B * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    /// <summary>Source-over composite of another canvas at an integer offset.</summary>
    public void Draw(Canvas src, int dx = 0, int dy = 0, float opacity = 1f)
    {
        for (int y = 0; y < src.H; y++)
            for (int x = 0; x < src.W; x++)
            {
                int tx = x + dx, ty = y + dy;
                if (tx < 0 || ty < 0 || tx >= W || ty >= H) continue;
                int s = (y * src.W + x) * 4, t = (ty * W + tx) * 4;
                float a = src.px[s + 3] * opacity;
                if (a <= 0f) continue;
                float k = 1f - a;
                for (int c = 0; c < 3; c++) px[t + c] = src.px[s + c] * opacity + px[t + c] * k;
                px[t + 3] = a + px[t + 3] * k;
            }
    }

    /// <summary>Multiplies the image by the coverage of a shape (or of its outside).</summary>
    public void Mask(Shape s, bool outside = false)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float cov = Coverage(s, x, y);
                if (outside) cov = 1f - cov;
                int i = (y * W + x) * 4;
                for (int c = 0; c < 4; c++) px[i + c] *= cov;
            }
    }

    /// <summary>Approximate Gaussian blur: three separable box passes.</summary>
    public void Blur(float sigma)
    {
        int r = Math.Max(1, (int)MathF.Round(sigma * 0.9f));
        var tmp = new float[px.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxPass(px, tmp, W, H, r, horizontal: true);
            BoxPass(tmp, px, W, H, r, horizontal: false);
        }
    }

    static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int len = horizontal ? w : h, lines = horizontal ? h : w;
        float inv = 1f / (2 * r + 1);
        for (int l = 0; l < lines; l++)
            for (int c = 0; c < 4; c++)
            {
                // edge pixels are replicated, so shapes touching the border keep their strength
                int Idx(int k) { k = Math.Clamp(k, 0, len - 1); return (horizontal ? l * w + k : k * w + l) * 4 + c; }
                float sum = 0f;
                for (int k = -r; k <= r; k++) sum += src[Idx(k)];
                for (int k = 0; k < len; k++)
                {
                    dst[Idx(k)] = sum * inv;
                    sum += src[Idx(k + r + 1)] - src[Idx(k - r)];
                }
            }
    }

    /// <summary>A copy whose every pixel is <paramref name="c"/> with this image's alpha (times c.A).</summary>
    public Canvas Tinted(Rgba c)
    {
        var o = new Canvas(W, H);
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3] * c.A;
            o.px[i] = c.R * a; o.px[i + 1] = c.G * a; o.px[i + 2] = c.B * a; o.px[i + 3] = a;
        }
        return o;
    }

    /// <summary>Box-filtered downscale by an integer factor (for previews).</summary>
    public Canvas Downscale(int f)
    {
        var o = new Canvas(W / f, H / f);
        for (int y = 0; y < o.H; y++)
            for (int x = 0; x < o.W; x++)
                for (int c = 0; c < 4; c++)
                {
                    float s = 0f;
                    for (int j = 0; j < f; j++)
                        for (int i = 0; i < f; i++) s += px[((y * f + j) * W + x * f + i) * 4 + c];
                    o.px[(y * o.W + x) * 4 + c] = s / (f * f);
                }
        return o;
    }

    /// <summary>
    /// 8-bit straight RGBA. Fully transparent pixels take the colour of nearby visible ones so
    /// bilinear filtering in the game shows no dark fringes. Optional 4x4 ordered dither (for gradients).
    /// </summary>
    public byte[] ToRgba8(bool dither = false)
    {
        var o = new byte[W * H * 4];
        var known = new bool[W * H];
        for (int p = 0; p < W * H; p++)
        {
            float a = px[p * 4 + 3];
            if (a < 0.5f / 255f) continue;
            known[p] = true;
            float bias = dither ? (Bayer[(p / W & 3) * 4 + (p % W & 3)] + 0.5f) / 16f - 0.5f : 0f;
            for (int c = 0; c < 3; c++) o[p * 4 + c] = ToByte(px[p * 4 + c] / a, bias);
            o[p * 4 + 3] = ToByte(a, 0f);
        }
        BleedColour(o, known);
        return o;
    }

    static readonly int[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    static byte ToByte(float v, float bias) => (byte)Math.Clamp((int)MathF.Floor(v * 255f + 0.5f + bias), 0, 255);

    void BleedColour(byte[] o, bool[] known)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    int p = y * W + x;
                    if (known[p]) continue;
                    int n = 0, r = 0, g = 0, b = 0;
                    for (int j = -1; j <= 1; j++)
                        for (int i = -1; i <= 1; i++)
                        {
                            int xx = x + i, yy = y + j;
                            if (xx < 0 || yy < 0 || xx >= W || yy >= H || !known[yy * W + xx]) continue;
                            int q = (yy * W + xx) * 4;
                            r += o[q]; g += o[q + 1]; b += o[q + 2]; n++;
                        }
                    if (n == 0) continue;
                    o[p * 4] = (byte)(r / n); o[p * 4 + 1] = (byte)(g / n); o[p * 4 + 2] = (byte)(b / n);
                    next[p] = true;
                }
            known = next;
        }
    }

    public void SavePng(string path, bool opaque = false, bool dither = false) =>
        Png.Write(path, W, H, ToRgba8(dither), opaque);
}
