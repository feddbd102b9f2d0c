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
    public static Vector2 TileSize => new(1.38f, 1.38f);
    public static float LayerDepthStep => -0.3f;
    /// <summary>A little over a cell: a tile covers the tile beneath it and those it half overlaps, never a neighbour.</summary>
    public static Vector3 CoveringVolumeSize => new(1.5f, 1.5f, 0.2f);
    /// <summary>The tile's picture (base with its edge) in world units.</summary>
    public static Vector2 TilePicture => new(1.40f, 1.46f);
    /// <summary>The rectangle, relative to the level's centre, that the tiles must stay within.</summary>
    public static (Vector2 Min, Vector2 Max) PlayArea => (new Vector2(-6.4f, -7.2f), new Vector2(6.4f, 7.2f));

    /// <summary>The visible world on the 1080 x 1920 portrait screen.</summary>
    public static System.Numerics.Vector2 ScreenSize => new(13.5f, 24f);
    /// <summary>Height of the level's centre and of the line on the screen.</summary>
    public static float LevelCentreY => 1.6f;
    public static float LineY => -7.35f;

    public static LevelGeometrySettings Settings => new(TileSize, LayerDepthStep, CoveringVolumeSize);
}
