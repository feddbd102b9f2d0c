namespace Tessaloom.Game.Playfield;

/// <summary>
/// The line of a play without flights, kept as counts per face: a tile lands beside its equal
/// faces, so the faces of the line always stand in groups and the order within it never changes
/// an outcome. The same decisions as <see cref="Line{T}"/> (<see cref="LineRules"/>), for the
/// simulated plays that run it thousands of times per level: faces are numbered 0..faceCount-1.
/// </summary>
public sealed class LineCounts
{
    private readonly int[] inLine;

    public LineCounts(int faceCount, int capacity, int sequence)
    {
        inLine = new int[Math.Max(faceCount, 1)];
        Capacity = capacity;
        Sequence = sequence;
    }

    public int Capacity { get; }
    public int Sequence { get; }
    /// <summary>Tiles in the line.</summary>
    public int Length { get; private set; }
    /// <summary>The most tiles the line held after a landing that matched nothing.</summary>
    public int Peak { get; private set; }
    public bool IsFull => LineRules.IsFull(Length, Capacity);

    /// <summary>Tiles of the face standing in the line.</summary>
    public int InLine(int face) => inLine[face];

    /// <summary>Whether a tile of the face would complete a run now.</summary>
    public bool Completes(int face) => LineRules.CompletesRun(inLine[face], Sequence);

    /// <summary>A tile of the face lands; returns whether it completed a run (which then leaves the line).</summary>
    public bool Land(int face)
    {
        if (Completes(face))
        {
            Length -= inLine[face];
            inLine[face] = 0;
            return true;
        }
        inLine[face]++;
        Length++;
        if (Length > Peak) Peak = Length;
        return false;
    }

    /// <summary>Takes back the last landing of the face (<paramref name="matched"/>: what <see cref="Land"/> returned).</summary>
    public void Unland(int face, bool matched)
    {
        if (matched)
        {
            inLine[face] = Sequence - 1;
            Length += Sequence - 1;
        }
        else
        {
            inLine[face]--;
            Length--;
        }
    }

    /// <summary>The tiles of the face leave the line without a match (a group a play leaves unfinished).</summary>
    public void Discard(int face)
    {
        Length -= inLine[face];
        inLine[face] = 0;
    }
}
