namespace Tessaloom.Game.Playfield;

/// <summary>
/// Faces compared by the decimal text of their ids, character by character (so 10 comes before
/// 9, and 1 before 10), as the line's sort and the hint's search order them. Nothing is
/// allocated: the digits are compared arithmetically.
/// </summary>
public static class FaceTextOrder
{
    public static readonly Comparison<Tile> Tiles = static (a, b) => Compare(a.FaceId, b.FaceId);

    /// <summary>Orders two ids as <c>string.CompareOrdinal</c> orders their invariant decimal texts.</summary>
    public static int Compare(int a, int b)
    {
        if (a == b) return 0;
        // '-' sorts before every digit.
        if (a < 0 != b < 0) return a < 0 ? -1 : 1;
        if (a < 0) return CompareDigits(-(long)a, -(long)b);
        return CompareDigits(a, b);
    }

    private static int CompareDigits(long a, long b)
    {
        int la = Digits(a), lb = Digits(b);
        // Compare the common leading digits; on a tie the shorter text is a prefix and comes first.
        var common = Math.Min(la, lb);
        var pa = a / Pow10(la - common);
        var pb = b / Pow10(lb - common);
        if (pa != pb) return pa < pb ? -1 : 1;
        return la.CompareTo(lb);
    }

    private static int Digits(long v)
    {
        var n = 1;
        while (v >= 10) { v /= 10; n++; }
        return n;
    }

    private static long Pow10(int n)
    {
        long p = 1;
        while (n-- > 0) p *= 10;
        return p;
    }
}
