using System.Numerics;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// The play field's world geometry in one place. World units: the camera shows
/// <see cref="CameraSize"/> × 2 units of height on the 1080 × 1920 portrait design screen,
/// so one unit is 80 design pixels. Sprites of the field are imported at 100 pixels a unit.
/// </summary>
public static class LevelGeometry
{
    /// <summary>Half the visible height, in world units (orthographic size of the camera).</summary>
    public const float CameraSize = 12f;
    public const float CameraZ = -10f;
    /// <summary>Design pixels per world unit on the 1920-pixel-high design screen.</summary>
    public const float DesignPixelsPerUnit = 1920f / (2f * CameraSize);

    /// <summary>Pixels per world unit of the tile, slot and face pictures.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The square top face of a tile (the face picture covers it).</summary>
    public const float TileFaceSize = 1.28f;

    /// <summary>
    /// Width of the tile's base sprite, W. The line spaces its slots W − 0.25 apart, so the
    /// base picture carries transparent margins that make the slots a tile and a small gap apart.
    /// </summary>
    public const float BaseSpriteWidth = 1.67f;

    /// <summary>Distance between neighbouring slots of the line (tiles at scale 1).</summary>
    public const float SlotSpacing = BaseSpriteWidth - 0.25f;

    /// <summary>Grid step between neighbouring tiles of one layer of a board.</summary>
    public const float CellSize = 1.38f;

    /// <summary>Depth step from one layer of tiles to the next one up (nearer the camera).</summary>
    public const float LayerDepth = -0.3f;

    /// <summary>
    /// Side of a tile's covering volume. Larger than a cell, so a tile half a cell off the one
    /// below still covers it; smaller than two half-cells plus a cell, so neighbours in one
    /// layer never cover each other.
    /// </summary>
    public const float CoverSize = 1.5f;
    public const float CoverDepth = 0.2f;

    /// <summary>Pick volume: the whole cell, a little deeper than the covering volume so a click
    /// on a tile meets the tile's own pick volume before its covering volume.</summary>
    public const float PickSize = CellSize;
    public const float PickDepth = 0.24f;

    /// <summary>Sorting orders a layer of tiles takes (base, face; the overlay lies on the face's order, nearer).</summary>
    public const int OrdersPerLayer = 2;

    /// <summary>
    /// The field the tile pictures must stay within, in world units: below the score bar's stars,
    /// above the line's tray, and the screen's width less a small margin. Level templates are
    /// authored around their own centre, which the level holder places at <see cref="LevelCentre"/>.
    /// </summary>
    public const float FieldTop = 8.8f, FieldBottom = -5.4f, FieldHalfWidth = 6.6f;

    /// <summary>Where the level holder stands: the middle of the field.</summary>
    public static readonly Vector3 LevelCentre = new(0f, (FieldTop + FieldBottom) / 2f, 0f);

    /// <summary>Slot 0 of the line; the nine slots are centred on the screen.</summary>
    public static readonly Vector3 QueueStart = new(-4f * SlotSpacing, -6.75f, 0f);

    /// <summary>World position of the centre of a board cell (column, row from the top) on a layer.</summary>
    public static Vector3 CellPosition(float column, float row, int layer, float cellSize = CellSize, float layerDepth = LayerDepth) =>
        new(column * cellSize, -row * cellSize, layer * layerDepth);

    /// <summary>The design-screen pixel a world point is drawn at (for laying the UI out over the field).</summary>
    public static Vector2 WorldToDesign(Vector3 world) =>
        new(540f + world.X * DesignPixelsPerUnit, 960f - world.Y * DesignPixelsPerUnit);
}
