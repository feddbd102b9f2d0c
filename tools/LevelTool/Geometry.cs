using System.Numerics;
using LevelTool.Authoring;
using Tessaloom.Game.Playfield;

namespace LevelTool;

/// <summary>
/// The sizes the level tool writes into every level and checks them against, all taken from the
/// play field's <see cref="LevelGeometry"/>: tile size, depth step, covering volume, the tile
/// picture, and the field above the line where the boards must fit.
/// </summary>
public static class Geometry
{
    public static Vector2 TileSize => new(LevelGeometry.CellSize, LevelGeometry.CellSize);
    public static float LayerDepthStep => LevelGeometry.LayerDepth;
    /// <summary>A little over a cell: a tile covers the tile beneath it and those it half overlaps, never a neighbour.</summary>
    public static Vector3 CoveringVolumeSize => new(LevelGeometry.CoverSize, LevelGeometry.CoverSize, LevelGeometry.CoverDepth);
    /// <summary>
    /// How far a tile's picture reaches from the tile's position (the centre of its top face):
    /// the 140 x 152 pixel base at 100 pixels a unit, its 128-pixel face in the top left corner,
    /// the edge below and to the right.
    /// </summary>
    public static (float Left, float Right, float Up, float Down) TilePicture => (0.64f, 0.76f, 0.64f, 0.88f);
    /// <summary>The field, relative to the level's centre, that the tiles must stay within.</summary>
    public static (Vector2 Min, Vector2 Max) PlayArea
    {
        get
        {
            var half = (LevelGeometry.FieldTop - LevelGeometry.FieldBottom) / 2f;
            return (new Vector2(-LevelGeometry.FieldHalfWidth, -half), new Vector2(LevelGeometry.FieldHalfWidth, half));
        }
    }

    /// <summary>The visible world on the 1080 x 1920 portrait screen.</summary>
    public static Vector2 ScreenSize => new(LevelGeometry.CameraSize * 2f * 1080f / 1920f, LevelGeometry.CameraSize * 2f);
    /// <summary>Height of the level's centre and of the line on the screen.</summary>
    public static float LevelCentreY => LevelGeometry.LevelCentre.Y;
    public static float LineY => LevelGeometry.QueueStart.Y;

    public static LevelGeometrySettings Settings => new(TileSize, LayerDepthStep, CoveringVolumeSize);
}
