using Tessaloom.Game;

namespace LevelTool.Validation;

public static class DealChecks
{
    public static int Run(Repo repo, List<LevelTemplateData> levels, int deals) => 0;
}
