namespace Tessaloom.Engine.Rendering;

/// <summary>
/// Pixels in memory (RGBA, 8 bits a channel, rows from the top). A backend uploads a texture the
/// first time it draws it and keeps its own handle in <see cref="BackendHandle"/>. A texture that
/// can read its pixels again (<see cref="Reload"/>: a picture from a file) lets the backend drop
/// them once uploaded; reading <see cref="Pixels"/> later decodes them anew.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
        Name = name;
    }

    private byte[]? pixels;

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels
    {
        get
        {
            if (pixels != null) return pixels;
            var again = Reload!();
            // The file changed size or went: transparent rather than a picture of the wrong shape.
            return pixels = again != null && again.Length == Width * Height * 4 ? again : new byte[Width * Height * 4];
        }
    }

    /// <summary>Reads the pixels again from where they came from; null when they cannot be.</summary>
    public Func<byte[]?>? Reload { get; set; }

    /// <summary>The pixels are in memory now.</summary>
    public bool HoldsPixels => pixels != null;

    /// <summary>Drops the pixels when they can be read again (the backend has its own copy).</summary>
    public void ReleasePixels()
    {
        if (Reload != null) pixels = null;
    }
    public string Name { get; }
    /// <summary>Drawn smaller than its pixels: the backend builds mipmaps.</summary>
    public bool UseMipmaps { get; set; } = true;
    public object? BackendHandle { get; set; }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(int width, int height, Color color, string name = "solid")
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(color.R * 255), g = (byte)(color.G * 255), b = (byte)(color.B * 255), a = (byte)(color.A * 255);
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture(width, height, px, name);
    }
}
