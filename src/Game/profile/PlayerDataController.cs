using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Profile;

/// <summary>
/// Owns the one profile record of the run. Every change goes through here or through the record
/// handed out by <see cref="GetPlayerData"/>; nothing here writes the file (see <see cref="SaveController"/>).
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class PlayerDataController : Singleton<PlayerDataController>
{
    /// <summary>The profile record; replaced as a whole when the file is loaded.</summary>
    public PlayerDataModel? playerData;

    private bool created;

    /// <summary>Called after the star total has been stored.</summary>
    public Callbacks OnStarsCountChanged { get; } = new();

    protected override void Awake() => RunCreationStep();

    // Also run on first use, for a controller spawned while a scene builder holds creation calls.
    private void RunCreationStep()
    {
        if (created) return;
        created = true;
        if (playerData == null) CreatePlayerData();
        var save = SaveController.Instance;
        if (save.CheckIfDataExist()) save.LoadLocalData();
    }

    private PlayerDataModel Data
    {
        get
        {
            if (!created) RunCreationStep();
            return playerData ??= new PlayerDataModel();
        }
    }

    public PlayerDataModel GetPlayerData() => Data;
    public void SetPlayerData(PlayerDataModel data) => playerData = data;
    public void CreatePlayerData() => playerData = new PlayerDataModel();

    public int GetPlayerCoins() => Data.coinsCount;
    public void SetPlayerCoins(int value) => Data.coinsCount = value;
    /// <summary>No lower bound: callers that spend check the balance first.</summary>
    public void AddPlayerCoins(int value) => Data.coinsCount += value;

    public int GetPlayerLevelNumber() => Data.levelNumber;
    public void SetPlayerLevelNumber(int value) => Data.levelNumber = value;

    public int GetPlayedGamesNumber() => Data.playedGamesNumber;
    public void SetPlayedGamesNumber(int count) => Data.playedGamesNumber = count;

    public int GetStarsCount() => Data.starsCount;

    public void SetStarsCount(int count)
    {
        Data.starsCount = count;
        OnStarsCountChanged.Invoke();
    }

    public List<int>? GetLevelStars() => Data.levelStars;

    public void SetLevelStars(int stars) => (Data.levelStars ??= new List<int>()).Add(stars);

    public int GetBoosterCount(GameplayHelper boosterType)
    {
        var counts = Data.busterCount;
        return boosterType switch
        {
            GameplayHelper.Undo => counts.undoCount,
            GameplayHelper.Hint => counts.hintCount,
            GameplayHelper.Shuffle => counts.shuffleCount,
            _ => 0,
        };
    }

    /// <summary>Sets (does not add to) the count of that booster.</summary>
    public void ChangeBoosterCount(GameplayHelper boosterType, int value)
    {
        var counts = Data.busterCount;
        switch (boosterType)
        {
            case GameplayHelper.Undo: counts.undoCount = value; break;
            case GameplayHelper.Hint: counts.hintCount = value; break;
            case GameplayHelper.Shuffle: counts.shuffleCount = value; break;
        }
    }

    public int GetIChestLevelCount() => Data.iChestLevelsCount;
    public void SetIChestLevelCount(int count) => Data.iChestLevelsCount = count;

    public int GetIChestStarsCount() => Data.iChestStarsCount;
    public void SetIChestStarsCount(int count) => Data.iChestStarsCount = count;

    public int GetiChestsLevelOpened() => Data.openediLevelChestsCount;
    public void SetiChestsLevelOpened(int openediLevelChestsCount) => Data.openediLevelChestsCount = openediLevelChestsCount;

    public int GetLevelChestOpenedCount() => Data.openedLevelChestsCount;
    public void SetLevelChestOpenedCount(int count) => Data.openedLevelChestsCount = count;

    public int GetStarChestOpenedCount() => Data.openedStarsChestsCount;
    public void SetStarChestOpenedCount(int count) => Data.openedStarsChestsCount = count;

    public int GetMaxLevelChestProgressNumber() => Data.maxLevelChestProgress;
    public void SetMaxLevelChestProgressNumber(int count) => Data.maxLevelChestProgress = count;

    public bool GetIsLooped() => Data.isLooped;

    /// <summary>Starting a loop remembers the level number reached, before the caller resets it.</summary>
    public void SetIsLooped(bool isLooped)
    {
        var data = Data;
        data.isLooped = isLooped;
        if (isLooped) data.levelNumberCopy = data.levelNumber;
    }

    public int GetLevelNumberCopy() => Data.levelNumberCopy;
    public void SetLevelCopyNumber(int index) => Data.levelNumberCopy = index;

    public bool GetIsTutorialCompleted() => Data.isTutorialCompleted;
    public void SetIsTutorialCompleted(bool state) => Data.isTutorialCompleted = state;

    public bool GetIsGameRated() => Data.isGameRated;
    public void SetIsGameRated(bool isGameRated) => Data.isGameRated = isGameRated;

    public bool GetIsVibrate() => Data.isVibrate;
    public void SetIsVibrate(bool state) => Data.isVibrate = state;

    public float GetMusicVolume() => Data.musicVolume;
    public void SetMusicVolume(float volume) => Data.musicVolume = volume;

    public float GetSoundVolume() => Data.soundVolume;
    public void SetSoundVolume(float volume) => Data.soundVolume = volume;

    /// <summary>Does nothing: the file is written by <see cref="SaveController"/>.</summary>
    public void SavePlayerData() { }

    /// <summary>Does nothing: the file is read by <see cref="SaveController"/>.</summary>
    public void LoadPlayerData() { }
}
