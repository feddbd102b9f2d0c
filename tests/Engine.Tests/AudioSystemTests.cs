/*
 * Checks volume arithmetic, the mixer's parameters and how AudioSource plays with a working
 * device, with none and with one that fails. RecordingDevice stands in for the sound hardware and
 * keeps the calls and volumes it receives. The tests that need it start a second Runtime around
 * it, before creating their sources, while the test without a device uses the runtime of
 * HeadlessHost and steps its clock.
 */
using Tessaloom.Engine.Audio;
using Tessaloom.Engine.Hosting;

namespace Tessaloom.Engine.Tests;

public class AudioSystemTests
{
    /// <summary>
    /// Silent mono at 8000 Hz, so 0.25 s is 2000 samples. Only the length and the name matter to
    /// these tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(8000 * seconds)], 1, 8000);

    /// <summary>
    /// Voices are numbered from 1 and sound until Stop is called, never ending by themselves.
    /// Volume changes go to Volumes but not to Calls, so the expected call lists hold only uploads,
    /// plays and stops.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        public readonly Dictionary<int, float> Volumes = new();
        public readonly HashSet<int> Playing = new();
        public bool Throw;
        private int next;
        public bool IsReady => true;
        /// <summary>
        /// The clip's name serves as the handle, which lets Play write it into its call line.
        /// </summary>
        public object? Upload(AudioClip clip) { Calls.Add("upload " + clip.Name); return clip.Name; }
        public int Play(object handle, float volume, bool loop)
        {
            // Throws before a number is taken or anything is recorded, so a failed play leaves no
            // voice behind.
            if (Throw) throw new InvalidOperationException("device gone");
            var id = ++next;
            Volumes[id] = volume;
            Playing.Add(id);
            Calls.Add($"play {handle} {volume:0.###}{(loop ? " loop" : "")}");
            return id;
        }
        public void Stop(int voice) { Playing.Remove(voice); Calls.Add($"stop {voice}"); }
        public bool IsPlaying(int voice) => Playing.Contains(voice);
        public void SetVoiceVolume(int voice, float volume) => Volumes[voice] = volume;
        public void Dispose() { }
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1. From -80 dB down it is cut to 0: the formula
    /// alone would give 0.0001, which fails at four decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_turn_into_linear_gain(float dB, float gain) => Assert.Equal(gain, AudioMixer.DbToGain(dB), 4);

    [Fact]
    public void The_mixer_exposes_its_volume_parameters_in_decibels()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("MusicVolume", -12f));
        // Values below the floor are accepted but held at -80, as the read further down shows. An
        // unknown name returns false.
        Assert.True(mixer.SetFloat("SoundVolume", -200f));
        Assert.False(mixer.SetFloat("Nothing", 0f));

        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.True(mixer.GetFloat("SoundVolume", out var sound));
        Assert.True(mixer.GetFloat("MasterVolume", out var master));
        Assert.False(mixer.GetFloat("Nothing", out _));
        Assert.Equal((-12f, -80f, 0f), (music, sound, master));

        var found = Assert.Single(mixer.FindMatchingGroups("Music"));
        Assert.Same(mixer, found.Mixer);
        Assert.Equal("Master/Music", found.Path);
    }

    /// <summary>
    /// The starting volume is 0.5 for the source, 1 for the music group and about 0.5 for the
    /// master at -6.0206 dB, together 0.25.
    /// </summary>
    [Fact]
    public void A_voice_plays_at_the_source_volume_times_its_group_chain_and_follows_mixer_changes()
    {
        var device = new RecordingDevice();
        using var host = new HeadlessHost();
        using var runtime = new Runtime(new RuntimeOptions { AudioDevice = device, LogToFile = false, LogToConsole = false, PersistentDataPath = host.DataPath });
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Group = AudioMixer.MusicGroup;
        music.Volume = 0.5f;
        music.Loop = true;
        music.Clip = Clip("theme", 1f);
        runtime.Audio.Mixer.SetFloat("MasterVolume", -6.0206f);

        music.Play();
        // Playing again stops voice 1 and starts voice 2, but the clip is uploaded only once.
        music.Play();
        Assert.Equal(new[] { "upload theme", "play theme 0.25 loop", "stop 1", "play theme 0.25 loop" }, device.Calls);

        // The sounding voice must follow at once, as no frame is run between a change and its
        // check.
        runtime.Audio.Mixer.SetFloat("MusicVolume", -80f);
        Assert.Equal(0f, device.Volumes[2]);
        runtime.Audio.Mixer.SetFloat("MusicVolume", 0f);
        music.Volume = 1f;
        Assert.Equal(0.5f, device.Volumes[2], 4);

        Assert.True(music.IsPlaying);
        // Destroying the object must stop its voice, or a looping sound would go on without an
        // owner.
        SceneObject.DestroyImmediate(music.SceneObject);
        Assert.Equal("stop 2", device.Calls[^1]);
    }

    /// <summary>
    /// With 0.1 s frames, the click ends at 0.25 s and the one-shot at 0.45 s. After three frames
    /// only the one-shot is left, and after five both are over.
    /// </summary>
    [Fact]
    public void Without_a_device_sources_play_by_the_clock_and_never_fail()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Assert.Null(host.Runtime.Audio.Device);
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        var played = new List<string>();
        host.Runtime.Audio.OnPlayed.Add(p => played.Add(p.Clip.Name + (p.OneShot ? " once" : "")));

        source.Play(); // no clip: nothing
        source.Clip = Clip("click", 0.25f);
        source.Play();
        source.PlayOneShot(Clip("match", 0.45f));
        Assert.True(source.IsPlaying);
        host.RunFrames(3);
        Assert.True(source.IsPlaying); // the one-shot still sounds
        host.RunFrames(2);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Two seconds are eight times the clip's length, so only looping can keep the source
        // playing.
        host.RunFrames(20);
        Assert.True(source.IsPlaying);
        source.Stop();
        source.Stop();
        Assert.False(source.IsPlaying);
        // The first Play had no clip and is missing from this list. Repeated loops add no entries
        // either.
        Assert.Equal(new[] { "click", "match once", "click" }, played);
        Assert.Equal("click", source.LastPlayed?.Name);
    }

    /// <summary>
    /// The first failure marks audio as unavailable, so the second Play adds no further error. The
    /// source still counts as playing, which keeps game code that waits for a sound working.
    /// </summary>
    [Fact]
    public void A_device_that_throws_is_logged_once_and_the_game_goes_on_silently()
    {
        var device = new RecordingDevice { Throw = true };
        using var host = new HeadlessHost();
        using var runtime = new Runtime(new RuntimeOptions { AudioDevice = device, LogToFile = false, LogToConsole = false, PersistentDataPath = host.DataPath });
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Clip = Clip("click", 0.5f);

        source.Play();
        source.Play();

        Assert.Equal(1, runtime.Log.Count(LogLevel.Error, "device gone"));
        Assert.False(runtime.Audio.IsAvailable);
        Assert.True(source.IsPlaying);
    }
}
