using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// On the lose screen: the coin revive when the player can pay for it; otherwise, in its place,
/// "Not enough coins" and the shop's button, instead of a greyed button that gives no reason.
/// The coins are read each time the screen opens (nothing changes them while it is shown).
/// </summary>
public sealed class ReviveOffer : Component
{
    public UiButton? reviveButton;
    public SceneObject? shortOfCoins;

    public static bool CanPay() => PlayerDataController.Instance.GetPlayerCoins() >= GameScreenManager.coinsToRevive;

    protected override void OnEnable()
    {
        var pay = CanPay();
        reviveButton?.SceneObject.SetActive(pay);
        shortOfCoins?.SetActive(!pay);
    }
}
