/*
 * Checks that the tile pack shipped in the game's resources is loaded with its full set of faces,
 * whether or not it can be copied to a cache under the data folder. A test prepares that cache
 * folder or a resources folder of its own, calls LoadLocalData, and then has
 * GameCustomizationManager choose the current pack. The order matters, because InitManager picks
 * from what the parser has already loaded. HugePng, Chunk and Crc32 build by hand a valid picture
 * that is too large to use.
 */
using System.IO.Compression;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Content;

namespace Tessaloom.Game.Tests.Generation;

/// <summary>The built-in pack reaches the tiles from the game's resources whatever the data folder allows.</summary>
public class BuiltInPackTests
{
    private static string Cache(GenerationHost g) => Path.Combine(g.Runtime.PersistentDataPath, "TilePacks", TilePacksParser.BuiltInPackFolder);

    /// <summary>
    /// Call it after LoadLocalData. The pack must carry the cache folder's path as its name even
    /// when the pictures had to come from the resources.
    /// </summary>
    private static void AssertFullDistinctPack(GenerationHost g)
    {
        var manager = GameCustomizationManager.Instance;
        manager.InitManager();
        var pack = manager.currentTilePack!;
        Assert.Equal(Path.GetFullPath(Cache(g)), Path.GetFullPath(pack.Name));
        var packaged = g.Runtime.Resources.ListFolder("Tessaloom/TilePack", ".png");
        Assert.Equal(packaged.Count, pack.allPackSprites.Count);
        var seven = g.Runtime.Resources.LoadTexture("Tessaloom/TilePack/7.png")!;
        // Face 7 must be picture 7, which ties list position to file number; a sort by text would
        // put a 10.png ahead of 7.png and shift the faces.
        Assert.Equal(seven.Pixels, pack.allPackSprites[7].tileSprite!.Texture.Pixels);
        // Counts different pictures by their pixels: two faces showing the same placeholder would
        // make this smaller than the number of faces.
        var distinct = pack.allPackSprites.Select(f => Convert.ToHexString(f.tileSprite!.Texture.Pixels)).Distinct().Count();
        Assert.Equal(pack.allPackSprites.Count, distinct);
    }

