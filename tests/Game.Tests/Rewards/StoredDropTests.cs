/*
 * Checks that a chest's drop stays in the profile until it is paid, through a quit, a claim cut
 * short and a restart. A restart is played by disposing one RewardsHost and building another on
 * the same TempFolder, so the second run starts from the file the first one left. Menu joins the
 * two ends: it subscribes to StarChestManager and shows what arrives on a ChestPanel, whose
 * ClaimRewards then pays the entries over several frames. Stored drops are delivered while the
 * handler is being added, so the tests read their lists right after subscribing.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Tests.Profile;

namespace Tessaloom.Game.Tests.Rewards;

public class StoredDropTests
{
    // What the menu does with a chest's drops: show them on its panel.
    private static ChestPanel Menu(RewardsHost r, out List<OnRewardsDroppedEventArgs> seen)
    {
        // The panel has to exist before the subscription, because a waiting drop runs the handler
        // inside the += itself.
        var panel = r.Panel();
        // A lambda cannot capture an out parameter, so it fills this local; seen refers to the
        // same list and also shows drops that arrive later.
        var list = new List<OnRewardsDroppedEventArgs>();
        StarChestManager.Instance.OnRewardsDropped += e =>
        {
            list.Add(e);
            panel.SceneObject.SetActive(true);
            panel.ShowRewards(e.Boosters, e.CoinsCount);
        };
        seen = list;
        return panel;
    }

    [Fact]
    public void A_drop_left_unclaimed_at_quit_is_shown_again_at_the_next_start_until_claimed()
    {
        using var folder = new TempFolder();
        OnRewardsDroppedEventArgs first;
        using (var r = new RewardsHost(dataPath: folder.Path))
        {
            r.Profile.SetStarsCount(30);
            Menu(r, out var seen);
            StarChestManager.Instance.Open();
            first = Assert.Single(seen);
            // The host runs one more frame after the event, so the game can act on the quit
            // request before it is disposed.
            r.Host.SendWindowEvent(WindowEvent.QuitRequested);
            r.Host.Frame();
        }
        int hints;
        using (var r = new RewardsHost(dataPath: folder.Path))
        {
            Assert.Equal(1, r.Profile.GetStarChestOpenedCount());
            // Read before the claim, so the check below compares a difference; a drop without
            // hints adds 0 through GetValueOrDefault.
            hints = r.Profile.GetBoosterCount(GameplayHelper.Hint);
            var panel = Menu(r, out var seen);
            var again = Assert.Single(seen);
            Assert.Equal(first.Boosters.ToArray(), again.Boosters.ToArray());
            Assert.Equal(first.CoinsCount, again.CoinsCount);
            panel.ClaimRewards();
            r.Host.RunSeconds(4);
            Assert.Empty(r.Profile.GetPlayerData().unclaimedDrops);
            Assert.Equal(hints + first.Boosters.GetValueOrDefault(GameplayHelper.Hint), r.Profile.GetBoosterCount(GameplayHelper.Hint));
        }
        using (var r = new RewardsHost(dataPath: folder.Path))
        {
            Menu(r, out var seen);
            Assert.Empty(seen);
            // Once the list is empty, the property is left out of the file altogether.
            Assert.DoesNotContain("unclaimedDrops", r.FileText);
        }
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_claim_leaves_only_the_entries_not_yet_paid()
    {
        using var folder = new TempFolder();
        using (var r = new RewardsHost(dataPath: folder.Path))
        {
            // ChangeBoosterCount sets the total and does not add to it. From 0, a later count of 2
            // can come only from this claim.
            r.Profile.ChangeBoosterCount(GameplayHelper.Undo, 0);
            r.Profile.SetPlayerCoins(0);
            var panel = r.Panel();
            // Nothing subscribes to the event in this run, so the drop is stored and shown by hand
            // with equal contents.
            ChestDrops.Store(ChestDrops.StarChest, RewardsHost.Drop((GameplayHelper.Undo, 2), (GameplayHelper.Hint, 1)), 40);
            panel.ShowRewards(RewardsHost.Drop((GameplayHelper.Undo, 2), (GameplayHelper.Hint, 1)), 40);
            panel.ClaimRewards();
            // One frame pays the first entry, the 2 undos; the hint and the 40 coins still wait.
            r.Host.Frame();
            Assert.Equal(2, r.Profile.GetBoosterCount(GameplayHelper.Undo));
            // The process dies here: no quit, no further save.
        }
        using (var r = new RewardsHost(dataPath: folder.Path))
        {
            // The payment and the shortened drop were both saved during the claim, so the undos
            // are neither lost nor offered again.
            Assert.Equal(2, r.Profile.GetBoosterCount(GameplayHelper.Undo));
            Menu(r, out var seen);
            var rest = Assert.Single(seen);
            Assert.Equal([KeyValuePair.Create(GameplayHelper.Hint, 1)], rest.Boosters.ToArray());
            Assert.Equal(40, rest.CoinsCount);
        }
    }

    [Fact]
    public void Each_drop_is_shown_once_even_with_a_second_subscriber()
    {
        using var r = new RewardsHost();
        // Stored under the reward chest, yet delivered through the star chest manager's event.
        ChestDrops.Store(ChestDrops.RewardChest, RewardsHost.Drop((GameplayHelper.Shuffle, 1)), 0);
        Menu(r, out var first);
        var second = new List<OnRewardsDroppedEventArgs>();
        // The stored drop has already gone to the first subscriber, so this one starts empty. A
        // newly opened chest reaches both: 1 + 1 = 2 in first, 0 + 1 = 1 in second.
        StarChestManager.Instance.OnRewardsDropped += second.Add;
        Assert.Single(first);
        Assert.Empty(second);
        StarChestManager.Instance.Open();
        Assert.Equal(2, first.Count);
        Assert.Single(second);
    }

    [Fact]
    public void A_stored_drop_of_an_unknown_booster_pays_the_known_entries_and_logs_the_unknown_one()
    {
        using var folder = new TempFolder();
        // The closing brace is cut off so the list can be added as a last property, and the
        // appended text closes the object again. TrimEnd strips all trailing braces, so the
        // profile text must end in just one.
        var profile = ProfileHost.NewProfileJson.TrimEnd('}') +
            ",\"unclaimedDrops\":[{\"chest\":\"Star\",\"coinsCount\":25,\"boosters\":[{\"booster\":\"Bomb\",\"count\":4},{\"booster\":\"Hint\",\"count\":2}]}]}";
        // Written before the host is built, so that the host loads it as its profile.
        File.WriteAllText(folder.Path + "/PlayerData.json", profile);
        using var r = new RewardsHost(dataPath: folder.Path);
        var panel = Menu(r, out var seen);
        var drop = Assert.Single(seen);
        Assert.Equal([KeyValuePair.Create(GameplayHelper.Hint, 2)], drop.Boosters.ToArray());
        Assert.Equal(1, r.Runtime.Log.Count(LogLevel.Warning, "\"Bomb\""));
        panel.ClaimRewards();
        r.Host.RunSeconds(3);
        // The new profile's 5 hints and 100 coins grow by the drop's 2 and 25.
        Assert.Equal((7, 125), (r.Profile.GetBoosterCount(GameplayHelper.Hint), r.Profile.GetPlayerCoins()));
        Assert.Empty(r.Profile.GetPlayerData().unclaimedDrops);
    }

    [Fact]
    public void A_profile_without_drops_is_written_as_before()
    {
        using var r = new RewardsHost();
        SaveController.Instance.SaveDataLocally();
        // The whole text is compared, so even an empty list written to the file would fail here.
        Assert.Equal(ProfileHost.NewProfileJson, r.FileText);
    }

    [Fact]
    public void The_win_screen_claim_opens_the_level_chest_in_the_menu_only_when_one_waits()
    {
        using var r = new RewardsHost();
        r.Profile.SetPlayedGamesNumber(11);
        var drops = new List<OnRewardsDroppedEventArgs>();
        LevelChestManager.Instance.OnRewardsDropped += drops.Add;
        LevelChestManager.openOnSceneLoad = true;
        r.Wallets(out _);
        r.Host.Frame();
        Assert.Single(drops);
        Assert.False(LevelChestManager.openOnSceneLoad);

        // The chest is already opened, so nothing drops this time, but the flag must still be
        // cleared or it would stay set for a later scene.
        LevelChestManager.openOnSceneLoad = true;
        r.Wallets(out _);
        r.Host.Frame();
        Assert.Single(drops);
        Assert.False(LevelChestManager.openOnSceneLoad);
    }
}
