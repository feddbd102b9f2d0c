using Raylib_cs;
using Tessaloom.Engine.Audio;

namespace Tessaloom.Desktop.Backend;

/// <summary>A sound (or an alias of it) and the voice that last started it.</summary>
internal sealed class SoundSlot(Sound sound)
{
    public Sound Sound { get; } = sound;
    public int Voice { get; set; }
}

/// <summary>A clip on the device: its sound and the aliases that let it overlap, and what to stream it from.</summary>
internal sealed class ClipHandle(AudioClip clip)
{
    private readonly List<SoundSlot> slots = new();
    private bool soundFailed;
    // On the pinned heap for good: raylib keeps decoding from this memory while a stream plays,
    // long after the call that handed it over, so a compacting collection must never move it.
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
        if (wav == null)
        {
            var encoded = Wav.Encode(clip.Samples, clip.SampleRate, clip.Channels);
            wav = GC.AllocateUninitializedArray<byte>(encoded.Length, pinned: true);
            encoded.CopyTo(wav, 0);
        }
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
