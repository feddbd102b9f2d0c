/*
 * Runs the game twice on one temporary data folder, first with a trial switch and then plainly,
 * and compares the saved profile after each run.
 */
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

/// <summary>A level or a screen picked on the command line is played on that run only: the saved progress stays the player's.</summary>
public class TrialRunTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private const string AtLevel3 = """{"isTutorialCompleted":true,"levelNumber":3,"playedGamesNumber":3}""";

    [Theory]
    [InlineData("--level", "50")]
    [InlineData("--show", "win")]
    public void A_trial_run_leaves_the_profile_as_it_was_and_the_next_start_plays_on_from_it(string name, string value)
    {
        var home = Path.Combine(Path.GetTempPath(), "tessaloom-trial-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var trial = GameProcess.Start(["--scene", MainScene.Name, name, value, "--quit-after-frames", "180"],
                       profile: AtLevel3, dataHome: home))
            {
                Assert.True(trial.WaitForExit(timeout) == 0, trial.Describe());
                // Compares the whole text, so even a save that kept the same values but added a
                // field or changed the layout fails.
                Assert.Equal(AtLevel3, File.ReadAllText(Path.Combine(trial.DataFolder, "PlayerData.json")));
                Assert.Contains("the profile is not saved", trial.ReadLog());
            }
            // No profile is passed, so this run starts from what the trial left in the shared
            // folder.
            using var normal = GameProcess.Start(["--quit-after-frames", "60"], dataHome: home);
            Assert.True(normal.WaitForExit(timeout) == 0, normal.Describe());
            var saved = File.ReadAllText(Path.Combine(normal.DataFolder, "PlayerData.json"));
            Assert.Contains("\"levelNumber\":3,", saved);
            // The seeded text ends in 3} here, so the comma matches only after the normal run has
            // rewritten the file; it also rules out 30.
            Assert.Contains("\"playedGamesNumber\":3,", saved);
        }
        finally { Directory.Delete(home, true); }
    }
}
