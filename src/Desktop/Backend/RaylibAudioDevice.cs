using Raylib_cs;
using Tessaloom.Engine.Audio;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Sound output through raylib. When no device opens (no sound card, no server) it says so
/// once and then does nothing at all: two raylib calls (LoadSoundAlias, SeekMusicStream)
/// crash the process without a device, so nothing past the ready check reaches raylib.
/// One-shot voices play on aliases of a clip's sound, so a clip can overlap itself; looping
/// voices stream the clip as music, which loops without a gap.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<ClipHandle> clips = new();
    private readonly Action<string> warn;
    private int nextVoice;
    private bool disposed;

    public RaylibAudioDevice(Action<string> warn)
    {
        this.warn = warn;
        AlsaQuiet.Install();
        // raylib's own lines about a missing device would reach the terminal too: the log says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            warn("No audio device could be opened; the game runs without sound.");
            return;
        }
        // Music is fed from the frame loop, also while the screen rests and no frames run: each
        // half of a stream's buffer lasts long enough for the loop's idle wake-ups to refill it.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        if (Environment.GetEnvironmentVariable("TESSALOOM_CHECK_SOUND") == "1") SoundCheck.Attach();
    }

    /// <summary>Frames of each half of a music stream's buffer: about 0.7 s, where raylib's own is a quarter of a second.</summary>
    public const int StreamFrames = 32768;

    /// <summary>The longest the frame loop may leave the streams unfed: well inside one half of their buffer.</summary>
    public const double FeedSeconds = 0.25;

    public bool IsReady { get; }
    public int VoiceCount => voices.Count;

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

    /// <summary>Starts a voice; 0 (no voice) when there is no device or the handle is not ours.</summary>
    public int Play(object handle, float volume, bool loop)
    {
        if (!IsReady || disposed || handle is not ClipHandle clip) return 0;
        var id = ++nextVoice;
        if (loop)
        {
            var music = clip.OpenStream();
            if (!Raylib.IsMusicValid(music))
            {
                warn($"The sound '{clip.Name}' could not be streamed.");
                return 0;
            }
            music.Looping = true;
            Raylib.SetMusicVolume(music, Gain(volume));
            Raylib.PlayMusicStream(music);
            voices[id] = new Voice(null, music);
        }
        else
        {
            var slot = clip.TakeIdleSlot(id);
            if (slot == null)
            {
                warn($"The sound '{clip.Name}' could not be uploaded.");
                return 0;
            }
            Raylib.SetSoundVolume(slot.Sound, Gain(volume));
            Raylib.PlaySound(slot.Sound);
            voices[id] = new Voice(slot, null);
        }
        return id;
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
        return Raylib.IsMusicStreamPlaying(v.Music!.Value);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Slot is { } slot) { if (slot.Voice == voice) Raylib.SetSoundVolume(slot.Sound, Gain(volume)); }
        else Raylib.SetMusicVolume(v.Music!.Value, Gain(volume));
    }

    /// <summary>
    /// Once a frame, and at least every <see cref="FeedSeconds"/> while the loop sleeps: feeds the
    /// streams and forgets one-shot voices that have finished.
    /// </summary>
    public void Update()
    {
        if (!IsReady || disposed || voices.Count == 0) return;
        List<int>? finished = null;
        foreach (var (id, v) in voices)
        {
            if (v.Music is { } m) Raylib.UpdateMusicStream(m);
            else if (v.Slot!.Voice != id || !Raylib.IsSoundPlaying(v.Slot.Sound)) (finished ??= new()).Add(id);
        }
        if (finished != null)
            foreach (var id in finished) voices.Remove(id);
    }

    private static float Gain(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsReady) return;
        foreach (var v in voices.Values)
            if (v.Music is { } m) Raylib.UnloadMusicStream(m);
        voices.Clear();
        foreach (var c in clips) c.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(SoundSlot? Slot, Music? Music);

    /// <summary>A sound (or an alias of it) and the voice that last started it.</summary>
    private sealed class SoundSlot(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public int Voice { get; set; }
    }

    /// <summary>A clip on the device: its sound and the aliases that let it overlap, and what to stream it from.</summary>
    private sealed class ClipHandle(AudioClip clip)
    {
        private readonly List<SoundSlot> slots = new();
        private bool soundFailed;
        // Pinned for good: raylib keeps decoding from this memory while a stream plays.
        private byte[]? wav;

        public string Name { get; } = clip.Name;

        /// <summary>A slot that is not sounding (a new alias when all are), handed to the voice.</summary>
        public SoundSlot? TakeIdleSlot(int voice)
        {
            if (slots.Count == 0)
            {
                if (soundFailed) return null;
                var sound = LoadSound();
                if (!Raylib.IsSoundValid(sound))
                {
                    soundFailed = true;
                    return null;
                }
                slots.Add(new SoundSlot(sound));
            }
            var slot = slots.FirstOrDefault(s => !Raylib.IsSoundPlaying(s.Sound));
            if (slot == null)
            {
                slot = new SoundSlot(Raylib.LoadSoundAlias(slots[0].Sound));
                slots.Add(slot);
            }
            slot.Voice = voice;
            return slot;
        }

        private unsafe Sound LoadSound()
        {
            var samples = clip.Samples;
            var channels = clip.Channels;
            fixed (float* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)channels,
                    Data = data,
                };
                // The sound takes its own copy, converted to the device's format.
                return Raylib.LoadSoundFromWave(wave);
            }
        }

        public unsafe Music OpenStream()
        {
            // raylib reads the file a little at a time while the music plays.
            if (clip.StreamFile is { } file) return Raylib.LoadMusicStream(file);
            wav ??= Wav.Encode(clip.Samples, clip.SampleRate, clip.Channels);
            fixed (byte* data = wav)
            fixed (byte* type = ".wav\0"u8)
                return Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
        }

        public void Unload()
        {
            if (slots.Count == 0) return;
            for (var i = slots.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(slots[i].Sound);
            Raylib.UnloadSound(slots[0].Sound);
            slots.Clear();
        }

        public override string ToString() => Name;
    }
}
