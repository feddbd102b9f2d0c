using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

/// <summary>A headless engine with its own data folder, and the profile file inside it.</summary>
internal sealed class ProfileHost : IDisposable
{
    public ProfileHost(string? dataPath = null) => Host = new HeadlessHost(dataPath: dataPath);

    public HeadlessHost Host { get; }
    public Log Log => Host.Runtime.Log;
    public string FilePath => Host.DataPath + "/PlayerData.json";
    public bool FileExists => File.Exists(FilePath);
    public string FileText => File.ReadAllText(FilePath);

    public void WriteFile(string text) => File.WriteAllText(FilePath, text);

    /// <summary>Files kept aside as damaged, oldest name first.</summary>
    public string[] KeptFiles => Directory.GetFiles(Host.DataPath, "PlayerData.corrupt-*.json").Order(StringComparer.Ordinal).ToArray();

    /// <summary>What the loading scene does first: read the profile file.</summary>
    public PlayerDataController Start()
    {
        SaveController.Instance.LoadLocalData();
        return PlayerDataController.Instance;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The file a new player's first save writes.</summary>
    public const string NewProfileJson =
        "{\"iChestLevelsCount\":0,\"iChestStarsCount\":0,\"openediLevelChestsCount\":0,\"coinsCount\":100," +
        "\"levelNumber\":1,\"levelNumberCopy\":1,\"playedGamesNumber\":1,\"starsCount\":0,\"openedLevelChestsCount\":0," +
        "\"openedStarsChestsCount\":0,\"maxLevelChestProgress\":0," +
        "\"busterCount\":{\"undoCount\":5,\"shuffleCount\":5,\"hintCount\":5}," +
        "\"isTutorialCompleted\":false,\"isLooped\":false,\"isGameRated\":false,\"levelStars\":[],\"isVibrate\":false," +
        "\"musicVolume\":0,\"soundVolume\":0}";
}
