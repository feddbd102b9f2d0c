namespace Tessaloom.Engine.Rendering;

/// <summary>The sorting layers in their fixed drawing order; the game defines its own at start-up.</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    private static string[] names = [Default];
    private static readonly HashSet<string> warned = new();

    public static IReadOnlyList<string> Names => names;
    /// <summary>Bumped by every <see cref="Define"/>, so that cached layer positions are refreshed.</summary>
    public static int Version { get; private set; }

    /// <summary>Sets the layers, drawn in the given order ("Default" first when not named).</summary>
    public static void Define(params string[] layerNames)
    {
        var list = new List<string>();
        if (!layerNames.Contains(Default)) list.Add(Default);
        list.AddRange(layerNames.Distinct());
        names = list.ToArray();
        Version++;
    }

    /// <summary>The drawing position of a layer; an unknown name draws as "Default" (warned once).</summary>
    public static int IndexOf(string? name)
    {
        var i = name == null ? -1 : Array.IndexOf(names, name);
        if (i >= 0) return i;
        if (name != null && warned.Add(name) && Runtime.HasCurrent)
            Runtime.Current.Log.Warning($"Unknown sorting layer '{name}', drawn as '{Default}'.");
        return Array.IndexOf(names, Default);
    }
}
