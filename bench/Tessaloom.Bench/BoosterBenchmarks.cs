using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Tessaloom.Game.Boosters;

namespace Tessaloom.Bench;

/// <summary>
/// One press of the hint on the 300-tile level with a half-full line: four tiles of four
/// different faces lie in the line, so the hint completes the run of the first with two free
/// tiles of its face (refresh of covering, the searches' lists, two picks sharing one refresh).
/// Each iteration gets a fresh level (not measured), since the picked tiles match; so the
/// method runs once per iteration, and the "FullJit" job measures it as the game runs it once
/// warm (fully optimised code: the game refreshes covering at every pick and landing), while
/// "Tiered" keeps the default tiered compilation, which a run this short never finishes.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[Config(typeof(HintJobs))]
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

    private sealed class HintJobs : ManualConfig
    {
        public HintJobs()
        {
            var once = Job.Default.WithWarmupCount(10).WithIterationCount(60).WithInvocationCount(1).WithUnrollFactor(1);
            AddJob(once.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")).WithId("FullJit"));
            AddJob(once.WithId("Tiered"));
        }
    }
}
