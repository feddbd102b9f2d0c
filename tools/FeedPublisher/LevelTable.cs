/*
 * Loads level entries from CSV or JSON and gathers problems as messages in the caller's list
 * instead of stopping at the first. Read picks the parser by file extension, then checks area and
 * colour on whatever either parser returned. Null means no table could be built; a table that is
 * returned may still lack skipped rows or hold entries that failed a check, so callers must look
 * at the error list as well.
 */
using System.Globalization;
using Tessaloom.Game.Content;

namespace FeedPublisher;

/// <summary>
/// Reads the level information table: a CSV file whose header names the columns Level, Area,
/// ImagePack, Color and ModelName (in any order; fields may be quoted, "" inside quotes is a
/// quote), or a JSON file in the feed's own format.
/// </summary>
public static class LevelTable
{
    private static readonly string[] Columns = ["Level", "Area", "ImagePack", "Color", "ModelName"];

    public static Levels? Read(string path, List<string> errors)
    {
        string text;
        // Only I/O and access failures become messages; other exceptions reach the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"cannot read the level table {path}: {e.Message}");
            return null;
        }
        // Any extension other than .json, in either case, is read as CSV.
        var table = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? FromJson(path, text, errors) : FromCsv(path, text, errors);
        if (table == null) return null;
        // Entries are counted from 1 among those kept, so the number can differ from the CSV row
        // number: row 2 is entry 1 when nothing was skipped.
        for (var i = 0; i < table.LevelInfo.Count; i++)
        {
            var entry = table.LevelInfo[i];
            if (string.IsNullOrWhiteSpace(entry.Area)) errors.Add($"{path}: entry {i + 1} has no Area");
            if (!entry.TryGetColor(out _)) errors.Add($"{path}: entry {i + 1} has the colour '{entry.Color}', not #RRGGBB or #RRGGBBAA");
        }
        return table;
    }

    private static Levels? FromJson(string path, string text, List<string> errors)
    {
        var table = Levels.Parse(text, out var problem);
        if (table == null) errors.Add($"{path} is not a level information table: {problem}");
        return table;
    }

    private static Levels? FromCsv(string path, string text, List<string> errors)
    {
        // Rows with only blank fields go before numbering, so row numbers in messages count the
        // remaining rows, with the header as row 1.
        var rows = Csv(text).Where(r => r.Any(f => f.Trim().Length > 0)).ToList();
        if (rows.Count == 0)
        {
            errors.Add($"{path} is empty");
            return null;
        }
        var header = rows[0].Select(h => h.Trim()).ToList();
        var missing = Columns.Where(c => !header.Contains(c, StringComparer.OrdinalIgnoreCase)).ToList();
        if (missing.Count > 0)
        {
            errors.Add($"{path}: the header lacks the column(s) {string.Join(", ", missing)} (expected {string.Join(",", Columns)})");
            return null;
        }
        // Cannot return -1 for the names used below, because missing columns have already ended
        // the method. Extra columns are allowed and ignored.
        int Column(string name) => header.FindIndex(h => h.Equals(name, StringComparison.OrdinalIgnoreCase));
        var table = new Levels();
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            // A row of another length is skipped, since its fields could not be matched to the
            // header by position.
            if (row.Count != header.Count)
            {
                errors.Add($"{path}: row {r + 1} has {row.Count} fields, the header {header.Count}");
                continue;
            }
            string Field(string name) => row[Column(name)].Trim();
            // The invariant culture makes the result independent of the machine's settings; "3.5"
            // is refused.
            if (!int.TryParse(Field("Level"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                errors.Add($"{path}: row {r + 1} has the level '{Field("Level")}', not a whole number");
                continue;
            }
            table.LevelInfo.Add(new LevelInfo
            {
                Level = level,
                Area = Field("Area"),
                ImagePack = Field("ImagePack"),
                Color = Field("Color"),
                ModelName = Field("ModelName"),
            });
        }
        return table;
    }

    /// <summary>Splits CSV text into rows of fields (commas, double-quoted fields, CRLF or LF).</summary>
    public static List<List<string>> Csv(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new System.Text.StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            // Inside quotes, commas and line breaks are ordinary text. A doubled quote adds one
            // quote and skips the second character, so "a ""b""" reads as a "b".
            if (quoted)
            {
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else field.Append(ch);
                continue;
            }
            switch (ch)
            {
                case '"': quoted = true; break;
                case ',': row.Add(field.ToString()); field.Clear(); break;
                // Dropping the carriage return makes CRLF and LF end a row alike.
                case '\r': break;
                // A new list is needed here, as the finished one now belongs to rows. An empty
                // line yields a row with one empty field, which FromCsv filters out.
                case '\n': row.Add(field.ToString()); field.Clear(); rows.Add(row); row = new List<string>(); break;
                default: field.Append(ch); break;
            }
        }
        // Keeps a last row that has no line break; after a final line break both are empty, so no
        // extra row appears.
        if (field.Length > 0 || row.Count > 0) { row.Add(field.ToString()); rows.Add(row); }
        return rows;
    }
}
