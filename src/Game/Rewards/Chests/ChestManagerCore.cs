using Tessaloom.Engine;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>
/// Turns a running total of progress (levels played, stars earned) into the chests available to
/// open and the progress inside the chest being filled, and tells the screens when that changes.
/// </summary>
public abstract class ChestManagerCore
{
    private readonly int maxProgressCapacity;
    protected internal int fullProgress;

    protected ChestManagerCore(int currentFullProgress, int maxProgress)
    {
        maxProgressCapacity = maxProgress;
        fullProgress = currentFullProgress;
        ChestIsWaitingToBeOpen = GetAvailableToOpenCount() > 0;
    }

    public Callbacks<OnChestProgressChangedEventArgs> OnChestProgressChanged { get; } = new();
    public Callbacks OnChestBecameReadyToOpen { get; } = new();
    public Callbacks OnChestStoppedBeingReadyToOpen { get; } = new();

    /// <summary>True while at least one chest is believed available.</summary>
    public bool ChestIsWaitingToBeOpen { get; protected set; }

    /// <summary>How many chests of this kind have been opened.</summary>
    protected abstract int openedCount { get; set; }

    public int MaxProgressCapacity => maxProgressCapacity;

    /// <summary>The progress inside the chest being filled, 0 to capacity - 1.</summary>
    public int GetCurrentProgress() => fullProgress % maxProgressCapacity;

    /// <summary>Chests filled and not yet opened.</summary>
    public int AvailableToOpen => GetAvailableToOpenCount();

    private int GetAvailableToOpenCount() => Math.Max(0, fullProgress / maxProgressCapacity - openedCount);

    /// <summary>The running total as the profile holds it now.</summary>
    protected abstract int ReadFullProgress();

    /// <summary>Reads the total again and raises the progress and, for a first available chest, the ready notification.</summary>
    public void UpdateProgress()
    {
        fullProgress = ReadFullProgress();
        if (OnChestProgressChanged.Count > 0)
            OnChestProgressChanged.Invoke(new OnChestProgressChangedEventArgs(fullProgress % maxProgressCapacity));
        if (!ChestIsWaitingToBeOpen && GetAvailableToOpenCount() > 0)
        {
            OnChestBecameReadyToOpen.Invoke();
            ChestIsWaitingToBeOpen = true;
        }
    }

    /// <summary>Counts one more chest opened; the last available one stops the ready state.</summary>
    public void Open()
    {
        openedCount += 1;
        if (ChestIsWaitingToBeOpen && GetAvailableToOpenCount() == 0)
        {
            OnChestStoppedBeingReadyToOpen.Invoke();
            ChestIsWaitingToBeOpen = false;
        }
    }
}

public sealed record OnChestProgressChangedEventArgs(int Progress);

/// <summary>The level chest's core: its total is the played-games number, its opened count is kept in the profile.</summary>
public sealed class LevelChestManagerCore(int currentFullProgress, int maxProgress) : ChestManagerCore(currentFullProgress, maxProgress)
{
    protected override int openedCount
    {
        get => PlayerDataController.Instance.GetLevelChestOpenedCount();
        set => PlayerDataController.Instance.SetLevelChestOpenedCount(value);
    }

    protected override int ReadFullProgress() => PlayerDataController.Instance.GetPlayedGamesNumber();
}

/// <summary>The star chest's core: its total is all stars earned, its opened count is kept in the profile.</summary>
public sealed class StarChestManagerCore(int currentFullProgress, int maxProgress) : ChestManagerCore(currentFullProgress, maxProgress)
{
    protected override int openedCount
    {
        get => PlayerDataController.Instance.GetStarChestOpenedCount();
        set => PlayerDataController.Instance.SetStarChestOpenedCount(value);
    }

    protected override int ReadFullProgress() => PlayerDataController.Instance.GetStarsCount();
}

/// <summary>A star core that counts its openings itself, never saved.</summary>
public sealed class RewardChestBase(int currentFullProgress, int maxProgress) : ChestManagerCore(currentFullProgress, maxProgress)
{
    private int opened;

    protected override int openedCount { get => opened; set => opened = value; }

    protected override int ReadFullProgress() => PlayerDataController.Instance.GetStarsCount();
}
