namespace Tessaloom.Game.Playfield;

/// <summary>Where a tile is: lying on its board (also while it flies to the line) or landed in the line.</summary>
public enum TileState
{
    OnBoard = 0,
    OnLine = 1,
}
