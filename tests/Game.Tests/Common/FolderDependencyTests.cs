using System.Reflection;
using NetArchTest.Rules;
using Tessaloom.Engine;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Common;

/// <summary>
/// The game's folders and the engine's namespaces depend one way, in the orders of
/// <see cref="FolderOrder"/> (the picture in ARCHITECTURE.md). A folder is a namespace:
/// <c>Rewards</c> holds only the types of src/Game/Rewards itself, not those of its sub-folders,
/// which are folders of their own. Checked twice: in the compiled assemblies (every reference a
/// type keeps) and in the sources (<see cref="SourceImportTests"/>: also a <c>using</c>, a
/// <c>const</c> or a <c>nameof</c>). A new folder has to be given its place before it builds green.
/// </summary>
public class FolderDependencyTests
{
    private static readonly Assembly GameAssembly = typeof(LevelController).Assembly;
    private static readonly Assembly EngineAssembly = typeof(Runtime).Assembly;

    public static TheoryData<string, string> Folders()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in FolderOrder.Game.Folders) data.Add("game", f);
        foreach (var f in FolderOrder.Engine.Folders) data.Add("engine", f);
        return data;
    }

    private static (FolderOrder Order, Assembly Assembly) Of(string project) =>
        project == "game" ? (FolderOrder.Game, GameAssembly) : (FolderOrder.Engine, EngineAssembly);

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_uses_only_the_folders_below_it(string project, string folder)
    {
        var (order, assembly) = Of(project);
        var allowed = order.AllowedFor(folder);
        var forbidden = order.Folders.Where(f => f != folder && !allowed.Contains(f))
            .SelectMany(f => TypesOf(assembly, order.Namespace(f))).Select(t => t.FullName!).ToArray();
        if (forbidden.Length == 0) return;
        var result = Types.InAssembly(assembly).That().ResideInNamespaceMatching($"^{Regex(order.Namespace(folder))}$")
            .ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful,
            $"{folder} may use only {string.Join(", ", allowed.Order())}; these of its types use another folder: "
            + string.Join(", ", result.FailingTypes?.Select(t => t.FullName) ?? [])
            + ". Move the type to a folder that may use what it needs, or give the folder its arrow in "
            + "FolderOrder and ARCHITECTURE.md.");
    }

    [Theory]
    [InlineData("game")]
    [InlineData("engine")]
    public void Every_type_lies_in_a_folder_with_a_place(string project)
    {
        var (order, assembly) = Of(project);
        var known = order.Folders.Select(order.Namespace).ToHashSet();
        var strays = assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && ns.StartsWith("Tessaloom", StringComparison.Ordinal) && !known.Contains(ns))
            .Select(t => t.FullName).ToList();
        Assert.Empty(strays);
    }

    // The types that lie in exactly this namespace, not in one below it.
    private static IEnumerable<Type> TypesOf(Assembly assembly, string ns) =>
        assembly.GetTypes().Where(t => t.Namespace == ns && !t.IsNested);

    private static string Regex(string text) => System.Text.RegularExpressions.Regex.Escape(text);
}
