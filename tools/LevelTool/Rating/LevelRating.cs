namespace LevelTool.Rating;

/// <summary>What the deals and the bots found for one level.</summary>
public sealed record LevelRating(
    int Number, string Title, string Mode, float Share, int Tiles, int Boards, int Deals,
    int GreedyCleared, int SearchCleared, int SearchOutOfBudget, int FreeAtStart, List<string> Problems)
{
    public double GreedyRate => Deals == 0 ? 0 : GreedyCleared / (double)Deals;
    public double SearchRate => Deals == 0 ? 0 : SearchCleared / (double)Deals;
}
