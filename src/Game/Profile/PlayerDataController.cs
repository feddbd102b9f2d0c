using Tessaloom.Engine;
using Tessaloom.Game.Common;
using static Tessaloom.Game.Profile.ProfileFields;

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
        // Reading the file needs no profile controller, so the save controller never creates this
        // one while this one is creating it.
        if (SaveController.Instance.ReadProfileOnce() is { } saved) playerData = saved;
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

    /// <summary>Reads any field of the profile through its entry in <see cref="ProfileFields"/>.</summary>
    public T Get<T>(ProfileValue<PlayerDataModel, T> field) => field.At(Data);

    /// <summary>Sets any field of the profile through its entry in <see cref="ProfileFields"/>; notifies nobody.</summary>
    public void Set<T>(ProfileValue<PlayerDataModel, T> field, T value) => field.At(Data) = value;

    public int GetPlayerCoins() => Get(CoinsCount);
    public void SetPlayerCoins(int value) => Set(CoinsCount, value);
    /// <summary>No lower bound: callers that spend check the balance first.</summary>
    public void AddPlayerCoins(int value) => CoinsCount.At(Data) += value;

    public int GetPlayerLevelNumber() => Get(LevelNumber);
    public void SetPlayerLevelNumber(int value) => Set(LevelNumber, value);

    public int GetPlayedGamesNumber() => Get(PlayedGamesNumber);
    public void SetPlayedGamesNumber(int count) => Set(PlayedGamesNumber, count);

    public int GetStarsCount() => Get(StarsCount);

    public void SetStarsCount(int count)
    {
        Set(StarsCount, count);
        OnStarsCountChanged.Invoke();
    }

    public List<int>? GetLevelStars() => LevelStars.At(Data);

    public void SetLevelStars(int stars) => (LevelStars.At(Data) ??= new List<int>()).Add(stars);

    /// <summary>The profile's list for <paramref name="field"/>, created empty when absent (the statistics' lists).</summary>
    public List<int> GetList(ProfileList<PlayerDataModel, int> field) => field.At(Data) ??= new List<int>();

    public int GetBoosterCount(GameplayHelper boosterType) =>
        BoosterField(boosterType) is { } field ? field.At(Data.busterCount ??= new BusterCount()) : 0;

    /// <summary>Sets (does not add to) the count of that booster.</summary>
    public void ChangeBoosterCount(GameplayHelper boosterType, int value)
    {
        if (BoosterField(boosterType) is { } field) field.At(Data.busterCount ??= new BusterCount()) = value;
    }

    // The kinds' order (undo, hint, shuffle) is not the fields' order (undo, shuffle, hint).
    private static ProfileValue<BusterCount, int>? BoosterField(GameplayHelper boosterType) => boosterType switch
    {
        GameplayHelper.Undo => UndoCount,
        GameplayHelper.Hint => HintCount,
        GameplayHelper.Shuffle => ShuffleCount,
        _ => null,
    };

    public int GetIChestLevelCount() => Get(IChestLevelsCount);
    public void SetIChestLevelCount(int count) => Set(IChestLevelsCount, count);

    public int GetIChestStarsCount() => Get(IChestStarsCount);
    public void SetIChestStarsCount(int count) => Set(IChestStarsCount, count);

    public int GetiChestsLevelOpened() => Get(OpenediLevelChestsCount);
    public void SetiChestsLevelOpened(int openediLevelChestsCount) => Set(OpenediLevelChestsCount, openediLevelChestsCount);

    public int GetLevelChestOpenedCount() => Get(OpenedLevelChestsCount);
    public void SetLevelChestOpenedCount(int count) => Set(OpenedLevelChestsCount, count);

    public int GetStarChestOpenedCount() => Get(OpenedStarsChestsCount);
    public void SetStarChestOpenedCount(int count) => Set(OpenedStarsChestsCount, count);

    public int GetMaxLevelChestProgressNumber() => Get(MaxLevelChestProgress);
    public void SetMaxLevelChestProgressNumber(int count) => Set(MaxLevelChestProgress, count);

    public bool GetIsLooped() => Get(IsLooped);

    /// <summary>Starting a loop remembers the level number reached, before the caller resets it.</summary>
    public void SetIsLooped(bool isLooped)
    {
        Set(IsLooped, isLooped);
        if (isLooped) Set(LevelNumberCopy, Get(LevelNumber));
    }

    public int GetLevelNumberCopy() => Get(LevelNumberCopy);
    public void SetLevelCopyNumber(int index) => Set(LevelNumberCopy, index);

    public bool GetIsTutorialCompleted() => Get(IsTutorialCompleted);
    public void SetIsTutorialCompleted(bool state) => Set(IsTutorialCompleted, state);

    public bool GetIsGameRated() => Get(IsGameRated);
    public void SetIsGameRated(bool isGameRated) => Set(IsGameRated, isGameRated);

    public bool GetIsVibrate() => Get(IsVibrate);
    public void SetIsVibrate(bool state) => Set(IsVibrate, state);

    public float GetMusicVolume() => Get(MusicVolume);
    public void SetMusicVolume(float volume) => Set(MusicVolume, volume);

    public float GetSoundVolume() => Get(SoundVolume);
    public void SetSoundVolume(float volume) => Set(SoundVolume, volume);

    /// <summary>Does nothing: the file is written by <see cref="SaveController"/>.</summary>
    public void SavePlayerData() { }

    /// <summary>Does nothing: the file is read by <see cref="SaveController"/>.</summary>
    public void LoadPlayerData() { }
}
