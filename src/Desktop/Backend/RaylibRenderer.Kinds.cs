using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessaloom.Engine.Rendering;
using Setup = Tessaloom.Desktop.Backend.PictureKinds.Setup;

namespace Tessaloom.Desktop.Backend;

// The first picture of each new kind drawn on its own, before the frame that needs it: under a
// software rasteriser a kind's first draw compiles a shader variant (40 ms and more each with an
// empty shader cache, several in a new scene's first frame), and one frame paying for all of them
// stalls the screen. A frame whose kinds are not all made makes one, shows the picture it showed
// before, and asks for another; it is drawn once none is left.
public sealed partial class RaylibRenderer
{
    private readonly PictureKinds kinds = new();
    private readonly HashSet<(bool Bold, int Size)> atlasesSeen = new();
    // The backdrop whose copy's kind was drawn (a copy made again at another size, for a resized
    // window, makes its shader in its own draw if it is of a new kind).
    private Tessaloom.Engine.Rendering.Texture? backdropSeen;
    private bool kindsCanvas;

    /// <summary>The last frame was held back: the window still shows the one before it.</summary>
    public bool HeldLastFrame { get; private set; }

    /// <summary>
    /// Draws, under an empty scissor, the first picture of each kind this frame needs that was not
    /// drawn before (uploading it, as its first draw would), until one of them takes long: true
    /// when none did and the frame can be drawn now. A frame of pictures already on the GPU only
    /// has them looked at.
    /// </summary>
    private bool KindsReady(RenderFrame frame)
    {
        limit = (0, 0, 0, 0);
        try
        {
            if (frame.Camera != null && frame.BackgroundSprite is { } backdrop && backdrop.Texture != backdropSeen)
            {
                var size = BackdropPixels(Layout, designWidth, designHeight);
                var (texture, _) = fitted.Get(backdrop.Texture, size.X, size.Y);
                if (!First(Setup.Backdrop, texture)) return false;
                backdropSeen = backdrop.Texture;
            }
            var ppu = designHeight / (2f * MathF.Max(frame.CameraSize, 1e-4f));
            foreach (ref readonly var item in CollectionsMarshal.AsSpan(frame.World))
            {
                // A sprite drawn from its copy at its drawn size is of its page's kind; its own
                // picture is never uploaded.
                if (CopyFor(item, ppu) is { } px)
                {
                    if (!FirstCopy(item.Sprite, px.W, px.H)) return false;
                }
                else if (!First(item.Sprite.Texture)) return false;
            }
            foreach (ref readonly var item in CollectionsMarshal.AsSpan(frame.Ui))
            {
                if (item.Kind == UiDrawKind.Image && item.Sprite != null && !First(item.Sprite.Texture)) return false;
                if (item.Kind == UiDrawKind.Text && !string.IsNullOrEmpty(item.Text) && !FirstText(item.Bold, item.FontSize)) return false;
            }
            return true;
        }
        finally
        {
            limit = null;
            if (kindsCanvas)
            {
                Raylib.EndScissorMode();
                Raylib.EndMode2D();
                kindsCanvas = false;
            }
        }
    }

    // A texture already on the GPU was drawn before (or made ready here): its kind is known. Of a
    // new kind only the one texture is uploaded here; the frame that is drawn uploads the rest.
    private bool First(Tessaloom.Engine.Rendering.Texture texture) =>
        TextureCache.IsUploaded(texture) || kinds.Known(PictureKinds.OfSprite(texture.Width, texture.Height, texture.UseMipmaps))
        || First(Setup.Sprite, textures.Get(texture));

    // The page a copy is on, made now when the copy is new (its draw would make it).
    private bool FirstCopy(Sprite sprite, int width, int height)
    {
        var (page, _, seen) = copies.Get(sprite, width, height);
        return seen.W == 0 || kinds.Known(PictureKinds.Of(Setup.Sprite, page)) || First(Setup.Sprite, page);
    }

    private bool First(Setup setup, Texture2D texture) =>
        kinds.DrawFirst(PictureKinds.Of(setup, texture), () =>
        {
            OnKindsCanvas();
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Raylib_cs.Color.White);
        });

    private bool FirstText(bool bold, float fontSize)
    {
        var size = FontCache.AtlasSizeFor(fontSize * Layout.Scale);
        if (!atlasesSeen.Add((bold, size))) return true;
        var font = fonts.Get(bold, size);
        return kinds.DrawFirst(PictureKinds.Of(Setup.Atlas, font.Texture), () =>
        {
            OnKindsCanvas();
            Raylib.DrawTextEx(font, "A", Vector2.Zero, fontSize, 0, Raylib_cs.Color.White);
        });
    }

    // The canvas, scissored to nothing, begun only when a first picture is drawn.
    private void OnKindsCanvas()
    {
        if (kindsCanvas) return;
        BeginCanvas();
        kindsCanvas = true;
    }
}
