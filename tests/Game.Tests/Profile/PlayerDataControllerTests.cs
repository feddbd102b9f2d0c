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
        controller.GetPlayerData().busterCount = new BusterCount(undoCount: 11, shuffleCount: 22, hintCount: 33);
    }

    public void Dispose() => p.Dispose();

    [Theory]
    [InlineData(GameplayHelper.Undo, 11)]
    [InlineData(GameplayHelper.Hint, 33)]
    [InlineData(GameplayHelper.Shuffle, 22)]
    [InlineData((GameplayHelper)7, 0)]
    public void BoosterCountIsReadFromTheFieldOfItsKind(GameplayHelper kind, int expected) =>
        Assert.Equal(expected, controller.GetBoosterCount(kind));

    [Theory]
    [InlineData(GameplayHelper.Undo, 7, 22, 33)]
    [InlineData(GameplayHelper.Hint, 11, 22, 7)]
    [InlineData(GameplayHelper.Shuffle, 11, 7, 33)]
    [InlineData((GameplayHelper)(-1), 11, 22, 33)]
    public void ChangeBoosterCountSetsOnlyThatKind(GameplayHelper kind, int undo, int shuffle, int hint)
    {
        controller.ChangeBoosterCount(kind, 7);

        var c = controller.GetPlayerData().busterCount;
        Assert.Equal((undo, shuffle, hint), (c.undoCount, c.shuffleCount, c.hintCount));
    }

    [Fact]
    public void LoopingRemembersTheLevelNumberOnlyWhenItStarts()
    {
        controller.SetPlayerLevelNumber(31);
        controller.SetIsLooped(true);
        controller.SetPlayerLevelNumber(1);
        Assert.True(controller.GetIsLooped());
        Assert.Equal(31, controller.GetLevelNumberCopy());

        controller.SetPlayerLevelNumber(12);
        controller.SetIsLooped(false);
        Assert.False(controller.GetIsLooped());
        Assert.Equal(31, controller.GetLevelNumberCopy());
    }

    [Fact]
    public void LevelStarsOnARecordWithoutAListStartsOne()
    {
        controller.GetPlayerData().levelStars = null;

        controller.SetLevelStars(3);
        controller.SetLevelStars(1);

        Assert.Equal(new[] { 3, 1 }, controller.GetLevelStars());
    }

    [Fact]
    public void StarsSubscribersAreCalledOnceEachAfterTheValueIsStored()
    {
        var seen = new List<string>();
        controller.OnStarsCountChanged.Add(() => seen.Add("a" + controller.GetStarsCount()));
        controller.OnStarsCountChanged.Add(() => seen.Add("b" + controller.GetStarsCount()));

        controller.SetStarsCount(42);

        Assert.Equal(new[] { "a42", "b42" }, seen);
    }

    [Fact]
    public void OtherChangesNotifyNobody()
    {
        var calls = 0;
        controller.OnStarsCountChanged.Add(() => calls++);

        controller.SetPlayerCoins(5);
        controller.AddPlayerCoins(-20);
        controller.SetIChestStarsCount(9);
        controller.SetLevelStars(2);

        Assert.Equal(0, calls);
        Assert.Equal(-15, controller.GetPlayerCoins());
    }

    [Fact]
    public void CreatePlayerDataReplacesTheRecordWithANewProfile()
    {
        var old = controller.GetPlayerData();
        old.coinsCount = 3;

        controller.CreatePlayerData();

        Assert.NotSame(old, controller.GetPlayerData());
        Assert.Equal(100, controller.GetPlayerCoins());
    }
}
