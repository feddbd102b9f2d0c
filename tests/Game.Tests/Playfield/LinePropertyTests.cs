using CsCheck;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>
/// The line model over random picks: without flights it agrees, pick by pick, with a naive
/// reading of the rules and with its count form; with flights landing in any order and the
/// scans waiting as the level controller's do, it never holds more than its capacity, keeps
/// every tile, keeps equal faces together, and ends where the count form ends; and the level
/// controller, whose line is the model, ends there too after picks made during other flights.
/// </summary>
public class LinePropertyTests
{
    private sealed class Piece(int face) : ILineTile
    {
        public int FaceId { get; } = face;
        public int LineIndex { get; set; }
        public int LineOffset { get; set; }
    }

    private static readonly Gen<(int Capacity, int Sequence, int[] Faces)> Plays =
        Gen.Select(Gen.Int[3, 12], Gen.Int[1, 4], Gen.Int[0, 6].Array[0, 80]);

    // The rules read as plainly as possible: land after the last equal face, then take away any
    // run of `sequence` equal faces wherever it stands, until none is left.
    private static void ReferenceLand(List<int> line, int face, int sequence)
    {
        var last = line.LastIndexOf(face);
        line.Insert(last >= 0 ? last + 1 : line.Count, face);
        for (var found = true; found;)
        {
            found = false;
            for (var start = 0; start + sequence <= line.Count && !found; start++)
                if (line.Skip(start).Take(sequence).All(f => f == line[start]))
                {
                    line.RemoveRange(start, sequence);
                    found = true;
                }
        }
    }

    [Fact]
    public void Without_flights_the_model_agrees_with_the_plain_rules_and_with_its_count_form()
    {
        Plays.Sample(play =>
        {
            var (capacity, sequence, faces) = play;
            var line = new Line<Piece>(new List<Piece>(), new List<Piece>(), capacity, sequence);
            var counts = new LineCounts(7, capacity, sequence);
            var reference = new List<int>();
            var removed = 0;
            foreach (var face in faces)
            {
                line.Drop(new Piece(face), _ => removed++);
                var matched = counts.Land(face);
                ReferenceLand(reference, face, sequence);

                Assert.Equal(reference, line.Tiles.Select(t => t.FaceId));
                Assert.Equal(reference.Count, counts.Length);
                for (var f = 0; f <= 6; f++) Assert.Equal(reference.Count(x => x == f), counts.InLine(f));
                Assert.Equal(matched, reference.Count(x => x == face) == 0);
                Assert.Equal(Enumerable.Range(0, line.Count), line.Tiles.Select(Line<Piece>.SlotOf));
                Assert.True(line.Count <= capacity);
                Assert.Equal(0, removed % sequence);
                Assert.Equal(line.IsFull, counts.IsFull);
                if (line.IsFull) break;
            }
        });
    }

    // One picked tile's task, as the level controller runs it: flying, then scanning the line
    // from position 0, waiting at a position while a flying tile was sent there or further right.
    private sealed class Task(Piece piece)
    {
        public Piece Piece { get; } = piece;
        public bool Landed { get; set; }
        public int Cursor { get; set; }
    }

    private static readonly Gen<(int Capacity, int[] Faces, int[] Choices)> FlightPlays =
        Gen.Select(Gen.Int[4, 10], Gen.Int[0, 5].Array[0, 60], Gen.Int[0, 1000].Array[400]);

    [Fact]
    public void With_flights_the_line_keeps_its_capacity_every_tile_and_its_groups_and_ends_as_the_count_form()
    {
        FlightPlays.Sample(play =>
        {
            var (capacity, faces, choices) = play;
            const int sequence = 3;
            var line = new Line<Piece>(new List<Piece>(), new List<Piece>(), capacity, sequence);
            var counts = new LineCounts(6, int.MaxValue, sequence);
            var tasks = new List<Task>();
            var picked = 0;
            var removed = 0;
            var lost = false;
            foreach (var choice in choices)
            {
                if (lost) break;
                // A pick while there is room and tiles are left, else a landing, else a scan step.
                var canPick = picked < faces.Length && line.HasRoom;
                var options = (canPick ? 1 : 0) + tasks.Count;
                if (options == 0) break;
                var pick = choice % options;
                if (canPick && pick == 0)
                {
                    var piece = new Piece(faces[picked++]);
                    line.Launch(piece, line.ChooseSlot(piece));
                    counts.Land(piece.FaceId);
                    tasks.Add(new Task(piece));
                }
                else
                {
                    var task = tasks[pick - (canPick ? 1 : 0)];
                    if (!task.Landed)
                    {
                        line.Land(task.Piece);
                        task.Landed = true;
                    }
                    else if (task.Cursor < line.Count)
                    {
                        if (line.IsNextTilesMoving(task.Cursor)) continue;
                        if (line.CheckForSimilarSequence(task.Cursor, out var start))
                            line.RemoveSequence(start, _ => removed++);
                        task.Cursor++;
                    }
                    if (task.Landed && task.Cursor >= line.Count)
                    {
                        line.Relay();
                        tasks.Remove(task);
                        lost = line.IsFull;
                    }
                }

                Assert.Equal(picked, line.Count + line.Flying.Count + removed);
                Assert.True(line.Count + line.Flying.Count <= capacity);
                var groups = line.Tiles.Select(t => t.FaceId).Where((f, i) => i == 0 || line.Tiles[i - 1].FaceId != f);
                Assert.Equal(groups.Count(), groups.Distinct().Count());
                if (tasks.Count == 0 && !lost)
                    for (var f = 0; f < 6; f++)
                        Assert.Equal(counts.InLine(f), line.Tiles.Count(t => t.FaceId == f));
            }
        });
    }

    [Fact]
    public void The_level_controller_s_line_ends_where_the_count_form_ends_whatever_the_flights()
    {
        // Picks of a row of tiles, each after a random number of frames: several fly at once and
        // land in the order their flights end, as in play.
        Gen.Select(Gen.Int[0, 4].Array[3, 14], Gen.Int[0, 12].Array[14]).Sample(play =>
        {
            var (faces, gaps) = play;
            using var f = new FieldHost();
            var tiles = f.Row(faces).allLevelTiles.ToList();
            f.Start();
            var counts = new LineCounts(5, f.Level.maxQueueTileCount, f.Level.tileSequence);
            for (var i = 0; i < tiles.Count && f.Level.Line.HasRoom; i++)
            {
                f.Level.SelectTile(tiles[i]);
                counts.Land(faces[i]);
                f.Frames(gaps[i]);
            }
            f.Settle();

            Assert.Empty(f.Level.movingTilesWithIndex);
            for (var face = 0; face < 5; face++)
                Assert.Equal(counts.InLine(face), f.LineFaces().Count(x => x == face));
            Assert.Equal(Enumerable.Range(0, f.Level.selectedTiles.Count), f.Level.selectedTiles.Select(Line<Tile>.SlotOf));
        }, iter: 25, threads: 1);
    }
}
