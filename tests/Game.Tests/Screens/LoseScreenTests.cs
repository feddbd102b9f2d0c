using System.Numerics;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Screens;

public class LoseScreenTests
{
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void The_coin_revive_is_offered_only_to_a_player_who_can_pay(int coins, bool offered)
    {
        using var f = new FieldHost();
        using (f.Runtime.BuildScope()) LevelScreens.Build(f.Screens, f.Score);
        var t = f.Row(1, 2, 3, 4, 5, 6, 7, 8, 9).allLevelTiles.ToArray();
        f.Start();
        f.Profile.SetPlayerCoins(coins);
        foreach (var tile in t) f.PickAndSettle(tile);
        Assert.True(f.Host.RunUntil(() => f.Screens.loseScreen!.ActiveSelf));
        var revive = f.Screens.loseScreen!.FindChild("ReviveButton")!.GetComponent<UiButton>()!;
        Assert.Equal(offered, revive.Interactable);

        // The player presses it where it is drawn.
        var r = LevelScreens.ReviveButtonRect;
        f.Host.Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        f.Host.RunFrames(3);

        Assert.Equal(offered ? 0 : coins, f.Profile.GetPlayerCoins());
        Assert.Equal(!offered, f.Screens.loseScreen.ActiveSelf);
    }
}
