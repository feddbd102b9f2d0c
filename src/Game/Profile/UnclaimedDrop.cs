namespace Tessaloom.Game.Profile;

/// <summary>
/// A chest drop that was opened but not yet paid out in full: kept in the profile so that a quit
/// or a crash while its panel is up does not lose it. Boosters are kept by the name of their kind
/// so that a file naming a kind this build does not know still reads.
/// </summary>
public sealed class UnclaimedDrop
{
    /// <summary>Which chest dropped it: "Level", "Star" or "Reward".</summary>
    public string chest = "";
    public int coinsCount;
    /// <summary>The boosters still to pay, in the order they were first drawn.</summary>
    public List<UnclaimedBooster> boosters = new();

    public UnclaimedDrop() { }

    public UnclaimedDrop(string chest, int coinsCount, List<UnclaimedBooster> boosters)
    {
        this.chest = chest;
        this.coinsCount = coinsCount;
        this.boosters = boosters;
    }

    /// <summary>Nothing left to pay.</summary>
    public bool IsEmpty => coinsCount == 0 && boosters.Count == 0;
}

/// <summary>One booster kind of an <see cref="UnclaimedDrop"/> and how many of it.</summary>
public sealed class UnclaimedBooster
{
    public string booster = "";
    public int count;

    public UnclaimedBooster() { }

    public UnclaimedBooster(string booster, int count)
    {
        this.booster = booster;
        this.count = count;
    }
}

/// <summary>The fields of a stored drop and of its booster entries, as the profile file holds them.</summary>
public static class UnclaimedDropFields
{
    public static readonly ProfileValue<UnclaimedBooster, string> Booster = new(nameof(UnclaimedBooster.booster), b => ref b.booster, TextCodec.Instance, "");
    public static readonly ProfileValue<UnclaimedBooster, int> Count = new(nameof(UnclaimedBooster.count), b => ref b.count, ProfileCodec<int>.Int32, 0, inRange: v => v >= 0);
    public static readonly IReadOnlyList<ProfileField<UnclaimedBooster>> BoosterFields = [Booster, Count];

    public static readonly ProfileValue<UnclaimedDrop, string> Chest = new(nameof(UnclaimedDrop.chest), d => ref d.chest, TextCodec.Instance, "");
    public static readonly ProfileValue<UnclaimedDrop, int> CoinsCount = new(nameof(UnclaimedDrop.coinsCount), d => ref d.coinsCount, ProfileCodec<int>.Int32, 0, inRange: v => v >= 0);
    public static readonly ProfileObjectList<UnclaimedDrop, UnclaimedBooster> Boosters = new(nameof(UnclaimedDrop.boosters), d => ref d.boosters, BoosterFields);
    public static readonly IReadOnlyList<ProfileField<UnclaimedDrop>> DropFields = [Chest, CoinsCount, Boosters];
}
