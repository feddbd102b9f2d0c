using System.Numerics;
using LevelTool.Bots;
using Tessaloom.Engine;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Generation;

/// <summary>
/// Hard mode over many random layouts: stacked and offset layers, several boards at different
/// depths, holes, any triade share. Every deal must give every tile a face, whole runs of three of
/// every face, and be clearable (the search bot plays it on the line's rules).
/// </summary>
public class HardModePropertyTests
{
    private static readonly Vector2[] Steps = [new(0, 0), new(0.5f, 0.5f), new(0.5f, 0), new(0, 0.5f)];

    [Fact]
    public void Every_hard_deal_faces_every_tile_in_runs_of_three_and_can_be_cleared()
    {
        using var g = new GenerationHost(seed: 2024);
        g.UsePack(GenerationHost.Pack(36));
        var layouts = new Random(99);
        var failures = new List<string>();
        for (var n = 0; n < 300; n++)
        {
            var data = RandomLayout(layouts, n);
            SceneObject root;
            using (g.Runtime.BuildScope()) root = LevelTemplates.Build(data, null);
            var generator = root.GetComponent<LevelGenerator>()!;
            g.Level.Initialize();
            generator.Init();
            var tiles = generator.levelBoards.SelectMany(b => b.allLevelTiles).ToList();
            var faces = GenerationHost.Faces(tiles);
            var index = tiles.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i);
            var blockers = tiles.Select(t => t.blockerController!.GetBlockers().Select(b => index[b]).ToArray()).ToArray();
            var problem = faces.Contains(-1) ? null : new PlayProblem(faces, blockers);
            if (problem == null) failures.Add($"layout {n}: a tile without a face");
            else if (faces.GroupBy(f => f).Any(f => f.Count() % 3 != 0)) failures.Add($"layout {n}: a face outside whole runs of three");
            else if (SearchBot.Solve(problem, out _, 2_000_000) is var outcome && outcome != SearchOutcome.Cleared)
                failures.Add($"layout {n} ({tiles.Count} tiles, share {data.OneBoardTriadesPercent:0.00}): {outcome}");
            SceneObject.DestroyImmediate(root);
        }
        Assert.Empty(failures);
    }

    // One to three boards, each at its own depth band, with layers shifted by whole or half
    // cells, random holes, and a total made a multiple of three.
    private static LevelTemplateData RandomLayout(Random r, int n)
    {
        var data = new LevelTemplateData
        {
            Name = n.ToString(),
            Mode = LevelGenerationMode.Hard,
            OneBoardTriadesPercent = r.Next(5) == 0 ? 1f : (float)r.NextDouble(),
            TileSize = new Vector2(LevelGeometry.CellSize),
            LayerDepthStep = LevelGeometry.LayerDepth,
            CoveringVolumeSize = new Vector3(LevelGeometry.CoverSize, LevelGeometry.CoverSize, LevelGeometry.CoverDepth),
        };
        var boards = r.Next(1, 4);
        for (var b = 0; b < boards; b++)
        {
            var board = new BoardTemplateData
            {
                Width = r.Next(2, 6),
                Height = r.Next(2, 5),
                RollIn = r.Next(4),
                Position = new Vector3(r.Next(-3, 4) * 0.5f * LevelGeometry.CellSize, r.Next(-3, 4) * 0.5f * LevelGeometry.CellSize, b * 4 * LevelGeometry.LayerDepth),
            };
            var offset = Vector2.Zero;
            var layers = r.Next(1, 5);
            for (var l = 0; l < layers; l++)
            {
                if (l > 0) offset += Steps[r.Next(Steps.Length)];
                board.LayerOffsets.Add(offset);
                for (var y = 0; y < board.Height; y++)
                    for (var x = 0; x < board.Width; x++)
                        board.Cells.Add(new CellTemplateData(x, y, l, r.NextDouble() < 0.8));
            }
            data.Boards.Add(board);
        }
        while (data.TileCount % 3 != 0 || data.TileCount == 0)
        {
            var board = data.Boards[r.Next(data.Boards.Count)];
            var i = r.Next(board.Cells.Count);
            var c = board.Cells[i];
            board.Cells[i] = c with { Active = !c.Active };
        }
        return data;
    }
}
