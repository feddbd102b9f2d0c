/*
 * Loses a level by filling the line with tiles that never match, then checks what the lose screen
 * offers a player with and without the price of a revive. Buttons are pressed at the place where
 * they are drawn, so their layout is tested along with their effect.
 */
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
    public void The_coin_revive_is_offered_only_to_a_player_who_can_pay_and_otherwise_the_shop_with_the_reason(int coins, bool offered)
    {
        using var f = new FieldHost();
        using (f.Runtime.BuildScope()) LevelScreens.Build(f.Screens, f.Score);
        var t = f.Row(1, 2, 3, 4, 5, 6, 7, 8, 9).allLevelTiles.ToArray();
        f.Start();
        f.Profile.SetPlayerCoins(coins);
        // Nine different faces form no match, so nothing leaves the line and it overflows. Each
        // tile settles before the next is picked.
        foreach (var tile in t) f.PickAndSettle(tile);
        Assert.True(f.Host.RunUntil(() => f.Screens.loseScreen!.ActiveSelf));
        var lose = f.Screens.loseScreen!;
        Assert.Equal(offered, lose.Find("Panel/ReviveButton")!.ActiveSelf);
        var shortOfCoins = lose.Find("Panel/ShortOfCoins")!;
        Assert.Equal(!offered, shortOfCoins.ActiveSelf);
        Assert.Equal(LevelScreens.NotEnoughCoins, shortOfCoins.FindChild("NotEnoughCoins")!.GetComponent<UiText>()!.Text);

        // The player presses where the revive is drawn.
        var r = LevelScreens.ReviveButtonRect;
        f.Host.Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        f.Host.RunFrames(3);
        // The revive costs 100 coins: a player with 100 ends at 0 and the lose screen closes,
        // while with 99 the same press takes nothing and the screen stays.
        Assert.Equal(offered ? 0 : coins, f.Profile.GetPlayerCoins());
        Assert.Equal(!offered, lose.ActiveSelf);
        if (offered) return;

        // Short of coins, the shop's button opens the shop over the lose screen.
        var shop = LevelScreens.ShopButtonRect;
        f.Host.Click(new Vector2(shop.X + shop.Width / 2f, shop.Y + shop.Height / 2f));
        f.Host.RunFrames(2);
        Assert.Contains(f.Runtime.Scenes.FindAll<UiRect>(), u => u.SceneObject.Name == "ShopScreen" && u.SceneObject.ActiveInHierarchy);
        Assert.True(lose.ActiveSelf);
    }
}
