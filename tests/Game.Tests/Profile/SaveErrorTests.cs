/*
 * Makes saving fail in two ways and checks that SaveDataLocally logs one error with the system's
 * own text instead of throwing. After either failure the record in memory must stay usable, and
 * after a failed write the previous file must be untouched.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

public class SaveErrorTests
{
    /// <summary>
    /// Relies on /dev/full, a Linux device that can be opened but refuses writes for lack of space.
    /// </summary>
    [Fact]
    public void A_full_disk_is_logged_with_the_system_text_and_the_previous_file_stays()
    {
        using var p = new ProfileHost();
        var c = p.Start();
        c.SetPlayerCoins(321);
        SaveController.Instance.SaveDataLocally();
        var before = p.FileText;

        // Every write into the temporary file now fails as on a full disk.
        File.CreateSymbolicLink(p.FilePath + ".tmp", "/dev/full");
        c.SetPlayerCoins(0);
        SaveController.Instance.SaveDataLocally();

        var error = Assert.Single(p.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("[SaveController] Could not save the profile to " + p.FilePath + ": ", error.Message);
        Assert.Contains("No space left on device", error.Message);
        Assert.Equal(before, p.FileText);
        // The failed save has to remove the link as well, or the next save would write into the
        // full device again.
        Assert.False(File.Exists(p.FilePath + ".tmp"));

        // The game goes on, and the next save point works once there is room again.
        SaveController.Instance.SaveDataLocally();
        Assert.Contains("\"coinsCount\":0,", p.FileText);
    }

    [Fact]
    public void An_unwritable_data_folder_is_logged_and_the_game_goes_on()
    {
        using var p = new ProfileHost();
        var c = p.Start();
        Directory.Delete(p.Host.DataPath, true);
        // A plain file under the folder's name keeps the save from simply creating the folder
        // again.
        File.WriteAllText(p.Host.DataPath, "a file where the folder was");
        try
        {
            SaveController.Instance.SaveDataLocally();

            var error = Assert.Single(p.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.StartsWith("[SaveController] Could not save the profile to " + p.FilePath + ": ", error.Message);
            Assert.Contains("Could not find a part of the path", error.Message);
            c.AddPlayerCoins(1);
            Assert.Equal(101, c.GetPlayerCoins());
        }
        finally
        {
            // Runs before the host is disposed, so the host does not meet a file in place of its
            // folder.
            File.Delete(p.Host.DataPath);
        }
    }
}
