namespace Tessaloom.Game.Tests.Common;

/// <summary>
/// A one-way order of namespaces: each may use the ones its arrows point to and, through them,
/// everything those may use. A hub (the engine's core) may use and be used by every namespace,
/// but the order does not pass through it: a folder does not reach the hub's uses by using it.
/// </summary>
public sealed class FolderOrder
{
    private readonly Dictionary<string, string[]> arrows;
    private readonly Dictionary<string, HashSet<string>> allowed = new(StringComparer.Ordinal);

    public FolderOrder(string prefix, (string Folder, string[] Uses)[] arrows, string? hub = null)
    {
        Prefix = prefix;
        Hub = hub;
        this.arrows = arrows.ToDictionary(a => a.Folder, a => a.Uses, StringComparer.Ordinal);
        foreach (var (folder, _) in arrows)
        {
            var reached = new HashSet<string>(StringComparer.Ordinal);
            var open = new Stack<string>(this.arrows[folder]);
            while (open.TryPop(out var next))
                if (reached.Add(next)) foreach (var further in this.arrows[next]) open.Push(further);
            allowed[folder] = reached;
        }
        Folders = [.. arrows.Select(a => a.Folder), .. hub is null ? Array.Empty<string>() : [hub]];
    }

    /// <summary>What every folder's name starts with ("Tessaloom.Game.").</summary>
    public string Prefix { get; }

    /// <summary>The hub's full namespace, when the order has one.</summary>
    public string? Hub { get; }

    public IReadOnlyList<string> Folders { get; }

    /// <summary>The folder a namespace is (its name without the prefix), or null when it is none of them.</summary>
    public string? FolderOf(string ns)
    {
        if (ns == Hub) return Hub;
        if (!ns.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var folder = ns[Prefix.Length..];
        return arrows.ContainsKey(folder) ? folder : null;
    }

    /// <summary>The folders this one may use, its arrows followed to the end (the hub included).</summary>
    public IReadOnlyCollection<string> AllowedFor(string folder) =>
        folder == Hub ? Folders.Where(f => f != Hub).ToHashSet()
        : Hub is null ? allowed[folder]
        : [.. allowed[folder], Hub];

    public bool May(string from, string to) => from == to || to == Hub || from == Hub || allowed[from].Contains(to);

    /// <summary>The full namespace of a folder.</summary>
    public string Namespace(string folder) => folder == Hub ? folder : Prefix + folder;

    /// <summary>
    /// The game's folders. Nothing may use Scenes, which wires the rest; ARCHITECTURE.md draws the
    /// same arrows.
    /// </summary>
    public static readonly FolderOrder Game = new("Tessaloom.Game.",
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
    ]);

    /// <summary>
    /// The engine's namespaces. The core (<c>Tessaloom.Engine</c>: the runtime, objects, components,
    /// the log) is the hub: the runtime builds every system and every system reaches its runtime.
    /// </summary>
    public static readonly FolderOrder Engine = new("Tessaloom.Engine.",
    [
        ("Tasks", []),
        ("Audio", []),
        ("Physics", []),
        ("Rendering", ["Physics"]),
        ("Ui", ["Rendering"]),
        ("Scenes", ["Tasks"]),
        ("Systems", ["Rendering", "Tasks"]),
        ("Hosting", ["Audio", "Rendering"]),
    ], hub: "Tessaloom.Engine");
}
