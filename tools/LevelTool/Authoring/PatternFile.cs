/*
 * Parses level authoring text into shapes and levels in two passes. Load first collects the shapes
 * of all files and sets the other lines aside with their path and line number, then hands those to
 * ParseLevel, ParseBoard and ParseLayer in turn. The second pass remembers the current level and
 * board, so a board joins the latest level and a layer the latest board. Derive builds stacked
 * layers from the one beneath, and Error puts the file name and line in front of a message.
 */
using System.Globalization;

namespace LevelTool.Authoring;

/// <summary>
/// Reads the level authoring files (patterns/*.txt). The format, line by line:
/// <code>
/// # a comment
/// shape NAME            then rows of X and . ending at a blank line
/// level N MODE SHARE ["title"]
/// board SHAPE [from=Up|Down|Left|Right] [at=X,Y] [z=LAYER] [stack=STEPS]
///   layer SHAPE [@OX,OY]   an extra layer on top of the board's layers
/// </code>
/// STEPS derive each new layer from the one below: T (the same cells directly on top),
/// P (a pyramid step: over the gap of four cells), B (over the gap of two cells side by side),
/// V (over the gap of two cells one above the other). "-" as SHAPE starts a board with no layer.
/// </summary>
public sealed class PatternFile
{
    /// <summary>
    /// Names are case-sensitive, so "Ring" and "ring" are two shapes.
    /// </summary>
    public Dictionary<string, Shape> Shapes { get; } = new(StringComparer.Ordinal);
    public List<LevelPattern> Levels { get; } = new();

    public static PatternFile Load(IEnumerable<string> paths)
    {
        var file = new PatternFile();
        var levelLines = new List<(string Path, int Line, string Text)>();
        // Shapes first, from every file, so a level may use a shape defined anywhere.
        foreach (var path in paths)
        {
            var lines = File.ReadAllLines(path);
            for (var i = 0; i < lines.Length; i++)
            {
                var text = StripComment(lines[i]);
                if (text.StartsWith("shape ", StringComparison.Ordinal))
                {
                    var name = text[6..].Trim();
                    var rows = new List<string>();
                    // Moving i here consumes the rows, so the outer loop resumes after the shape.
                    // A blank line, a comment or the end of the file ends it; a row beginning with
                    // '#' therefore counts as a comment, although Shape accepts '#' as a tile.
                    while (i + 1 < lines.Length && lines[i + 1].Trim().Length > 0 && !lines[i + 1].TrimStart().StartsWith('#'))
                        rows.Add(lines[++i].Trim());
                    if (rows.Count == 0) throw Error(path, i + 1, $"shape '{name}' has no rows");
                    if (!file.Shapes.TryAdd(name, new Shape(name, rows))) throw Error(path, i + 1, $"shape '{name}' is defined twice");
                }
                else if (text.Length > 0) levelLines.Add((path, i + 1, text));
            }
        }
        LevelPattern? level = null;
        BoardPattern? board = null;
        foreach (var (path, line, text) in levelLines)
        {
            var words = Split(text);
            // The stored lines are trimmed and not empty, so a first word exists.
            switch (words[0])
            {
                case "level":
                    level = ParseLevel(words, path, line);
                    if (file.Levels.Any(l => l.Number == level.Number)) throw Error(path, line, $"level {level.Number} is defined twice");
                    file.Levels.Add(level);
                    // Forgetting the board makes a "layer" line straight after a "level" line an
                    // error; otherwise it would join the previous level's last board.
                    board = null;
                    break;
                case "board":
                    if (level == null) throw Error(path, line, "a board outside a level");
                    board = file.ParseBoard(words, path, line);
                    level.Boards.Add(board);
                    break;
                case "layer":
                    if (board == null) throw Error(path, line, "a layer outside a board");
                    board.Layers.Add(file.ParseLayer(words, path, line));
                    break;
                default:
                    throw Error(path, line, $"unknown line '{text}'");
            }
        }
        // Numbers are unique by now, so the result does not depend on the order of the files or of
        // the levels in them.
        file.Levels.Sort((a, b) => a.Number.CompareTo(b.Number));
        return file;
    }

    private static LevelPattern ParseLevel(List<string> w, string path, int line)
    {
        if (w.Count < 4) throw Error(path, line, "expected: level N MODE SHARE");
        // Invariant culture makes "0.5" one half on a machine that writes decimals with a comma
        // too.
        var level = new LevelPattern
        {
            Number = int.Parse(w[1], CultureInfo.InvariantCulture),
            Mode = w[2],
            Share = float.Parse(w[3], CultureInfo.InvariantCulture),
            Source = Path.GetFileName(path),
            Line = line,
        };
        if (level.Mode is not ("Easy" or "Hard")) throw Error(path, line, $"mode must be Easy or Hard, not {level.Mode}");
        foreach (var word in w.Skip(4))
        {
            // Split leaves the quotes on, which is how a title is told from an unknown option.
            if (word.StartsWith('"')) level.Title = word.Trim('"');
            else throw Error(path, line, $"unknown level option '{word}'");
        }
        return level;
    }

