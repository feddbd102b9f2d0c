using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>A chest that fills from progress and opens into a random drop.</summary>
public interface IChestManager
{
    /// <summary>Raised once with each drop the chest opens (and with a drop still unclaimed from an earlier run).</summary>
    event Action<OnRewardsDroppedEventArgs> OnRewardsDropped;

    void Open();

    int GetMaxProgressCapacity();
}

/// <summary>What a chest dropped: the boosters, in the order each kind was first drawn, and the coins.</summary>
public sealed record OnRewardsDroppedEventArgs(IReadOnlyDictionary<GameplayHelper, int> Boosters, int CoinsCount);
