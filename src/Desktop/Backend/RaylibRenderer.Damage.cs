using System.Numerics;
using Raylib_cs;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Backend;

// A frame redrawn only where it changed: each damaged rectangle under a scissor, into the kept
// picture and then onto the window.
public sealed partial class RaylibRenderer
{
    // Each rectangle starts from the still world's picture where it holds the frame's still items
    // (brought up to date in a few rectangles when a pick changed the board), so a rectangle over a
    // board of 300 tiles draws one copy and the movers instead of the backdrop and every tile under
    // it; without a usable picture it is drawn from the backdrop up.
    private void DrawDamage(RenderFrame frame)
    {
        baking = frame;
        var fromPicture = still.PrepareInPlace(frame, Layout, Bake);
        canvas.Begin();
        flipped = true;
        try
        {
            foreach (var r in frame.Damage)
            {
                limit = PixelsAround(r);
                if (limit.Value.W <= 0 || limit.Value.H <= 0) continue;
                if (fromPicture >= 0)
                {
                    Unclipped();
                    still.Draw();
                }
                DrawLayers(frame, fromPicture < 0, Math.Max(0, fromPicture), DesignOf(limit.Value));
            }
        }
        finally
        {
            limit = null;
            flipped = false;
            canvas.End();
        }
        PartialFrames++;
    }

    // Where the window's back buffer keeps the last frame, the frame is drawn straight into it, in
    // full or only in its damaged rectangles, each from the backdrop up. Nothing is copied from a
    // picture of the window or of the still world, and neither is kept: pictures drawn into a
    // texture differ from the window's own drawing in the last bit of a few pixels under Mesa's
    // rasterisers, so a rectangle taken from one would show at its edges. A rectangle over the
    // board draws the few tiles under it, which costs less than waiting for a picture to be drawn.
    private void DrawInWindow(RenderFrame frame, bool whole)
    {
        windowHolds = false;
        if (whole)
        {
            RedrawInWindow(frame);
            WholeFrames++;
        }
        else
        {
            try
            {
                foreach (var r in frame.Damage)
                {
                    limit = PixelsAround(r);
                    if (limit.Value.W <= 0 || limit.Value.H <= 0) continue;
                    DrawLayers(frame, true, 0, DesignOf(limit.Value));
                }
            }
            finally { limit = null; }
            PartialFrames++;
            DamageCheck?.CompareInWindow(this, frame);
        }
        windowHolds = true;
    }

    /// <summary>The whole frame into the window, from the backdrop up.</summary>
    internal void RedrawInWindow(RenderFrame frame)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawLayers(frame, true, 0, null);
        Rlgl.DrawRenderBatchActive();
    }

    // A damaged design rectangle in whole window pixels, a pixel wider on every side.
    private (int X, int Y, int W, int H) PixelsAround(RectF r)
    {
        var a = Layout.ToWindow(r.Position);
        var b = Layout.ToWindow(new Vector2(r.Right, r.Bottom));
        var x0 = Math.Clamp((int)MathF.Floor(a.X) - 1, 0, (int)Layout.WindowSize.X);
        var y0 = Math.Clamp((int)MathF.Floor(a.Y) - 1, 0, (int)Layout.WindowSize.Y);
        var x1 = Math.Clamp((int)MathF.Ceiling(b.X) + 1, 0, (int)Layout.WindowSize.X);
        var y1 = Math.Clamp((int)MathF.Ceiling(b.Y) + 1, 0, (int)Layout.WindowSize.Y);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    // The window pixels back in design pixels, with a window pixel to spare for items that only
    // graze the edge: an item left out must not touch a pixel inside.
    private RectF DesignOf((int X, int Y, int W, int H) px)
    {
        var s = Math.Max(Layout.Scale, 1e-4f);
        var a = Layout.ToDesign(new Vector2(px.X - 1, px.Y - 1));
        return new RectF(a.X, a.Y, (px.W + 2) / s, (px.H + 2) / s);
    }
}
