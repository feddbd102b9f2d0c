/*
 * Checks how pictures are sorted into kinds by setup, pixel format, presence of mipmaps and
 * whether each side is a power of two. The textures are plain structs filled in by hand, so no
 * window or upload is needed. One test holds the kind predicted from a sprite's size against the
 * kind read from a texture, the other changes one property at a time.
 */
using Raylib_cs;
using Tessaloom.Desktop.Backend;
using Setup = Tessaloom.Desktop.Backend.PictureKinds.Setup;

namespace Tessaloom.Desktop.Tests;

public class PictureKindsTests
{
    // A sprite's kind is known before its upload: the same as the uploaded texture's, whose sides
    // and mipmaps decide it (a 1 x 1 picture has no level below its own).
    [Theory]
    [InlineData(140, 152, true, 8, false, false)]
    [InlineData(128, 128, true, 8, true, true)]
    [InlineData(400, 32, true, 9, false, true)]
    [InlineData(256, 240, true, 9, true, false)]
    [InlineData(540, 960, false, 1, false, false)]
    [InlineData(1, 1, true, 1, true, true)]
    public void A_sprite_s_kind_before_its_upload_is_the_kind_of_the_texture_uploaded(int width, int height, bool useMipmaps, int levels, bool powerWide, bool powerHigh)
    {
        // For 400 x 32 the longer side halves through 200, 100, 50, 25, 12, 6 and 3 to 1, which
        // makes 9 levels; only the height is a power of two.
        var before = PictureKinds.OfSprite(width, height, useMipmaps);
        var uploaded = PictureKinds.Of(Setup.Sprite, new Texture2D { Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });
        Assert.Equal(uploaded, before);
        // Equality alone would also pass if both ways were wrong alike, so the flags are held
        // against the table too.
        Assert.Equal((powerWide, powerHigh, levels > 1), (before.PowerWide, before.PowerHigh, before.Mipmaps));
    }

    [Fact]
    public void Kinds_apart_are_the_setup_the_format_the_mipmaps_and_each_side_s_power_of_two()
    {
        // The base for the comparisons below, each of which differs from it in a single property.
        var sprite = PictureKinds.Of(Setup.Sprite, new Texture2D { Width = 64, Height = 64, Mipmaps = 7, Format = PixelFormat.UncompressedR8G8B8A8 });
        Assert.NotEqual(sprite, PictureKinds.Of(Setup.Backdrop, new Texture2D { Width = 64, Height = 64, Mipmaps = 7, Format = PixelFormat.UncompressedR8G8B8A8 }));
        Assert.NotEqual(sprite, PictureKinds.Of(Setup.Sprite, new Texture2D { Width = 64, Height = 64, Mipmaps = 7, Format = PixelFormat.UncompressedGrayAlpha }));
        Assert.NotEqual(sprite, PictureKinds.Of(Setup.Sprite, new Texture2D { Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }));
        // 65 is no power of two while the width still is, so one side alone sets the kinds apart.
        Assert.NotEqual(sprite, PictureKinds.Of(Setup.Sprite, new Texture2D { Width = 64, Height = 65, Mipmaps = 7, Format = PixelFormat.UncompressedR8G8B8A8 }));
        // Any other size of the same classes is the same kind.
        Assert.Equal(sprite, PictureKinds.Of(Setup.Sprite, new Texture2D { Width = 512, Height = 8, Mipmaps = 10, Format = PixelFormat.UncompressedR8G8B8A8 }));
    }
}
