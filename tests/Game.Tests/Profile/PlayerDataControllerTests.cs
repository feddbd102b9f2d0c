/*
 * Drives a PlayerDataController over a headless engine and checks what its getters, its setters
 * and the record behind them agree on. xUnit builds a new instance of the class for each test
 * case, so the constructor starts a fresh profile and Dispose ends its engine, and no case sees
 * another's changes. Some tests reach into the record through GetPlayerData to set up a state or
 * to check the stored fields directly.
 */
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

public class PlayerDataControllerTests : IDisposable
{
    private readonly ProfileHost p = new();
    private readonly PlayerDataController controller;

    public PlayerDataControllerTests()
    {
        controller = p.Start();
        // The three counts differ so that a kind mapped to the wrong field shows up as a wrong
        // number.
        controller.GetPlayerData().busterCount = new BusterCount(undoCount: 11, shuffleCount: 22, hintCount: 33);
    }

    public void Dispose() => p.Dispose();

    /// <summary>
    /// The last row casts a number that is none of the three kinds above it; it must read as 0
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(GameplayHelper.Undo, 11)]
    [InlineData(GameplayHelper.Hint, 33)]
    [InlineData(GameplayHelper.Shuffle, 22)]
    [InlineData((GameplayHelper)7, 0)]
    public void Booster_count_is_read_from_the_field_of_its_kind(GameplayHelper kind, int expected) =>
        Assert.Equal(expected, controller.GetBoosterCount(kind));

    /// <summary>
    /// Expected values are the starting 11, 22, 33 with one replaced by 7. For -1 nothing is
    /// replaced.
    /// </summary>
    [Theory]
    [InlineData(GameplayHelper.Undo, 7, 22, 33)]
    [InlineData(GameplayHelper.Hint, 11, 22, 7)]
    [InlineData(GameplayHelper.Shuffle, 11, 7, 33)]
    [InlineData((GameplayHelper)(-1), 11, 22, 33)]
    public void Change_booster_count_sets_only_that_kind(GameplayHelper kind, int undo, int shuffle, int hint)
    {
        controller.ChangeBoosterCount(kind, 7);

        var c = controller.GetPlayerData().busterCount;
        Assert.Equal((undo, shuffle, hint), (c.undoCount, c.shuffleCount, c.hintCount));
    }

    [Fact]
    public void Looping_remembers_the_level_number_only_when_it_starts()
    {
        controller.SetPlayerLevelNumber(31);
        controller.SetIsLooped(true);
        // The copy was taken at 31 when looping began, so neither this change nor switching
        // looping off at level 12 may move it.
        controller.SetPlayerLevelNumber(1);
        Assert.True(controller.GetIsLooped());
        Assert.Equal(31, controller.GetLevelNumberCopy());

        controller.SetPlayerLevelNumber(12);
        controller.SetIsLooped(false);
        Assert.False(controller.GetIsLooped());
        Assert.Equal(31, controller.GetLevelNumberCopy());
    }

    [Fact]
    public void Level_stars_on_a_record_without_a_list_starts_one()
    {
        controller.GetPlayerData().levelStars = null;

        controller.SetLevelStars(3);
        controller.SetLevelStars(1);

        Assert.Equal(new[] { 3, 1 }, controller.GetLevelStars());
    }

    [Fact]
    public void Stars_subscribers_are_called_once_each_after_the_value_is_stored()
    {
        var seen = new List<string>();
        // The callbacks read the count themselves, so "a42" can appear only if the value was
        // stored before the call.
        controller.OnStarsCountChanged.Add(() => seen.Add("a" + controller.GetStarsCount()));
        controller.OnStarsCountChanged.Add(() => seen.Add("b" + controller.GetStarsCount()));

        controller.SetStarsCount(42);

        Assert.Equal(new[] { "a42", "b42" }, seen);
    }

    [Fact]
    public void Other_changes_notify_nobody()
    {
        var calls = 0;
        controller.OnStarsCountChanged.Add(() => calls++);

        controller.SetPlayerCoins(5);
        // 5 - 20 gives -15: the balance is not held at zero.
        controller.AddPlayerCoins(-20);
        controller.SetIChestStarsCount(9);
        controller.SetLevelStars(2);

        Assert.Equal(0, calls);
        Assert.Equal(-15, controller.GetPlayerCoins());
    }

    [Fact]
    public void Create_player_data_replaces_the_record_with_a_new_profile()
    {
        var old = controller.GetPlayerData();
        old.coinsCount = 3;

        controller.CreatePlayerData();

        // A reference taken earlier keeps pointing at the old record, so callers have to ask for
        // it again.
        Assert.NotSame(old, controller.GetPlayerData());
        Assert.Equal(100, controller.GetPlayerCoins());
    }
}
