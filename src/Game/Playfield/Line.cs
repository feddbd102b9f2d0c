namespace Tessaloom.Game.Playfield;

/// <summary>A tile as the line sees it: its face and the two numbers that give the slot it heads for.</summary>
public interface ILineTile
{
    /// <summary>The face; tiles of equal faces match.</summary>
    int FaceId { get; }

    /// <summary>The slot assigned when the tile was picked or when the line was last laid out.</summary>
    int LineIndex { get; set; }

    /// <summary>Slots the tile has been pushed to the right since.</summary>
    int LineOffset { get; set; }
}

/// <summary>
/// The decisions of the line, shared by <see cref="Line{T}"/> and its count form <see cref="LineCounts"/>:
/// a tile lands right after the last tile of its face, <c>sequence</c> equal faces side by side
/// vanish, and a line holding <c>capacity</c> tiles after a landing is full.
/// </summary>
public static class LineRules
{
    /// <summary>Where a landing tile goes, given the position of the last tile of its face (-1: none).</summary>
    public static int LandingPosition(int lastEqual, int length) => lastEqual >= 0 ? lastEqual + 1 : length;

    /// <summary>Whether a tile beside <paramref name="equalNeighbours"/> tiles of its face makes a run.</summary>
    public static bool CompletesRun(int equalNeighbours, int sequence) => equalNeighbours + 1 >= sequence;

    /// <summary>A line holding this many tiles after a landing loses the level.</summary>
    public static bool IsFull(int length, int capacity) => length >= capacity;

    /// <summary>Whether another tile may be picked while <paramref name="flying"/> tiles are on their way.</summary>
    public static bool HasRoom(int length, int flying, int capacity) => length + flying < capacity;
}

/// <summary>
/// The line of slots: the tiles in it (slot 0 first), the tiles flying to it (in the order they
/// were picked), where a picked tile goes, the pushes, the runs of equal faces and the laying out.
/// It knows nothing of frames or motion: it keeps the order and the slot numbers, and reports the
/// tiles whose slot changed to a callback that moves or redraws them.
/// </summary>
public sealed class Line<T> where T : class, ILineTile
{
    public Line(List<T> tiles, List<T> flying, int capacity, int sequence)
    {
        Tiles = tiles;
        Flying = flying;
        Capacity = capacity;
        Sequence = sequence;
    }

    /// <summary>The line, slot 0 first.</summary>
    public List<T> Tiles { get; }
    /// <summary>The tiles on their way to the line, in the order they were picked.</summary>
    public List<T> Flying { get; }
    public int Capacity { get; set; }
    public int Sequence { get; set; }
    public int Count => Tiles.Count;
    /// <summary>The line holds its capacity: after a landing this loses the level.</summary>
    public bool IsFull => LineRules.IsFull(Tiles.Count, Capacity);
    /// <summary>The line and the flying tiles leave room for another pick.</summary>
    public bool HasRoom => LineRules.HasRoom(Tiles.Count, Flying.Count, Capacity);

    /// <summary>The slot the tile is heading for, or lies in once the line is laid out.</summary>
    public static int SlotOf(T tile) => tile.LineIndex + tile.LineOffset;

    /// <summary>The slot number of the last flying tile with the tile's face, or -1.</summary>
    public bool FindIndexOfSimilarMovingTile(T tile, out int lastIndex)
    {
        lastIndex = -1;
        var id = tile.FaceId;
        for (var i = Flying.Count - 1; i >= 0; i--)
        {
            var other = Flying[i];
            if (other.FaceId != id) continue;
            lastIndex = other.LineIndex;
            return true;
        }
        return false;
    }

    /// <summary>The position of the last tile in the line with the tile's face, or -1.</summary>
    public bool FindIndexOfSimilarTile(T tile, out int lastIndex)
    {
        var id = tile.FaceId;
        for (lastIndex = Tiles.Count - 1; lastIndex >= 0; lastIndex--)
            if (Tiles[lastIndex].FaceId == id) return true;
        return false;
    }

    /// <summary>
    /// The slot a picked tile flies to: after the flying tiles of its face, else after the line's
    /// tiles of its face, else after the line and every flying tile.
    /// </summary>
    public int ChooseSlot(T tile)
    {
        if (FindIndexOfSimilarMovingTile(tile, out var lastIndex)) return lastIndex + 1;
        if (FindIndexOfSimilarTile(tile, out lastIndex)) return lastIndex + 1;
        if (Flying.Count == 0) return Tiles.Count;
        return Math.Max(Tiles.Count, Flying[^1].LineIndex + 1);
    }

