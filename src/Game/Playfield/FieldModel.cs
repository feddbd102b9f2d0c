using System.Numerics;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// A level as plain data: its boards and every tile it started with (numbered boards first, tiles
/// in board order), played by the rules of <see cref="PlayField{T}"/> with a line of its own.
/// Built from cells and covering boxes, or read off a level scene's boards, so a tool, a bot or a
/// benchmark plays a level without the scene.
/// </summary>
public sealed class FieldModel
{
    /// <summary>One tile of a level to build: its board, layer, centre and face.</summary>
    public readonly record struct Cell(int Board, int Layer, Vector3 Position, int Face);

    private FieldModel(List<FieldBoard> boards, List<FieldTile> tiles, int capacity, int sequence)
    {
        Boards = boards;
        Tiles = tiles;
        Field = new PlayField<FieldTile>(boards, new Line<FieldTile>(new List<FieldTile>(), new List<FieldTile>(), capacity, sequence));
    }

    public PlayField<FieldTile> Field { get; }
    public IReadOnlyList<FieldBoard> Boards { get; }
    /// <summary>Every tile of the level, matched or not, by <see cref="FieldTile.Id"/>.</summary>
    public IReadOnlyList<FieldTile> Tiles { get; }
    public Line<FieldTile> Line => Field.Line;
    public FieldOutcome Outcome => Field.Outcome;

    /// <summary>A level of cells whose covering volumes all have the size <paramref name="coverSize"/>.</summary>
    public static FieldModel Build(IReadOnlyList<Cell> cells, Vector3 coverSize, int capacity = 9, int sequence = 3)
    {
        var boxes = new (Vector3 Min, Vector3 Max)[cells.Count];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = FieldCovering.Box(cells[i].Position, coverSize);
        return Build(cells, boxes, capacity, sequence);
    }

    /// <summary>A level of cells with each one's covering box; boards are numbered from 0 by the cells.</summary>
    public static FieldModel Build(IReadOnlyList<Cell> cells, IReadOnlyList<(Vector3 Min, Vector3 Max)> boxes, int capacity = 9, int sequence = 3)
    {
        if (cells.Count != boxes.Count) throw new ArgumentException("One covering box per cell is needed.", nameof(boxes));
        var boards = new List<FieldBoard>();
        var tiles = new List<FieldTile>(cells.Count);
        var centres = new Vector3[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Board < 0) throw new ArgumentOutOfRangeException(nameof(cells), "A board number is never negative.");
            while (boards.Count <= cell.Board) boards.Add(new FieldBoard(boards.Count));
            var tile = new FieldTile(i, cell.Face, cell.Layer, cell.Position);
            boards[cell.Board].Add(tile);
            tiles.Add(tile);
            centres[i] = cell.Position;
        }
        var coveredBy = FieldCovering.CoveredBy(centres, boxes);
        for (var i = 0; i < tiles.Count; i++)
            foreach (var a in coveredBy[i]) tiles[i].AddCover(tiles[a]);
        return new FieldModel(boards, tiles, capacity, sequence);
    }

    /// <summary>
    /// The model of a level scene's boards as they lie now (every tile on its board): each tile's
    /// world centre, face and covering volume, the line's capacity and run length. The model's
    /// tile i is the i-th tile of the boards in order.
    /// </summary>
    public static FieldModel FromScene(IReadOnlyList<Board> boards, int capacity, int sequence)
    {
        var cells = new List<Cell>();
        var boxes = new List<(Vector3 Min, Vector3 Max)>();
        for (var b = 0; b < boards.Count; b++)
            foreach (var tile in boards[b].allLevelTiles)
            {
                var centre = tile.SceneObject.Position;
                var layer = (int)MathF.Round(tile.SceneObject.LocalPosition.Z / LevelGeometry.LayerDepth);
                cells.Add(new Cell(b, layer, centre, tile.FaceId));
                boxes.Add(tile.tileCollider?.WorldBounds ?? NoBox);
            }
        return Build(cells, boxes, capacity, sequence);
    }

    // The box of a tile without a covering volume: it lies over nothing.
    private static readonly (Vector3 Min, Vector3 Max) NoBox = (new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    /// <summary>Picks tile <paramref name="id"/> as a play without flights does; false when it may not be picked.</summary>
    public bool Play(int id, bool force = false) => Field.Play(Tiles[id], force);

    /// <summary>Fills <paramref name="into"/> with the tiles that may be picked now, in board order.</summary>
    public void Pickable(List<FieldTile> into) => Field.CollectBoardTiles(into, covered: false);

    /// <summary>Tiles still on the boards.</summary>
    public int Remaining
    {
        get
        {
            var n = 0;
            foreach (var board in Boards) n += board.Tiles.Count;
            return n;
        }
    }
}
