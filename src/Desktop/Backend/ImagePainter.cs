using System.Numerics;
using Raylib_cs;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Draws user-interface images in design pixels: plain rectangles, stretched or aspect-fitted
/// sprites, nine-slice sprites, and the three fills (from the left, from the bottom, clockwise
/// from twelve o'clock).
/// </summary>
public sealed class ImagePainter
{
    private readonly TextureCache textures;
    private readonly List<Vector2> fan = new();

    public ImagePainter(TextureCache textures) => this.textures = textures;

    public void Draw(in UiDrawItem item)
    {
        var tint = item.Color.ToRaylib();
        if (tint.A == 0) return;
        var rect = item.Rect;
        var sprite = item.Sprite;
        if (sprite != null && item.PreserveAspect) rect = FitAspect(rect, sprite);
        var fill = item.Fill == FillMethod.None ? 1f : Math.Clamp(item.FillAmount, 0f, 1f);
        if (fill <= 0f || rect.Width <= 0 || rect.Height <= 0) return;
        var sliced = sprite != null && item.Border != Vector4.Zero;

        if (item.Fill == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(sprite, rect, fill, tint);
            return;
        }
        if (sliced)
        {
            // A sliced bar grows with its end caps intact rather than having them cut off.
            var r = item.Fill switch
            {
                FillMethod.Horizontal => rect with { Width = rect.Width * fill },
                FillMethod.Vertical => new RectF(rect.X, rect.Bottom - rect.Height * fill, rect.Width, rect.Height * fill),
                _ => rect,
            };
            DrawSliced(sprite!, r, item.Border, tint);
            return;
        }
        var (src, dest) = Crop(sprite, rect, item.Fill, fill);
        if (sprite == null) Raylib.DrawRectangleRec(dest, tint);
        else Raylib.DrawTexturePro(textures.Get(sprite.Texture), src, dest, Vector2.Zero, 0f, tint);
    }

    private static RectF FitAspect(RectF rect, Sprite sprite)
    {
        var aspect = sprite.Rect.W / (float)Math.Max(1, sprite.Rect.H);
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
    }

    /// <summary>The part of the sprite and of the rectangle a horizontal or vertical fill shows.</summary>
    private static (Rectangle Src, Rectangle Dest) Crop(Sprite? sprite, RectF rect, FillMethod method, float fill)
    {
        var s = sprite?.Rect ?? (0, 0, 1, 1);
        var src = new Rectangle(s.X, s.Y, s.W, s.H);
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (fill >= 1f) return (src, dest);
        if (method == FillMethod.Horizontal)
        {
            src.Width *= fill;
            dest.Width *= fill;
        }
        else if (method == FillMethod.Vertical)
        {
            src.Y += src.Height * (1f - fill);
            src.Height *= fill;
            dest.Y += dest.Height * (1f - fill);
            dest.Height *= fill;
        }
        return (src, dest);
    }

    private void DrawSliced(Sprite sprite, RectF rect, Vector4 border, RlColor tint)
    {
        var s = sprite.Rect;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(s.X, s.Y, s.W, s.H),
            Left = (int)border.X,
            Top = (int)border.Y,
            Right = (int)border.Z,
            Bottom = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(textures.Get(sprite.Texture), patch, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// A clockwise sweep from twelve o'clock as a fan of triangles from the centre to points on
    /// the rectangle's edge; the corners are points of the fan, so the edge stays straight.
    /// </summary>
    private void DrawRadial(Sprite? sprite, RectF rect, float fill, RlColor tint)
    {
        var centre = rect.Center;
        var sweep = fill * MathF.Tau;
        fan.Clear();
        const int steps = 48;
        // Angles measured clockwise from straight up; the corners sit at these angles.
        var cornerAngle = MathF.Atan2(rect.Width / 2f, rect.Height / 2f);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        var next = 0;
        for (var i = 0; i <= steps; i++)
        {
            var a = sweep * i / steps;
            while (next < 4 && corners[next] < a)
            {
                fan.Add(EdgePoint(rect, corners[next]));
                next++;
            }
            fan.Add(EdgePoint(rect, a));
        }

        var texture = sprite != null ? textures.Get(sprite.Texture) : default;
        var id = sprite != null ? texture.Id : Rlgl.GetTextureIdDefault();
        var s = sprite?.Rect ?? (0, 0, 1, 1);
        float texW = sprite != null ? texture.Width : 1, texH = sprite != null ? texture.Height : 1;
        Vector2 Uv(Vector2 p) => new(
            (s.X + (p.X - rect.X) / rect.Width * s.W) / texW,
            (s.Y + (p.Y - rect.Y) / rect.Height * s.H) / texH);

        // Quads with the last corner repeated, as raylib draws its own textured triangles: the
        // batch stays in quad mode, where a texture set before the vertices is kept.
        Rlgl.CheckRenderBatchLimit(fan.Count * 4);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var uc = Uv(centre);
        for (var i = 1; i < fan.Count; i++)
        {
            // Counter-clockwise on screen (raylib culls the other way): centre, later point, earlier point.
            Vertex(centre, uc);
            Vertex(fan[i], Uv(fan[i]));
            Vertex(fan[i - 1], Uv(fan[i - 1]));
            Vertex(fan[i - 1], Uv(fan[i - 1]));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where the ray from the centre at the angle (clockwise from up) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(RectF rect, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var hw = rect.Width / 2f;
        var hh = rect.Height / 2f;
        var tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        return rect.Center + dir * MathF.Min(tx, ty);
    }
}
