using System.Numerics;
using LevelTool.Authoring;

namespace LevelTool;

/// <summary>
/// The sizes the level tool writes into every level and checks them against: the play field's
/// tile size, depth step and covering volume, the tile picture's size and the part of the
/// 1080 x 1920 portrait screen above the line where the boards must fit.
/// </summary>
public static class Geometry
{
    public static Vector2 TileSize => new(1.32f, 1.42f);
    public static float LayerDepthStep => -0.3f;
    /// <summary>1.5 tile steps across: a tile covers the tile beneath it and the four it half overlaps, never a neighbour.</summary>
    public static Vector3 CoveringVolumeSize => new(TileSize.X * 1.5f, TileSize.Y * 1.5f, 0.2f);
    /// <summary>The tile's picture (base with its edge) in world units.</summary>
    public static Vector2 TilePicture => new(1.40f, 1.52f);
    /// <summary>The rectangle, relative to the level's centre, that the tiles must stay within.</summary>
    public static (Vector2 Min, Vector2 Max) PlayArea => (new Vector2(-5.3f, -6.0f), new Vector2(5.3f, 6.0f));

    public static LevelGeometrySettings Settings => new(TileSize, LayerDepthStep, CoveringVolumeSize);
}
