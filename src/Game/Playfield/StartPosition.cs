namespace Tessaloom.Game.Playfield;

/// <summary>The side a board rolls in from at level start.</summary>
public enum StartPosition
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
