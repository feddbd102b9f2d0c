namespace Tessaloom.Engine.Audio;

/// <summary>
/// Plays clips through a mixer group: <see cref="Play"/> (re)starts the source's own clip,
/// <see cref="PlayOneShot"/> lays another clip over it. Disabling or destroying the source stops
/// what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> oneShots = new();
    private AudioVoice? main;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    /// <summary>The mixer group it plays through.</summary>
    public string Group { get; set; } = AudioMixer.SoundsGroup;
    /// <summary>Linear volume 0..1, before the group's gain.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (main != null) Runtime.Audio.ApplyVolume(main);
            foreach (var v in oneShots) Runtime.Audio.ApplyVolume(v);
        }
    }
    public bool Loop { get; set; }
    /// <summary>Plays <see cref="Clip"/> when the object starts.</summary>
    public bool PlayOnStart { get; set; }
    /// <summary>The clip most recently started by this source.</summary>
    public AudioClip? LastPlayed { get; private set; }

    /// <summary>The source's clip or any of its one-shots is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (main != null && !Runtime.Audio.IsPlaying(main)) main = null;
            DropFinishedOneShots();
            return main != null || oneShots.Count > 0;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning (stopping it if it was playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (main != null) Runtime.Audio.Stop(main);
        main = null;
        if (Clip == null) return;
        LastPlayed = Clip;
        main = Runtime.Audio.Start(this, Clip, 1f, Loop, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        DropFinishedOneShots();
        LastPlayed = clip;
        oneShots.Add(Runtime.Audio.Start(this, clip, Math.Max(0f, volumeScale), false, oneShot: true));
    }

    private void DropFinishedOneShots()
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
            if (!Runtime.Audio.IsPlaying(oneShots[i])) oneShots.RemoveAt(i);
    }

    /// <summary>Stops the clip and the one-shots.</summary>
    public void Stop()
    {
        if (main != null) Runtime.Audio.Stop(main);
        main = null;
        foreach (var v in oneShots) Runtime.Audio.Stop(v);
        oneShots.Clear();
    }

    protected internal override void Start()
    {
        if (PlayOnStart && Clip != null && main == null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
