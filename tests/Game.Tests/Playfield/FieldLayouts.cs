using CsCheck;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>
/// Random levels and plays for the model's properties: one to three boards of up to three layers,
/// each layer half a cell over the gaps of the one below with some cells left out, faces dealt in
/// whole runs of three and scattered, never an empty level (the outcome is read after a landing); and a list of moves with a choice each.
/// </summary>
internal static class FieldLayouts
{
    public enum Move { Pick, Pick2, Pick3, Undo, Shuffle, Hint, Revive }

    /// <summary>A board's cells as (column, row, layer, face) and its grid's side.</summary>
    public sealed record Layout(int Side, (float Column, float Row, int Layer, int Face)[][] Boards)
    {
        public override string ToString() => string.Join(" | ", Boards.Select(b => string.Join(" ", b.Select(c => $"{c.Column},{c.Row},{c.Layer}:{c.Face}"))));
    }

    public static readonly Gen<Layout> Layouts =
        Gen.Select(Gen.Int[1, 3], Gen.Int[2, 4], Gen.Int[1, 3], Gen.Int[2, 6], Gen.Int[0, 1 << 30], (boards, side, layers, faceCount, seed) =>
        {
            var random = new Random(seed);
            var cells = new List<(int Board, float Column, float Row, int Layer)>();
            for (var b = 0; b < boards; b++)
                for (var layer = 0; layer < Math.Min(layers, side); layer++)
                    for (var y = 0; y < side - layer; y++)
                        for (var x = 0; x < side - layer; x++)
                            if (random.Next(5) > 0) cells.Add((b, x + layer * 0.5f, y + layer * 0.5f, layer));
            // Whole runs of three: the last cells (the highest of the last board) go.
            cells.RemoveRange(cells.Count - cells.Count % 3, cells.Count % 3);
            var faces = Enumerable.Range(0, cells.Count).Select(i => i / 3 % faceCount).ToArray();
            random.Shuffle(faces);
            var result = new (float, float, int, int)[boards][];
            for (var b = 0; b < boards; b++)
                result[b] = cells.Select((c, i) => (c, i)).Where(x => x.c.Board == b).Select(x => (x.c.Column, x.c.Row, x.c.Layer, faces[x.i])).ToArray();
            return new Layout(side, result);
        }).Where(l => l.Boards.Any(b => b.Length > 0));

    public static readonly Gen<(Move Move, int Choice)[]> Moves =
        Gen.Select(Gen.Enum<Move>(), Gen.Int[0, 1000]).Array[1, 60];

    /// <summary>Where the scene fixture puts board <paramref name="b"/> (its default place).</summary>
    public static System.Numerics.Vector3 BoardPlace(int b) => new(0, 6f - b * 4.5f, 0);

    /// <summary>The model of a layout laid out as the scene fixture lays it.</summary>
    public static FieldModel Model(Layout layout)
    {
        var cells = new List<FieldModel.Cell>();
        for (var b = 0; b < layout.Boards.Length; b++)
            foreach (var c in layout.Boards[b])
            {
                var local = LevelGeometry.CellPosition(c.Column - (layout.Side - 1) / 2f, c.Row - (layout.Side - 1) / 2f, c.Layer);
                cells.Add(new FieldModel.Cell(b, c.Layer, BoardPlace(b) + local, c.Face));
            }
        return FieldModel.Build(cells, new System.Numerics.Vector3(LevelGeometry.CoverSize, LevelGeometry.CoverSize, LevelGeometry.CoverDepth));
    }
}
