namespace Tessaloom.Game.Playfield;

/// <summary>
/// The hint's choice of a matching set: first tiles that complete a run already in the line,
/// else a face with enough uncovered tiles on the boards, else a set pulled out from under other
/// tiles. It only chooses: <see cref="Free"/> are picked as usual, then <see cref="Forced"/> are
/// picked whatever covers them (each one's cover is picked before it). One instance reuses its
/// lists, so a search allocates nothing once they have grown. The covering must be fresh.
/// </summary>
public sealed class FieldHint<T> where T : class, IFieldTile<T>
{
    private static readonly Comparison<T> ByFaceText = static (a, b) => FaceTextOrder.Compare(a.FaceId, b.FaceId);
    private readonly List<T> active = new();
    private readonly List<T> covered = new();

    /// <summary>The chosen tiles to pick normally, in order.</summary>
    public List<T> Free { get; } = new();
    /// <summary>The chosen tiles to pick with force, after <see cref="Free"/>.</summary>
    public List<T> Forced { get; } = new();

    /// <summary>Chooses a set, trying the line's runs first; false (nothing chosen) when none fits.</summary>
    public bool Choose(PlayField<T> field) => CompleteLineRun(field) || SetFromBoards(field);

    /// <summary>
    /// For each line position in turn, the run starting there completed by uncovered tiles of its
    /// face and then by covered tiles whose only cover is one of those; false when none completes.
    /// </summary>
    public bool CompleteLineRun(PlayField<T> field)
    {
        var sequence = field.Line.Sequence;
        field.CollectBoardTiles(active, covered: false);
        active.Sort(ByFaceText);
        field.CollectBoardTiles(covered, covered: true);
        var line = field.Line.Tiles;
        var found = false;
        for (var p = 0; p < line.Count && !found; p++)
        {
            var id = line[p].FaceId;
            var count = 1;
            for (var q = p + 1; q < line.Count && line[q].FaceId == id; q++) count++;
            // A run the line already holds whole is removed by its landing; it needs no tile.
            if (count >= sequence) continue;
            Free.Clear();
            Forced.Clear();
            for (var i = 0; i < active.Count && count < sequence; i++)
            {
                if (active[i].FaceId != id) continue;
                Free.Add(active[i]);
                count++;
            }
            for (var i = 0; i < covered.Count && count < sequence; i++)
            {
                var tile = covered[i];
                if (tile.FaceId != id || Free.Count == 0 || tile.SoleCover() is not { } cover || !Free.Contains(cover)) continue;
                Forced.Add(tile);
                count++;
            }
            // The line must have room for the picks beside the tiles already flying to it.
            found = count >= sequence && Room(field) >= Free.Count + Forced.Count;
        }
        if (!found) Clear();
        return found;
    }

    // Free slots of the line, counting the tiles still flying to it as taken.
    private static int Room(PlayField<T> field) => field.Line.Capacity - field.Line.Tiles.Count - field.Line.Flying.Count;

    /// <summary>
    /// A face with <c>sequence</c> uncovered tiles (when the line has room for them); failing that,
    /// the first face of the uncovered tiles, by face text, that covered tiles of it fill up, all
    /// picked with force. False when nothing fits.
    /// </summary>
    public bool SetFromBoards(PlayField<T> field)
    {
        Clear();
        var sequence = field.Line.Sequence;
        field.CollectBoardTiles(active, covered: false);
        active.Sort(ByFaceText);
        FirstRun(active, sequence, out var start, out var end);
        // Whichever set is played, its tiles must fit beside the tiles already flying to the line.
        if (Room(field) < sequence) return false;
        if (start >= 0)
        {
            for (var i = start; i <= end; i++) Free.Add(active[i]);
            return true;
        }
        if (active.Count == 0) return false;

        field.CollectBoardTiles(covered, covered: true);
        covered.Sort(ByFaceText);
        var groupFace = active[0].FaceId;
        var k = 0;
        for (var j = 0; k < sequence; j++)
        {
            if (j >= active.Count)
            {
                Forced.Clear();
                return false;
            }
            var id = active[j].FaceId;
            if (id == groupFace) k++;
            else
            {
                Forced.Clear();
                groupFace = id;
                k = 1;
            }
            Forced.Add(active[j]);
            for (var c = 0; c < covered.Count && k < sequence; c++)
            {
                if (covered[c].FaceId != id) continue;
                Forced.Add(covered[c]);
                k++;
            }
        }
        return true;
    }

    /// <summary>
    /// The first <paramref name="sequence"/> equal faces standing together in a list sorted so that
    /// equal faces are adjacent: their first and last positions, or -1 and -1.
    /// </summary>
    public static void FirstRun(List<T> sorted, int sequence, out int startIndex, out int endIndex)
    {
        startIndex = endIndex = -1;
        for (var i = 0; i < sorted.Count; i++)
        {
            var id = sorted[i].FaceId;
            var count = 0;
            for (var q = i; q < sorted.Count && count < sequence && sorted[q].FaceId == id; q++) count++;
            if (count < sequence) continue;
            startIndex = i;
            endIndex = i + sequence - 1;
            return;
        }
    }

    /// <summary>Forgets the last choice.</summary>
    public void Clear()
    {
        Free.Clear();
        Forced.Clear();
        active.Clear();
        covered.Clear();
    }
}
