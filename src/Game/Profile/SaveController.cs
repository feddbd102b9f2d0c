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

    /// <summary>
    /// Set by the desktop for a run whose level or screen was picked on the command line: the
    /// profile is read as usual and never written, so the player's saved progress stays what
    /// play made it.
    /// </summary>
    public static bool TrialRun { get; set; }

    private bool warnedAboutFolder;
    private bool saidTrialRun;
    private string? lastSaveFailure;

    /// <summary>The full path of the profile file.</summary>
    public string SavePath => Runtime.PersistentDataPath + saveName;

    public bool CheckIfDataExist() => File.Exists(SavePath);

    /// <summary>Reads the profile file into the profile controller, once per run.</summary>
    public void LoadLocalData()
    {
        // Read first: a controller created by the hand-over below finds the file already read.
        if (ReadProfileOnce() is { } data) PlayerDataController.Instance.SetPlayerData(data);
    }

    /// <summary>
    /// The profile the file holds, read at the first call of the run; null when there is no file
    /// or it has been read already. A damaged file gives what could be read of it (see
    /// <see cref="PlayerDataJson"/>), with its original kept beside it. Needs no profile controller,
    /// so the controller's creation step reads through here.
    /// </summary>
    internal PlayerDataModel? ReadProfileOnce()
    {
        if (isLoaded) return null;
        var path = SavePath;
        if (ProfileFiles.RemoveStaleTemp(path))
            _log("Removed " + ProfileFiles.TempPathFor(path) + " left by an interrupted save");
        if (Directory.Exists(path))
        {
            if (!warnedAboutFolder)
                _logWarning(path + " is a folder, not a profile file; the game plays on with the profile in memory " +
                            "and cannot save it until the folder is moved away");
            warnedAboutFolder = true;
            return null;
        }
        if (!File.Exists(path)) return null;
        isLoaded = true;

        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepDamagedFile(path, e.Message);
            return new PlayerDataModel();
        }
        if (!PlayerDataJson.TryParse(text, out var data, out var report, out var error))
        {
            KeepDamagedFile(path, error);
            return new PlayerDataModel();
        }
        if (report.HasFindings) KeepCopyOfPartlyReadFile(path, report);
        return data;
    }

    /// <summary>Writes the current profile to the file, replacing it in one step.</summary>
    public void SaveDataLocally()
    {
        if (TrialRun)
        {
            if (!saidTrialRun) _log("A trial run (a level, a screen or a faster clock picked on the command line): the profile is not saved");
            saidTrialRun = true;
            return;
        }
        var bytes = PlayerDataJson.Serialize(PlayerDataController.Instance.GetPlayerData(), _logWarning);
        var path = SavePath;
        try
        {
            ProfileFiles.WriteReplacing(path, bytes);
            lastSaveFailure = null;
            _log("Saved " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every save point fails the same way until the cause goes away: say it once.
            var message = "Could not save the profile to " + path + ": " + e.Message;
            if (message != lastSaveFailure) _logError(message);
            lastSaveFailure = message;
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
            var kept = ProfileFiles.KeepAside(path, DateTime.UtcNow, move: true);
            _logWarning("The profile file could not be read (" + reason + "); it was kept as " + kept +
                        " and the game starts with a new profile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError("The profile file " + path + " could not be read (" + reason + ") nor moved aside (" + e.Message +
                      "); the game starts with a new profile and the next save replaces the file");
        }
    }

    // The fields that read are kept and the file stays where it is for the next save to replace;
    // a copy of the original is kept for whoever wants to see what was lost.
    private void KeepCopyOfPartlyReadFile(string path, ProfileReport report)
    {
        var findings = new List<string>();
        var unreadable = report.UnreadableFields;
        if (unreadable.Count > 0)
            findings.Add($"has fields that could not be read: {string.Join(", ", unreadable)}; " +
                         (unreadable.Count == 1 ? "it takes a new player's value" : "they take a new player's values") +
                         " (an unreadable list entry takes 0)");
        if (report.RepeatedKeys.Count > 0)
            findings.Add($"gives {string.Join(", ", report.RepeatedKeys)} more than once; the last one is read");
        if (report.HasTrailingText) findings.Add("has more text after its object, which is not read");
        var what = $"The profile file {path} {string.Join("; it ", findings)}; the other fields are kept";
        try
        {
            var kept = ProfileFiles.KeepAside(path, DateTime.UtcNow, move: false);
            _logWarning($"{what}, and the original was copied to {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logWarning($"{what}; the original could not be copied aside ({e.Message})");
        }
    }
}
