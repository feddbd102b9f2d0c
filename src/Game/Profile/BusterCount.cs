namespace Tessaloom.Game.Profile;

/// <summary>
/// The player's booster counts. The field order (undo, shuffle, hint) is the order of the keys in
/// the profile file and differs from the order of <see cref="Common.GameplayHelper"/>.
/// </summary>
public sealed class BusterCount
{
    public int undoCount;
    public int shuffleCount;
    public int hintCount;

    /// <summary>A new player's counts: 5 of each.</summary>
    public BusterCount() => ProfileFields.SetNew(this, ProfileFields.BusterCountFields);

    public BusterCount(int undoCount, int shuffleCount, int hintCount)
    {
        this.undoCount = undoCount;
        this.shuffleCount = shuffleCount;
        this.hintCount = hintCount;
    }
}
