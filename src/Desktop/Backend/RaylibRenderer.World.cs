using System.Numerics;
using Raylib_cs;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Backend;

// The world's sprites: from their own pictures, or from copies at the pixels they are drawn at.
public sealed partial class RaylibRenderer
{
    /// <summary>Every world sprite drawn from its own picture, none from a copy at its drawn size (to compare against).</summary>
    public bool WholePictures { get; set; }

    private void DrawWorld(RenderFrame frame, int from, int to, RectF? only)
    {
        var bounds = new DrawBounds(frame, new Vector2(designWidth, designHeight));
        // Design pixels per world unit: the camera shows 2 * OrthographicSize units over the design height.
        var ppu = designHeight / (2f * MathF.Max(frame.CameraSize, 1e-4f));
        var eye = frame.CameraPosition;
        var half = new Vector2(designWidth / 2f, designHeight / 2f);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.World);
        to = Math.Min(to, items.Length);
        for (var i = from; i < to; i++)
        {
            ref readonly var item = ref items[i];
            var tint = item.Color.ToRaylib();
            if (tint.A == 0) continue;
            var w = item.Size.X * ppu;
            var h = item.Size.Y * ppu;
            if (w == 0 || h == 0) continue;
            var at = new Vector2(half.X + (item.Position.X - eye.X) * ppu, half.Y - (item.Position.Y - eye.Y) * ppu);
            var aw = MathF.Abs(w);
            var ah = MathF.Abs(h);
            // Off the canvas even when turned: skip it.
            var reach = aw + ah;
            if (at.X + reach < 0 || at.Y + reach < 0 || at.X - reach > designWidth || at.Y - reach > designHeight) continue;
            if (only is { } o && !DrawBounds.Overlap(bounds.Of(item), o)) continue;
            var sprite = item.Sprite;
            var pivot = new Vector2(w < 0 ? 1f - sprite.Pivot.X : sprite.Pivot.X, h < 0 ? 1f - sprite.Pivot.Y : sprite.Pivot.Y);
            if (CopyFor(item, ppu) is { } px)
            {
                DrawCopy(item, sprite, px, at, new Vector2(aw, ah), pivot, w < 0, h < 0, tint);
                continue;
            }
            var r = sprite.Rect;
            // A negative size mirrors the picture: raylib mirrors on a negative source extent.
            var src = new Rectangle(r.X, r.Y, w < 0 ? -r.W : r.W, h < 0 ? -r.H : r.H);
            var dest = new Rectangle(at.X, at.Y, aw, ah);
            Raylib.DrawTexturePro(textures.Get(sprite.Texture), src, dest, pivot * new Vector2(aw, ah), item.Rotation, tint);
        }
    }

    /// <summary>The copy a world item is drawn from at this many design pixels a world unit, or null when it is drawn from its own picture.</summary>
    private (int W, int H, bool Exact)? CopyFor(in WorldDrawItem item, float ppu) =>
        WholePictures ? null : DrawnSizeCopies.SizeFor(item.Sprite, MathF.Abs(item.Size.X * ppu) * Layout.Scale, MathF.Abs(item.Size.Y * ppu) * Layout.Scale);

    // A sprite drawn smaller than its picture, from its copy at the whole window pixels it covers.
    // Unturned and at the copy's own size, its corner goes to the nearest whole window pixel too,
    // so each of its pixels is one of the copy's. Only the copy's visible part is drawn, placed
    // where it sits in the whole copy (mirrored with it).
    private void DrawCopy(in WorldDrawItem item, Sprite sprite, (int W, int H, bool Exact) px, Vector2 at, Vector2 drawn, Vector2 pivot, bool mirrorX, bool mirrorY, Raylib_cs.Color tint)
    {
        var (gpu, where, seen) = copies.Get(sprite, px.W, px.H);
        if (seen.W == 0) return;
        var src = where with { Width = mirrorX ? -where.Width : where.Width, Height = mirrorY ? -where.Height : where.Height };
        var s = Math.Max(Layout.Scale, 1e-4f);
        var size = px.Exact ? new Vector2(px.W / s, px.H / s) : drawn;
        var k = size / new Vector2(px.W, px.H);
        var part = new Vector2(mirrorX ? px.W - seen.X - seen.W : seen.X, mirrorY ? px.H - seen.Y - seen.H : seen.Y) * k;
        var partSize = new Vector2(seen.W, seen.H) * k;
        if (item.Rotation % 360f != 0f || !px.Exact)
        {
            Raylib.DrawTexturePro(gpu, src, new Rectangle(at.X, at.Y, partSize.X, partSize.Y), pivot * size - part, item.Rotation, tint);
            return;
        }
        var corner = Layout.SnapToPixel(at - pivot * size) + part;
        Raylib.DrawTexturePro(gpu, src, new Rectangle(corner.X, corner.Y, partSize.X, partSize.Y), Vector2.Zero, 0f, tint);
    }
}
