using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Generation;

/// <summary>
/// One tile of a one-board triade: three tiles of one board that carry the same face and leave
/// the simulated play together, once all three are uncovered.
/// </summary>
public sealed class TriadeTile
{
    public TriadeTile(Tile tile, List<Tile> sisters)
    {
        Tile = tile;
        Sisters = sisters;
    }

    public Tile Tile { get; }
    /// <summary>The other two tiles of the triade.</summary>
    public List<Tile> Sisters { get; }
    /// <summary>Set once the simulation has uncovered this tile.</summary>
    public bool isFree;

    public override string ToString() => $"{Tile} (free: {isFree})";
}