    /// <summary>
    /// Starts a picked tile's way to slot <paramref name="index"/>: it joins the flying tiles and
    /// every other tile heading for that slot or one right of it is pushed one slot on.
    /// </summary>
    public void Launch(T tile, int index, Action<T, int>? pushedInLine = null, Action<T, int>? pushedFlying = null)
    {
        tile.LineIndex = index;
        Flying.Add(tile);
        Push(Tiles, index, tile, pushedInLine);
        Push(Flying, index, tile, pushedFlying);
    }

    /// <summary>Pushes every tile of <paramref name="tiles"/> but <paramref name="tile"/> heading for slot <paramref name="index"/> or further one slot on.</summary>
    public static void Push(List<T> tiles, int index, T tile, Action<T, int>? pushed)
    {
        foreach (var other in tiles)
        {
            if (other == tile || SlotOf(other) < index) continue;
            other.LineOffset++;
            pushed?.Invoke(other, SlotOf(other));
        }
    }

    /// <summary>True while some flying tile was given slot <paramref name="index"/> or one further right.</summary>
    public bool IsNextTilesMoving(int index)
    {
        foreach (var t in Flying)
            if (t.LineIndex >= index) return true;
        return false;
    }

    /// <summary>The arrived tile leaves the flying tiles and lands right after the last tile of its face; returns its position.</summary>
    public int Land(T tile)
    {
        Flying.Remove(tile);
        FindIndexOfSimilarTile(tile, out var lastEqual);
        var position = LineRules.LandingPosition(lastEqual, Tiles.Count);
        Tiles.Insert(position, tile);
        return position;
    }

    /// <summary>Whether the <see cref="Sequence"/> tiles ending at <paramref name="endIndex"/> share one face; <paramref name="index"/> is the first.</summary>
    public bool CheckForSimilarSequence(int endIndex, out int index)
    {
        index = -1;
        if (endIndex < Sequence - 1) return false;
        if (Sequence < 2)
        {
            index = endIndex;
            return true;
        }
        if (endIndex >= Tiles.Count) return false;
        var id = Tiles[endIndex].FaceId;
        var equal = 0;
        for (var p = endIndex - 1; p >= 0 && Tiles[p].FaceId == id; p--)
        {
            if (!LineRules.CompletesRun(++equal, Sequence)) continue;
            index = endIndex - (Sequence - 1);
            return true;
        }
        return false;
    }

    /// <summary>Takes the run starting at <paramref name="startIndex"/> out of the line, reporting each tile after it left.</summary>
    public void RemoveSequence(int startIndex, Action<T>? removed = null)
    {
        for (var n = 0; n < Sequence && startIndex < Tiles.Count; n++)
        {
            var tile = Tiles[startIndex];
            Tiles.RemoveAt(startIndex);
            removed?.Invoke(tile);
        }
    }

    /// <summary>
    /// Lands a tile at once, as a play without flights does: the slot is chosen, the tile lands
    /// and every run is removed. Returns the number of runs removed.
    /// </summary>
    public int Drop(T tile, Action<T>? removed = null)
    {
        Launch(tile, ChooseSlot(tile));
        Land(tile);
        var runs = 0;
        for (var i = 0; i < Tiles.Count; i++)
        {
            if (!CheckForSimilarSequence(i, out var start)) continue;
            RemoveSequence(start, removed);
            runs++;
        }
        Relay();
        return runs;
    }

    /// <summary>Lays the whole line out again: every tile is given the slot of its position.</summary>
    public void Relay(Action<T, int>? laid = null)
    {
        for (var i = 0; i < Tiles.Count; i++)
        {
            var tile = Tiles[i];
            tile.LineOffset = 0;
            tile.LineIndex = i;
            laid?.Invoke(tile, i);
        }
    }

    /// <summary>Every line tile's slot number becomes its position.</summary>
    public void SetCorrectIndexes()
    {
        for (var i = 0; i < Tiles.Count; i++) Tiles[i].LineIndex = i;
    }

    /// <summary>Sorts the line by face id read as decimal text (so 12 comes before 7).</summary>
    public void SortByFaceText() =>
        Tiles.Sort(static (a, b) => FaceTextOrder.Compare(a.FaceId, b.FaceId));
}