    [Fact]
    public void A_data_folder_where_the_cache_cannot_be_made_still_gives_every_face()
    {
        using var g = new GenerationHost();
        // A file already holds the name TilePacks, so no directory can be created at or below that
        // path.
        File.WriteAllText(Path.Combine(g.Runtime.PersistentDataPath, "TilePacks"), "a file where the cache folder goes");

        TilePacksParser.Instance.LoadLocalData();
        AssertFullDistinctPack(g);

        var warning = Assert.Single(g.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.StartsWith("[TilePacksParser] Cannot create ", warning.Message);
    }

    [Fact]
    public void A_full_disk_stops_the_copy_once_removes_what_it_wrote_and_leaves_every_face()
    {
        using var g = new GenerationHost();
        // The folder has to exist before the link can be put in it. The link takes the temporary
        // name that picture 4 is written under, and /dev/full refuses each write with a no-space
        // error.
        Directory.CreateDirectory(Cache(g));
        // From the fifth picture on every write fails as on a full disk.
        File.CreateSymbolicLink(Path.Combine(Cache(g), "4.png.tmp"), "/dev/full");

        TilePacksParser.Instance.LoadLocalData();

        // A single warning shows that the copy gave up at the first failed write instead of trying
        // the remaining pictures and logging each one.
        var warning = Assert.Single(g.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.StartsWith("[TilePacksParser] Could not copy the built-in tile pack into ", warning.Message);
        Assert.Contains("No space left on device", warning.Message);
        Assert.Contains("the game reads it from its own resources", warning.Message);
        // Pictures 0 to 3 were copied before the failure, so an empty folder means that they were
        // removed again along with the temporary link.
        Assert.Empty(Directory.GetFiles(Cache(g)));
        AssertFullDistinctPack(g);
    }

    [Fact]
    public void A_copy_never_leaves_a_half_written_picture_and_replaces_an_old_one_whole()
    {
        using var g = new GenerationHost();
        Directory.CreateDirectory(Cache(g));
        // An empty 3.png plays the part of an earlier, incomplete copy; its mere presence must not
        // make the parser skip that picture.
        File.WriteAllText(Path.Combine(Cache(g), "3.png"), "");

        TilePacksParser.Instance.LoadLocalData();

        Assert.Equal(g.Runtime.Resources.LoadBytes("Tessaloom/TilePack/3.png"), File.ReadAllBytes(Path.Combine(Cache(g), "3.png")));
        Assert.Empty(Directory.GetFiles(Cache(g), "*.tmp"));
        Assert.DoesNotContain(g.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>Pictures that do not decode, or are too large to use, keep their ids; the others keep theirs.</summary>
    [Fact]
    public void A_picture_that_does_not_decode_keeps_its_id_and_shows_the_placeholder()
    {
        using var resources = new Profile.TempFolder();
        var folder = Path.Combine(resources.Path, "Tessaloom", "TilePack");
        Directory.CreateDirectory(folder);
        var red = ImageCodec.EncodePng(Texture.Solid(8, 8, Color.FromBytes(255, 0, 0)));
        var blue = ImageCodec.EncodePng(Texture.Solid(8, 8, Color.FromBytes(0, 0, 255)));
        File.WriteAllBytes(Path.Combine(folder, "0.png"), red);
        File.WriteAllText(Path.Combine(folder, "1.png"), "garbage, not a picture");
        File.WriteAllBytes(Path.Combine(folder, "2.png"), blue);
        // This picture is well formed, so it is turned down for its size and not for its contents.
        File.WriteAllBytes(Path.Combine(folder, "3.png"), HugePng(20000, 20000));
        // The signature takes 8 bytes and the header chunk 25, so 40 bytes leave a readable header
        // and only 7 bytes of the next chunk.
        File.WriteAllBytes(Path.Combine(folder, "10.png"), red[..40]);
        using var g = new GenerationHost(resourcesPath: resources.Path);

        TilePacksParser.Instance.LoadLocalData();
        var manager = GameCustomizationManager.Instance;
        manager.InitManager();

        var faces = manager.currentTilePack!.allPackSprites;
        // Ids are positions in number order, not file numbers: 0, 1, 2, 3 and 10 become 0 to 4,
        // and the broken pictures still take up theirs.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, faces.Select(f => f.id));
        var placeholder = ImageCodec.Placeholder().Pixels;
        Assert.Equal(new[] { false, true, false, true, true }, faces.Select(f => f.tileSprite!.Texture.Pixels.AsSpan().SequenceEqual(placeholder)));
        // The first pixel of face 2 is opaque blue in RGBA order, so the broken picture before it
        // has not moved blue.png's content to another id.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, faces[2].tileSprite!.Texture.Pixels[..4]);
        var warnings = g.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Message.Contains("TilePack/")).Select(e => e.Message).ToArray();
        Assert.Contains(warnings, m => m.EndsWith("Tessaloom/TilePack/1.png is not a PNG or JPEG picture; its face shows a placeholder"));
        Assert.Contains(warnings, m => m.EndsWith("Tessaloom/TilePack/3.png is 20000 x 20000 pixels, larger than the 4096 a side a face can use; its face shows a placeholder"));
        Assert.Contains(warnings, m => m.EndsWith("Tessaloom/TilePack/10.png is not a PNG or JPEG picture; its face shows a placeholder"));
        // The joined messages are shown when the count is wrong, which tells at once which warning
        // is extra or missing.
        Assert.True(warnings.Length == 3, string.Join("\n", warnings));
        // The copy keeps every picture in its place too, so the cache gives the same ids.
        Assert.Equal(new[] { "0.png", "1.png", "10.png", "2.png", "3.png" }, Directory.GetFiles(Cache(g)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>A valid one-bit grey PNG of the given size (all black); small because it compresses well.</summary>
    private static byte[] HugePng(int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Thirteen bytes: width and height of four each, big-endian, then bit depth, colour type,
        // compression, filter and interlace, of which only the bit depth is not zero.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1; // bit depth; colour type 0 (grey), no interlace
        Chunk(output, "IHDR", header);
        using var pixels = new MemoryStream();
        // The compressor must be disposed before pixels is read, since only then does it write its
        // last block and checksum.
        using (var z = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One filter byte, then eight pixels to a byte, rounded up: a width of 20000 gives 1 +
            // 2500 = 2501 bytes. The same zero row is written for each line.
            var row = new byte[1 + (width + 7) / 8];
            for (var y = 0; y < height; y++) z.Write(row);
        }
        Chunk(output, "IDAT", pixels.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, which is why those two are joined in body first.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        output.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit from the lowest: it starts with all bits set and
    /// is inverted at the end. The four bytes of "IEND" alone give 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
