using Raylib_cs;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// The window's picture kept between frames: every frame is drawn into it and then copied to the
/// window, so a frame that changed in a few places redraws only those and copies the rest as it
/// was. It is drawn upside down, rows in the order the window keeps them, so the rasteriser meets
/// every edge as it does in the window, and copied unblended: the window gets the same pixels.
/// </summary>
public sealed class FrameCanvas : IDisposable
{
    private RenderTexture2D target;
    private bool hasTarget;

    /// <summary>The picture holds the last frame drawn in full or in part.</summary>
    public bool Holds { get; private set; }

    public RenderTexture2D Target => target;

    /// <summary>Makes the picture window-sized; false when it could not be made (the frame goes straight to the window).</summary>
    public bool Ensure(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        Holds = false;
        target = ColourTarget.Load(width, height);
        hasTarget = target.Id > 0;
        return hasTarget;
    }

    /// <summary>Starts drawing into the picture with the projection turned upside down.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        UpsideDown(target.Texture.Width, target.Texture.Height);
    }

    /// <summary>Turns the projection of the current target upside down (top row first), culling off for the mirrored quads.</summary>
    public static void UpsideDown(float width, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Holds = true;
    }

    /// <summary>The picture no longer shows the last frame (it is drawn whole next time).</summary>
    public void Forget() => Holds = false;

    /// <summary>Copies a picture drawn upside down into the current target as it is, without blending.</summary>
    public static void Copy(RenderTexture2D picture)
    {
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var t = picture.Texture;
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, t.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        Holds = false;
    }
}
