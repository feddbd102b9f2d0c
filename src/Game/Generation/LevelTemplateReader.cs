/*
 * Turns the JSON text of one level into a LevelTemplateData, or stops at the first check that
 * fails with an exception carrying the field's path and the problem. Read checks the root
 * settings, then hands each board to ReadBoard, which needs the grid size and layer list before it
 * can check the cells. Small helpers fetch a property, test its kind and range, and build the path
 * for the error, so callers pass the path down as they descend. No state is kept between calls,
 * and a level is returned only after its last check.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tessaloom.Game.Generation;

/// <summary>A level file that cannot be used: which field is wrong and how.</summary>
public sealed class LevelTemplateFormatException : Exception
{
    /// <summary>
    /// The problem is a verb phrase, since the message joins it to the field name: "field
    /// 'boards[0].cells[4]' must be an object".
    /// </summary>
    public LevelTemplateFormatException(string field, string problem)
        : base($"field '{field}' {problem}")
    {
        Field = field;
        Problem = problem;
    }

    /// <summary>Path of the field in the file, e.g. "boards[1].cells[4].layer".</summary>
    public string Field { get; }
    public string Problem { get; }
}

/// <summary>
/// Reads a level data file into <see cref="LevelTemplateData"/>. Every field is required and
/// checked, so a broken file is refused as a whole with the path of the first bad field rather
/// than turning into a half-built level at play time. Unknown fields are ignored.
/// </summary>
public static class LevelTemplateReader
{
    /// <summary>
    /// The position of a name is the number stored in BoardTemplateData.RollIn, so reordering this
    /// array changes the side that existing files mean.
    /// </summary>
    public static readonly string[] RollInNames = { "Up", "Down", "Left", "Right" };

    private static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses a level; throws <see cref="LevelTemplateFormatException"/> naming the bad field.</summary>
    public static LevelTemplateData Read(string name, ReadOnlyMemory<byte> utf8Json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8Json, options); }
        catch (JsonException e)
        {
            // A syntax error leaves no field to name, so "(file)" stands in for the path and the
            // caller meets the same exception type as for a bad field.
            throw new LevelTemplateFormatException("(file)", $"is not valid JSON: {e.Message}");
        }
        // Elements are only views into the document and can't be read once it is disposed, so
        // everything is copied into plain values and strings inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelTemplateFormatException("(root)", "must be an object");
            var data = new LevelTemplateData
            {
                Name = name,
                Mode = ReadMode(root),
                OneBoardTriadesPercent = ReadFloat(root, "oneBoardTriadesPercent", "", 0f, 1f),
                TileSize = ReadVector2(root, "tileSize", "", positive: true),
                LayerDepthStep = ReadFloat(root, "layerDepthStep", "", float.MinValue, float.MaxValue),
                CoveringVolumeSize = ReadVector3(root, "coveringVolumeSize", "", positive: true),
            };
            // ReadFloat was given the whole float range above, so the sign is tested here; zero is
            // refused too, as it would put all layers at one depth.
            if (!(data.LayerDepthStep < 0f))
                throw new LevelTemplateFormatException("layerDepthStep", "must be negative (higher layers lie nearer the camera)");
            var boards = Required(root, "boards", "", JsonValueKind.Array);
            if (boards.GetArrayLength() == 0) throw new LevelTemplateFormatException("boards", "must hold at least one board");
            var i = 0;
            foreach (var b in boards.EnumerateArray())
                data.Boards.Add(ReadBoard(b, $"boards[{i++}]"));
            // The sum runs over all boards, so a single board without active cells passes as long
            // as another has one.
            if (data.TileCount == 0) throw new LevelTemplateFormatException("boards", "hold no active cell");
            return data;
        }
    }

    public static LevelTemplateData Read(string name, string json) =>
        Read(name, System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Required gets no kind because a name and a number are both accepted. Names match by exact
    /// case, so "easy" is refused, and so is a fraction such as 1.5.
    /// </summary>
    private static LevelGenerationMode ReadMode(JsonElement root)
    {
        var e = Required(root, "mode", "", null);
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "Easy" => LevelGenerationMode.Easy,
                "Hard" => LevelGenerationMode.Hard,
                _ => throw new LevelTemplateFormatException("mode", $"must be \"Easy\" or \"Hard\", not \"{e.GetString()}\""),
            };
        }
        // A number is the mode's stored value; one outside the enumeration deals through the fallback.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v)) return (LevelGenerationMode)v;
        throw new LevelTemplateFormatException("mode", "must be \"Easy\", \"Hard\" or an integer");
    }

    private static BoardTemplateData ReadBoard(JsonElement b, string path)
    {
        if (b.ValueKind != JsonValueKind.Object) throw new LevelTemplateFormatException(path, "must be an object");
        var board = new BoardTemplateData { Position = ReadPosition(b, path) };
        var roll = Required(b, "rollIn", path, JsonValueKind.String).GetString();
        // The match is case-sensitive: "Left" gives 2, an unknown name gives -1 and is refused on
        // the next line.
        board.RollIn = Array.IndexOf(RollInNames, roll);
        if (board.RollIn < 0) throw new LevelTemplateFormatException(Join(path, "rollIn"), $"must be Up, Down, Left or Right, not \"{roll}\"");
        var grid = Required(b, "gridSize", path, JsonValueKind.Array);
        if (grid.GetArrayLength() != 2) throw new LevelTemplateFormatException(Join(path, "gridSize"), "must be [width, height]");
        board.Width = Int(grid[0], Join(path, "gridSize") + "[0]", 1, 1000);
        board.Height = Int(grid[1], Join(path, "gridSize") + "[1]", 1, 1000);
        var offsets = Required(b, "layerOffsets", path, JsonValueKind.Array);
        if (offsets.GetArrayLength() == 0) throw new LevelTemplateFormatException(Join(path, "layerOffsets"), "must list at least one layer");
        var k = 0;
        // The length of this list becomes LayerCount, which bounds the cells' layer and sizes the
        // array below, so it must be filled first. Shifts may be zero or negative.
        foreach (var o in offsets.EnumerateArray())
            board.LayerOffsets.Add(Vector2Of(o, Join(path, "layerOffsets") + $"[{k++}]", positive: false));
        var cells = Required(b, "cells", path, JsonValueKind.Array);
        // One flag per grid position over all layers. On a 3 x 2 grid with two layers there are
        // 12, and cell (1, 1) of layer 1 uses 1 + (1 + 1 × 2) × 3 = 10. The range checks on x, y
        // and layer keep the index inside the array.
        var seen = new bool[board.ChildCount];
        board.Cells.Capacity = cells.GetArrayLength();
        var j = 0;
        // The cells are most of a file; their field paths are only spelled out for an error.
        foreach (var c in cells.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object) throw new LevelTemplateFormatException(CellPath(path, j), "must be an object");
            var x = CellInt(c, "x", path, j, board.Width - 1);
            var y = CellInt(c, "y", path, j, board.Height - 1);
            var layer = CellInt(c, "layer", path, j, board.LayerCount - 1);
            if (!c.TryGetProperty("active", out var activeElement)) throw new LevelTemplateFormatException(CellPath(path, j) + ".active", "is missing");
            if (activeElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new LevelTemplateFormatException(CellPath(path, j) + ".active", "must be true or false");
            var child = board.ChildIndex(x, y, layer);
            // Only repeats are refused; positions the file leaves out are accepted and get no
            // entry in Cells. An inactive cell claims its position as well.
            if (seen[child]) throw new LevelTemplateFormatException(CellPath(path, j), $"repeats the cell ({x}, {y}) of layer {layer}");
            seen[child] = true;
            board.Cells.Add(new CellTemplateData(x, y, layer, activeElement.ValueKind == JsonValueKind.True));
            j++;
        }
        return board;
    }

    private static string CellPath(string board, int index) => $"{board}.cells[{index}]";

    /// <summary>
    /// A valid value returns without building any string. Otherwise the path is built and the value
    /// goes through Int, whose same tests fail again and throw the fitting message.
    /// </summary>
    private static int CellInt(JsonElement cell, string name, string board, int index, int max)
    {
        if (cell.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= 0 && v <= max)
            return v;
        var field = CellPath(board, index) + "." + name;
        if (!cell.TryGetProperty(name, out e)) throw new LevelTemplateFormatException(field, "is missing");
        return Int(e, field, 0, max);
    }

    private static Vector3 ReadPosition(JsonElement b, string path)
    {
        var e = Required(b, "position", path, JsonValueKind.Array);
        var field = Join(path, "position");
        var n = e.GetArrayLength();
        if (n is not (2 or 3)) throw new LevelTemplateFormatException(field, "must be [x, y] or [x, y, z]");
        return new Vector3(Float(e[0], field + "[0]"), Float(e[1], field + "[1]"), n == 3 ? Float(e[2], field + "[2]") : 0f);
    }

    /// <summary>
    /// The element must already be known to be an object, because TryGetProperty throws its own
    /// exception on other kinds. With a null kind any value passes, even a JSON null, and the
    /// caller has to test it.
    /// </summary>
    private static JsonElement Required(JsonElement obj, string name, string path, JsonValueKind? kind)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var e)) throw new LevelTemplateFormatException(field, "is missing");
        if (kind is { } k && e.ValueKind != k)
            throw new LevelTemplateFormatException(field, $"must be {Describe(k)}, not {Describe(e.ValueKind)}");
        return e;
    }

    /// <summary>
    /// Both bounds are allowed values: a share of 0 or 1 passes where the range is 0 to 1.
    /// </summary>
    private static float ReadFloat(JsonElement obj, string name, string path, float min, float max)
    {
        var field = Join(path, name);
        var v = Float(Required(obj, name, path, JsonValueKind.Number), field);
        if (v < min || v > max)
            throw new LevelTemplateFormatException(field, $"must lie within {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static Vector2 ReadVector2(JsonElement obj, string name, string path, bool positive) =>
        Vector2Of(Required(obj, name, path, JsonValueKind.Array), Join(path, name), positive);

    private static Vector3 ReadVector3(JsonElement obj, string name, string path, bool positive)
    {
        var e = Required(obj, name, path, JsonValueKind.Array);
        var field = Join(path, name);
        if (e.GetArrayLength() != 3) throw new LevelTemplateFormatException(field, "must be [x, y, z]");
        var v = new Vector3(Float(e[0], field + "[0]"), Float(e[1], field + "[1]"), Float(e[2], field + "[2]"));
        if (positive && (v.X <= 0 || v.Y <= 0 || v.Z <= 0)) throw new LevelTemplateFormatException(field, "must be positive");
        return v;
    }

    /// <summary>
    /// The kind is tested here because the entries of layerOffsets arrive straight from the array,
    /// without going through Required.
    /// </summary>
    private static Vector2 Vector2Of(JsonElement e, string field, bool positive)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new LevelTemplateFormatException(field, "must be [x, y]");
        var v = new Vector2(Float(e[0], field + "[0]"), Float(e[1], field + "[1]"));
        if (positive && (v.X <= 0 || v.Y <= 0)) throw new LevelTemplateFormatException(field, "must be positive");
        return v;
    }

    /// <summary>
    /// The kind comes first since TryGetSingle throws on anything but a number. A number too large
    /// for a float, such as 1e39, can be read as infinity, which the last test refuses.
    /// </summary>
    private static float Float(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v))
            throw new LevelTemplateFormatException(field, "must be a number");
        return v;
    }

    /// <summary>
    /// The number must be written as an integer: 2.0 is refused like 2.5. Both bounds are allowed
    /// values.
    /// </summary>
    private static int Int(JsonElement e, string field, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v))
            throw new LevelTemplateFormatException(field, "must be an integer");
        if (v < min || v > max) throw new LevelTemplateFormatException(field, $"must lie within {min} and {max}");
        return v;
    }

    /// <summary>
    /// An empty path means the root, whose fields are named without a leading dot.
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// JSON has separate kinds for true and false, which share one wording here.
    /// </summary>
    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => k.ToString(),
    };
}
