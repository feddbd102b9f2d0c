namespace LevelTool.Rating;

/// <summary>What the deals and the bots found for one level.</summary>
public sealed record LevelRating(
    int Number, string Title, string Mode, float Share, int Tiles, int Boards, int Deals,
    int GreedyCleared, int SearchCleared, int SearchOutOfBudget, int FreeAtStart, int FellBack, List<string> Problems)
{
    public double GreedyRate => Deals == 0 ? 0 : GreedyCleared / (double)Deals;
    public double SearchRate => Deals == 0 ? 0 : SearchCleared / (double)Deals;
    /// <summary>Share of deals that the level's own mode did not deal (a fallback did).</summary>
    public double FallBackRate => Deals == 0 ? 0 : FellBack / (double)Deals;
}
