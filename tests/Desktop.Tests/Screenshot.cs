/*
 * Decodes a PNG of the game's window and lets tests address it in design coordinates. Load reads
 * the file, and the constructor derives the layout from the picture's own size, so the picture has
 * to cover the whole window. AtDesign and Find convert through that layout and read colours with
 * Pixel.
 */
using System.Numerics;
using StbImageSharp;
using Tessaloom.Desktop.Backend;

namespace Tessaloom.Desktop.Tests;

/// <summary>A PNG of the window, read back with the canvas layout of that window size.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
        Layout = LayoutOf(width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public ScreenLayout Layout { get; }

    public static ScreenLayout LayoutOf(int windowWidth, int windowHeight) => ScreenLayout.Fit(windowWidth, windowHeight, 1080, 1920);

    public static Screenshot Load(string path)
    {
        // Four channels are requested whatever the file holds; Pixel's arithmetic depends on it.
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Rows follow each other without padding: at a width of 1000, pixel (2, 3) starts at byte
        // 12008. Callers keep x below Width, since a larger x lands in the next row.
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>The window pixel showing a design point.</summary>
    public (byte R, byte G, byte B) AtDesign(Vector2 design)
    {
        var w = Layout.ToWindow(design);
        return Pixel((int)w.X, (int)w.Y);
    }

    /// <summary>Window pixels inside a design rectangle that the predicate accepts.</summary>
    public List<(int X, int Y)> Find(float x, float y, float w, float h, Func<(byte R, byte G, byte B), bool> match)
    {
        var a = Layout.ToWindow(new Vector2(x, y));
        var b = Layout.ToWindow(new Vector2(x + w, y + h));
        var found = new List<(int, int)>();
        // Clipped to the picture, with the right and bottom edges excluded; a rectangle wholly
        // outside gives an empty list.
        for (var py = Math.Max(0, (int)a.Y); py < Math.Min(Height, (int)b.Y); py++)
            for (var px = Math.Max(0, (int)a.X); px < Math.Min(Width, (int)b.X); px++)
                if (match(Pixel(px, py))) found.Add((px, py));
        return found;
    }

    /// <summary>
    /// Engine channels run from 0 to 1: 0.5 becomes 127.5, so the default tolerance accepts 122 to
    /// 133.
    /// </summary>
    public static bool Near((byte R, byte G, byte B) p, Engine.Color c, int tolerance = 6) =>
        Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;
}
