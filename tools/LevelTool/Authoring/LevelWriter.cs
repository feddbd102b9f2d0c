/*
 * Builds a level's JSON text by hand, which fixes the key order and gives each cell its own line.
 * Write goes through the boards and their cells, while ModeText and F turn modes and numbers into
 * text that does not depend on the machine's culture. The text is returned to the caller, not
 * saved.
 */
using System.Globalization;
using System.Text;
using Tessaloom.Game.Generation;

namespace LevelTool.Authoring;

/// <summary>Writes template data in the layout of resources/Levels/README.md: one cell a line, so diffs stay readable.</summary>
public static class LevelWriter
{
    public static string Write(LevelTemplateData data, string title = "")
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        // Double quotes would end the JSON string early, so they become single ones; an empty
        // title leaves the key out.
        if (title.Length > 0) sb.Append("  \"title\": \"").Append(title.Replace("\"", "'")).Append("\",\n");
        sb.Append("  \"mode\": ").Append(ModeText(data.Mode)).Append(",\n");
        sb.Append("  \"oneBoardTriadesPercent\": ").Append(F(data.OneBoardTriadesPercent)).Append(",\n");
        sb.Append("  \"tileSize\": [").Append(F(data.TileSize.X)).Append(", ").Append(F(data.TileSize.Y)).Append("],\n");
        sb.Append("  \"layerDepthStep\": ").Append(F(data.LayerDepthStep)).Append(",\n");
        var v = data.CoveringVolumeSize;
        sb.Append("  \"coveringVolumeSize\": [").Append(F(v.X)).Append(", ").Append(F(v.Y)).Append(", ").Append(F(v.Z)).Append("],\n");
        sb.Append("  \"boards\": [\n");
        for (var i = 0; i < data.Boards.Count; i++)
        {
            var b = data.Boards[i];
            sb.Append("    {\n");
            sb.Append("      \"position\": [").Append(F(b.Position.X)).Append(", ").Append(F(b.Position.Y)).Append(", ").Append(F(b.Position.Z)).Append("],\n");
            // RollIn is an index into the same name array that LevelCompiler searched to set it,
            // so both must keep using that array.
            sb.Append("      \"rollIn\": \"").Append(LevelTemplateReader.RollInNames[b.RollIn]).Append("\",\n");
            sb.Append("      \"gridSize\": [").Append(b.Width).Append(", ").Append(b.Height).Append("],\n");
            sb.Append("      \"layerOffsets\": [");
            for (var k = 0; k < b.LayerOffsets.Count; k++)
                sb.Append(k > 0 ? ", " : "").Append('[').Append(F(b.LayerOffsets[k].X)).Append(", ").Append(F(b.LayerOffsets[k].Y)).Append(']');
            sb.Append("],\n");
            sb.Append("      \"cells\": [\n");
            // Sorting by child index makes the output independent of the order in which the cells
            // were added.
            var cells = b.Cells.OrderBy(c => b.ChildIndex(c.X, c.Y, c.Layer)).ToList();
            for (var j = 0; j < cells.Count; j++)
            {
                var c = cells[j];
                // JSON allows no comma after the last element, hence the test on the index.
                sb.Append("        { \"x\": ").Append(c.X).Append(", \"y\": ").Append(c.Y).Append(", \"layer\": ").Append(c.Layer)
                  .Append(", \"active\": ").Append(c.Active ? "true" : "false").Append(" }").Append(j + 1 < cells.Count ? ",\n" : "\n");
            }
            sb.Append("      ]\n");
            sb.Append("    }").Append(i + 1 < data.Boards.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The quotes belong to the result, because a mode without a name here is written as a bare
    /// number.
    /// </summary>
    private static string ModeText(LevelGenerationMode mode) => mode switch
    {
        LevelGenerationMode.Easy => "\"Easy\"",
        LevelGenerationMode.Hard => "\"Hard\"",
        _ => ((int)mode).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Keeps at most four decimals, so 0.12345 loses its last digit. The zero test also catches
    /// negative zero, which could otherwise print as "-0".
    /// </summary>
    private static string F(float v) => v == 0f ? "0" : v.ToString("0.####", CultureInfo.InvariantCulture);
}
