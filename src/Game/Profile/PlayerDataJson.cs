using System.Buffers;
using System.Text.Json;

namespace Tessaloom.Game.Profile;

/// <summary>
/// The profile file's text: one JSON object on one line, its keys the record's field names in
/// field order (<see cref="ProfileFields.All"/>). A file that is a JSON object keeps every field
/// that reads; a field of the wrong type or range takes its new-profile value and is reported,
/// a missing key keeps the new-profile value, an unknown key is ignored, a key given twice reads
/// its last value and is reported, and text after a whole object is reported and not read. Only
/// text that does not begin with a whole JSON object does not read at all.
/// </summary>
internal static class PlayerDataJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };
    private static readonly JsonReaderOptions ReaderOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>
    /// The UTF-8 text of the record. A volume that is not a finite number cannot be written as
    /// JSON; it is written as 0 (full volume) and named through <paramref name="onWarning"/>.
    /// </summary>
    public static byte[] Serialize(PlayerDataModel data, Action<string>? onWarning = null)
    {
        var buffer = new ArrayBufferWriter<byte>(512 + 4 * (data.levelStars?.Count ?? 0));
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
            ProfileFields.WriteObject(w, data, ProfileFields.All, new ProfileReport(onWarning));
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a profile. False with the reason when the text is not JSON or not an object; otherwise
    /// true, with the fields that did not read (and took their new-profile values) in <paramref name="report"/>.
    /// </summary>
    public static bool TryParse(string text, out PlayerDataModel data, out ProfileReport report, out string error)
    {
        data = new PlayerDataModel();
        report = new ProfileReport();
        try
        {
            // One value is read and whatever follows it is only looked at: a save cut short by
            // another program's write, or a stray byte, must not cost the fields before it.
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {Describe(root.ValueKind)}, not an object";
                return false;
            }
            ProfileFields.ReadObject(root, data, ProfileFields.All, "", report);
            report.HasTrailingText = !bytes.AsSpan((int)reader.BytesConsumed).Trim(" \t\r\n"u8).IsEmpty;
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
