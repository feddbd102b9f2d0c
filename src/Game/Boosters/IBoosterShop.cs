namespace Tessaloom.Game.Boosters;

/// <summary>The level's booster shop as a booster with none left sees it: where a desktop player buys more for coins.</summary>
public interface IBoosterShop
{
    /// <summary>Shows the shop over the level (it holds the level while it is open).</summary>
    void Open();
}
