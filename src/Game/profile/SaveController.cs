using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Profile;

/// <summary>
/// Reads the profile file once per run and writes it whole at every save point, including when
/// the application is paused, resumed or about to quit.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class SaveController : Singleton<SaveController>
{
    /// <summary>True once the file has been read in this run.</summary>
    public bool isLoaded;
    /// <summary>The file name, appended to the persistent data path (it begins with the separator).</summary>
    public string saveName = "/PlayerData.json";

    /// <summary>The full path of the profile file.</summary>
    public string SavePath => Runtime.PersistentDataPath + saveName;

    public bool CheckIfDataExist() => File.Exists(SavePath);

    /// <summary>Reads the profile file into the profile controller, once per run.</summary>
    public void LoadLocalData()
    {
        if (isLoaded) return;
        var path = SavePath;
        if (ProfileFiles.RemoveStaleTemp(path))
            _log("Removed " + ProfileFiles.TempPathFor(path) + " left by an interrupted save");
        if (!File.Exists(path)) return;

        string? text = null;
        string? readError = null;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { readError = e.Message; }

        // First use creates the controller, whose creation step loads this same file through here.
        var controller = PlayerDataController.Instance;
        if (isLoaded) return;

        PlayerDataModel? data = null;
        var reason = readError;
        if (text != null && !PlayerDataJson.TryParse(text, out data, out var parseError)) reason = parseError;
        if (reason == null)
        {
            controller.SetPlayerData(data!);
        }
        else
        {
            KeepDamagedFile(path, reason);
            controller.SetPlayerData(new PlayerDataModel());
        }
        isLoaded = true;
    }

    /// <summary>Writes the current profile to the file, replacing it in one step.</summary>
    public void SaveDataLocally()
    {
        var bytes = PlayerDataJson.Serialize(PlayerDataController.Instance.GetPlayerData(), _logWarning);
        var path = SavePath;
        try
        {
            ProfileFiles.WriteReplacing(path, bytes);
            _log("Saved " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError("Could not save the profile to " + path + ": " + e.Message);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) _log("Application paused after " + SecondsSinceStart() + " seconds");
        SaveDataLocally();
    }

    protected override void OnApplicationQuit()
    {
        _log("Application ending after " + SecondsSinceStart() + " seconds");
        SaveDataLocally();
    }

    private float SecondsSinceStart()
    {
        var time = Runtime.Time;
        return (float)time.TimeSinceStart;
    }

    // A file we cannot read is moved aside rather than left to be overwritten by the next save.
    private void KeepDamagedFile(string path, string reason)
    {
        try
        {
            var kept = ProfileFiles.KeepAside(path, DateTime.UtcNow);
            _logWarning("The profile file could not be read (" + reason + "); it was kept as " + kept +
                        " and the game starts with a new profile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError("The profile file " + path + " could not be read (" + reason + ") nor moved aside (" + e.Message +
                      "); the game starts with a new profile and the next save replaces the file");
        }
    }
}
