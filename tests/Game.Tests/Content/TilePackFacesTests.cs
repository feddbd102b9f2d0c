using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Content;

namespace Tessaloom.Game.Tests.Content;

/// <summary>A face's pixels can go once the backend holds its picture: they are read again from where they came from.</summary>
public class TilePackFacesTests
{
    [Theory]
    [InlineData(true)]   // a picture of the pack cache, read from its file
    [InlineData(false)]  // the built-in pack read from the resources' bytes (no cache folder)
    public void A_face_drops_its_pixels_after_upload_and_reads_the_same_ones_again(bool fromFile)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessaloom-faces-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var png = ImageCodec.EncodePng(Texture.Solid(96, 96, new Tessaloom.Engine.Color(0.2f, 0.6f, 0.9f, 1f)));
            var file = Path.Combine(folder, "3.png");
            File.WriteAllBytes(file, png);
            var source = fromFile ? new TilePackFaces.Source("3.png", file, null) : new TilePackFaces.Source("3.png", null, png);

            var face = TilePackFaces.Read([source], folder).Single();
            var texture = face.Sprite.Texture;
            var pixels = texture.Pixels.ToArray();
            texture.ReleasePixels();

            Assert.Null(face.Warning);
            Assert.False(texture.HoldsPixels);
            Assert.Equal(pixels, texture.Pixels);
        }
        finally { Directory.Delete(folder, true); }
    }
}
