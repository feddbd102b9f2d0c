using System.Text.Json;

namespace Tessaloom.Game.Profile;

/// <summary>
/// The profile's fields, each described once: key (the field's name), type and new-profile value.
/// The order of <see cref="All"/> is the order of the keys in the file. The new profile, the
/// writer, the reader and the controller's get/set operations all work from these entries.
/// To add a field: declare it on <see cref="PlayerDataModel"/>, add its entry here and append the
/// entry to the end of <see cref="All"/> (files written before it simply lack the key and load the
/// new-profile value).
/// </summary>
public static class ProfileFields
{
    // Counts and totals are never below zero; level numbers count from 1.
    private static ProfileValue<PlayerDataModel, int> Int(string name, FieldRef<PlayerDataModel, int> at, int initial = 0, int least = 0) =>
        new(name, at, ProfileCodec<int>.Int32, initial, inRange: v => v >= least);

    /// <summary>The volumes are decibels: 0 is full volume, -80 silence, and nothing lies beyond either.</summary>
    private static ProfileValue<PlayerDataModel, float> Volume(string name, FieldRef<PlayerDataModel, float> at) =>
        new(name, at, ProfileCodec<float>.Single, 0f, inRange: v => v is >= -80f and <= 0f);

    /// <summary>The stars of one won level.</summary>
    public const int MostStars = 3;

    private static ProfileValue<PlayerDataModel, bool> Bool(string name, FieldRef<PlayerDataModel, bool> at) =>
        new(name, at, ProfileCodec<bool>.Boolean, false);

    private static ProfileValue<BusterCount, int> Booster(string name, FieldRef<BusterCount, int> at) =>
        new(name, at, ProfileCodec<int>.Int32, 5, inRange: v => v >= 0);

    public static readonly ProfileValue<BusterCount, int> UndoCount = Booster(nameof(BusterCount.undoCount), b => ref b.undoCount);
    public static readonly ProfileValue<BusterCount, int> ShuffleCount = Booster(nameof(BusterCount.shuffleCount), b => ref b.shuffleCount);
    public static readonly ProfileValue<BusterCount, int> HintCount = Booster(nameof(BusterCount.hintCount), b => ref b.hintCount);

    /// <summary>The booster counts in the order of their keys (undo, shuffle, hint).</summary>
    public static readonly IReadOnlyList<ProfileField<BusterCount>> BusterCountFields = [UndoCount, ShuffleCount, HintCount];

    public static readonly ProfileValue<PlayerDataModel, int> IChestLevelsCount = Int(nameof(PlayerDataModel.iChestLevelsCount), d => ref d.iChestLevelsCount);
    public static readonly ProfileValue<PlayerDataModel, int> IChestStarsCount = Int(nameof(PlayerDataModel.iChestStarsCount), d => ref d.iChestStarsCount);
    public static readonly ProfileValue<PlayerDataModel, int> OpenediLevelChestsCount = Int(nameof(PlayerDataModel.openediLevelChestsCount), d => ref d.openediLevelChestsCount);
    public static readonly ProfileValue<PlayerDataModel, int> CoinsCount = Int(nameof(PlayerDataModel.coinsCount), d => ref d.coinsCount, 100);
    public static readonly ProfileValue<PlayerDataModel, int> LevelNumber = Int(nameof(PlayerDataModel.levelNumber), d => ref d.levelNumber, 1, least: 1);
    public static readonly ProfileValue<PlayerDataModel, int> LevelNumberCopy = Int(nameof(PlayerDataModel.levelNumberCopy), d => ref d.levelNumberCopy, 1, least: 1);
    public static readonly ProfileValue<PlayerDataModel, int> PlayedGamesNumber = Int(nameof(PlayerDataModel.playedGamesNumber), d => ref d.playedGamesNumber, 1, least: 1);
    public static readonly ProfileValue<PlayerDataModel, int> StarsCount = Int(nameof(PlayerDataModel.starsCount), d => ref d.starsCount);
    public static readonly ProfileValue<PlayerDataModel, int> OpenedLevelChestsCount = Int(nameof(PlayerDataModel.openedLevelChestsCount), d => ref d.openedLevelChestsCount);
    public static readonly ProfileValue<PlayerDataModel, int> OpenedStarsChestsCount = Int(nameof(PlayerDataModel.openedStarsChestsCount), d => ref d.openedStarsChestsCount);
    public static readonly ProfileValue<PlayerDataModel, int> MaxLevelChestProgress = Int(nameof(PlayerDataModel.maxLevelChestProgress), d => ref d.maxLevelChestProgress);
    public static readonly ProfileObject<PlayerDataModel, BusterCount> Busters = new(nameof(PlayerDataModel.busterCount), d => ref d.busterCount, BusterCountFields);
    public static readonly ProfileValue<PlayerDataModel, bool> IsTutorialCompleted = Bool(nameof(PlayerDataModel.isTutorialCompleted), d => ref d.isTutorialCompleted);
    public static readonly ProfileValue<PlayerDataModel, bool> IsLooped = Bool(nameof(PlayerDataModel.isLooped), d => ref d.isLooped);
    public static readonly ProfileValue<PlayerDataModel, bool> IsGameRated = Bool(nameof(PlayerDataModel.isGameRated), d => ref d.isGameRated);
    public static readonly ProfileList<PlayerDataModel, int> LevelStars = new(nameof(PlayerDataModel.levelStars), d => ref d.levelStars, ProfileCodec<int>.Int32, v => v is >= 0 and <= MostStars);
    public static readonly ProfileValue<PlayerDataModel, bool> IsVibrate = Bool(nameof(PlayerDataModel.isVibrate), d => ref d.isVibrate);
    public static readonly ProfileValue<PlayerDataModel, float> MusicVolume = Volume(nameof(PlayerDataModel.musicVolume), d => ref d.musicVolume);
    public static readonly ProfileValue<PlayerDataModel, float> SoundVolume = Volume(nameof(PlayerDataModel.soundVolume), d => ref d.soundVolume);
    /// <summary>Chest drops opened and not yet paid; absent from the file while there are none.</summary>
    public static readonly ProfileObjectList<PlayerDataModel, UnclaimedDrop> UnclaimedDrops = new(nameof(PlayerDataModel.unclaimedDrops), d => ref d.unclaimedDrops, UnclaimedDropFields.DropFields);

