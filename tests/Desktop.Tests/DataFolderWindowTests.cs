using System.Numerics;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The level in a real window with data and cache folders that cannot be written, or that are
/// nearly full: the tiles still show the built-in pack's distinct faces, and a nearly full disk
/// still takes the profile.
/// </summary>
public class DataFolderWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private static readonly float FieldTop = LevelGeometry.WorldToDesign(new Vector3(0, LevelGeometry.FieldTop, 0)).Y;
    private static readonly float FieldBottom = LevelGeometry.WorldToDesign(new Vector3(0, LevelGeometry.FieldBottom, 0)).Y;

    [Theory]
    [InlineData("ro", "read-only")]
    [InlineData("size=64k", "64k")]
    public void The_tiles_show_distinct_faces_whatever_the_data_folder_allows(string mountOptions, string label)
    {
        var mounts = new List<TmpfsMount>();
        try
        {
            // Level 6 either way: a folder that takes nothing gets it from the command line (a trial run).
            string[] level = mountOptions == "ro" ? ["--level", "6"] : [];
            using var game = GameProcess.Start([.. level, "--scene", Game.Scenes.MainScene.Name, "--seed", "3", "--report-first-frame", "--quit-after-frames", "7200"],
                prepareDataHome: home =>
                {
                    var data = Path.Combine(home, "Tessaloom");
                    // A profile that has reached level 6 when the folder takes one; the save writes every key.
                    if (label == "64k") Directory.CreateDirectory(data);
                    mounts.Add(TmpfsMount.At(data, mountOptions));
                    mounts.Add(TmpfsMount.At(Path.Combine(home, ".cache", "Tessaloom"), mountOptions));
                    if (label == "64k") File.WriteAllText(Path.Combine(data, "PlayerData.json"), """{"isTutorialCompleted":true,"levelNumber":6}""");
                });
            game.WaitForLine("^FIRST_FRAME ", timeout);
            var window = XWindow.Find(game, timeout);
            // A read-only folder keeps no log to wait on: the picture tells when the boards are in.
            var screen = Artifacts.CaptureWhen(window, $"data-folder-{label}", s => FaceHues(s).Count >= 5);
            var shot = Artifacts.PathFor($"data-folder-{label}.png");

            var hues = FaceHues(screen);
            Assert.True(hues.Count >= 5, $"only {hues.Count} face colours on the field ({string.Join(", ", hues)}); see {shot}\n{game.Describe()}");
            var placeholder = screen.Find(0, FieldTop, 1080, FieldBottom - FieldTop,
                p => p is { R: > 240, G: < 20, B: > 240 }).Count;
            Assert.True(placeholder < 20, $"{placeholder} placeholder pixels; see {shot}");

            game.Terminate();
            Assert.Equal(0, game.WaitForExit(timeout));
            var copyWarnings = (game.Output + "\n" + game.Errors).Split('\n').Count(l => l.Contains("[TilePacksParser]") && l.Contains("WARN") && !l.Contains("feed"));
            Assert.Equal(1, copyWarnings);
            if (label == "64k")
            {
                var saved = File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.json"));
                Assert.Contains("\"levelNumber\":6,", saved);
                Assert.Contains("\"coinsCount\":", saved);
            }
        }
        finally
        {
            foreach (var m in Enumerable.Reverse(mounts)) m.Dispose();
        }
    }

    /// <summary>Hue buckets (30° each) of the strongly coloured pixels on the play field that cover a face's worth of area.</summary>
    private static List<int> FaceHues(Screenshot s)
    {
        var counts = new int[12];
        foreach (var (x, y) in s.Find(0, FieldTop, 1080, FieldBottom - FieldTop, _ => true))
        {
            var (r, g, b) = s.Pixel(x, y);
            var max = Math.Max(r, Math.Max(g, b));
            var min = Math.Min(r, Math.Min(g, b));
            if (max < 90 || max - min < 90) continue;
            float h;
            if (max == r) h = 60f * ((g - b) / (float)(max - min));
            else if (max == g) h = 60f * (2 + (b - r) / (float)(max - min));
            else h = 60f * (4 + (r - g) / (float)(max - min));
            counts[(int)((h + 360f) % 360f / 30f) % 12]++;
        }
        return Enumerable.Range(0, 12).Where(i => counts[i] >= 60).ToList();
    }
}
