using BenchmarkDotNet.Attributes;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Bench;

/// <summary>
/// The plain play-field model on the 300-tile level, no scene: building it (covering from the
/// tiles' boxes), reading every tile's covering, and a bot playing it to its end.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class FieldModelBenchmarks
{
    private FieldModel level = null!;
    private readonly List<FieldTile> pickable = new();

    [GlobalSetup]
    public void Report()
    {
        level = FieldModelLevel.Build();
        var dry = FieldModelLevel.Build();
        var picks = new FieldModelBot(dry).Play();
        Console.WriteLine($"// FieldModelBot: {picks} picks, level {dry.Outcome}, {dry.Remaining} tiles left");
    }

    /// <summary>The level from its cells: tiles, boards and who covers whom.</summary>
    [Benchmark]
    public FieldModel Build() => FieldModelLevel.Build();

    /// <summary>The tiles that may be picked, every tile's covering read: what a bot asks before each pick.</summary>
    [Benchmark]
    public int PickableTiles()
    {
        level.Pickable(pickable);
        return pickable.Count;
    }

    /// <summary>A bot plays a fresh level to its end; the build is inside the measured time.</summary>
    [Benchmark]
    public int PlayToTheEnd() => new FieldModelBot(FieldModelLevel.Build()).Play();
}
