/*
 * Converts a player's profile record to and from JSON text, without touching the disk. Serialize
 * writes the fields by hand through a Utf8JsonWriter, and TryParse walks the parsed document and
 * hands each top-level property to Read, which picks the target field by key. The small typed
 * readers throw FormatException on a value of the wrong kind, and TryParse turns that, like a
 * syntax error, into false plus a message. The class keeps no state between calls. Both directions
 * take their keys from nameof, so renaming a field changes the file format: the old key in
 * existing files would then be ignored and its value lost.
 */
using System.Buffers;
using System.Text.Json;

namespace Tessaloom.Game.Profile;

/// <summary>
/// The profile file's text: one JSON object on one line, its keys the record's field names in
/// field order. Reading is strict about types (a wrong type means the file is damaged) and lenient
/// about keys (a missing key keeps the new-player value, an unknown key is ignored).
/// </summary>
internal static class PlayerDataJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };
    /// <summary>
    /// Trailing commas and comments raise a JsonException, so TryParse rejects a file that contains
    /// either.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>
    /// The UTF-8 text of the record. A volume that is not a finite number cannot be written as
    /// JSON; it is written as 0 (full volume) and named through <paramref name="onWarning"/>.
    /// </summary>
    public static byte[] Serialize(PlayerDataModel data, Action<string>? onWarning = null)
    {
        // The size is only a starting capacity, with four bytes allowed per level result; the
        // buffer grows when the text is longer.
        var buffer = new ArrayBufferWriter<byte>(512 + 4 * (data.levelStars?.Count ?? 0));
        // The writer holds back output until it is flushed, which disposing it does. The buffer
        // may therefore be read only after this block; inside it the text could be cut short.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(data.iChestLevelsCount), data.iChestLevelsCount);
            w.WriteNumber(nameof(data.iChestStarsCount), data.iChestStarsCount);
            w.WriteNumber(nameof(data.openediLevelChestsCount), data.openediLevelChestsCount);
            w.WriteNumber(nameof(data.coinsCount), data.coinsCount);
            w.WriteNumber(nameof(data.levelNumber), data.levelNumber);
            w.WriteNumber(nameof(data.levelNumberCopy), data.levelNumberCopy);
            w.WriteNumber(nameof(data.playedGamesNumber), data.playedGamesNumber);
            w.WriteNumber(nameof(data.starsCount), data.starsCount);
            w.WriteNumber(nameof(data.openedLevelChestsCount), data.openedLevelChestsCount);
            w.WriteNumber(nameof(data.openedStarsChestsCount), data.openedStarsChestsCount);
            w.WriteNumber(nameof(data.maxLevelChestProgress), data.maxLevelChestProgress);
            // A null record is written as a fresh one because Counts refuses a JSON null on
            // reading, which would make the whole profile unreadable.
            var counts = data.busterCount ?? new BusterCount();
            w.WriteStartObject(nameof(data.busterCount));
            w.WriteNumber(nameof(counts.undoCount), counts.undoCount);
            w.WriteNumber(nameof(counts.shuffleCount), counts.shuffleCount);
            w.WriteNumber(nameof(counts.hintCount), counts.hintCount);
            w.WriteEndObject();
            w.WriteBoolean(nameof(data.isTutorialCompleted), data.isTutorialCompleted);
            w.WriteBoolean(nameof(data.isLooped), data.isLooped);
            w.WriteBoolean(nameof(data.isGameRated), data.isGameRated);
            w.WriteStartArray(nameof(data.levelStars));
            // A null list is written as [] and so comes back as an empty list, not as null.
            if (data.levelStars != null)
                foreach (var stars in data.levelStars) w.WriteNumberValue(stars);
            w.WriteEndArray();
            w.WriteBoolean(nameof(data.isVibrate), data.isVibrate);
            w.WriteNumber(nameof(data.musicVolume), Finite(data.musicVolume, nameof(data.musicVolume), onWarning));
            w.WriteNumber(nameof(data.soundVolume), Finite(data.soundVolume, nameof(data.soundVolume), onWarning));
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Utf8JsonWriter throws on NaN and the infinities, so without this replacement one bad volume
    /// would stop the whole profile from being saved.
    /// </summary>
    private static float Finite(float value, string name, Action<string>? onWarning)
    {
        if (float.IsFinite(value)) return value;
        onWarning?.Invoke($"{name} is {value}, which JSON cannot hold; saved as 0");
        return 0f;
    }

    /// <summary>Reads a profile; false with the reason when the text is not a well-typed profile object.</summary>
    public static bool TryParse(string text, out PlayerDataModel data, out string error)
    {
        // Fields are filled into a new record, so a key absent from the text leaves that field at
        // its initial value.
        data = new PlayerDataModel();
        try
        {
            using var doc = JsonDocument.Parse(text, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the top level is {Describe(root.ValueKind)}, not an object");
            foreach (var p in root.EnumerateObject()) Read(data, p);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // The failure may come after some fields were already set. Starting over ensures the
            // caller gets a default record, not a half-read one.
            data = new PlayerDataModel();
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Key matching is case-sensitive. If a key occurs twice the later value wins, but the earlier
    /// one must still have the right type. A key without a case here falls through silently, so a
    /// new field needs a line both here and in Serialize.
    /// </summary>
    private static void Read(PlayerDataModel d, JsonProperty p)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case nameof(d.iChestLevelsCount): d.iChestLevelsCount = Int(v, p.Name); break;
            case nameof(d.iChestStarsCount): d.iChestStarsCount = Int(v, p.Name); break;
            case nameof(d.openediLevelChestsCount): d.openediLevelChestsCount = Int(v, p.Name); break;
            case nameof(d.coinsCount): d.coinsCount = Int(v, p.Name); break;
            case nameof(d.levelNumber): d.levelNumber = Int(v, p.Name); break;
            case nameof(d.levelNumberCopy): d.levelNumberCopy = Int(v, p.Name); break;
            case nameof(d.playedGamesNumber): d.playedGamesNumber = Int(v, p.Name); break;
            case nameof(d.starsCount): d.starsCount = Int(v, p.Name); break;
            case nameof(d.openedLevelChestsCount): d.openedLevelChestsCount = Int(v, p.Name); break;
            case nameof(d.openedStarsChestsCount): d.openedStarsChestsCount = Int(v, p.Name); break;
            case nameof(d.maxLevelChestProgress): d.maxLevelChestProgress = Int(v, p.Name); break;
            case nameof(d.busterCount): d.busterCount = Counts(v); break;
            case nameof(d.isTutorialCompleted): d.isTutorialCompleted = Bool(v, p.Name); break;
            case nameof(d.isLooped): d.isLooped = Bool(v, p.Name); break;
            case nameof(d.isGameRated): d.isGameRated = Bool(v, p.Name); break;
            case nameof(d.levelStars): d.levelStars = IntList(v, p.Name); break;
            case nameof(d.isVibrate): d.isVibrate = Bool(v, p.Name); break;
            case nameof(d.musicVolume): d.musicVolume = Float(v, p.Name); break;
            case nameof(d.soundVolume): d.soundVolume = Float(v, p.Name); break;
        }
    }

    /// <summary>
    /// Builds a new record instead of changing the present one, so a count missing from the object
    /// takes the initial value of BusterCount.
    /// </summary>
    private static BusterCount Counts(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) throw WrongType("busterCount", "an object", v);
        var counts = new BusterCount();
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case nameof(counts.undoCount): counts.undoCount = Int(p.Value, "busterCount.undoCount"); break;
                case nameof(counts.shuffleCount): counts.shuffleCount = Int(p.Value, "busterCount.shuffleCount"); break;
                case nameof(counts.hintCount): counts.hintCount = Int(p.Value, "busterCount.hintCount"); break;
            }
        }
        return counts;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number instead of returning
    /// false. Fractions and values out of range are refused, not rounded or clamped: 3.5 and
    /// 2147483648 both end in the exception.
    /// </summary>
    private static int Int(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw WrongType(name, "a 32-bit integer", v);

    private static bool Bool(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(name, "true or false", v),
    };

    /// <summary>
    /// A number too large for a float, such as 1e39, can parse as infinity without failing, hence
    /// the extra finiteness test.
    /// </summary>
    private static float Float(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw WrongType(name, "a number", v);

    private static List<int> IntList(JsonElement v, string name)
    {
        if (v.ValueKind != JsonValueKind.Array) throw WrongType(name, "an array", v);
        var list = new List<int>(v.GetArrayLength());
        var index = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The position goes into the name, so a bad third entry is reported as levelStars[2].
            list.Add(Int(item, $"{name}[{index}]"));
            index++;
        }
        return list;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// within a conditional or switch arm.
    /// </summary>
    private static FormatException WrongType(string name, string expected, JsonElement v)
    {
        var raw = v.GetRawText();
        // Keeps the message short when the wrong value is a long string or a nested object: at
        // most 40 characters of its JSON text, then three dots.
        if (raw.Length > 40) raw = raw[..40] + "...";
        return new FormatException($"{name} should be {expected} but is {raw}");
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
