using BenchmarkDotNet.Attributes;
using Tessaloom.Engine.Physics;

namespace Tessaloom.Bench;

/// <summary>Covering refresh of a whole 300-tile level of six layered boards.</summary>
[MemoryDiagnoser, MedianColumn]
public class PlayfieldCoveringBenchmarks
{
    private PlayfieldLevel level = null!;
    private BoxVolume cover = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = new PlayfieldLevel();
        cover = level.Level.GetAllActiveTilesOnLevel()[0].tileCollider!;
    }

    /// <summary>Every tile on its board tested again, nothing moved since the last refresh.</summary>
    [Benchmark]
    public void CheckAllTilesStatus() => level.Level.CheckAllTilesStatus();

    /// <summary>The refresh a pick makes: a covering volume was just switched, so the ray grid is built again first.</summary>
    [Benchmark]
    public void CheckAllTilesStatusAfterAPick()
    {
        cover.Enabled = false;
        cover.Enabled = true;
        level.Level.CheckAllTilesStatus();
    }

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();
}

/// <summary>
/// One headless frame of the 300-tile level while three picked tiles fly to the line. Between
/// iterations (not measured) the three land and are sent back to their boards, and three more
/// are picked, so every measured frame has three tiles in flight.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[WarmupCount(150), IterationCount(100), InvocationCount(1)]
public class PlayfieldFrameBenchmarks
{
    public const int Frames = 16;
    private PlayfieldLevel level = null!;

    [GlobalSetup]
    public void Build() => level = new PlayfieldLevel();

    [IterationSetup]
    public void PickThree()
    {
        var controller = level.Level;
        var host = level.Host;
        host.RunUntil(() => controller.movingTilesWithIndex.Count == 0, 600);
        host.RunFrames(2);
        while (controller.selectedTiles.Count > 0) controller.RemoveTileFromSequence(controller.selectedTiles.Count - 1);
        host.RunUntil(() => controller.allBoardsOnLevel.All(b => b.allLevelTiles.All(t => !t.IsReturning)), 600);
        // Three different faces from the top boards: the longest way to the line, no match on landing.
        var picked = new HashSet<int>();
        foreach (var t in controller.GetAllActiveTilesOnLevel().OrderByDescending(t => t.SceneObject.Position.Y))
        {
            if (!picked.Add(t.FaceId)) continue;
            controller.SelectTile(t);
            if (picked.Count == 3) break;
        }
        host.RunFrames(2);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameWithThreeTilesInFlight()
    {
        for (var i = 0; i < Frames; i++) level.Host.Frame();
    }

    [IterationCleanup]
    public void Check()
    {
        if (level.Level.movingTilesWithIndex.Count != 3) throw new InvalidOperationException("the three tiles landed before the measured frames ended");
    }

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();
}

/// <summary>A bot plays the 300-tile level to its end by clicking uncovered tiles (frames of 1/60 s).</summary>
[MemoryDiagnoser, MedianColumn]
[WarmupCount(6), IterationCount(15), InvocationCount(1)]
public class PlayfieldBotBenchmarks
{
    private PlayfieldLevel level = null!;

    [GlobalSetup]
    public void Report()
    {
        using var dry = new PlayfieldLevel();
        var frames = new PlayfieldBot(dry).Play();
        Console.WriteLine($"// PlayfieldBot: {frames} frames, level {dry.Level.currentLevelState}, {dry.Level.allBoardsOnLevel.Sum(b => b.allLevelTiles.Count)} tiles left");
    }

    // A fresh level each time; what building it left behind is collected before the play.
    [IterationSetup]
    public void Setup()
    {
        level = new PlayfieldLevel();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public int PlayToTheEnd() => new PlayfieldBot(level).Play();

    [IterationCleanup]
    public void Cleanup() => level.Dispose();
}
