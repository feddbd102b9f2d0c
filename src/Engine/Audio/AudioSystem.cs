namespace Tessaloom.Engine.Audio;

/// <summary>
/// The audio model: the mixer, and the voices the sources start on the host's device. A voice's
/// volume is its source's volume times its group's gain through the mixer, re-applied whenever
/// the mixer changes. Without a ready device nothing reaches the device, but a voice still counts
/// as playing for its clip's length, so that the game behaves the same with and without sound.
/// A device that throws is logged once and not used again in this run.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime runtime;
    private readonly List<AudioVoice> voices = new();
    private bool deviceFailed;

    internal AudioSystem(Runtime runtime, IAudioDevice? device)
    {
        this.runtime = runtime;
        Device = device;
        Mixer.Changed += ApplyVolumes;
    }

    public IAudioDevice? Device { get; }
    public AudioMixer Mixer { get; } = new();
    /// <summary>A device is there, ready, and has not failed.</summary>
    public bool IsAvailable => !deviceFailed && SafeReady();
    /// <summary>Raised for every clip started, with or without a device (for logs and tests).</summary>
    public Callbacks<AudioPlayback> OnPlayed { get; } = new();
    /// <summary>Voices started and not yet known to be over.</summary>
    public int VoiceCount => voices.Count;

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        Prune();
        var voice = new AudioVoice(source, clip, volumeScale, loop, runtime.Time.TimeSinceStart);
        voices.Add(voice);
        if (IsAvailable)
        {
            Use(() =>
            {
                var device = Device!;
                if (clip.UploadedTo != device)
                {
                    clip.DeviceHandle = device.Upload(clip);
                    clip.UploadedTo = device;
                    if (clip.DeviceHandle == null) runtime.Log.Warning($"The sound device could not take the clip '{clip.Name}'.");
                }
                if (clip.DeviceHandle != null) voice.Id = device.Play(clip.DeviceHandle, VolumeOf(voice), loop);
            });
        }
        try { OnPlayed.Invoke(new AudioPlayback(source, clip, oneShot)); }
        catch (Exception e) { runtime.ReportException(source, "OnPlayed", e); }
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.Stopped) return;
        voice.Stopped = true;
        voices.Remove(voice);
        if (voice.Id > 0 && IsAvailable) Use(() => Device!.Stop(voice.Id));
    }

    internal bool IsPlaying(AudioVoice voice)
    {
        if (voice.Stopped) return false;
        bool playing;
        if (voice.Id > 0 && IsAvailable)
        {
            var result = false;
            Use(() => result = Device!.IsPlaying(voice.Id));
            playing = deviceFailed ? Elapsed(voice) : result;
        }
        else playing = Elapsed(voice);
        if (!playing)
        {
            voice.Stopped = true;
            voices.Remove(voice);
        }
        return playing;
    }

    /// <summary>Whether a voice would still sound by the clock (no device to ask).</summary>
    private bool Elapsed(AudioVoice v) => v.Loop || runtime.Time.TimeSinceStart - v.StartTime < v.Clip.Length;

    internal void ApplyVolume(AudioVoice voice)
    {
        if (voice.Stopped || voice.Id <= 0 || !IsAvailable) return;
        Use(() => Device!.SetVoiceVolume(voice.Id, VolumeOf(voice)));
    }

    private void ApplyVolumes()
    {
        Prune();
        foreach (var v in voices.ToArray()) ApplyVolume(v);
    }

    private float VolumeOf(AudioVoice v) =>
        Math.Clamp(v.Source.Volume * v.VolumeScale, 0f, 1f) * Mixer.GainOf(v.Source.Group);

    private void Prune()
    {
        foreach (var v in voices.ToArray())
            if (!v.Source.IsAlive) Stop(v);
            else IsPlaying(v);
    }

    private bool SafeReady()
    {
        if (Device == null) return false;
        try { return Device.IsReady; }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Use(Action call)
    {
        try { call(); }
        catch (Exception e) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        if (deviceFailed) return;
        deviceFailed = true;
        runtime.Log.Error($"The sound device failed; the game goes on without sound: {e}");
    }

    public void Dispose()
    {
        Mixer.Changed -= ApplyVolumes;
        try { Device?.Dispose(); }
        catch (Exception e) { runtime.Log.Error($"Closing the sound device failed: {e.Message}"); }
    }
}

/// <summary>A clip started by a source (<see cref="AudioSystem.OnPlayed"/>).</summary>
public readonly record struct AudioPlayback(AudioSource Source, AudioClip Clip, bool OneShot);

/// <summary>One playing of a clip.</summary>
internal sealed class AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop, double startTime)
{
    public AudioSource Source { get; } = source;
    public AudioClip Clip { get; } = clip;
    public float VolumeScale { get; } = volumeScale;
    public bool Loop { get; } = loop;
    public double StartTime { get; } = startTime;
    /// <summary>The device's voice; 0 when the device has none for it.</summary>
    public int Id { get; set; }
    public bool Stopped { get; set; }
}
