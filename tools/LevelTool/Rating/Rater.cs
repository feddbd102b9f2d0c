using Tessaloom.Game;

namespace LevelTool.Rating;

public static class Rater
{
    public static int Run(Repo repo, List<LevelTemplateData> levels, int deals, (int From, int To) range) => 0;
}
