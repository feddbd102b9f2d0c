using System.Numerics;
using Tessaloom.Game.Generation;

namespace LevelTool.Validation;

/// <summary>
/// The covering of a level worked out from its data alone, the way the game's covering test
/// sees it: tile B lies under tile A when the ray from B's centre toward the viewer passes
/// through A's covering volume (inclusive in x and y, and A's volume must lie wholly in front of
/// B's centre). Used for authoring checks; the ratings use the game's own test.
/// </summary>
public sealed class CoverModel
{
    public CoverModel(LevelTemplateData data)
    {
        var tiles = LevelTool.Authoring.LevelCompiler.TilePositions(data).ToList();
        Positions = tiles.Select(t => t.Position).ToArray();
        BoardOf = tiles.Select(t => t.Board).ToArray();
        var half = data.CoveringVolumeSize * 0.5f;
        var blockers = new List<int>[Positions.Length];
        for (var b = 0; b < Positions.Length; b++)
        {
            blockers[b] = new List<int>();
            var o = Positions[b];
            for (var a = 0; a < Positions.Length; a++)
            {
                if (a == b) continue;
                var p = Positions[a];
                if (MathF.Abs(o.X - p.X) <= half.X && MathF.Abs(o.Y - p.Y) <= half.Y && o.Z > p.Z + half.Z)
                    blockers[b].Add(a);
            }
        }
        Blockers = blockers.Select(l => l.ToArray()).ToArray();
    }

    public Vector3[] Positions { get; }
    public int[] BoardOf { get; }
    public int[][] Blockers { get; }
    public int Count => Positions.Length;

    public int FreeAtStart => Blockers.Count(b => b.Length == 0);
}
