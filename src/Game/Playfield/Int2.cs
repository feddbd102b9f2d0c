namespace Tessaloom.Game.Playfield;

/// <summary>A pair of integers: a board's grid size (X columns, Y rows) or a cell in it.</summary>
[Serializable]
public readonly record struct Int2(int X, int Y);
