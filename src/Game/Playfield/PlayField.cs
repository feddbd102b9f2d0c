namespace Tessaloom.Game.Playfield;

/// <summary>
/// The play field's rules over its boards and its line: which tile may be picked, its way into
/// the line, landing, runs of equal faces leaving the line and their boards, a tile sent back,
/// and how the level stands. It keeps no time and draws nothing: the scene's
/// <see cref="LevelController"/> calls it between the flights it animates, and a tool, a bot or
/// a test plays it alone over <see cref="FieldTile"/>s, a pick landing at once
/// (<see cref="Play"/>). The boosters' effects are in PlayField.Boosters.cs.
/// </summary>
public sealed partial class PlayField<T> where T : class, IFieldTile<T>
{
    private readonly Action<T> leaveBoard;
    private Action<T>? matched;

    public PlayField(IReadOnlyList<IFieldBoard<T>> boards, Line<T> line)
    {
        Boards = boards;
        Line = line;
        leaveBoard = tile =>
        {
            tile.Home?.Take(tile);
            matched?.Invoke(tile);
        };
    }

    public IReadOnlyList<IFieldBoard<T>> Boards { get; }
    public Line<T> Line { get; }

    /// <summary>
    /// Whether a tile may be picked: uncovered and lying on its board unless <paramref name="force"/>d,
    /// and never one already flying to the line, in it, or flying back (it would be carried twice).
    /// </summary>
    public bool CanPick(T tile, bool force = false)
    {
        if (!force && (tile.State != TileState.OnBoard || tile.IsCovered)) return false;
        return !tile.IsReturning && !Line.Flying.Contains(tile) && !Line.Tiles.Contains(tile);
    }

    /// <summary>
    /// A picked tile sets off for <paramref name="slot"/>: it stops covering the tiles below it,
    /// joins the flying tiles, and the tiles heading for that slot or further are pushed on.
    /// </summary>
    public void Launch(T tile, int slot, Action<T, int>? pushedInLine = null, Action<T, int>? pushedFlying = null)
    {
        tile.SetCovering(false);
        Line.Launch(tile, slot, pushedInLine, pushedFlying);
    }

    /// <summary>The flying tile arrives: it lands beside its equal faces; returns its position.</summary>
    public int Land(T tile)
    {
        var position = Line.Land(tile);
        tile.State = TileState.OnLine;
        return position;
    }

    /// <summary>Whether the run ending at <paramref name="end"/> is complete; <paramref name="start"/> is its first position.</summary>
    public bool RunEndsAt(int end, out int start) => Line.CheckForSimilarSequence(end, out start);

    /// <summary>The run starting at <paramref name="start"/> leaves the line and its boards; each tile is reported after it left.</summary>
    public void RemoveRun(int start, Action<T>? removed = null)
    {
        matched = removed;
        Line.RemoveSequence(start, leaveBoard);
        matched = null;
    }

    /// <summary>Takes the line tile at <paramref name="index"/> out of the line to go back to its board; false outside the line.</summary>
    public bool TakeBack(int index, out T? tile)
    {
        tile = null;
        if (index < 0 || index >= Line.Tiles.Count) return false;
        tile = Line.Tiles[index];
        Line.Tiles.RemoveAt(index);
        return true;
    }

    /// <summary>A tile taken back is on its board again and covers the tiles below it.</summary>
    public void Returned(T tile)
    {
        tile.State = TileState.OnBoard;
        tile.SetCovering(true);
    }

    /// <summary>Every board emptied: the level is won.</summary>
    public bool AllBoardsEmpty
    {
        get
        {
            // Index loops: the boards and their tiles are read through interfaces, whose
            // enumerators would be allocated at every call.
            for (var b = 0; b < Boards.Count; b++)
                if (Boards[b].Tiles.Count > 0) return false;
            return true;
        }
    }

    /// <summary>How the level stands after a landing: a full line loses before an empty field wins.</summary>
    public FieldOutcome Outcome => Line.IsFull ? FieldOutcome.Lost : AllBoardsEmpty ? FieldOutcome.Won : FieldOutcome.Playing;

    /// <summary>Fills <paramref name="into"/> with the tiles lying still on their boards that are (un)covered, boards and tiles in order.</summary>
    public void CollectBoardTiles(List<T> into, bool covered)
    {
        into.Clear();
        for (var b = 0; b < Boards.Count; b++)
        {
            var tiles = Boards[b].Tiles;
            for (var i = 0; i < tiles.Count; i++)
            {
                var tile = tiles[i];
                if (tile.IsCovered == covered && tile.State == TileState.OnBoard && !tile.IsMoving) into.Add(tile);
            }
        }
    }

    /// <summary>
    /// A pick that lands at once, as a play without flights does: refused (false) when the tile
    /// may not be picked; otherwise it lands, a run it completes leaves, and the line is laid out.
    /// </summary>
    public bool Play(T tile, bool force = false, Action<T>? removed = null)
    {
        if (!CanPick(tile, force)) return false;
        Launch(tile, Line.ChooseSlot(tile));
        Land(tile);
        for (var i = 0; i < Line.Tiles.Count; i++)
            if (RunEndsAt(i, out var start)) RemoveRun(start, removed);
        Line.Relay();
        return true;
    }

    /// <summary>
    /// Takes away every complete run of the line, looking again at the tiles that move onto a
    /// removed run; returns whether any left. The line is not laid out again.
    /// </summary>
    public bool ClearRuns(Action<T>? removed = null)
    {
        var any = false;
        for (var i = 0; i < Line.Tiles.Count; i++)
        {
            if (!RunEndsAt(i, out var start)) continue;
            RemoveRun(start, removed);
            any = true;
            i = start - 1;
        }
        return any;
    }
}
