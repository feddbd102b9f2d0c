namespace Tessaloom.Game.Playfield;

/// <summary>A pair of integers: a board's grid size (x columns, y rows) or a cell in it.</summary>
[Serializable]
public readonly record struct Int2(int x, int y);
