/*
 * Keeps the asset paths of the coin, chest and booster pictures together, and asks GameArt for the
 * coin or booster sprite at each read.
 */
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards;

/// <summary>The packaged pictures of the rewards economy.</summary>
public static class RewardArt
{
    public const string CoinPath = "Sprites/coin_large.png";
    public const string ChestClosedPath = "Sprites/chest_closed.png";
    public const string ChestOpenPath = "Sprites/chest_open.png";
    public const string StarChestClosedPath = "Sprites/chest_star_closed.png";
    public const string StarChestOpenPath = "Sprites/chest_star_open.png";

    public static Sprite Coin => GameArt.UiSprite(CoinPath);

    /// <summary>
    /// Shuffle has no arm of its own: it and any unlisted value fall to the default, so a new
    /// booster kind would show the shuffle picture.
    /// </summary>
    public static string BoosterPath(GameplayHelper kind) => kind switch
    {
        GameplayHelper.Undo => "Sprites/booster_undo.png",
        GameplayHelper.Hint => "Sprites/booster_hint.png",
        _ => "Sprites/booster_shuffle.png",
    };

    public static Sprite Booster(GameplayHelper kind) => GameArt.UiSprite(BoosterPath(kind));
}
