using static AssetGen.Shape;

namespace AssetGen;

/// <summary>
/// The shipped tile packs besides the classic one: the same 36 silhouettes (so every face stays
/// distinct by its outline alone, whatever colours a player tells apart), drawn in other looks.
/// Each pack is complete: one picture per face id, in the classic pack's id order.
/// </summary>
public static class PackStyles
{
    /// <summary>Folder name under Tessaloom/TilePacks and the renderer of one face.</summary>
    public static readonly (string Name, Func<Face, Canvas> Render)[] All =
    [
        ("Stickers", Sticker),
        ("Ink", InkStamp),
    ];

    static readonly Rgba Paper = Rgba.Hex("#FFFFFF");
    static readonly Rgba StampInk = Rgba.Hex("#1F2740");

    /// <summary>
    /// A die-cut sticker: flat, lighter colours, each layer edged by a thin darker line, the whole
    /// cut out with a thick white margin that casts a soft shadow.
    /// </summary>
    static Canvas Sticker(Face f)
    {
        const int size = Faces.Size;
        var cv = new Canvas(size, size);
        var outlined = f.Parts.Where(p => p.Outline).Select(p => p.S).ToList();
        var all = Union(outlined.Count > 0 ? outlined : f.Parts.Select(p => p.S));
        var margin = all.Grow(6.5f);
        var shadow = new Canvas(size, size);
        shadow.Fill(margin.Move(0f, 3f), Rgba.Black.WithA(0.28f));
        shadow.Blur(2.5f);
        cv.Draw(shadow);
        cv.Fill(margin, Paper);
        foreach (var p in f.Parts)
        {
            var colour = p.Flat ? p.C : p.C.Lighten(0.16f);
            if (p.Outline) cv.Fill(p.S.Grow(1.6f), p.C.Darken(0.42f));
            cv.Fill(p.S, colour);
        }
        return cv;
    }

    /// <summary>
    /// A rubber stamp: every layer in one dark ink of the face's hue, layers parted by a gap of the
    /// tile showing through, light details cut out of the ink and dark ones inked.
    /// </summary>
    static Canvas InkStamp(Face f)
    {
        var ink = Rgba.Lerp(f.Main, StampInk, 0.62f);
        Shape? shape = null;
        foreach (var p in f.Parts)
        {
            if (p.Flat && p.C.Luma > 0.35f) shape = shape == null ? null : shape - p.S;
            else if (p.Flat) shape = shape == null ? p.S : shape | p.S;
            else shape = shape == null ? p.S : (shape - p.S.Grow(3f)) | p.S;
        }
        var cv = new Canvas(Faces.Size, Faces.Size);
        if (shape != null) cv.Fill(shape, ink);
        return cv;
    }
}
