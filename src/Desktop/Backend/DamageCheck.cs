using Raylib_cs;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// A check for the window tests (TESSALOOM_CHECK_REDRAWS=1): every frame of which only the damaged
/// rectangles were redrawn is drawn again in full into a picture of its own, and both the kept
/// picture and the window's (about to be shown) are compared with it pixel by pixel. A difference
/// is reported at once, with the pictures saved; every tenth frame compared is reported as well.
/// </summary>
public sealed class DamageCheck(Action<string> report, string? folder) : IDisposable
{
    private readonly FrameCanvas reference = new();

    public long Compared { get; private set; }
    public long Differed { get; private set; }

    internal unsafe void Compare(RaylibRenderer renderer, RenderFrame frame, RenderTexture2D partial)
    {
        var t = partial.Texture;
        if (!reference.Ensure(t.Width, t.Height)) return;
        renderer.DrawReference(reference, frame);
        // The window's back buffer comes top row first; the kept pictures are drawn upside down,
        // so their rows come out of the texture in the same order.
        var full = Raylib.LoadImageFromTexture(reference.Target.Texture);
        var kept = Raylib.LoadImageFromTexture(t);
        var window = Raylib.LoadImageFromScreen();
        try
        {
            Compared++;
            var inKept = Differing(kept, full);
            var inWindow = window.Width == full.Width && window.Height == full.Height ? Differing(window, full) : -1;
            if (inKept == 0 && inWindow == 0)
            {
                if (Compared % 10 == 0) report(Summary);
                return;
            }
            Report($"{inKept} pixels of the kept picture and {inWindow} of the window's", ("partial", kept), ("window", window), ("full", full));
        }
        finally
        {
            Raylib.UnloadImage(full);
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(window);
        }
    }

    /// <summary>
    /// A frame drawn straight into the window, in part: the window is read, the same frame is drawn
    /// there again in full, and the two are compared. The window is left showing the full redraw,
    /// which is the partial one when they match.
    /// </summary>
    internal void CompareInWindow(RaylibRenderer renderer, RenderFrame frame)
    {
        Rlgl.DrawRenderBatchActive();
        var partial = Raylib.LoadImageFromScreen();
        renderer.RedrawInWindow(frame);
        var full = Raylib.LoadImageFromScreen();
        try
        {
            Compared++;
            var inWindow = partial.Width == full.Width && partial.Height == full.Height ? Differing(partial, full) : -1;
            if (inWindow == 0)
            {
                if (Compared % 10 == 0) report(Summary);
                return;
            }
            Report($"{inWindow} pixels of the window's", ("window", partial), ("full", full));
        }
        finally
        {
            Raylib.UnloadImage(partial);
            Raylib.UnloadImage(full);
        }
    }

    private void Report(string where, params (string Name, Image Picture)[] pictures)
    {
        Differed++;
        report($"redraw check: partial frame {Compared} differs from the full redraw in {where}");
        if (folder == null) return;
        Directory.CreateDirectory(folder);
        foreach (var (name, picture) in pictures) Raylib.ExportImage(picture, Path.Combine(folder, $"{name}-{Compared}.png"));
    }

    // Pixels that differ, colour only: the window's alpha is not the picture's.
    private static unsafe int Differing(Image a, Image b)
    {
        var n = a.Width * a.Height;
        var pa = new ReadOnlySpan<byte>(a.Data, n * 4);
        var pb = new ReadOnlySpan<byte>(b.Data, n * 4);
        var count = 0;
        for (var i = 0; i < n * 4; i += 4)
            if (pa[i] != pb[i] || pa[i + 1] != pb[i + 1] || pa[i + 2] != pb[i + 2]) count++;
        return count;
    }

    /// <summary>The summary line the window tests wait for.</summary>
    public string Summary => $"redraw check: {Compared} partial frames compared, {Differed} differed";

    public void Dispose()
    {
        reference.Dispose();
    }
}