    /// <summary>The chosen tile pack's name; absent from the file while the first pack is used.</summary>
    public static readonly ProfileValue<PlayerDataModel, string> TilePackName = new(nameof(PlayerDataModel.tilePackName), d => ref d.tilePackName, TextCodec.Instance, "", writtenOnlyWhenChanged: true);

    /// <summary>The best winning score (0 to 100) of each level, by level number from 1; absent until a level is won.</summary>
    public static readonly ProfileList<PlayerDataModel, int> LevelBestScores = new(nameof(PlayerDataModel.levelBestScores), d => ref d.levelBestScores, ProfileCodec<int>.Int32, s => s is >= 0 and <= 100, writtenOnlyWhenSet: true);
    /// <summary>How the latest levels played ended, oldest first (1 won, 0 lost), at most <see cref="PlayStatistics.RecentCount"/>; absent until one ends.</summary>
    public static readonly ProfileList<PlayerDataModel, int> RecentResults = new(nameof(PlayerDataModel.recentResults), d => ref d.recentResults, ProfileCodec<int>.Int32, r => r is 0 or 1, writtenOnlyWhenSet: true);

    /// <summary>The language the player chose, by its code; absent from the file while the game follows the desktop's.</summary>
    public static readonly ProfileValue<PlayerDataModel, string> Language = new(nameof(PlayerDataModel.language), d => ref d.language, TextCodec.Instance, "", writtenOnlyWhenChanged: true);
    /// <summary>The text size in per cent; absent from the file while texts are drawn at their own size.</summary>
    public static readonly ProfileValue<PlayerDataModel, int> TextSize = new(nameof(PlayerDataModel.textSize), d => ref d.textSize, ProfileCodec<int>.Int32, 100,
        writtenOnlyWhenChanged: true, inRange: v => v is 100 or 125 or 150);

    /// <summary>Whether the player asked for reduced motion; absent from the file (null) while the game follows the desktop's preference.</summary>
    public static readonly ProfileValue<PlayerDataModel, bool?> ReducedMotion = new(nameof(PlayerDataModel.reducedMotion), d => ref d.reducedMotion, ChoiceCodec.Instance, null, writtenOnlyWhenChanged: true);

    /// <summary>Every field of the profile, in the order of the keys in the file.</summary>
    public static readonly IReadOnlyList<ProfileField<PlayerDataModel>> All =
    [
        IChestLevelsCount, IChestStarsCount, OpenediLevelChestsCount, CoinsCount, LevelNumber, LevelNumberCopy,
        PlayedGamesNumber, StarsCount, OpenedLevelChestsCount, OpenedStarsChestsCount, MaxLevelChestProgress,
        Busters, IsTutorialCompleted, IsLooped, IsGameRated, LevelStars, IsVibrate, MusicVolume, SoundVolume,
        UnclaimedDrops, TilePackName, LevelBestScores, RecentResults, Language, TextSize, ReducedMotion,
        // Fields added later go here, after the ones above, so older files keep their key order.
    ];

    /// <summary>Gives every field of the table its new-profile value.</summary>
    public static void SetNew<TOwner>(TOwner owner, IReadOnlyList<ProfileField<TOwner>> fields)
    {
        foreach (var f in fields) f.SetNew(owner);
    }

    internal static void WriteObject<TOwner>(Utf8JsonWriter writer, TOwner owner, IReadOnlyList<ProfileField<TOwner>> fields, ProfileReport report)
    {
        writer.WriteStartObject();
        foreach (var f in fields) f.Write(writer, owner, report);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads the keys of the table from <paramref name="json"/>; absent keys keep what the owner
    /// holds, unknown keys are ignored. A key given twice is reported, and the last one is read.
    /// </summary>
    internal static void ReadObject<TOwner>(JsonElement json, TOwner owner, IReadOnlyList<ProfileField<TOwner>> fields, string prefix, ProfileReport report)
    {
        var seen = new bool[fields.Count];
        foreach (var p in json.EnumerateObject())
        {
            for (var i = 0; i < fields.Count; i++)
            {
                var f = fields[i];
                if (!p.NameEquals(f.Name)) continue;
                if (seen[i]) report.Repeated(prefix + f.Name);
                seen[i] = true;
                f.Read(p.Value, owner, prefix + f.Name, report);
                break;
            }
        }
    }
}
