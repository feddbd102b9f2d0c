using System.Numerics;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// Where an arrow key moves the field's focus: to the nearest candidate in that direction, by
/// distance and angle together. A candidate counts when it lies within <see cref="MaxAngle"/> of
/// the arrow's direction; its cost is its distance, grown with its angle off that direction, so a
/// neighbour straight ahead beats a nearer one far off to the side and a far tile straight ahead
/// loses to a near one slightly aside. The cost of a step from A to B is the cost of the step back
/// from B to A with the opposite arrow, and <see cref="Memory{T}"/> makes the step back exact.
/// </summary>
public static class FocusStep
{
    /// <summary>Candidates more than this far off the arrow's direction (radians, 75°) are not in that direction.</summary>
    public const float MaxAngle = 75f * MathF.PI / 180f;
    /// <summary>How much a candidate's angle off the direction weighs against its distance: at 45° its distance counts double.</summary>
    public const float AngleWeight = 1f / (MathF.PI / 4f);
    /// <summary>Candidates closer than this (design pixels) are in the same place, not in a direction.</summary>
    public const float SamePlace = 4f;

    /// <summary>The cost of moving from <paramref name="from"/> to <paramref name="to"/> along <paramref name="direction"/> (a unit vector); infinity when it lies elsewhere.</summary>
    public static float Cost(Vector2 from, Vector2 to, Vector2 direction)
    {
        var d = to - from;
        var distance = d.Length();
        if (distance < SamePlace) return float.PositiveInfinity;
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(d, direction) / distance, -1f, 1f));
        if (angle > MaxAngle) return float.PositiveInfinity;
        return distance * (1f + AngleWeight * angle);
    }

    /// <summary>The index of the cheapest candidate in the direction, or -1; ties go to the earlier candidate.</summary>
    public static int Pick(Vector2 from, Vector2 direction, IReadOnlyList<Vector2> candidates)
    {
        var best = -1;
        var bestCost = float.PositiveInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            var cost = Cost(from, candidates[i], direction);
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The last step taken: an arrow opposite to it goes back to where it came from while that is
    /// still a candidate, so Left then Right (or Up then Down) always returns.
    /// </summary>
    public sealed class Memory<T> where T : class
    {
        private T? cameFrom;
        private T? arrivedAt;
        private Vector2 direction;

        /// <summary>The item to go back to for this arrow from <paramref name="current"/>, or null.</summary>
        public T? Back(T? current, Vector2 arrow) =>
            current != null && current == arrivedAt && cameFrom != null && Vector2.Dot(arrow, direction) < -0.99f ? cameFrom : null;

        public void Stepped(T from, T to, Vector2 arrow) => (cameFrom, arrivedAt, direction) = (from, to, arrow);

        public void Forget() => cameFrom = arrivedAt = null;
    }
}
