/*
 * Starts a separate save-loop process, kills it after a random delay and inspects the file it
 * leaves, many times over in parallel lanes. Every field the child writes follows from one step
 * number, stored as coinsCount, so CheckWholeProfile can work out the whole expected file from
 * that one value and notice a mix of two saves. Each lane keeps its folder between kills, so the
 * next child starts on what the last one left. At the end the game's own loader opens each lane's
 * final file.
 */
using System.Diagnostics;
using System.Text.Json;
using Tessaloom.Engine;
using Tessaloom.Game.Profile;
using Tessaloom.ProfileSaveLoop;
using Xunit.Abstractions;

namespace Tessaloom.Game.Tests.Profile;

/// <summary>
/// A process that saves the profile over and over is killed outright at random moments; whatever
/// moment the kill lands on, the file left behind must be one whole profile.
/// </summary>
public class SaveKillTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;
    /// <summary>
    /// Fixes the sequence of delays for each lane; where in a save the kill lands still depends on
    /// the machine's timing.
    /// </summary>
    private const int Seed = 20240611;

    /// <summary>
    /// In the order they stand in the file. The first eleven must stay the integer fields, because
    /// CheckWholeProfile takes them by position.
    /// </summary>
    private static readonly string[] Keys =
    {
        "iChestLevelsCount", "iChestStarsCount", "openediLevelChestsCount", "coinsCount", "levelNumber",
        "levelNumberCopy", "playedGamesNumber", "starsCount", "openedLevelChestsCount", "openedStarsChestsCount",
        "maxLevelChestProgress", "busterCount", "isTutorialCompleted", "isLooped", "isGameRated", "levelStars",
        "isVibrate", "musicVolume", "soundVolume",
    };

    [Fact]
    public void A_kill_at_any_moment_of_a_save_leaves_a_whole_profile()
    {
        var child = ChildPath();
        var folders = Enumerable.Range(0, Lanes).Select(_ => new TempFolder()).ToArray();
        try
        {
            var watch = Stopwatch.StartNew();
            // Lanes run side by side in their own folders to keep the test short.
            var reached = new int[Lanes];
            // Lanes share no state that needs a lock: each one writes only its own slot of reached
            // and its own folder.
            Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
            {
                var random = new Random(Seed + lane);
                for (var kill = 0; kill < KillsPerLane; kill++)
                {
                    // The upper bound is exclusive, so the delay is 5 to 60 ms.
                    RunAndKill(child, folders[lane].Path, random.Next(5, 61));
                    var path = folders[lane].Path + "/PlayerData.json";
                    var text = File.ReadAllText(path);
                    var step = CheckWholeProfile(text, $"lane {lane}, kill {kill}");
                    // Strictly greater: the new child must have carried on from the file left
                    // behind and completed at least one save. A child that started over, or never
                    // saved, would fail here. As reached starts at 0, the first run must get to
                    // step 1 or beyond.
                    Assert.True(step > reached[lane], $"lane {lane}, kill {kill}: no save after the restart (step {step})");
                    reached[lane] = step;
                }
            });
            output.WriteLine($"{Lanes * KillsPerLane} kills in {watch.Elapsed.TotalSeconds:F1} s; steps reached: {string.Join(", ", reached)}");

            // The game itself starts on every file left behind as on a sound one.
            for (var lane = 0; lane < Lanes; lane++)
            {
                using var p = new ProfileHost(folders[lane].Path);
                // The coins hold the step, so this shows that the game loaded the very file that
                // was checked, not a new profile.
                Assert.Equal(reached[lane], p.Start().GetPlayerCoins());
                Assert.Empty(p.KeptFiles);
                Assert.Equal(0, p.Log.Count(LogLevel.Warning, "[SaveController]"));
                // A kill may leave a half-written temporary file; Start has to have cleared it
                // away.
                Assert.False(File.Exists(p.FilePath + ".tmp"));
            }
        }
        finally
        {
            foreach (var f in folders) f.Dispose();
        }
    }

    private static void RunAndKill(string child, string folder, int delayMs)
    {
        var info = new ProcessStartInfo(DotnetHost(), new[] { child, folder })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        try
        {
            // Standard error is read and thrown away so that the child cannot block on a full
            // pipe.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // Waiting for the ready line keeps the runtime's start-up time out of the delay, so
            // the kill falls while the child is saving and not while it is still loading.
            var ready = process.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result != SaveLoopValues.ReadyLine)
                throw new InvalidOperationException($"the save loop did not start (exit: {(process.HasExited ? process.ExitCode : "running")})");
            Thread.Sleep(delayMs);
        }
        finally
        {
            // SIGKILL: no chance to finish the save in progress.
            process.Kill();
            // The file may be read only once the child is gone; until then it could still be
            // changing.
            process.WaitForExit();
        }
    }

    /// <summary>Checks keys, order and types without the game's reader; returns the save step.</summary>
    private static int CheckWholeProfile(string text, string where)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new Xunit.Sdk.XunitException($"{where}: the file is not JSON ({e.Message}): {Head(text)}"); }
        using var owned = doc;
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        // Compares the sequence, so a missing, extra, repeated or moved key fails.
        Assert.Equal(Keys, root.EnumerateObject().Select(p => p.Name));
        var step = Int(root, "coinsCount");

        // For step 100 the list is 101, 102, 103, 100, 104 and so on up to 110; the bare step
        // stands fourth, where coinsCount is.
        int[] expectedInts = { step + 1, step + 2, step + 3, step, step + 4, step + 5, step + 6, step + 7, step + 8, step + 9, step + 10 };
        Assert.Equal(expectedInts, Keys.Take(11).Select(k => Int(root, k)));
        var counts = root.GetProperty("busterCount");
        Assert.Equal(new[] { "undoCount", "shuffleCount", "hintCount" }, counts.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { step + 11, step + 12, step + 13 }, counts.EnumerateObject().Select(p => p.Value.GetInt32()));
        // Step 6 gives true, false, true, false.
        Assert.Equal(new[] { step % 2 == 0, step % 2 == 1, step % 3 == 0, step % 5 == 0 },
            new[] { "isTutorialCompleted", "isLooped", "isGameRated", "isVibrate" }.Select(k => Bool(root, k)));
        var stars = root.GetProperty("levelStars");
        Assert.Equal(SaveLoopValues.StarsLength(step), stars.GetArrayLength());
        // Element j is (step + j) % 4, so for step 6 the list begins 2, 3, 0, 1.
        Assert.All(stars.EnumerateArray().Select((v, j) => (v, j)), e => Assert.Equal((step + e.j) % 4, e.v.GetInt32()));
        // Step 100 leaves 19 when divided by 81, giving -19 for the music and -9.5 for the sound.
        Assert.Equal(-(step % 81), root.GetProperty("musicVolume").GetSingle());
        Assert.Equal(-(step % 81) / 2f, root.GetProperty("soundVolume").GetSingle());

        // Only now is the game's own parser tried on the same text, and it must read every field.
        Assert.True(PlayerDataJson.TryParse(text, out _, out var report, out var error), where + ": " + error);
        Assert.Empty(report.UnreadableFields);
        return step;
    }

    private static string Head(string text) => text.Length <= 80 ? $"\"{text}\"" : $"\"{text[..80]}...\" ({text.Length} chars)";

    /// <summary>
    /// The kind is asserted first, so a value of the wrong type is reported as a failed check and
    /// not as an exception from the conversion.
    /// </summary>
    private static int Int(JsonElement root, string key)
    {
        var v = root.GetProperty(key);
        Assert.Equal(JsonValueKind.Number, v.ValueKind);
        return v.GetInt32();
    }

    private static bool Bool(JsonElement root, string key)
    {
        var v = root.GetProperty(key);
        Assert.True(v.ValueKind is JsonValueKind.True or JsonValueKind.False, key);
        return v.GetBoolean();
    }

    /// <summary>
    /// Prefers the dotnet program already running the tests, then the one named by the environment,
    /// and last whatever the search path finds.
    /// </summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    /// <summary>The save loop's build output, beside this assembly's in the same configuration.</summary>
    private static string ChildPath()
    {
        // Output folders are laid out as bin, configuration, framework, so the parent's name is
        // the configuration. The same two names then lead to the matching build of the child.
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = tfmDir.Parent!.Name;
        var root = tfmDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tessaloom.slnx"))) root = root.Parent;
        Assert.True(root != null, "repository root not found above " + AppContext.BaseDirectory);
        var path = Path.Combine(root!.FullName, "tests", "ProfileSaveLoop", "bin", configuration, tfmDir.Name, "Tessaloom.ProfileSaveLoop.dll");
        Assert.True(File.Exists(path), "the save loop is built with the tests, but was not found at " + path);
        return path;
    }
}
