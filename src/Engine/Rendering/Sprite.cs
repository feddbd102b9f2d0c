using System.Numerics;

namespace Tessaloom.Engine.Rendering;

/// <summary>A picture: a rectangle of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "", float pixelsPerUnit = 100f, Vector2? pivot = null, (int X, int Y, int W, int H)? rect = null)
    {
        Texture = texture;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = rect ?? (0, 0, texture.Width, texture.Height);
    }

    public Texture Texture { get; }
    public string Name { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Pivot as a fraction of the rectangle, (0.5, 0.5) is the centre, y downwards.</summary>
    public Vector2 Pivot { get; }
    public (int X, int Y, int W, int H) Rect { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.W / PixelsPerUnit, Rect.H / PixelsPerUnit);
    /// <summary>Width in world units (used for the spacing of the line's slots).</summary>
    public float Width => Size.X;

    public override string ToString() => Name;
}
