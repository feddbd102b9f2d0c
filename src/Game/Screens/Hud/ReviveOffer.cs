using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// On the lose screen: the coin revive is shown dimmed and inert when the player cannot pay for
/// it, instead of a bright button that silently does nothing. The coins are read each time the
/// screen opens (nothing changes them while it is shown).
/// </summary>
public sealed class ReviveOffer : Component
{
    public UiButton? reviveButton;

    protected override void OnEnable()
    {
        if (reviveButton == null) return;
        reviveButton.Interactable = PlayerDataController.Instance.GetPlayerCoins() >= GameScreenManager.coinsToRevive;
    }
}
