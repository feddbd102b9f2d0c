/*
 * Tests the audio manager on a headless host: the choice of rising match sounds, the toggle that
 * mutes a mixer group, volumes kept in the player's profile across a restart, and muting for
 * advertisements. AudioManager and PlayerDataController are reached through their Instance, so
 * each test creates its host before it touches them. Volumes are in decibels, with 0 as full and
 * AudioMixer.MinDb as muted, and are checked in the manager, in the mixer's parameters or in the
 * saved file.
 */
using Tessaloom.Engine.Audio;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Audio;

/// <summary>The mixer volumes, the mute toggles kept in the profile, and the rising match sounds.</summary>
public class AudioSettingsTests
{
    /// <summary>
    /// Runs whole frames until the clock reaches t, and none if it is already there. The small
    /// tolerance keeps rounding in the summed frame times from costing one frame more.
    /// </summary>
    private static void RunTo(HeadlessHost host, double t)
    {
        while (host.Runtime.Time.TimeSinceStart < t - 1e-9) host.Frame();
    }

    /// <summary>
    /// Gaps in the first row are 2.5, 2.9 and 3.6 s: the first two climb to 1 and 2, the last
    /// starts again at 0. The second row shows that exactly 3 s still climbs. In the third, a first
    /// match at 1 s already gives 1, as if one had been made at time zero.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 10.0, 12.5, 15.4, 19.0 }, new[] { 0, 1, 2, 0 })]
    [InlineData(0.5f, new[] { 10.0, 13.0, 16.0 }, new[] { 0, 1, 2 })]
    [InlineData(0.5f, new[] { 1.0 }, new[] { 1 })]
    public void Matches_within_three_seconds_climb_through_the_rising_sounds(float frameTime, double[] times, int[] clips)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var audio = AudioManager.Instance;
        Assert.True(audio.allRisingMatchSoundEffects.Count >= 6, "at least six rising match sounds are packaged");
        var played = new List<int>();
        foreach (var t in times)
        {
            RunTo(host, t);
            audio.PlayOnMatchSound();
            // Read after the call, matchesDone is the index of the step just reached.
            played.Add(audio.matchesDone);
        }
        Assert.Equal(clips, played);
    }

    [Fact]
    public void A_streak_past_the_last_clip_starts_again_from_the_lowest()
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        var audio = AudioManager.Instance;
        // Four clips make the last index 3, so the fifth match, one second after the fourth and
        // well within the limit, has to wrap to 0.
        audio.allRisingMatchSoundEffects = audio.allRisingMatchSoundEffects.Take(4).ToList();
        var played = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            RunTo(host, 10.0 + i);
            audio.PlayOnMatchSound();
            played.Add(audio.matchesDone);
        }
        Assert.Equal([0, 1, 2, 3, 0], played);
    }

    private static AudioButtonController SoundToggle(HeadlessHost host)
    {
        AudioButtonController toggle;
        // The scope covers only the creation. The mixer is set after it closes but before the
        // frame runs.
        using (host.Runtime.BuildScope())
            toggle = new Tessaloom.Engine.SceneObject("Toggle").AddComponent<AudioButtonController>();
        toggle.mixer = MixerType.Sound;
        host.RunFrames(1);
        return toggle;
    }

    [Fact]
    public void Pressing_the_sound_toggle_twice_returns_to_full_volume_and_saves_that()
    {
        using var host = new HeadlessHost();
        var toggle = SoundToggle(host);
        toggle.ChangeValue();
        Assert.Equal(AudioMixer.MinDb, AudioManager.Instance.GetMixerVolume(MixerType.Sound));
        toggle.ChangeValue();
        Assert.Equal(0f, AudioManager.Instance.GetMixerVolume(MixerType.Sound));
        var saved = File.ReadAllText(Path.Combine(host.DataPath, "PlayerData.json"));
        // Spaces are taken out so that the check does not depend on how the JSON is laid out.
        Assert.Contains("\"soundVolume\":0", saved.Replace(" ", ""));
        Assert.Equal(0f, AudioManager.Instance.AudioSettings.soundVolume);
    }

    [Fact]
    public void Sound_muted_once_stays_muted_after_a_restart_and_the_music_does_not()
    {
        // A folder of its own for each run, so that no earlier profile can decide the result.
        var folder = Path.Combine(Path.GetTempPath(), "tessaloom-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second opens the same folder, which stands for
            // closing and restarting the game.
            using (var first = new HeadlessHost(dataPath: folder))
                SoundToggle(first).ChangeValue();
            // Disposed when the try block ends, and so before the finally block deletes the folder
            // under it.
            using var second = new HeadlessHost(dataPath: folder);
            second.RunFrames(1);
            var audio = AudioManager.Instance;
            Assert.Equal(AudioMixer.MinDb, audio.GetMixerVolume(MixerType.Sound));
            Assert.Equal(0f, audio.GetMixerVolume(MixerType.Music));
            // The mixer itself is asked as well, since the manager's answer alone would not show
            // that the volume was applied.
            second.Runtime.Audio.Mixer.GetFloat("SoundVolume", out var db);
            Assert.Equal(AudioMixer.MinDb, db);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(-20f, -6f)]
    public void Music_that_starts_with_its_scene_plays_at_the_saved_volumes_before_any_other_sound(float music, float sound)
    {
        using var host = new HeadlessHost();
        PlayerDataController.Instance.SetMusicVolume(music);
        PlayerDataController.Instance.SetSoundVolume(sound);

        // The volumes are in the profile before the music is added, and no other sound is played,
        // so the music alone must bring both groups to their saved levels.
        var source = SceneMusic.Add(GameArt.MenuMusic);
        host.RunFrames(1);

        Assert.NotNull(source);
        var mixer = host.Runtime.Audio.Mixer;
        Assert.Equal((music, sound), (Db(mixer, "MusicVolume"), Db(mixer, "SoundVolume")));
        Assert.Equal(AudioMixer.DbToGain(music), mixer.GainOf(source!.Group), 4);
    }

    /// <summary>
    /// A parameter the mixer does not know gives NaN, which equals none of the expected volumes and
    /// fails the test.
    /// </summary>
    private static float Db(AudioMixer mixer, string parameter) => mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    [Fact]
    public void An_advertisement_silences_everything_and_its_end_restores_only_the_master_group()
    {
        using var host = new HeadlessHost();
        var audio = AudioManager.Instance;
        // Muted by the player beforehand: ending the advertisement must bring back Master and
        // leave this at -80.
        audio.SetMixerVolume(MixerType.Music, -80f);
        audio.DisableAllAudio();
        Assert.Equal(-80f, audio.GetMixerVolume(MixerType.Master));
        audio.EnableAllAudio();
        Assert.Equal(0f, audio.GetMixerVolume(MixerType.Master));
        Assert.Equal(-80f, audio.GetMixerVolume(MixerType.Music));
        audio.SetMixerVolume(MixerType.Sound, 12f);
        // 12 dB is above full volume, and the settings hold 0 instead.
        Assert.Equal(0f, audio.AudioSettings.soundVolume);
        Assert.Equal(0f, audio.GetMixerVolume((MixerType)7));
    }
}
