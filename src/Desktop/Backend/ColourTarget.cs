using Raylib_cs;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// A picture to draw into with a colour buffer only. raylib's render textures carry a depth buffer
/// as well, which nothing of ours reads (2D drawing tests no depth): at the window's size that is
/// 2 MB more for each of the two kept pictures, all of it in system memory under a software
/// rasteriser. raylib unloads it as one of its own (<see cref="Raylib.UnloadRenderTexture"/>).
/// </summary>
public static class ColourTarget
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }
}
