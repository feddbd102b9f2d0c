using System.Numerics;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// What a tile looked like on its board when it was last picked, so that an undo or a revive
/// can put it back: its covered flag, place and drawing order. Replaced at every pick.
/// </summary>
public sealed class TileSnapshot
{
    public Tile tile;
    public bool isBlocked;
    public Vector3 startPosition;
    public BlockerController? blockerController;
    public int layerOrder;
    public string layerName;

    public TileSnapshot(Tile tile)
    {
        this.tile = tile;
        isBlocked = tile.isBlocked;
        startPosition = tile.SceneObject.Position;
        blockerController = tile.blockerController;
        layerOrder = tile.tileRenderer?.SortingOrder ?? 0;
        layerName = tile.tileRenderer?.SortingLayerName ?? Tile.BoardLayer;
    }

    /// <summary>
    /// Writes the flag and the drawing state back. Base and face get the same order here; the face
    /// still draws on top because it sits a hair nearer the camera. The tile is not moved: its
    /// flight back is the caller's.
    /// </summary>
    public void RestoreSnapshot()
    {
        tile.isBlocked = isBlocked;
        tile.blockerController = blockerController;
        if (tile.tileRenderer != null)
        {
            tile.tileRenderer.SortingOrder = layerOrder;
            tile.tileRenderer.SortingLayerName = layerName;
        }
        if (tile.spriteCover != null)
        {
            tile.spriteCover.SortingOrder = layerOrder;
            tile.spriteCover.SortingLayerName = layerName;
        }
        if (blockerController?.blockerRenderer is { } overlay)
        {
            overlay.SortingLayerName = layerName;
            // The loss animation drew the overlay at the tile's slot order; back on the board it
            // must lie over the face again, or a covered tile would not look dimmed.
            overlay.SortingOrder = layerOrder + 1;
        }
    }
}
