namespace Tessaloom.Engine.Audio;

/// <summary>
/// Groups of sounds with volumes in decibels, exposed as named parameters: "MasterVolume" on
/// "Master", "MusicVolume" on "Music" and "SoundVolume" on "Sounds" (both under "Master"). A
/// group's gain is its own times its parents'. 0 dB is full volume, -80 dB or less is silent.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    public const string MusicGroup = "Music";
    public const string SoundsGroup = "Sounds";
    public const float MinDb = -80f;
    public const float MaxDb = 20f;

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "GameMixer")
    {
        Name = name;
        var master = AddGroup(MasterGroup, null, "MasterVolume");
        AddGroup(MusicGroup, master.Name, "MusicVolume");
        AddGroup(SoundsGroup, master.Name, "SoundVolume");
    }

    public string Name { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    /// <summary>Bumped by every volume change (sources re-apply their gains).</summary>
    public int Version { get; private set; }
    internal event Action? Changed;

    /// <summary>Adds a group under <paramref name="parent"/> (a root when null), its volume exposed as <paramref name="parameter"/>.</summary>
    public AudioMixerGroup AddGroup(string name, string? parent = MasterGroup, string? parameter = null)
    {
        if (GetGroup(name) != null) throw new InvalidOperationException($"The mixer already has a group '{name}'.");
        AudioMixerGroup? p = null;
        if (parent != null && (p = GetGroup(parent)) == null) throw new ArgumentException($"No group '{parent}' in the mixer.", nameof(parent));
        if (parameter != null && parameters.ContainsKey(parameter)) throw new ArgumentException($"The parameter '{parameter}' is taken.", nameof(parameter));
        var g = new AudioMixerGroup(this, name, p, parameter);
        groups.Add(g);
        if (parameter != null) parameters[parameter] = g;
        return g;
    }

    public AudioMixerGroup? GetGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>The groups whose path ("Master/Music") contains the text, ignoring case, in the order they were added.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        groups.Where(g => g.Path.Contains(subPath ?? "", StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>Sets an exposed volume in decibels (kept within -80..20); false for an unknown parameter.</summary>
    public bool SetFloat(string parameter, float dB)
    {
        if (!parameters.TryGetValue(parameter, out var g)) return false;
        g.VolumeDb = float.IsNaN(dB) ? MinDb : Math.Clamp(dB, MinDb, MaxDb);
        Version++;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) for an unknown parameter.</summary>
    public bool GetFloat(string parameter, out float dB)
    {
        if (parameters.TryGetValue(parameter, out var g))
        {
            dB = g.VolumeDb;
            return true;
        }
        dB = 0f;
        return false;
    }

    /// <summary>The linear gain of a group through its parents; an unknown group plays through "Master".</summary>
    public float GainOf(string? group)
    {
        var g = (group != null ? GetGroup(group) : null) ?? GetGroup(MasterGroup);
        return g?.Gain ?? 1f;
    }

    /// <summary>10^(dB/20); -80 dB and below is silence.</summary>
    public static float DbToGain(float dB) => dB <= MinDb || float.IsNaN(dB) ? 0f : MathF.Pow(10f, dB / 20f);

    /// <summary>20·log10(gain); silence is -80 dB.</summary>
    public static float GainToDb(float gain) => gain <= 0.0001f ? MinDb : Math.Max(MinDb, 20f * MathF.Log10(gain));
}

/// <summary>A group of the mixer: its own volume and its place in the tree.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? parameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = parameter;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    /// <summary>The mixer that owns the group.</summary>
    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public string Path { get; }
    /// <summary>The exposed parameter that sets <see cref="VolumeDb"/>, if any.</summary>
    public string? VolumeParameter { get; }
    public float VolumeDb { get; internal set; }

    /// <summary>Linear gain of this group times its parents'.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= AudioMixer.DbToGain(g.VolumeDb);
            return gain;
        }
    }

    public override string ToString() => Path;
}
