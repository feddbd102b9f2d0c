namespace LevelTool.Authoring;

/// <summary>A named ASCII mask: rows of 'X' (a tile) and '.' (no tile).</summary>
public sealed class Shape
{
    public Shape(string name, IReadOnlyList<string> rows)
    {
        Name = name;
        Height = rows.Count;
        Width = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
        Cells = new bool[Width, Height];
        for (var y = 0; y < rows.Count; y++)
            for (var x = 0; x < rows[y].Length; x++)
                Cells[x, y] = rows[y][x] is 'X' or 'x' or '#' or 'O' or 'o';
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool[,] Cells { get; }
    public int Count => Cells.Cast<bool>().Count(c => c);
}

/// <summary>One layer of a board as authored: a mask and its shift in cells.</summary>
public sealed record LayerPattern(bool[,] Mask, float OffsetX, float OffsetY);

/// <summary>A board as authored: where it goes, where it rolls in from, and its layers.</summary>
public sealed class BoardPattern
{
    public string RollIn { get; set; } = "Up";
    /// <summary>Centre of the board's grid in cells, relative to the level's centre (x right, y down).</summary>
    public float AtX { get; set; }
    public float AtY { get; set; }
    /// <summary>The layer number (depth) of the board's first layer.</summary>
    public int BaseLayer { get; set; }
    public List<LayerPattern> Layers { get; } = new();
    public int Line { get; set; }
}

/// <summary>A level as authored in a pattern file.</summary>
public sealed class LevelPattern
{
    public int Number { get; set; }
    public string Mode { get; set; } = "Easy";
    public float Share { get; set; }
    public string Title { get; set; } = "";
    public List<BoardPattern> Boards { get; } = new();
    public string Source { get; set; } = "";
    public int Line { get; set; }
}
