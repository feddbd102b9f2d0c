using System.Text;
using System.Text.Json;

namespace Tessaloom.Game.Content;

/// <summary>
/// The level information table's entries read from and written to JSON by hand: the serializer
/// that learns the types by reflection took 25 to 35 ms to do so the first time, in the frame that
/// builds the menu. Keys are the field names, matched case by case; other keys are left out, a field of the wrong type makes the table unreadable, a null text reads as "".
/// </summary>
internal static class LevelsJson
{
    public static LevelInfo ReadEntry(JsonElement entry)
    {
        var info = new LevelInfo();
        foreach (var field in entry.EnumerateObject())
        {
            switch (field.Name)
            {
                case nameof(LevelInfo.Level): info.Level = Whole(field); break;
                case nameof(LevelInfo.Area): info.Area = Text(field); break;
                case nameof(LevelInfo.ImagePack): info.ImagePack = Text(field); break;
                case nameof(LevelInfo.Color): info.Color = Text(field); break;
                case nameof(LevelInfo.ModelName): info.ModelName = Text(field); break;
            }
        }
        return info;
    }

    public static string Write(Levels levels)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray(nameof(Levels.LevelInfo));
            foreach (var info in levels.LevelInfo)
            {
                json.WriteStartObject();
                json.WriteNumber(nameof(LevelInfo.Level), info.Level);
                json.WriteString(nameof(LevelInfo.Area), info.Area);
                json.WriteString(nameof(LevelInfo.ImagePack), info.ImagePack);
                json.WriteString(nameof(LevelInfo.Color), info.Color);
                json.WriteString(nameof(LevelInfo.ModelName), info.ModelName);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static int Whole(JsonProperty field) =>
        field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var n)
            ? n
            : throw new JsonException($"\"{field.Name}\" of an entry is not a whole number: {field.Value.GetRawText()}");

    private static string Text(JsonProperty field) => field.Value.ValueKind switch
    {
        JsonValueKind.String => field.Value.GetString()!,
        JsonValueKind.Null => "",
        _ => throw new JsonException($"\"{field.Name}\" of an entry is not a text: {field.Value.GetRawText()}"),
    };
}
