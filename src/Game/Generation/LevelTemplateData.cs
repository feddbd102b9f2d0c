using System.Numerics;

namespace Tessaloom.Game.Generation;

/// <summary>
/// One level as authored in its data file (resources/Levels/N.json): the generator settings,
/// the geometry every tile shares and the boards with their grid cells. See
/// resources/Levels/README.md for the file format.
/// </summary>
public sealed class LevelTemplateData
{
    /// <summary>The level's name: its number in decimal (the file name without extension).</summary>
    public string Name { get; set; } = "";
    /// <summary>The generator tried first; a number outside the enumeration is kept as read.</summary>
    public LevelGenerationMode Mode { get; set; }
    public float OneBoardTriadesPercent { get; set; }
    /// <summary>Distance between neighbouring grid cells, in world units (x across, y down the rows).</summary>
    public Vector2 TileSize { get; set; }
    /// <summary>Depth between stacked layers; negative: higher layers lie nearer the camera.</summary>
    public float LayerDepthStep { get; set; }
    /// <summary>Full size of each tile's covering volume, in world units.</summary>
    public Vector3 CoveringVolumeSize { get; set; }
    public List<BoardTemplateData> Boards { get; set; } = new();

    public int TileCount
    {
        get
        {
            var n = 0;
            foreach (var b in Boards) n += b.ActiveCount;
            return n;
        }
    }
}

/// <summary>A board: its place, the side it rolls in from, its grid and the cells of its layers.</summary>
public sealed class BoardTemplateData
{
    /// <summary>Centre of the grid relative to the level root, in world units (z of layer 0).</summary>
    public Vector3 Position { get; set; }
    /// <summary>Roll-in side: 0 Up, 1 Down, 2 Left, 3 Right (the values of the roll-in controller's sides).</summary>
    public int RollIn { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>Per layer, the shift of its grid in cells (0.5 puts a layer over the gaps of the one below).</summary>
    public List<Vector2> LayerOffsets { get; set; } = new();
    public List<CellTemplateData> Cells { get; set; } = new();

    public int LayerCount => LayerOffsets.Count;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in Cells) if (c.Active) n++;
            return n;
        }
    }

    /// <summary>
    /// The child position of a cell: layers one after another, each row by row, so that within a
    /// layer it is x + y × width (the board's grid with its layers stacked as extra rows).
    /// </summary>
    public int ChildIndex(int x, int y, int layer) => x + (y + layer * Height) * Width;

    public int ChildCount => Width * Height * LayerCount;

    /// <summary>Position of a cell relative to the board, in world units.</summary>
    public Vector3 CellLocalPosition(int x, int y, int layer, Vector2 tileSize, float layerDepthStep)
    {
        var off = LayerOffsets[layer];
        return new Vector3(
            (x + off.X - (Width - 1) * 0.5f) * tileSize.X,
            -(y + off.Y - (Height - 1) * 0.5f) * tileSize.Y,
            layer * layerDepthStep);
    }
}

/// <summary>A grid cell of a board: position in the grid, layer, and whether it holds a tile.</summary>
public readonly record struct CellTemplateData(int X, int Y, int Layer, bool Active);
