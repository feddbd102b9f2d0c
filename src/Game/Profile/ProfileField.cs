using System.Text.Json;

namespace Tessaloom.Game.Profile;

/// <summary>A reference to one field of a record, so that one table entry can read and write it.</summary>
public delegate ref T FieldRef<TOwner, T>(TOwner owner);

/// <summary>
/// One field of a profile record as the file holds it: its key, how it is written, how it is read,
/// and its value in a new profile. The tables of <see cref="ProfileFields"/> are made of these.
/// </summary>
public abstract class ProfileField<TOwner>
{
    protected ProfileField(string name) => Name = name;

    /// <summary>The key in the file, which is also the record's field name.</summary>
    public string Name { get; }

    /// <summary>Gives the field its value in a new profile.</summary>
    internal abstract void SetNew(TOwner owner);

    internal abstract void Write(Utf8JsonWriter writer, TOwner owner, ProfileReport report);

    /// <summary>Reads the value; a value that does not read leaves the new-profile value and is reported.</summary>
    internal abstract void Read(JsonElement value, TOwner owner, string path, ProfileReport report);
}

/// <summary>A field holding one value of a <see cref="ProfileCodec{T}"/> type.</summary>
public sealed class ProfileValue<TOwner, T> : ProfileField<TOwner>
{
    private readonly FieldRef<TOwner, T> at;
    private readonly ProfileCodec<T> codec;
    private readonly Func<T, bool>? inRange;

    /// <param name="inRange">Which values the game can hold in the field (any when null); another value is read as a bad one.</param>
    public ProfileValue(string name, FieldRef<TOwner, T> at, ProfileCodec<T> codec, T initial, bool writtenOnlyWhenChanged = false,
        Func<T, bool>? inRange = null) : base(name)
    {
        this.at = at;
        this.codec = codec;
        this.inRange = inRange;
        Initial = initial;
        WrittenOnlyWhenChanged = writtenOnlyWhenChanged;
    }

    /// <summary>
    /// The key is left out of the file while the field holds its new-profile value, so that a field
    /// added later leaves the files of players who never changed it as they were.
    /// </summary>
    public bool WrittenOnlyWhenChanged { get; }

    /// <summary>The value of a new profile.</summary>
    public T Initial { get; }

    public ref T At(TOwner owner) => ref at(owner);

    internal override void SetNew(TOwner owner) => at(owner) = Initial;

    internal override void Write(Utf8JsonWriter writer, TOwner owner, ProfileReport report)
    {
        if (WrittenOnlyWhenChanged && EqualityComparer<T>.Default.Equals(at(owner), Initial)) return;
        writer.WritePropertyName(Name);
        codec.Write(writer, at(owner), Name, report);
    }

    internal override void Read(JsonElement value, TOwner owner, string path, ProfileReport report)
    {
        if (codec.TryRead(value, out var read, inRange, path, report)) at(owner) = read;
        else at(owner) = Initial;
    }
}

/// <summary>A list field; a new profile holds an empty list, an entry that does not read becomes the type's default (0).</summary>
public sealed class ProfileList<TOwner, T> : ProfileField<TOwner> where T : struct
{
    private readonly FieldRef<TOwner, List<T>?> at;
    private readonly ProfileCodec<T> codec;
    private readonly Func<T, bool>? inRange;

    /// <param name="inRange">Which entries the game can hold (any when null); another entry is read as a bad one.</param>
    /// <param name="writtenOnlyWhenSet">The key is left out of the file while the list is empty, so that a list added later leaves older files as they were.</param>
    public ProfileList(string name, FieldRef<TOwner, List<T>?> at, ProfileCodec<T> codec, Func<T, bool>? inRange = null, bool writtenOnlyWhenSet = false) : base(name)
    {
        this.at = at;
        this.codec = codec;
        this.inRange = inRange;
        WrittenOnlyWhenSet = writtenOnlyWhenSet;
    }

    public bool WrittenOnlyWhenSet { get; }

    public ref List<T>? At(TOwner owner) => ref at(owner);

    internal override void SetNew(TOwner owner) => at(owner) = new List<T>();

    internal override void Write(Utf8JsonWriter writer, TOwner owner, ProfileReport report)
    {
        if (WrittenOnlyWhenSet && at(owner) is null or { Count: 0 }) return;
        writer.WriteStartArray(Name);
        if (at(owner) is { } list)
            foreach (var item in list) codec.Write(writer, item, Name, report);
        writer.WriteEndArray();
    }

    internal override void Read(JsonElement value, TOwner owner, string path, ProfileReport report)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            SetNew(owner);
            report.Unreadable(path, value);
            return;
        }
        var list = new List<T>(value.GetArrayLength());
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            list.Add(codec.TryRead(item, out var read, inRange, $"{path}[{index}]", report) ? read : default);
            index++;
        }
        at(owner) = list;
    }
}

/// <summary>A field holding a nested record, described by its own table of fields.</summary>
public sealed class ProfileObject<TOwner, TChild> : ProfileField<TOwner> where TChild : class, new()
{
    private readonly FieldRef<TOwner, TChild> at;

    public ProfileObject(string name, FieldRef<TOwner, TChild> at, IReadOnlyList<ProfileField<TChild>> fields) : base(name)
    {
        this.at = at;
        Fields = fields;
    }

    public IReadOnlyList<ProfileField<TChild>> Fields { get; }

    public ref TChild At(TOwner owner) => ref at(owner);

    internal override void SetNew(TOwner owner) => at(owner) = new TChild();

    internal override void Write(Utf8JsonWriter writer, TOwner owner, ProfileReport report)
    {
        writer.WritePropertyName(Name);
        ProfileFields.WriteObject(writer, at(owner) ?? new TChild(), Fields, report);
    }

    internal override void Read(JsonElement value, TOwner owner, string path, ProfileReport report)
    {
        var child = new TChild();
        at(owner) = child;
        if (value.ValueKind == JsonValueKind.Object) ProfileFields.ReadObject(value, child, Fields, path + ".", report);
        else report.Unreadable(path, value);
    }
}
