namespace Tessaloom.Game.Profile;

/// <summary>
/// Everything the player has earned or chosen. The field order is the order of the keys in the
/// profile file; the parameterless constructor gives the profile of a new player, whose values
/// are those of <see cref="ProfileFields"/>.
/// </summary>
public sealed class PlayerDataModel
{
    public int iChestLevelsCount;
    public int iChestStarsCount;
    public int openediLevelChestsCount;
    public int coinsCount;
    public int levelNumber;
    public int levelNumberCopy;
    public int playedGamesNumber;
    public int starsCount;
    public int openedLevelChestsCount;
    public int openedStarsChestsCount;
    public int maxLevelChestProgress;
    public BusterCount busterCount;
    public bool isTutorialCompleted;
    public bool isLooped;
    public bool isGameRated;
    /// <summary>Stars of each won level in the order they were won; may be absent on an old record.</summary>
    public List<int>? levelStars;
    public bool isVibrate;
    /// <summary>Music group volume in decibels: 0 is full volume, -80 silent.</summary>
    public float musicVolume;
    /// <summary>Sound-effects group volume in decibels, same scale.</summary>
    public float soundVolume;
    /// <summary>Chest drops opened but not yet paid in full; written only when there are any, so older files read the same.</summary>
    public List<UnclaimedDrop> unclaimedDrops = new();
    /// <summary>The tile pack the player chose (its cache folder's name); empty for the first pack. Written only when set.</summary>
    public string tilePackName = "";
    /// <summary>The best winning score of each level (index 0 is level 1); written only once a level is won.</summary>
    public List<int>? levelBestScores;
    /// <summary>The latest levels' outcomes, oldest first: 1 won, 0 lost; written only once a level has ended.</summary>
    public List<int>? recentResults;
    /// <summary>The language the player chose ("de"); empty while the game follows the desktop's. Written only when set.</summary>
    public string language = "";
    /// <summary>The size texts are drawn at, in per cent of their own (100, 125 or 150). Written only when set.</summary>
    public int textSize = 100;
    /// <summary>The player's reduced-motion choice; null while the game follows the desktop's preference. Written only once chosen.</summary>
    public bool? reducedMotion;

    /// <summary>The profile of a new player.</summary>
    public PlayerDataModel()
    {
        busterCount = null!;
        ProfileFields.SetNew(this, ProfileFields.All);
    }

    /// <summary>Keeps the given <paramref name="levelStars"/> list itself; unlisted fields are 0 or false.</summary>
    public PlayerDataModel(int coinsCount, int levelNumber, int playedGamesNumber, int undoCount, int shuffleCount,
        int hintCount, bool isTutorialCompleted, bool isLooped, bool isGameRated, List<int> levelStars)
    {
        this.coinsCount = coinsCount;
        this.levelNumber = levelNumber;
        levelNumberCopy = levelNumber;
        this.playedGamesNumber = playedGamesNumber;
        busterCount = new BusterCount(undoCount, shuffleCount, hintCount);
        this.isTutorialCompleted = isTutorialCompleted;
        this.isLooped = isLooped;
        this.isGameRated = isGameRated;
        this.levelStars = levelStars;
    }
}
