using System.Text.Json;
using Tessaloom.Engine;

namespace Tessaloom.Game.Content;

/// <summary>
/// The level information table: the map's areas and colours, entry k for the map's blocks 2k and
/// 2k + 1 and its colour band k. The feed, the cache file and the packaged "LevelInfo" resource
/// all hold it as one JSON object whose keys are the field names.
/// </summary>
public sealed class Levels
{
    public List<LevelInfo> LevelInfo { get; set; } = new();

    /// <summary>
    /// Reads a table; null (and why) when the text is not JSON, not an object, has no
    /// "LevelInfo" array (the map needs one) or a field of the wrong type.
    /// </summary>
    public static Levels? Parse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            var entries = default(JsonElement);
            if (root.ValueKind != JsonValueKind.Object) problem = "it is not a JSON object";
            else if (!root.TryGetProperty(nameof(LevelInfo), out entries) || entries.ValueKind != JsonValueKind.Array)
                problem = "it has no \"LevelInfo\" array";
            else if (entries.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Object))
                problem = "an entry of \"LevelInfo\" is not an object";
            if (problem.Length > 0) return null;
            var table = new Levels();
            foreach (var entry in entries.EnumerateArray()) table.LevelInfo.Add(LevelsJson.ReadEntry(entry));
            return table;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    public string ToJson() => LevelsJson.Write(this);

    public override string ToString() => $"{LevelInfo.Count} level information entries";
}

/// <summary>One entry of the level information table. Only <see cref="Area"/> and <see cref="Color"/> are shown; the rest is carried.</summary>
public sealed class LevelInfo
{
    public int Level { get; set; }
    /// <summary>The area name on the map's tapes.</summary>
    public string Area { get; set; } = "";
    public string ImagePack { get; set; } = "";
    /// <summary>The colour of the entry's map band, "#RRGGBB" or "#RRGGBBAA".</summary>
    public string Color { get; set; } = "";
    public string ModelName { get; set; } = "";

    /// <summary>The band colour; false (and white) when <see cref="Color"/> is not a colour.</summary>
    public bool TryGetColor(out Color color) => Engine.Color.TryParseHex(Color, out color);
}

