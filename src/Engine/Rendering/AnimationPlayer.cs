namespace Tessaloom.Engine.Rendering;

/// <summary>
/// Plays one clip at a time on its object. Advanced in the frame's animation step by the frame
/// time; a non-looping clip is sampled once more at its exact end and then raises
/// <see cref="OnClipEnded"/>. Also keeps named boolean parameters, which can start a clip when
/// they turn true (the way an authored state machine reacts to a flag).
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly List<AnimationClip> clips = new();
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> boolClips = new(StringComparer.Ordinal);
    private AnimationClip? defaultClip;
    private AnimationClip? current;
    private bool registered;

    /// <summary>The clip of <see cref="Play()"/>; setting it also adds it to the player's clips.</summary>
    public AnimationClip? DefaultClip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value != null && !clips.Contains(value)) AddClip(value);
        }
    }

    /// <summary>Plays the default clip when the object starts.</summary>
    public bool PlayOnStart { get; set; }
    public IReadOnlyList<AnimationClip> Clips => clips;
    public bool IsPlaying { get; private set; }
    /// <summary>Name of the clip playing, or of the last one played.</summary>
    public string? CurrentClip => current?.Name;
    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }
    /// <summary>Raised once when a non-looping clip reaches its end, after its final sample.</summary>
    public Callbacks<AnimationClip> OnClipEnded { get; } = new();

    /// <summary>Adds a clip; a clip of the same name replaces the earlier one.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var i = clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0) clips[i] = clip;
        else clips.Add(clip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public void Play()
    {
        if (defaultClip == null)
        {
            Runtime.Log.Warning($"{this} has no default clip to play.", this);
            return;
        }
        Begin(defaultClip);
    }

    /// <summary>Plays the named clip from its start; an unknown name is logged and changes nothing.</summary>
    public void Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Runtime.Log.Warning($"{this} has no clip named '{name}'.", this);
            return;
        }
        Begin(clip);
    }

    /// <summary>Stops at the current pose; no end event is raised.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Seconds of the clip's current rest still to come; null when the clip moves now (or nothing plays).</summary>
    internal float? RestLeft => IsPlaying && current?.RestEnd(Time) is { } end ? end - Time : null;

    // ---- parameters ------------------------------------------------------------------------

    public void SetBool(string parameter, bool value)
    {
        var was = GetBool(parameter);
        bools[parameter] = value;
        if (value && !was && boolClips.TryGetValue(parameter, out var clip)) Play(clip);
    }

    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out var v) && v;

    /// <summary>Plays <paramref name="clipName"/> whenever the parameter turns from false to true.</summary>
    public void PlayWhenTrue(string parameter, string clipName) => boolClips[parameter] = clipName;

    // ---- frame step ------------------------------------------------------------------------

    private void Begin(AnimationClip clip)
    {
        if (IsAlive) Runtime.Schedule.Touch();
        current = clip;
        Time = 0f;
        IsPlaying = true;
        SampleCurrent(0f);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || current == null) return;
        var clip = current;
        var t = Time + dt;
        if (clip.Loop)
        {
            Time = clip.Length > 0f ? t % clip.Length : 0f;
            SampleCurrent(Time);
            return;
        }
        if (t < clip.Length)
        {
            Time = t;
            SampleCurrent(t);
            return;
        }
        Time = clip.Length;
        SampleCurrent(clip.Length);
        // The final sample may have started another clip: that one keeps playing, no end here.
        if (current != clip || Time != clip.Length || !IsPlaying) return;
        IsPlaying = false;
        try { OnClipEnded.Invoke(clip); }
        catch (Exception e) { Runtime.ReportException(this, $"the end of clip '{clip.Name}'", e); }
    }

    private void SampleCurrent(float t)
    {
        var clip = current!;
        try { clip.Sample(SceneObject, clip.StepOf(t)); }
        catch (Exception e) { Runtime.ReportException(this, $"clip '{clip.Name}'", e); }
    }

    protected internal override void OnEnable()
    {
        if (registered) return;
        registered = true;
        Runtime.Rendering.AddPlayer(this);
    }

    protected internal override void Start()
    {
        if (PlayOnStart && defaultClip != null && !IsPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        Runtime.Rendering.RemovePlayer(this);
    }
}
