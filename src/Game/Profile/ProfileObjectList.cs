using System.Text.Json;

namespace Tessaloom.Game.Profile;

/// <summary>
/// A list of records, each described by its own table of fields. An empty list is not written at
/// all, so a profile that never held one is written as before the field existed. An entry that is
/// not an object is left out (and reported); each entry's fields read as a record's do.
/// </summary>
public sealed class ProfileObjectList<TOwner, TChild> : ProfileField<TOwner> where TChild : class, new()
{
    private readonly FieldRef<TOwner, List<TChild>> at;

    public ProfileObjectList(string name, FieldRef<TOwner, List<TChild>> at, IReadOnlyList<ProfileField<TChild>> fields) : base(name)
    {
        this.at = at;
        Fields = fields;
    }

    public IReadOnlyList<ProfileField<TChild>> Fields { get; }

    public ref List<TChild> At(TOwner owner) => ref at(owner);

    internal override void SetNew(TOwner owner) => at(owner) = new List<TChild>();

    internal override void Write(Utf8JsonWriter writer, TOwner owner, ProfileReport report)
    {
        if (at(owner) is not { Count: > 0 } list) return;
        writer.WriteStartArray(Name);
        foreach (var item in list) ProfileFields.WriteObject(writer, item, Fields, report);
        writer.WriteEndArray();
    }

    internal override void Read(JsonElement value, TOwner owner, string path, ProfileReport report)
    {
        var list = new List<TChild>();
        at(owner) = list;
        if (value.ValueKind != JsonValueKind.Array)
        {
            report.Unreadable(path, value);
            return;
        }
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            var itemPath = $"{path}[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                report.Unreadable(itemPath, item);
                continue;
            }
            var child = new TChild();
            ProfileFields.SetNew(child, Fields);
            ProfileFields.ReadObject(item, child, Fields, itemPath + ".", report);
            list.Add(child);
        }
    }
}

/// <summary>Strings, written and read as JSON strings.</summary>
public sealed class TextCodec : ProfileCodec<string>
{
    public static readonly TextCodec Instance = new();

    internal override void Write(Utf8JsonWriter writer, string value, string name, ProfileReport report) => writer.WriteStringValue(value ?? "");

    internal override bool TryRead(JsonElement value, out string read)
    {
        read = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
        return value.ValueKind == JsonValueKind.String;
    }
}
