using Tessaloom.Engine;

namespace Tessaloom.Game.Generation;

/// <summary>
/// Authoring help that may sit on a level template's root; nothing calls it during play. The
/// level tool (tools/LevelTool) holds the authoring limits below to the written levels.
/// </summary>
public sealed class LevelCreator : Component
{
    /// <summary>The most cells one layer of a board is authored with (a 7 x 7 grid).</summary>
    public const int maxTilesOnBoard = 49;

    public static LevelCreator? instance;

    public string levelName = "";
    /// <summary>Depth step between stacked layers while authoring.</summary>
    public float layersOffset = -0.3f;
    public int createdTiles;
    public readonly Random random = new();

    public static LevelCreator? Instance
    {
        get
        {
            if (instance != null && instance.IsAlive) return instance;
            var found = Runtime.Current.Scenes.FindAll<LevelCreator>();
            return found.Count > 0 ? found[0] : null;
        }
    }

    /// <summary>Counts the active tiles (grandchildren), leaving out the board object <paramref name="ignoreObject"/>.</summary>
    public void CountAllTiles(SceneObject? ignoreObject = null)
    {
        var n = 0;
        foreach (var board in SceneObject.Children)
        {
            if (board == ignoreObject) continue;
            foreach (var tile in board.Children)
                if (tile.ActiveSelf) n++;
        }
        createdTiles = n;
    }
}
