using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>
/// The drops kept in the profile until they are paid: a drop is stored when its chest opens and
/// each entry leaves it as a panel pays it, so a quit or a crash in between loses nothing and
/// pays nothing twice. A drop that a live panel shows is "linked" and is not shown again.
/// </summary>
public static class ChestDrops
{
    public const string LevelChest = "Level";
    public const string StarChest = "Star";
    public const string RewardChest = "Reward";

    private static readonly HashSet<UnclaimedDrop> linked = new(ReferenceEqualityComparer.Instance);

    private static List<UnclaimedDrop> Stored
    {
        get
        {
            var data = PlayerDataController.Instance.GetPlayerData();
            return data.unclaimedDrops ??= new List<UnclaimedDrop>();
        }
    }

    /// <summary>Keeps a new drop in the profile (the caller saves).</summary>
    public static UnclaimedDrop Store(string chest, IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount)
    {
        var entries = new List<UnclaimedBooster>(boosters.Count);
        foreach (var (kind, count) in boosters) entries.Add(new UnclaimedBooster(kind.ToString(), count));
        var drop = new UnclaimedDrop(chest, coinsCount, entries);
        Stored.Add(drop);
        return drop;
    }

    /// <summary>
    /// The stored drops of these chests that no live panel shows, as drop notifications. A booster
    /// kind this build does not know is logged and taken out of the drop: it cannot be paid.
    /// </summary>
    public static List<OnRewardsDroppedEventArgs> Unshown(IReadOnlyCollection<string> chests)
    {
        var result = new List<OnRewardsDroppedEventArgs>();
        var stored = Stored;
        foreach (var drop in stored.ToArray())
        {
            if (linked.Contains(drop) || !chests.Contains(drop.chest)) continue;
            var boosters = new Dictionary<GameplayHelper, int>();
            foreach (var entry in (drop.boosters ??= new List<UnclaimedBooster>()).ToArray())
            {
                if (Enum.TryParse<GameplayHelper>(entry.booster, false, out var kind) && Enum.IsDefined(kind)
                    && entry.count > 0 && !boosters.ContainsKey(kind))
                {
                    boosters[kind] = entry.count;
                    continue;
                }
                Runtime.Current.Log.Warning($"[{nameof(ChestDrops)}] The unclaimed {drop.chest} chest drop holds {entry.count} of \"{entry.booster}\", which cannot be paid; it is left out");
                drop.boosters.Remove(entry);
            }
            if (drop.IsEmpty)
            {
                stored.Remove(drop);
                continue;
            }
            result.Add(new OnRewardsDroppedEventArgs(boosters, drop.coinsCount));
        }
        return result;
    }

    /// <summary>Links a panel's entries to the first stored drop not yet shown with exactly this content.</summary>
    public static UnclaimedDrop? Link(IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount)
    {
        foreach (var drop in Stored)
        {
            if (linked.Contains(drop) || !Matches(drop, boosters, coinsCount)) continue;
            linked.Add(drop);
            return drop;
        }
        return null;
    }

    /// <summary>The panel showing the drop is gone; a later scene may show what is left of it.</summary>
    public static void Unlink(UnclaimedDrop? drop)
    {
        if (drop != null) linked.Remove(drop);
    }

    /// <summary>One booster entry has been paid: it leaves the stored drop.</summary>
    public static void PaidBoosters(UnclaimedDrop? drop, GameplayHelper kind)
    {
        if (drop == null) return;
        drop.boosters.RemoveAll(b => b.booster == kind.ToString());
        ForgetIfEmpty(drop);
    }

    /// <summary>The coins have been paid.</summary>
    public static void PaidCoins(UnclaimedDrop? drop)
    {
        if (drop == null) return;
        drop.coinsCount = 0;
        ForgetIfEmpty(drop);
    }

    private static void ForgetIfEmpty(UnclaimedDrop drop)
    {
        if (!drop.IsEmpty) return;
        Stored.Remove(drop);
        linked.Remove(drop);
    }

    private static bool Matches(UnclaimedDrop drop, IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount)
    {
        if (drop.coinsCount != coinsCount || drop.boosters.Count != boosters.Count) return false;
        var i = 0;
        foreach (var (kind, count) in boosters)
        {
            var entry = drop.boosters[i++];
            if (entry.booster != kind.ToString() || entry.count != count) return false;
        }
        return true;
    }
}
