using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards;

/// <summary>The packaged pictures of the rewards economy.</summary>
public static class RewardArt
{
    public const string CoinPath = "Sprites/coin.png";
    public const string ChestClosedPath = "Sprites/chest_closed.png";
    public const string ChestOpenPath = "Sprites/chest_open.png";
    public const string StarChestClosedPath = "Sprites/chest_star_closed.png";
    public const string StarChestOpenPath = "Sprites/chest_star_open.png";

    public static Sprite Coin => GameArt.UiSprite(CoinPath);

    public static string BoosterPath(GameplayHelper kind) => kind switch
    {
        GameplayHelper.Undo => "Sprites/icon_undo.png",
        GameplayHelper.Hint => "Sprites/icon_hint.png",
        _ => "Sprites/icon_shuffle.png",
    };

    public static Sprite Booster(GameplayHelper kind) => GameArt.UiSprite(BoosterPath(kind));
}
