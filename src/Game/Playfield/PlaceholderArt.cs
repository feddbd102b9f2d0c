/*
 * Builds small RGBA pictures as byte arrays, four bytes a pixel in row order, and wraps them in
 * textures. The drawing methods test or shade each pixel at its centre (x + 0.5, y + 0.5) and
 * store the colour through Put; a pixel they skip keeps the new array's zeros and so stays
 * transparent. PadWidth and WhiteMask instead derive a new picture from the pixels of an existing
 * texture. No state is kept between calls, so they may come in any order.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Playfield;

/// <summary>Pictures drawn in memory when a packaged one is missing: plain, but each face distinct.</summary>
public static class PlaceholderArt
{
    /// <summary>A cream tile with a darker edge below and to the right of its square top face.</summary>
    public static Texture TileBase(int width, int height, int face)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                Color c;
                // The face is tested first because the larger rectangle behind it contains it:
                // only the strip 5 pixels to the right and 11 below is left for the darker edge.
                if (InRoundedRect(x, y, 0, 0, face, face, 18)) c = new Color(1f, 0.97f, 0.9f);
                else if (InRoundedRect(x, y, 0, 0, face + 5, face + 11, 18)) c = new Color(0.78f, 0.64f, 0.42f);
                else continue;
                Put(px, width, x, y, c);
            }
        return new Texture(width, height, px, "placeholder tile");
    }

    /// <summary>A face: one of six shapes in one of six colours, so that 36 ids look different.</summary>
    public static Texture Face(int id, int size)
    {
        var hue = (id % 6) / 6f;
        // Colour changes with each id and shape with every sixth: id 13 gives hue 1/6 and shape 2,
        // and id 49 repeats it.
        var shape = (id / 6) % 6;
        var colour = FromHue(hue);
        var px = new byte[size * size * 4];
        var c = size / 2f;
        var r = size * 0.32f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                var inside = shape switch
                {
                    0 => dx * dx + dy * dy <= r * r,
                    1 => MathF.Abs(dx) <= r * 0.85f && MathF.Abs(dy) <= r * 0.85f,
                    2 => MathF.Abs(dx) + MathF.Abs(dy) <= r * 1.15f,
                    3 => dy >= -r && dy <= r * 0.8f && MathF.Abs(dx) <= (dy + r) * 0.6f,
                    4 => (dx * dx + dy * dy <= r * r) && (dx * dx + dy * dy >= r * r * 0.35f),
                    _ => MathF.Abs(dx) <= r * 0.3f || MathF.Abs(dy) <= r * 0.3f,
                };
                // The cross of the last case has endless bars; this bound cuts them at 1.2 r. The
                // other shapes already fit within it.
                if (inside && MathF.Abs(dx) <= r * 1.2f && MathF.Abs(dy) <= r * 1.2f) Put(px, size, x, y, colour);
            }
        return new Texture(size, size, px, $"placeholder face {id}");
    }

    /// <summary>A soft round dot (particles).</summary>
    public static Texture Dot(int size)
    {
        var px = new byte[size * size * 4];
        var c = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                // Clamping must precede the squaring: a corner, about 1.41 from the centre, gives
                // -0.41, whose square would show as a faint 0.17.
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Put(px, size, x, y, new Color(1, 1, 1, a * a));
            }
        return new Texture(size, size, px, "placeholder dot");
    }

    /// <summary>The same picture with transparent columns added left and right.</summary>
    public static Texture PadWidth(Texture source, int left, int right)
    {
        // Without padding the source itself is returned, not a copy.
        if (left == 0 && right == 0) return source;
        var w = source.Width + left + right;
        var px = new byte[w * source.Height * 4];
        for (var y = 0; y < source.Height; y++)
            Buffer.BlockCopy(source.Pixels, y * source.Width * 4, px, (y * w + left) * 4, source.Width * 4);
        return new Texture(w, source.Height, px, source.Name);
    }

    /// <summary>White with the source's alpha: a mask that takes the colour a renderer gives it.</summary>
    public static Texture WhiteMask(Texture source)
    {
        var px = new byte[source.Pixels.Length];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = source.Pixels[i + 3];
        }
        return new Texture(source.Width, source.Height, px, source.Name + " mask");
    }

    /// <summary>
    /// Measures from the pixel to the nearest point of the rectangle shrunk by the radius, so only
    /// corners are cut. Both sides must be at least twice the radius, or Math.Clamp throws on
    /// reversed bounds.
    /// </summary>
    private static bool InRoundedRect(int x, int y, int x0, int y0, int w, int h, float radius)
    {
        float px = x + 0.5f, py = y + 0.5f;
        if (px < x0 || py < y0 || px > x0 + w || py > y0 + h) return false;
        var cx = Math.Clamp(px, x0 + radius, x0 + w - radius);
        var cy = Math.Clamp(py, y0 + radius, y0 + h - radius);
        return (px - cx) * (px - cx) + (py - cy) * (py - cy) <= radius * radius;
    }

    /// <summary>
    /// Hue runs from 0 to 1: 0 gives red (0.9, 0.15, 0.15), 1/6 yellow, 1/2 cyan.
    /// </summary>
    private static Color FromHue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.15f + r * 0.75f, 0.15f + g * 0.7f, 0.15f + b * 0.75f);
    }

    /// <summary>
    /// Channels must lie in 0..1; fractions are dropped, so 0.97 becomes 247.
    /// </summary>
    private static void Put(byte[] px, int width, int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        px[i] = (byte)(c.R * 255);
        px[i + 1] = (byte)(c.G * 255);
        px[i + 2] = (byte)(c.B * 255);
        px[i + 3] = (byte)(c.A * 255);
    }
}
