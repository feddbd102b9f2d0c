using System.Numerics;
using Raylib_cs;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Draws a frame straight into the window through a scaling 2D camera: the design canvas is
/// fitted to the window and the rest stays black (the letterbox bars). Everything inside is in
/// design pixels: the camera's background, the world (world units → design pixels through the
/// engine camera), then the user interface. Nothing spills onto the bars: the whole frame is
/// scissored to the canvas, and scroll views narrow that further.
/// </summary>
public sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly float designWidth;
    private readonly float designHeight;
    private readonly TextureCache textures = new();
    private readonly FittedTextures fitted = new();
    private readonly DrawnSizeCopies copies = new();
    private readonly FontCache fonts;
    private readonly TextPainter text;
    private readonly ImagePainter images;
    private readonly Stack<RectF> clips = new();
    private readonly WorldCache still = new();
    private readonly FrameCanvas canvas = new();
    private ScreenLayout drawnLayout;
    // The damaged rectangle being redrawn, in window pixels (top left origin); every scissor stays inside it.
    private (int X, int Y, int W, int H)? limit;
    private RenderFrame? baking;
    private bool flipped;
    // The very first frame shows the background's colour and the frame after it the background's
    // picture: a window-sized picture with its mipmaps is the longest upload of that frame.
    private bool firstFrame = true;
    private bool backgroundHeld;
    // The window's back buffer holds the last frame drawn (only where it keeps it between frames).
    private bool windowHolds;

    public RaylibRenderer(float designWidth, float designHeight, string fontsFolder, Action<string> warn)
    {
        this.designWidth = designWidth;
        this.designHeight = designHeight;
        fonts = new FontCache(fontsFolder, warn);
        text = new TextPainter(fonts, warn);
        images = new ImagePainter(textures);
        Layout = CurrentLayout();
    }

    /// <summary>Called right before a frame is drawn (the host paces its frames there).</summary>
    public Action? BeforeDraw { get; set; }
    /// <summary>The last frame left something out (the first frame's background picture): the next one must be drawn.</summary>
    public bool WantsAnotherFrame { get; private set; }

    /// <summary>Seconds the last frame took to draw and present, after <see cref="BeforeDraw"/>.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Where the canvas sat in the window for the last frame.</summary>
    public ScreenLayout Layout { get; private set; }
    public TextureCache Textures => textures;
    public FittedTextures Fitted => fitted;
    public DrawnSizeCopies Copies => copies;
    public FontCache Fonts => fonts;
    public TextPainter Text => text;

    public ScreenLayout CurrentLayout() =>
        ScreenLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), designWidth, designHeight);

    public void Draw(RenderFrame frame)
    {
        BeforeDraw?.Invoke();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawNow(frame); }
        finally { LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds; }
    }

    private void DrawNow(RenderFrame frame)
    {
        Layout = CurrentLayout();
        HeldLastFrame = false;
        text.Recording?.Clear();
        foreach (var item in frame.Ui)
            if (item.Kind == UiDrawKind.Text && item.Text != null) fonts.Require(item.Text);
        var atlasesRebuilt = fonts.BeginFrame();
        var w = (int)Layout.WindowSize.X;
        var h = (int)Layout.WindowSize.Y;
        // A back buffer that keeps the last frame is the kept picture itself: no picture of our own to copy.
        var kept = BackBufferKept || canvas.Ensure(w, h);
        var holds = BackBufferKept ? windowHolds : canvas.Holds;
        var whole = frame.Whole || !holds || atlasesRebuilt || FullRedraws || Layout != drawnLayout;
        try
        {
            if (!kept) DrawToWindow(frame);
            else if (BackBufferKept)
            {
                Raylib.BeginDrawing();
                // The kinds of picture are made ahead where a software rasteriser keeps the back
                // buffer (a held frame presents that buffer as it was); the very first frame is drawn
                // at once, with the plain colours it shows.
                if (firstFrame || KindsReady(frame)) DrawInWindow(frame, whole);
                else HeldLastFrame = true;
            }
            else
            {
                if (whole) DrawWhole(frame);
                else DrawDamage(frame);
                Raylib.BeginDrawing();
                FrameCanvas.Copy(canvas.Target);
                if (DamageCheck != null && !whole)
                {
                    Rlgl.DrawRenderBatchActive();
                    DamageCheck.Compare(this, frame, canvas.Target);
                }
            }
        }
        catch
        {
            // A frame drawn in part is no base for the next.
            canvas.Forget();
            windowHolds = false;
            throw;
        }
        finally
        {
            // Whatever failed above, the frame must end: EndDrawing also polls input and paces the loop.
            Raylib.EndDrawing();
            StartupTrace.Mark("draw: presented");
            textures.EndFrame();
            fitted.EndFrame();
            copies.EndFrame();
            WantsAnotherFrame = backgroundHeld || HeldLastFrame;
            // A frame held back leaves an older picture in the window than the one the engine
            // takes as drawn: the next is drawn in full.
            if (HeldLastFrame) windowHolds = false;
            if (backgroundHeld)
            {
                still.Forget();
                canvas.Forget();
                windowHolds = false;
            }
            firstFrame = backgroundHeld = false;
            drawnLayout = Layout;
        }
    }

    // The frame in full into the kept picture: the still world's picture, then what moves and the UI.
    private void DrawWhole(RenderFrame frame)
    {
        baking = frame;
        var fromPicture = still.Prepare(frame, Layout, Bake);
        canvas.Begin();
        flipped = true;
        try
        {
            if (fromPicture >= 0) still.Draw();
            else Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawLayers(frame, fromPicture < 0, Math.Max(0, fromPicture), null);
        }
        finally
        {
            flipped = false;
            canvas.End();
        }
        WholeFrames++;
    }

    // Only the damaged rectangles: each scissored, the background and every item that reaches into it.
    /// <summary>The frame in full into another picture, the plain way: background, every item, the UI.</summary>
    internal void DrawReference(FrameCanvas into, RenderFrame frame)
    {
        into.Begin();
        flipped = true;
        try
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawLayers(frame, true, 0, null);
        }
        finally
        {
            flipped = false;
            into.End();
        }
    }

    // Without a kept picture (it could not be made): straight into the window, in full.
    private void DrawToWindow(RenderFrame frame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawLayers(frame, true, 0, null);
    }

    /// <summary>
    /// The background (when asked), the world from item <paramref name="from"/> and the user
    /// interface, all of it or only what reaches into <paramref name="only"/> (design pixels).
    /// </summary>
    internal void DrawLayers(RenderFrame frame, bool background, int from, RectF? only)
    {
        BeginCanvas();
        if (background) DrawBackground(frame);
        if (frame.Camera != null) DrawWorld(frame, from, int.MaxValue, only);
        StartupTrace.Mark("draw: background and world");
        DrawUi(frame.Ui, only);
        if (StartupTrace.Active)
        {
            StartupTrace.Mark("draw: texts and images given");
            Rlgl.DrawRenderBatchActive();
            StartupTrace.Mark("draw: drawn");
        }
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
    }

    // The design canvas: the scaling camera and the scissor around the canvas.
    private void BeginCanvas()
    {
        Raylib.BeginMode2D(new Camera2D { Offset = Layout.Offset, Target = Vector2.Zero, Rotation = 0f, Zoom = Layout.Scale });
        clips.Clear();
        var canvas = new RectF(0, 0, designWidth, designHeight);
        clips.Push(canvas);
        Scissor(canvas);
    }

    // Draws the still picture: what the window shows of the background and the first items.
    // The picture is drawn upside down, rows in the order the window keeps them, so that the
    // rasteriser meets every edge the way it does in the window and the pixels come out the same.
    private void Bake(int count, RectF? only)
    {
        if (only == null) Raylib.ClearBackground(Raylib_cs.Color.Black);
        FrameCanvas.UpsideDown(Layout.WindowSize.X, Layout.WindowSize.Y);
        flipped = true;
        if (only is { } r) limit = PixelsAround(r);
        try
        {
            var area = limit is { } l ? DesignOf(l) : (RectF?)null;
            BeginCanvas();
            DrawBackground(baking!);
            DrawWorld(baking!, 0, count, area);
            Raylib.EndScissorMode();
            Raylib.EndMode2D();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            flipped = false;
            limit = null;
        }
    }

    // The background fills the whole window, not just the design canvas: the colour everywhere,
    // the picture scaled to cover the window (centred on the canvas), so a wide or maximised window
    // shows the game's backdrop instead of black bars.
    private void DrawBackground(RenderFrame frame)
    {
        Unclipped();
        var view = WindowView();
        var colour = frame.Camera != null ? frame.Background.ToRaylib() : Raylib_cs.Color.Black;
        Raylib.DrawRectangleRec(view, colour with { A = 255 });
        if (frame.Camera != null && frame.BackgroundSprite is { } sprite)
        {
            if (firstFrame && !fitted.Has(sprite.Texture))
            {
                backgroundHeld = true;
                return;
            }
            // Scaled only to cover the window's height, so its pattern keeps the canvas's size; a
            // wider window gets mirrored copies beside it, which meet the picture edge to edge.
            var k = MathF.Max(1f, view.Height / designHeight);
            var width = designWidth * k;
            var y = designHeight / 2f * (1f - k);
            var drawn = BackdropPixels(Layout, designWidth, designHeight);
            var (texture, f) = fitted.Get(sprite.Texture, drawn.X, drawn.Y);
            var r = new Rectangle(sprite.Rect.X * f.X, sprite.Rect.Y * f.Y, sprite.Rect.W * f.X, sprite.Rect.H * f.Y);
            var x0 = designWidth / 2f * (1f - k);
            var before = (int)MathF.Ceiling(MathF.Max(0f, x0 - view.X) / width);
            var after = (int)MathF.Ceiling(MathF.Max(0f, view.X + view.Width - (x0 + width)) / width);
            for (var i = -before; i <= after; i++)
            {
                var source = i % 2 == 0 ? r : r with { Width = -r.Width };
                var dest = new Rectangle(x0 + i * width, y, width, designHeight * k);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
        Scissor(clips.Peek());
    }

    /// <summary>The window pixels the backdrop covers in a layout (its copy is made at that size).</summary>
    public static Vector2 BackdropPixels(ScreenLayout layout, float designWidth, float designHeight)
    {
        var s = Math.Max(layout.Scale, 1e-4f);
        var k = MathF.Max(1f, layout.WindowSize.Y / s / designHeight);
        return new Vector2(designWidth * k, designHeight * k) * s;
    }

    private void DrawUi(List<UiDrawItem> items, RectF? only)
    {
        foreach (var item in items)
        {
            if (only is { } o && item.Kind is UiDrawKind.Image or UiDrawKind.Text && !DrawBounds.Overlap(DrawBounds.Of(item), o)) continue;
            switch (item.Kind)
            {
                case UiDrawKind.Image when IsVeil(item):
                    DrawVeil(item);
                    text.Recording?.Veil();
                    break;
                case UiDrawKind.Image:
                    images.Draw(item);
                    // A plain rectangle drawn later hides or dims the text under it (a bar over the map's
                    // end, the tutorial's veils over the controls it is not about); pictures over text
                    // (a focus ring round a button) frame it rather than hide it.
                    if (text.Recording != null && item.Sprite == null && item.Color.A >= 0.5f)
                        text.Recording.Cover(Layout.ToWindowRect(item.Rect.Intersect(clips.Peek())));
                    break;
                case UiDrawKind.Text:
                    if (text.Recording != null) text.Clip = clips.Peek();
                    text.Draw(Layout, item.Text ?? "", item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height,
                        item.FontSize, item.Color.ToRaylib(), item.Align, item.Bold, item.OutlineColor?.ToRaylib(), item.LeastSize);
                    break;
                case UiDrawKind.PushClip:
                    var clip = item.Rect.Intersect(clips.Peek());
                    clips.Push(clip);
                    Scissor(clip);
                    break;
                case UiDrawKind.PopClip:
                    // The canvas itself is never popped.
                    if (clips.Count > 1) clips.Pop();
                    Scissor(clips.Peek());
                    break;
            }
        }
    }

    /// <summary>The whole window in design coordinates (wider or taller than the canvas when the shapes differ).</summary>
    private Rectangle WindowView()
    {
        var s = Math.Max(Layout.Scale, 1e-4f);
        return new Rectangle(-Layout.Offset.X / s, -Layout.Offset.Y / s, Layout.WindowSize.X / s, Layout.WindowSize.Y / s);
    }

    // A plain colour over the whole canvas, outside any clip: a pop-up's veil or a fade. It covers
    // the whole window, as the backdrop does, so the sides beyond the canvas dim and fade with it.
    private bool IsVeil(in UiDrawItem item) =>
        item.Sprite == null && item.Fill == FillMethod.None && clips.Count == 1
        && item.Rect.X <= 0 && item.Rect.Y <= 0 && item.Rect.Right >= designWidth && item.Rect.Bottom >= designHeight;

    private void DrawVeil(in UiDrawItem item)
    {
        var tint = item.Color.ToRaylib();
        if (tint.A == 0) return;
        Unclipped();
        Raylib.DrawRectangleRec(WindowView(), tint);
        Scissor(clips.Peek());
    }

    private void Scissor(RectF design) => ScissorPixels(Layout.ToPixels(design));

    // The whole window, or the damaged rectangle being redrawn.
    private void Unclipped()
    {
        if (limit is { } l) ScissorPixels(l);
        else Raylib.EndScissorMode();
    }

    private void ScissorPixels((int X, int Y, int W, int H) px)
    {
        Raylib.EndScissorMode();
        var (x, y, w, h) = px;
        if (limit is { } l)
        {
            var x1 = Math.Min(x + w, l.X + l.W);
            var y1 = Math.Min(y + h, l.Y + l.H);
            x = Math.Max(x, l.X);
            y = Math.Max(y, l.Y);
            w = Math.Max(0, x1 - x);
            h = Math.Max(0, y1 - y);
        }
        if (flipped) y = (int)Layout.WindowSize.Y - y - h;
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>Bytes of the kept window picture and the still world's picture (colour only).</summary>
    public long PictureBytes => (BackBufferKept ? 0L : 2L) * 4 * (long)Layout.WindowSize.X * (long)Layout.WindowSize.Y;

    /// <summary>Pictures of the still world made so far.</summary>
    public long StillPictures => still.Bakes;
    /// <summary>Frames drawn in full and frames of which only the damaged rectangles were drawn.</summary>
    public long WholeFrames { get; private set; }
    public long PartialFrames { get; private set; }

    /// <summary>
    /// The window's back buffer still holds the last frame when the next one begins, so frames are
    /// drawn straight into it, in part where they changed in part (else into a kept picture, copied whole).
    /// </summary>
    public bool BackBufferKept { get; set; }

    /// <summary>Every frame drawn in full (to compare against, or where the kept picture is suspect).</summary>
    public bool FullRedraws { get; set; }
    /// <summary>When set, every partly drawn frame is compared with the same frame drawn in full.</summary>
    public DamageCheck? DamageCheck { get; set; }

    public void Dispose()
    {
        canvas.Dispose();
        still.Dispose();
        fonts.Dispose();
        fitted.Dispose();
        copies.Dispose();
        textures.Dispose();
    }
}
