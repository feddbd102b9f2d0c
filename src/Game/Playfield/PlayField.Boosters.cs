using Tessaloom.Engine;

namespace Tessaloom.Game.Playfield;

// What the boosters and the revive do to the field (their counts and prices are the boosters' own).
public sealed partial class PlayField<T>
{
    private readonly List<T> onBoard = new();

    /// <summary>The number of tiles the revive sends back to their boards.</summary>
    public const int ReviveTakeBacks = 3;

    /// <summary>The undo: the tile in the last slot of the line is taken back; false with an empty line.</summary>
    public bool Undo(out T? tile) => TakeBack(Line.Tiles.Count - 1, out tile);

    /// <summary>
    /// Permutes the faces of the tiles lying on each board among that board's tiles: faces never
    /// change boards, and tiles in the line or on their way keep theirs. Each board's tiles are
    /// shuffled in board order, tile i swapping with a draw from [i, count).
    /// </summary>
    public void Shuffle(RandomSource random) => ShuffleBoards(Boards, random, onBoard);

    /// <summary>The shuffle of <see cref="Shuffle"/> over any boards; <paramref name="scratch"/> is a list to reuse.</summary>
    public static void ShuffleBoards(IReadOnlyList<IFieldBoard<T>> boards, RandomSource random, List<T>? scratch = null)
    {
        var onBoard = scratch ?? new List<T>();
        for (var b = 0; b < boards.Count; b++)
        {
            onBoard.Clear();
            var tiles = boards[b].Tiles;
            for (var i = 0; i < tiles.Count; i++)
                if (tiles[i].State == TileState.OnBoard) onBoard.Add(tiles[i]);
            var c = onBoard.Count;
            for (var i = 0; i < c - 1; i++)
            {
                var r = random.Range(i, c);
                if (r != i) onBoard[i].SwapFace(onBoard[r]);
            }
        }
        onBoard.Clear();
    }

    /// <summary>
    /// The revive of a play without flights: three tiles are taken back, the boards' faces are
    /// shuffled while those three are still on their way, the line is sorted and its runs leave
    /// without score, and the three lie on their boards again.
    /// </summary>
    public void Revive(RandomSource random, List<T>? takenBack = null)
    {
        var back = takenBack ?? new List<T>(ReviveTakeBacks);
        back.Clear();
        for (var n = 0; n < ReviveTakeBacks; n++)
            if (Undo(out var tile)) back.Add(tile!);
        Shuffle(random);
        Line.SortByFaceText();
        ClearRuns();
        Line.Relay();
        foreach (var tile in back) Returned(tile);
    }
}
