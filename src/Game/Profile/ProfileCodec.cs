using System.Text.Json;

namespace Tessaloom.Game.Profile;

/// <summary>How one value type of the profile is written and read.</summary>
public abstract class ProfileCodec<T>
{
    /// <summary>Whole numbers in the 32-bit range; "7.0" and "7e0" read as 7, "7.5" does not read.</summary>
    public static readonly ProfileCodec<int> Int32 = new Int32Codec();
    /// <summary>true or false only.</summary>
    public static readonly ProfileCodec<bool> Boolean = new BooleanCodec();
    /// <summary>Finite numbers in the 32-bit float range.</summary>
    public static readonly ProfileCodec<float> Single = new SingleCodec();

    internal abstract void Write(Utf8JsonWriter writer, T value, string name, ProfileReport report);
    internal abstract bool TryRead(JsonElement value, out T read);

    /// <summary>Reads a value the game can hold; one that does not read, or lies outside <paramref name="inRange"/>, is reported under <paramref name="path"/>.</summary>
    internal bool TryRead(JsonElement value, out T read, Func<T, bool>? inRange, string path, ProfileReport report)
    {
        if (!TryRead(value, out read))
        {
            report.Unreadable(path, value);
            return false;
        }
        if (inRange == null || inRange(read)) return true;
        report.Unreadable(path, value, "out of range");
        return false;
    }

    private sealed class Int32Codec : ProfileCodec<int>
    {
        internal override void Write(Utf8JsonWriter writer, int value, string name, ProfileReport report) => writer.WriteNumberValue(value);

        internal override bool TryRead(JsonElement value, out int read)
        {
            read = 0;
            if (value.ValueKind != JsonValueKind.Number) return false;
            if (value.TryGetInt32(out read)) return true;
            // Another writer may have saved a whole number in a float's form.
            if (!value.TryGetDouble(out var d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
            read = (int)d;
            return true;
        }
    }

    private sealed class BooleanCodec : ProfileCodec<bool>
    {
        internal override void Write(Utf8JsonWriter writer, bool value, string name, ProfileReport report) => writer.WriteBooleanValue(value);

        internal override bool TryRead(JsonElement value, out bool read)
        {
            read = value.ValueKind == JsonValueKind.True;
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False;
        }
    }

    private sealed class SingleCodec : ProfileCodec<float>
    {
        internal override void Write(Utf8JsonWriter writer, float value, string name, ProfileReport report)
        {
            if (!float.IsFinite(value))
            {
                // JSON has no form for it.
                report.Warn($"{name} is {value}, which JSON cannot hold; saved as 0");
                value = 0f;
            }
            writer.WriteNumberValue(value);
        }

        internal override bool TryRead(JsonElement value, out float read)
        {
            read = 0f;
            return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out read) && float.IsFinite(read);
        }
    }
}

/// <summary>
/// What went wrong while a profile was read or written: fields that did not read (or held a value
/// out of range), keys given twice, text after the object, and warnings.
/// </summary>
public sealed class ProfileReport
{
    private readonly Action<string>? onWarning;
    private readonly List<string> unreadable = new();
    private readonly List<string> repeated = new();

    public ProfileReport(Action<string>? onWarning = null) => this.onWarning = onWarning;

    /// <summary>Each field (path and value) that did not read and took its new-profile value.</summary>
    public IReadOnlyList<string> UnreadableFields => unreadable;

    /// <summary>Each key (path) the file gives more than once; the last of them is read.</summary>
    public IReadOnlyList<string> RepeatedKeys => repeated;

    /// <summary>Whether the object is followed by more than blank space (which is not read).</summary>
    public bool HasTrailingText { get; internal set; }

    /// <summary>Whether anything of the file was not read as it stands.</summary>
    public bool HasFindings => unreadable.Count > 0 || repeated.Count > 0 || HasTrailingText;

    internal void Unreadable(string path, JsonElement value, string? why = null)
    {
        var raw = value.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        unreadable.Add(why == null ? $"{path} ({raw})" : $"{path} ({raw}, {why})");
    }

    internal void Repeated(string path)
    {
        if (!repeated.Contains(path)) repeated.Add(path);
    }

    internal void Warn(string message) => onWarning?.Invoke(message);
}

/// <summary>
/// true or false, for a choice the player may not have made yet (null). A field of this type
/// written only when changed stays out of the file until the player chooses.
/// </summary>
public sealed class ChoiceCodec : ProfileCodec<bool?>
{
    public static readonly ChoiceCodec Instance = new();

    internal override void Write(Utf8JsonWriter writer, bool? value, string name, ProfileReport report)
    {
        if (value is { } v) writer.WriteBooleanValue(v);
        else writer.WriteNullValue();
    }

    internal override bool TryRead(JsonElement value, out bool? read)
    {
        read = value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null;
    }
}
