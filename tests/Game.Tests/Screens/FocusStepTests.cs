using System.Numerics;
using CsCheck;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The arrows' rule on the field: the nearest tile in the direction by angle and distance, and the way back.</summary>
public class FocusStepTests
{
    private static readonly Vector2 Left = new(-1, 0), Right = new(1, 0), Up = new(0, -1), Down = new(0, 1);

    public static readonly TheoryData<string, Vector2, Vector2[], int> Cases = new()
    {
        // From the middle of a row, Left is the neighbour, not the tile beyond it.
        { "adjacent left", Left, [new(-280, 0), new(-140, 0), new(140, 0)], 1 },
        // The neighbour half a row up (a tile of the next layer) does not beat the one beside.
        { "beside before half a row up", Left, [new(-70, -75), new(-140, 0)], 1 },
        // A near tile slightly aside beats a far one straight ahead.
        { "near aside before far ahead", Up, [new(0, -600), new(60, -150)], 1 },
        // Straight ahead beats the same distance well aside.
        { "ahead before aside", Down, [new(100, 100), new(0, 141)], 1 },
        // Nothing lies that way: behind, and too far to the side.
        { "nothing that way", Right, [new(-100, 0), new(20, 200), new(0, -90)], -1 },
        // A tile in the same place is not in any direction.
        { "same place", Right, [new(1, 0)], -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_arrow_picks_the_nearest_tile_in_its_direction(string layout, Vector2 arrow, Vector2[] tiles, int expected)
    {
        Assert.True(expected == FocusStep.Pick(Vector2.Zero, arrow, tiles), layout);
    }

    private static readonly Gen<Vector2[]> Fields =
        Gen.Select(Gen.Int[0, 12], Gen.Int[0, 14]).Select((x, y) => new Vector2(x * 70, y * 75)).Array[2, 40]
            .Select(points => points.Distinct().ToArray());

    private static readonly Vector2[] Arrows = [Left, Right, Up, Down];

    [Fact]
    public void The_cost_of_a_step_is_the_cost_of_the_step_back()
    {
        Gen.Select(Fields, Gen.Int[0, 39], Gen.Int[0, 39], Gen.Int[0, 3]).Sample((points, a, b, arrow) =>
        {
            var from = points[a % points.Length];
            var to = points[b % points.Length];
            var d = Arrows[arrow];
            return FocusStep.Cost(from, to, d) == FocusStep.Cost(to, from, -d);
        });
    }

    // Any walk of arrows over a field: each step that moved is undone by the opposite arrow at once.
    [Fact]
    public void An_arrow_then_the_opposite_one_returns_to_the_tile_it_left()
    {
        Gen.Select(Fields, Gen.Int[0, 3].Array[1, 30]).Sample((points, walk) =>
        {
            var boxes = points.Select(p => new Box(p)).ToArray();
            var memory = new FocusStep.Memory<Box>();
            var at = boxes[0];
            foreach (var arrow in walk.Select(i => Arrows[i]))
            {
                var next = Step(boxes, memory, at, arrow);
                if (next == null) continue;
                if (Step(boxes, memory, next, -arrow) != at) return false;
                // Back again, and the walk goes on from where the arrow led.
                if (Step(boxes, memory, at, arrow) != next) return false;
                at = next;
            }
            return true;
        });
    }

    private sealed record Box(Vector2 At);

    // As the field does it: back when the memory says so, else the rule.
    private static Box? Step(Box[] boxes, FocusStep.Memory<Box> memory, Box from, Vector2 arrow)
    {
        var to = memory.Back(from, arrow);
        if (to == null)
        {
            var others = boxes.Where(b => b != from).ToList();
            var i = FocusStep.Pick(from.At, arrow, others.Select(b => b.At).ToList());
            to = i < 0 ? null : others[i];
        }
        if (to != null) memory.Stepped(from, to, arrow);
        return to;
    }
}
