using System.Reflection;
using NetArchTest.Rules;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Common;

/// <summary>
/// The game's folders depend one way: each may use only the folders listed for it here (the
/// picture in ARCHITECTURE.md). A new folder has to be given its place before it builds green.
/// </summary>
public class FolderDependencyTests
{
    private const string Root = "Tessaloom.Game.";

    // Each folder and the folders it may use. Nothing may use scenes/, which wires the rest.
    public static readonly TheoryData<string, string[]> Allowed = new()
    {
        { "Common", [] },
        { "Platform", ["Common"] },
        { "Profile", ["Common", "Platform"] },
        { "Playfield", ["Common", "Platform", "Profile"] },
        { "Content", ["Common", "Platform", "Profile", "Playfield"] },
        { "Generation", ["Common", "Platform", "Profile", "Playfield", "Content"] },
        { "Rewards", ["Common", "Platform", "Profile", "Playfield", "Content"] },
        { "Services", ["Common", "Platform", "Profile", "Playfield", "Content", "Rewards"] },
        { "Boosters", ["Common", "Platform", "Profile", "Playfield", "Content", "Generation", "Rewards", "Services"] },
        { "Screens", ["Common", "Platform", "Profile", "Playfield", "Content", "Generation", "Rewards", "Services", "Boosters"] },
        { "Scenes", ["Common", "Platform", "Profile", "Playfield", "Content", "Generation", "Rewards", "Services", "Boosters", "Screens"] },
    };

    private static readonly Assembly Game = typeof(LevelController).Assembly;

    private static IEnumerable<string> Folders() => Allowed.Select(row => (string)row[0]);

    [Theory]
    [MemberData(nameof(Allowed))]
    public void A_folder_uses_only_the_folders_below_it(string folder, string[] allowed)
    {
        var forbidden = Folders().Where(f => f != folder && !allowed.Contains(f)).Select(f => Root + f).ToArray();
        var result = Types.InAssembly(Game).That().ResideInNamespace(Root + folder)
            .ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful,
            $"{folder} uses a folder it may not ({string.Join(", ", forbidden)}): "
            + string.Join(", ", result.FailingTypes?.Select(t => t.FullName) ?? []));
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
}
