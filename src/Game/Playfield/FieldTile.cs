using System.Numerics;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// A tile of the plain play-field model: its face, layer and place, the tiles whose covering
/// takes it in, and whether its own covering is on. Covered is always current: it is read from
/// the covering tiles, which switch theirs off when picked and on again when sent back.
/// </summary>
public sealed class FieldTile : IFieldTile<FieldTile>
{
    private readonly List<FieldTile> coveredBy = new();

    public FieldTile(int id, int face, int layer, Vector3 position)
    {
        Id = id;
        FaceId = face;
        Layer = layer;
        Position = position;
    }

    /// <summary>The tile's number in its field: boards in order, tiles in board order.</summary>
    public int Id { get; }
    public int FaceId { get; set; }
    /// <summary>0 lies lowest on its board.</summary>
    public int Layer { get; }
    /// <summary>The centre of the tile's top face, in world units (nearer the viewer is smaller z).</summary>
    public Vector3 Position { get; }
    public TileState State { get; set; }
    public int LineIndex { get; set; }
    public int LineOffset { get; set; }
    /// <summary>Its covering volume is on: it lies on its board, not picked.</summary>
    public bool Covers { get; private set; } = true;
    /// <summary>The tiles that lie over this one while they cover.</summary>
    public IReadOnlyList<FieldTile> CoveredBy => coveredBy;
    public FieldBoard? Home { get; internal set; }

    IFieldBoard<FieldTile>? IFieldTile<FieldTile>.Home => Home;
    bool IFieldTile<FieldTile>.IsMoving => false;
    bool IFieldTile<FieldTile>.IsReturning => false;

    public bool IsCovered
    {
        get
        {
            foreach (var c in coveredBy)
                if (c.Covers) return true;
            return false;
        }
    }

    internal void AddCover(FieldTile cover) => coveredBy.Add(cover);

    public void SetCovering(bool on) => Covers = on;

    public FieldTile? SoleCover()
    {
        FieldTile? sole = null;
        foreach (var c in coveredBy)
        {
            if (!c.Covers) continue;
            if (sole != null) return null;
            sole = c;
        }
        return sole;
    }

    public void SwapFace(FieldTile other) => (FaceId, other.FaceId) = (other.FaceId, FaceId);

    public override string ToString() => $"tile {Id} (face {FaceId}, layer {Layer}, {State})";
}

/// <summary>A board of the plain model: the tiles still on it, in board order.</summary>
public sealed class FieldBoard : IFieldBoard<FieldTile>
{
    private readonly List<FieldTile> tiles = new();

    public FieldBoard(int index) => Index = index;

    public int Index { get; }
    public IReadOnlyList<FieldTile> Tiles => tiles;

    internal void Add(FieldTile tile)
    {
        tiles.Add(tile);
        tile.Home = this;
    }

    public void Take(FieldTile tile)
    {
        if (tiles.Remove(tile)) tile.Home = null;
    }
}
