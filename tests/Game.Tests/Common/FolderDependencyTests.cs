using System.Reflection;
using NetArchTest.Rules;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Common;

/// <summary>
/// The game's folders depend one way: each may use the folders its arrows point to and, through
/// them, everything those may use (the picture in ARCHITECTURE.md draws the same arrows). A folder
/// is a namespace: <c>Rewards</c> holds only the types of src/Game/Rewards itself, not those of its
/// sub-folders, which are folders of their own. A new folder has to be given its place here before
/// it builds green.
/// </summary>
public class FolderDependencyTests
{
    private const string Root = "Tessaloom.Game.";

    // Each folder and the folders it points to. Nothing may use Scenes, which wires the rest.
    private static readonly (string Folder, string[] Uses)[] Arrows =
    [
        ("Common", []),
        ("Localization", ["Common"]),
        ("Platform", ["Localization"]),
        ("Profile", ["Platform"]),
        ("Audio", ["Profile"]),
        ("Playfield", ["Audio"]),
        ("Content", ["Playfield"]),
        ("Generation", ["Content"]),
        ("Rewards", ["Content"]),
        ("Rewards.Simple", ["Rewards"]),
        ("Rewards.Chests", ["Rewards.Simple"]),
        ("Rewards.Wallets", ["Rewards.Chests"]),
        ("Rewards.Shop", ["Rewards"]),
        ("Rewards.Panels", ["Rewards.Wallets"]),
        ("Rewards.Views", ["Rewards.Panels", "Rewards.Shop"]),
        ("Services", ["Rewards.Simple"]),
        ("Boosters", ["Generation", "Services"]),
        ("Screens.Ui", ["Localization"]),
        ("Screens.Keyboard", ["Screens.Ui"]),
        ("Screens.Settings", ["Screens.Ui", "Content"]),
        ("Screens.Map", ["Screens.Ui", "Content"]),
        ("Screens.Dialogs", ["Screens.Ui", "Content"]),
        ("Screens.Menu", ["Screens.Map", "Screens.Settings", "Screens.Keyboard", "Screens.Dialogs", "Rewards.Views", "Services", "Generation"]),
        ("Screens.Hud", ["Screens.Menu", "Boosters"]),
        ("Scenes", ["Screens.Hud"]),
    ];

    /// <summary>Every folder with all the folders it may use, its arrows followed to the end.</summary>
    public static readonly TheoryData<string, string[]> Allowed = AllowedFolders();

    private static readonly Assembly Game = typeof(LevelController).Assembly;

    private static TheoryData<string, string[]> AllowedFolders()
    {
        var uses = Arrows.ToDictionary(a => a.Folder, a => a.Uses);
        var data = new TheoryData<string, string[]>();
        foreach (var (folder, _) in Arrows)
        {
            var reached = new SortedSet<string>(StringComparer.Ordinal);
            var open = new Stack<string>(uses[folder]);
            while (open.TryPop(out var next))
                if (reached.Add(next)) foreach (var further in uses[next]) open.Push(further);
            data.Add(folder, [.. reached]);
        }
        return data;
    }

    private static IEnumerable<string> Folders() => Arrows.Select(a => a.Folder);

    // The types that lie in exactly this namespace, not in one below it.
    private static IEnumerable<Type> TypesOf(string folder) =>
        Game.GetTypes().Where(t => t.Namespace == Root + folder && !t.IsNested);

    [Theory]
    [MemberData(nameof(Allowed))]
    public void A_folder_uses_only_the_folders_below_it(string folder, string[] allowed)
    {
        var forbiddenFolders = Folders().Where(f => f != folder && !allowed.Contains(f)).ToArray();
        var forbidden = forbiddenFolders.SelectMany(TypesOf).Select(t => t.FullName!).ToArray();
        var result = Types.InAssembly(Game).That().ResideInNamespaceMatching($"^{Regex(Root + folder)}$")
            .ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful,
            $"{folder} may use only {string.Join(", ", allowed)}; these of its types use another folder: "
            + string.Join(", ", result.FailingTypes?.Select(t => t.FullName) ?? [])
            + ". Move the type to a folder that may use what it needs, or give the folder its arrow in "
            + "FolderDependencyTests and ARCHITECTURE.md.");
    }

    [Fact]
    public void Every_type_of_the_game_lies_in_a_folder_with_a_place()
    {
        var known = Folders().Select(f => Root + f).ToHashSet();
        var strays = Game.GetTypes()
            .Where(t => t.Namespace is { } ns && ns.StartsWith("Tessaloom", StringComparison.Ordinal) && !known.Contains(ns))
            .Select(t => t.FullName).ToList();
        Assert.Empty(strays);
    }

    private static string Regex(string text) => System.Text.RegularExpressions.Regex.Escape(text);
}
