using BenchmarkDotNet.Attributes;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Bench;

/// <summary>
/// One press of the hint on the 300-tile level with a half-full line: four tiles of four
/// different faces lie in the line, so the hint completes the run of the first with two free
/// tiles of its face (refresh of covering, the two searches' lists, two picks with their own
/// refreshes). Each iteration gets a fresh level (not measured), since the picked tiles match.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[WarmupCount(10), IterationCount(60), InvocationCount(1)]
public class BoosterHintBenchmarks
{
    public const int LineTiles = 4;
    private PlayfieldLevel? level;
    private HintManager hints = null!;
    private int seed = 20261224;

    [IterationSetup]
    public void HalfFullLine()
    {
        level?.Dispose();
        level = new PlayfieldLevel(seed++);
        var controller = level.Level;
        var faces = new HashSet<int>();
        foreach (var t in controller.GetAllActiveTilesOnLevel())
        {
            if (!faces.Add(t.FaceId)) continue;
            controller.SelectTile(t);
            if (faces.Count == LineTiles) break;
        }
        level.Host.RunUntil(() => controller.movingTilesWithIndex.Count == 0 && controller.selectedTiles.All(t => !t.isMoving), 600);
        if (controller.selectedTiles.Count != LineTiles) throw new InvalidOperationException("the line is not half full");
        hints = HintManager.Instance;
    }

    [Benchmark]
    public void FindSimilar() => hints.FindSimilar();

    [IterationCleanup]
    public void Check()
    {
        if (level!.Level.movingTilesWithIndex.Count == 0) throw new InvalidOperationException("the hint picked nothing");
    }

    [GlobalCleanup]
    public void Cleanup() => level?.Dispose();
}
