using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Tessaloom.Game.Tests.Common;

/// <summary>
/// The folder order read off the sources: what the compiled assembly cannot show (an unused
/// <c>using</c>, a <c>const</c> copied in, a <c>nameof</c>) still counts as a use, so a folder
/// cannot lean on one above it even in name.
/// </summary>
[RunsApart]
public class SourceImportTests
{
    private const string Fix =
        " Move the code to a folder that may use what it names, or give the folder its arrow in FolderOrder and ARCHITECTURE.md.";

    [Fact]
    public void The_games_sources_name_only_the_folders_below_their_own()
    {
        var found = SourceImports.Find(SourceImports.Game, FolderOrder.Game);
        Assert.True(found.Count == 0, string.Join("\n", found) + Fix);
    }

    [Fact]
    public void The_engines_sources_name_only_the_namespaces_below_their_own()
    {
        var found = SourceImports.Find(SourceImports.Engine, FolderOrder.Engine);
        Assert.True(found.Count == 0, string.Join("\n", found) + Fix);
    }

    [Fact]
    public void The_sources_read_here_compile_as_the_projects_do()
    {
        // A name the compiler cannot bind has no folder: a compilation that differs from the
        // project's (a missing reference or implicit using) would make the checks above blind.
        foreach (var compilation in new[] { SourceImports.Game, SourceImports.Engine })
        {
            var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToList();
            Assert.True(errors.Count == 0, compilation.AssemblyName + ": " + string.Join("\n", errors));
        }
    }

    [Fact]
    public void Every_file_of_the_game_declares_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var tree in SourceImports.Game.SyntaxTrees.Where(t => Path.IsPathRooted(t.FilePath)))
        {
            var folder = Path.GetRelativePath(Path.Combine(SourceImports.RepositoryRoot, "src", "Game"), Path.GetDirectoryName(tree.FilePath)!);
            if (folder == "." || folder.StartsWith("..", StringComparison.Ordinal)) continue;
            var expected = "Tessaloom.Game." + folder.Replace(Path.DirectorySeparatorChar, '.');
            foreach (var ns in tree.GetCompilationUnitRoot().DescendantNodes().OfType<Microsoft.CodeAnalysis.CSharp.Syntax.BaseNamespaceDeclarationSyntax>())
                if (ns.Name.ToString() != expected) wrong.Add($"{tree.FilePath}: namespace {ns.Name}, its folder is {expected}");
        }
        Assert.Empty(wrong);
    }

    // Planted files, each in a folder that may not use what it names; the last of each kind is
    // allowed and must pass. The assembly-level check sees none of the first three: an unused
    // using leaves nothing, a const is copied in as its value and nameof as a string.
    public static TheoryData<string, string, string?> Planted() => new()
    {
        { "game", "using Tessaloom.Game.Screens.Hud;\nnamespace Tessaloom.Game.Playfield;\ninternal static class Planted { }", "Screens.Hud" },
        { "game", "namespace Tessaloom.Game.Playfield;\ninternal static class Planted { public const int Price = Tessaloom.Game.Screens.Hud.GameScreenManager.coinsToRevive; }", "Screens.Hud" },
        { "game", "namespace Tessaloom.Game.Rewards.Chests;\ninternal static class Planted { public const string Name = nameof(Views.ShopView); }", "Rewards.Views" },
        { "game", "using static Tessaloom.Game.Screens.Hud.GameScreenManager;\nnamespace Tessaloom.Game.Audio;\ninternal static class Planted { public const int Price = coinsToRevive; }", "Screens.Hud" },
        { "game", "using Hud = Tessaloom.Game.Screens.Hud;\nnamespace Tessaloom.Game.Common;\ninternal static class Planted { }", "Screens.Hud" },
        { "game", "using Tessaloom.Game.Profile;\nnamespace Tessaloom.Game.Playfield;\ninternal static class Planted { public const string Name = nameof(SaveController); }", null },
        { "engine", "using Tessaloom.Engine.Ui;\nnamespace Tessaloom.Engine.Rendering;\ninternal static class Planted { }", "Ui" },
        { "engine", "namespace Tessaloom.Engine.Tasks;\ninternal static class Planted { public const string Name = nameof(Tessaloom.Engine.Scenes.SceneManager); }", "Scenes" },
        { "engine", "namespace Tessaloom.Engine.Ui;\ninternal static class Planted { public const string Name = nameof(Tessaloom.Engine.Rendering.Sprite) + nameof(Runtime); }", null },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_import_of_a_folder_above_is_found(string project, string source, string? forbidden)
    {
        var (compilation, order) = project == "game" ? (SourceImports.Game, FolderOrder.Game) : (SourceImports.Engine, FolderOrder.Engine);
        var planted = SourceImports.Parse(source, "Planted.cs");
        var withPlant = compilation.AddSyntaxTrees(planted);
        Assert.Empty(withPlant.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Location.SourceTree == planted));

        var found = SourceImports.Find(withPlant, order, [planted]);

        if (forbidden is null) Assert.Empty(found);
        else Assert.Contains(found, i => i.To == forbidden && i.File == "Planted.cs");
    }
}
