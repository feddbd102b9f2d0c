using Tessaloom.Engine.Physics;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Playfield;

/// <summary>The physics and sorting layers the play field draws and tests on.</summary>
public static class PlayfieldLayers
{
    /// <summary>Physics layer of the covering volumes.</summary>
    public const string Blocker = "Blocker";
    public const int BlockerIndex = 8;

    /// <summary>Behind the tiles: the line's tray and slots.</summary>
    public const string Field = "Field";
    /// <summary>Above the tiles: particle effects.</summary>
    public const string Effects = "Effects";

    /// <summary>Every sorting layer of the game, in drawing order.</summary>
    public static readonly string[] SortingLayerNames =
        [SortingLayers.Default, Field, Tile.BoardLayer, Tile.LineLayer, Effects, Tile.TutorialLayer];

    /// <summary>Defines the layers (start-up does this once; factories make sure of it for tools and tests).</summary>
    public static void EnsureDefined()
    {
        if (PhysicsLayers.NameToLayer(Blocker) != BlockerIndex) PhysicsLayers.Define(BlockerIndex, Blocker);
        // Layers defined by someone else stay, in their order; missing ones of ours go on top.
        var names = SortingLayers.Names;
        var missing = SortingLayerNames.Where(n => !names.Contains(n)).ToArray();
        if (missing.Length > 0) SortingLayers.Define(names.Concat(missing).ToArray());
    }
}