    private BoardPattern ParseBoard(List<string> w, string path, int line)
    {
        if (w.Count < 2) throw Error(path, line, "expected: board SHAPE [options]");
        var board = new BoardPattern { Line = line };
        var steps = "";
        foreach (var word in w.Skip(2))
        {
            var eq = word.IndexOf('=');
            if (eq < 0) throw Error(path, line, $"unknown board option '{word}'");
            var key = word[..eq];
            var value = word[(eq + 1)..];
            switch (key)
            {
                case "from":
                    if (value is not ("Up" or "Down" or "Left" or "Right")) throw Error(path, line, $"from must be Up, Down, Left or Right");
                    board.RollIn = value;
                    break;
                case "at":
                    var xy = value.Split(',');
                    board.AtX = float.Parse(xy[0], CultureInfo.InvariantCulture);
                    board.AtY = float.Parse(xy[1], CultureInfo.InvariantCulture);
                    break;
                case "z":
                    board.BaseLayer = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "stack":
                    steps = value;
                    break;
                default:
                    throw Error(path, line, $"unknown board option '{key}'");
            }
        }
        // With "-" the board starts empty and relies on the "layer" lines that follow;
        // LevelCompiler throws if none come.
        if (w[1] != "-")
        {
            var shape = Get(w[1], path, line);
            // The copy gives the board its own mask, so changing a layer cannot alter the shape or
            // other boards that use it.
            board.Layers.Add(new LayerPattern(Copy(shape.Cells), 0, 0));
            // Each letter works on the newest layer, so steps add up: a full 4x4 shape with
            // stack=PP gets a 3x3 layer shifted by 0.5 and then a 2x2 layer shifted by 1, both
            // ways.
            foreach (var step in steps)
                board.Layers.Add(Derive(board.Layers[^1], step, path, line));
        }
        else if (steps.Length > 0) throw Error(path, line, "a board without a shape cannot stack");
        return board;
    }

    private LayerPattern ParseLayer(List<string> w, string path, int line)
    {
        if (w.Count < 2) throw Error(path, line, "expected: layer SHAPE [@OX,OY]");
        var shape = Get(w[1], path, line);
        float ox = 0, oy = 0;
        if (w.Count > 2)
        {
            if (!w[2].StartsWith('@')) throw Error(path, line, $"unknown layer option '{w[2]}'");
            var xy = w[2][1..].Split(',');
            ox = float.Parse(xy[0], CultureInfo.InvariantCulture);
            oy = float.Parse(xy[1], CultureInfo.InvariantCulture);
        }
        // The shift is counted from the board's grid and not from the layer beneath, unlike the
        // shifts that Derive adds up.
        return new LayerPattern(Copy(shape.Cells), ox, oy);
    }

    /// <summary>A new layer resting on the one below: each cell needs every cell it would lie on.</summary>
    public static LayerPattern Derive(LayerPattern below, char step, string path = "", int line = 0)
    {
        // dx and dy tell how many further cells to the right and down each new cell rests on: T
        // needs one cell, P a square of four, B two in a row and V two in a column.
        var (dx, dy) = step switch
        {
            'T' => (0, 0),
            'P' => (1, 1),
            'B' => (1, 0),
            'V' => (0, 1),
            _ => throw Error(path, line, $"unknown stack step '{step}' (use T, P, B or V)"),
        };
        var m = below.Mask;
        int w = m.GetLength(0), h = m.GetLength(1);
        // The mask keeps the size of the one below. A new cell is stored at the upper left of the
        // cells that carry it, so with P the last column and row stay empty.
        var mask = new bool[w, h];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
            {
                var ok = true;
                // The range tests come before the mask is read, so a cell that would hang over the
                // edge fails without an index error. With B, the row "XX.X" becomes "X...": only
                // the first cell has a tile under both halves.
                for (var ix = 0; ix <= dx && ok; ix++)
                    for (var iy = 0; iy <= dy && ok; iy++)
                        ok = x + ix < w && y + iy < h && m[x + ix, y + iy];
                mask[x, y] = ok;
            }
        // Half a cell per step moves the new tile from its upper left support to the middle of the
        // cells it rests on.
        return new LayerPattern(mask, below.OffsetX + dx * 0.5f, below.OffsetY + dy * 0.5f);
    }

    private Shape Get(string name, string path, int line) =>
        Shapes.TryGetValue(name, out var s) ? s : throw Error(path, line, $"unknown shape '{name}'");

    private static bool[,] Copy(bool[,] m) => (bool[,])m.Clone();

    /// <summary>
    /// Only a '#' at the start makes a comment; later in a line it is kept, so a title may contain
    /// "Room 2 #1".
    /// </summary>
    private static string StripComment(string line)
    {
        var t = line.Trim();
        return t.StartsWith('#') ? "" : t;
    }

    // Words split at blanks; a quoted title stays one word.
    private static List<string> Split(string text)
    {
        var words = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i])) { i++; continue; }
            var start = i;
            if (text[i] == '"')
            {
                // Jumps to the closing quote and then one past it, so the word includes both
                // quotes. Without a closing quote the rest of the line becomes the word.
                i = text.IndexOf('"', i + 1);
                if (i < 0) i = text.Length - 1;
                i++;
            }
            else while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
            words.Add(text[start..i]);
        }
        return words;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// switch and conditional expressions.
    /// </summary>
    private static FormatException Error(string path, int line, string message) =>
        new($"{Path.GetFileName(path)}:{line}: {message}");
}
