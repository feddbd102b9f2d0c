using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tests.Systems;
using Tessaloom.Game.Content;

namespace Tessaloom.Game.Tests.Content;

/// <summary>
/// A feed of packs of one 4096 x 4096 picture each (a few kilobytes on the wire): every picture is
/// kept at the size a face is drawn at, from its arrival on, and the next run reads none of the
/// packs until one is chosen.
/// </summary>
public class LargePictureFeedTests
{
    private static readonly byte[] Large = LargePng.OneColour(4096, 4096, 40, 160, 220);

    private static int Kept => PictureScale.Fit(4096, 4096, TilePackFaces.LargestOnScreen).Width;

    [Fact]
    public void Large_pictures_are_stored_at_the_size_a_face_is_drawn_at_and_the_next_run_reads_only_the_chosen_pack()
    {
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-large-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var c = new ContentHost(data))
            {
                c.Server.Serve("/large.png", Large, "image/png");
                var packs = Enumerable.Range(0, 12).Select(p => new TilePackInfo
                {
                    TilePackName = $"Large{p}",
                    TilePack = [new TilePackImage { file_name = "1.png", url = c.Server.Url("/large.png") }],
                });
                c.Server.Serve("/feed", TilePackFeed.Write(packs));
                c.TilePacks(c.Server.Url("/feed"));
                c.RunUntilIdle(60);
                Assert.Equal(12, c.DownloadedFiles().Length);
                foreach (var file in c.DownloadedFiles())
                {
                    Assert.True(ImageCodec.TryReadSize(File.ReadAllBytes(Path.Combine(c.Data, file)), out var w, out var h));
                    Assert.Equal((Kept, Kept), (w, h));
                }
            }
            // An older game stored one at its full size: it is read at face size and rewritten so.
            File.WriteAllBytes(Path.Combine(data, "TilePacks", "Large3", "1.png"), Large);

            using (var next = new ContentHost(data))
            {
                var themes = GameCustomizationManager.Instance;
                themes.InitManager();
                // The twelve downloaded packs after the three the game ships.
                Assert.Equal(15, themes.allTilePacks.Count);
                Assert.Single(themes.allTilePacks, p => p.IsRead);
                Assert.Same(themes.allTilePacks[0], themes.currentTilePack);

                var old = themes.allTilePacks.Single(p => GameCustomizationManager.PackName(p) == "Large3");
                themes.ReadNow(old);
                var face = old.allPackSprites[0].tileSprite!;
                Assert.Equal((Kept, Kept), (face.Texture.Width, face.Texture.Height));
                Assert.Equal(new byte[] { 40, 160, 220, 255 }, face.Texture.Pixels[..4]);
                // The face covers the tile's face, whatever the picture's size.
                Assert.Equal(Tessaloom.Game.Playfield.LevelGeometry.TileFaceSize, face.Size.X, 3);
                Assert.True(ImageCodec.TryReadSize(File.ReadAllBytes(Path.Combine(data, "TilePacks", "Large3", "1.png")), out var w, out _));
                Assert.Equal(Kept, w);
                // Only the pack read last keeps its pictures.
                Assert.Single(themes.allTilePacks, p => p.IsRead);
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void Over_its_limit_the_cache_removes_the_packs_used_longest_ago_and_keeps_the_built_in_one()
    {
        using var c = new ContentHost();
        var picture = ContentHost.Png(64, Engine.Color.White);
        var start = DateTime.UtcNow.AddHours(-10);
        for (var p = 0; p < 6; p++)
        {
            var folder = Path.Combine(c.Cache, $"Pack{p}");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "1.png"), picture);
            // Pack 0 was used last, pack 1 longest ago.
            Directory.SetLastWriteTimeUtc(folder, p == 0 ? start.AddHours(9) : start.AddHours(p));
        }
        Directory.CreateDirectory(Path.Combine(c.Cache, "Temporary"));
        Directory.SetLastWriteTimeUtc(Path.Combine(c.Cache, "Temporary"), start.AddHours(-5));

        var (removed, warnings) = TilePackCache.Trim(c.Cache, 3L * picture.Length + picture.Length / 2, new HashSet<string> { "Pack2" });

        Assert.Empty(warnings);
        Assert.Equal(["Pack1", "Pack3", "Pack4"], removed);
        Assert.Equal(["Pack0", "Pack2", "Pack5", "Temporary"], Directory.GetDirectories(c.Cache).Select(Path.GetFileName).Order());
    }
}
