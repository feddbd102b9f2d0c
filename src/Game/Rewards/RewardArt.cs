using Tessaloom.Engine;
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

    public const string RaysPath = "Sprites/rays.png";
    public const string CardPath = "Sprites/panel.png";
    public const string ButtonPath = "Sprites/button.png";
    public const string BarBackPath = "Sprites/bar_back.png";
    public const string BarFillPath = "Sprites/bar_fill.png";
    /// <summary>The chest rows' bars, 32 pixels high: drawn with borders of 16 (<see cref="ThinBarBorder"/>).</summary>
    public const string ThinBarBackPath = "Sprites/bar_thin_back.png";
    public const string ThinBarFillPath = "Sprites/bar_thin_fill.png";
    public const float ThinBarBorder = 16f;

    public static Sprite? Coin => Load(CoinPath);

    /// <summary>A packaged picture (decoded once per run), or null with a warning in the log when missing.</summary>
    public static Sprite? Load(string path) => Runtime.Current.Resources.LoadSprite(path);

    public static string BoosterPath(GameplayHelper kind) => kind switch
    {
        GameplayHelper.Undo => "Sprites/booster_undo.png",
        GameplayHelper.Hint => "Sprites/booster_hint.png",
        _ => "Sprites/booster_shuffle.png",
    };

    public static Sprite? Booster(GameplayHelper kind) => Load(BoosterPath(kind));

    public static Sprite? Chest(bool star, bool open) => Load(star ? (open ? StarChestOpenPath : StarChestClosedPath) : (open ? ChestOpenPath : ChestClosedPath));
}
