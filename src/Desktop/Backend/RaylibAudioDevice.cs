using System.Diagnostics;
using Raylib_cs;
using Tessaloom.Engine.Audio;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Sound output through raylib. When no device opens (no sound card, no server) it says so
/// once and then does nothing at all: two raylib calls (LoadSoundAlias, SeekMusicStream)
/// crash the process without a device, so nothing past the ready check reaches raylib.
/// One-shot voices play on aliases of a clip's sound, so a clip can overlap itself; looping
/// voices stream the clip as music, which loops without a gap.
/// The device is open only while something can be heard: once every voice has been silent (music
/// muted, no sound playing) for a moment it closes, and the next audible voice opens it again
/// before it starts, so nothing is lost and nothing clicks. A looping voice kept while the device
/// is closed (or while it is muted) waits without a stream and starts from its beginning when it
/// becomes audible. Everything raylib holds for the device is let go before it closes: its
/// buffers are converted for the device they were made on and locked with its lock.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<ClipHandle> clips = new();
    private readonly Action<string> warn;
    private readonly AudioRest rest = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int nextVoice;
    private bool disposed;
    private bool open;
    private bool reopenFailed;

    public RaylibAudioDevice(Action<string> warn)
    {
        this.warn = warn;
        AlsaQuiet.Install();
        IsReady = open = OpenDevice();
        if (!IsReady)
        {
            warn("No audio device could be opened; the game runs without sound.");
            return;
        }
        if (Environment.GetEnvironmentVariable("TESSALOOM_CHECK_SOUND") == "1") SoundCheck.Attach();
    }

    /// <summary>
    /// Frames of each half of a music stream's buffer: about 1.4 s at 44.1 or 48 kHz, where raylib's
    /// own is a quarter of a second (a mono 16-bit stream's whole buffer is 256 KB).
    /// </summary>
    public const int StreamFrames = 65536;

    /// <summary>
    /// The longest the frame loop may leave the streams unfed: a resting screen with music wakes
    /// twice a second, and a half that ran out just after a feed still has most of the other half
    /// before it is needed.
    /// </summary>
    public const double FeedSeconds = 0.5;

    public bool IsReady { get; }
    public int VoiceCount => voices.Count;
    /// <summary>The device is open (it closes while nothing is audible).</summary>
    public bool IsOpen => open;
    /// <summary>Told when the device closes (false) or opens again (true), with the milliseconds that took.</summary>
    public Action<bool, double>? OpenChanged { get; set; }

    /// <summary>
    /// Seconds the frame loop may sleep before <see cref="Update"/> is due again: the feed's
    /// period while music streams, the rest of the linger while the device waits to close,
    /// infinity when it is closed or has nothing to do.
    /// </summary>
    public double UpdateDueIn
    {
        get
        {
            if (!open || disposed) return double.PositiveInfinity;
            foreach (var v in voices.Values)
                if (v.Music != null) return FeedSeconds;
            return Math.Min(FeedSeconds, rest.Remaining(Now) + 0.01);
        }
    }

    private double Now => clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Takes a clip; null when there is no device. The raylib copies are made on first play: a
    /// sound for one-shots, a stream for loops, from the clip's own file when it has one (music),
    /// else from its samples written as WAV (a second full copy of long music would be wasted).
    /// </summary>
    public object? Upload(AudioClip clip)
    {
        if (!IsReady || disposed || clip.FrameCount < 1 || clip.SampleRate <= 0 || clip.Channels is < 1 or > 2) return null;
        var handle = new ClipHandle(clip);
        clips.Add(handle);
        return handle;
    }

    /// <summary>
    /// Starts a voice; 0 (no voice) when there is no device, the handle is not ours, or it is a
    /// silent one-shot (the engine then times it by its clip's length).
    /// </summary>
    public int Play(object handle, float volume, bool loop)
    {
        if (!IsReady || disposed || handle is not ClipHandle clip) return 0;
        var gain = Gain(volume);
        if (!loop && gain <= 0) return 0;
        var id = ++nextVoice;
        var voice = new Voice(clip, gain);
        if (loop)
        {
            voices[id] = voice;
            if (gain > 0 && Open()) StartStream(voice);
            return id;
        }
        if (!Open()) return 0;
        var slot = clip.TakeIdleSlot(id);
        if (slot == null)
        {
            warn($"The sound '{clip.Name}' could not be uploaded.");
            return 0;
        }
        Raylib.SetSoundVolume(slot.Sound, gain);
        Raylib.PlaySound(slot.Sound);
        voice.Slot = slot;
        voices[id] = voice;
        return id;
    }

    private void StartStream(Voice voice)
    {
        var music = voice.Clip.OpenStream();
        if (!Raylib.IsMusicValid(music))
        {
            voice.Unstreamable = true;
            warn($"The sound '{voice.Clip.Name}' could not be streamed.");
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, voice.Gain);
        Raylib.PlayMusicStream(music);
        voice.Music = music;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Slot is { } slot && slot.Voice == voice) Raylib.StopSound(slot.Sound);
        if (v.Music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Slot is { } slot) return slot.Voice == voice && Raylib.IsSoundPlaying(slot.Sound);
        // A loop plays until it is stopped, streamed or waiting to be heard.
        return v.Music is not { } m || Raylib.IsMusicStreamPlaying(m);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Gain = Gain(volume);
        if (v.Slot is { } slot)
        {
            if (slot.Voice == voice) Raylib.SetSoundVolume(slot.Sound, v.Gain);
        }
        else if (v.Music is { } m) Raylib.SetMusicVolume(m, v.Gain);
        else if (v.Gain > 0 && !v.Unstreamable && Open()) StartStream(v);
    }

    /// <summary>
    /// The game went to the background: the device closes at once, and the music stops there as a
    /// phone game's does. The first <see cref="Update"/> after the return opens it again and starts
    /// the music that can be heard from its beginning.
    /// </summary>
    public void Pause()
    {
        if (IsReady && !disposed && open) Close();
    }

    /// <summary>
    /// Once a frame, and whenever <see cref="UpdateDueIn"/> says while the loop sleeps: feeds the
    /// streams, forgets one-shot voices that have finished, and closes the device once nothing
    /// has been audible for a moment.
    /// </summary>
    public void Update()
    {
        if (!IsReady || disposed) return;
        if (!open) StartHeardMusic();
        if (!open) return;
        List<int>? finished = null;
        var audible = false;
        foreach (var (id, v) in voices)
        {
            if (v.Music is { } m)
            {
                Raylib.UpdateMusicStream(m);
                audible |= v.Gain > 0;
            }
            else if (v.Slot is { } slot)
            {
                if (slot.Voice != id || !Raylib.IsSoundPlaying(slot.Sound)) (finished ??= new()).Add(id);
                else audible |= v.Gain > 0;
            }
        }
        if (finished != null)
            foreach (var id in finished) voices.Remove(id);
        if (rest.ShouldClose(audible, Now)) Close();
    }

    // After a pause: the music left waiting while it could be heard starts again.
    private void StartHeardMusic()
    {
        foreach (var v in voices.Values)
            if (v.Slot == null && v.Music == null && v.Gain > 0 && !v.Unstreamable && Open()) StartStream(v);
    }

    /// <summary>Opens the device again if it closed; false when it cannot (said once).</summary>
    private bool Open()
    {
        if (open) return true;
        if (reopenFailed) return false;
        var started = Stopwatch.GetTimestamp();
        if (!OpenDevice())
        {
            reopenFailed = true;
            warn("The sound device could not be opened again; the game goes on without sound.");
            return false;
        }
        open = true;
        rest.Reset();
        OpenChanged?.Invoke(true, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        return true;
    }

    private static bool OpenDevice()
    {
        // raylib's own lines about a missing device would reach the terminal too: the log says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (!Raylib.IsAudioDeviceReady()) return false;
        // Music is fed from the frame loop, also while the screen rests and no frames run: each
        // half of a stream's buffer lasts long enough for the loop's idle wake-ups to refill it.
        // Set with every opening, so that no stream is ever made with raylib's short default.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return true;
    }

    /// <summary>Lets go of every stream and sound (all silent by now) and closes the device.</summary>
    private void Close()
    {
        var started = Stopwatch.GetTimestamp();
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.Music is { } m)
            {
                Raylib.StopMusicStream(m);
                Raylib.UnloadMusicStream(m);
                v.Music = null;
            }
            if (v.Slot != null) voices.Remove(id);
        }
        foreach (var c in clips) c.Unload();
        Raylib.CloseAudioDevice();
        open = false;
        rest.Reset();
        OpenChanged?.Invoke(false, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private static float Gain(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsReady || !open) return;
        foreach (var v in voices.Values)
            if (v.Music is { } m) Raylib.UnloadMusicStream(m);
        voices.Clear();
        foreach (var c in clips) c.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A voice: its clip, its gain, and the sound or stream it plays on (none while it waits to be heard).</summary>
    private sealed class Voice(ClipHandle clip, float gain)
    {
        public ClipHandle Clip { get; } = clip;
        public float Gain { get; set; } = gain;
        public SoundSlot? Slot { get; set; }
        public Music? Music { get; set; }
        /// <summary>Its stream could not be made (said once): it is not tried again.</summary>
        public bool Unstreamable { get; set; }
    }
}
