using Tessaloom.Engine;

namespace Tessaloom.Game.Generation;

public static class IListExtensions
{
    /// <summary>In-place shuffle with the engine's shared generator: item i swaps with a draw from [i, count).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = Runtime.Current.Random;
        var c = list.Count;
        for (var i = 0; i < c - 1; i++)
        {
            var r = random.Range(i, c);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }
}
