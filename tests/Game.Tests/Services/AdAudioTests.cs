/*
 * Shows advertisements through a fake SDK and reads the mixer to see that the master group drops
 * to -80 dB while one runs and returns to 0 dB afterwards. AudioManager is created before the
 * advertisement starts, and the SDK's events end it.
 */
using Tessaloom.Engine.Audio;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Tests.Services;

public class AdAudioTests
{
    /// <summary>
    /// NaN marks a parameter the mixer does not have, and it matches no expected level.
    /// </summary>
    private static float Db(ServicesHost s, string parameter) =>
        s.Runtime.Audio.Mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    [Fact]
    public void Everything_is_silent_during_an_interstitial_and_the_master_group_returns_to_0_dB_after()
    {
        using var s = new ServicesHost();
        s.Profile.SetPlayedGamesNumber(3);
        s.Profile.SetMusicVolume(-80f);
        var audio = AudioManager.Instance;
        s.Host.Frame();
        // Starting from -12 dB shows that closing sets the master to 0 dB and does not restore the
        // earlier level.
        audio.SetMixerVolume(MixerType.Master, -12f);
        var music = s.Runtime.Audio.Mixer.GetGroup(AudioMixer.MusicGroup)!;
        var sounds = s.Runtime.Audio.Mixer.GetGroup(AudioMixer.SoundsGroup)!;

        AdManager.Instance.ShowInterstitialAdNoWaiting(true);
        Assert.Equal(1, s.Ads.InterstitialsShown);
        Assert.Equal(-80f, Db(s, "MasterVolume"));
        Assert.Equal(0f, sounds.Gain);

        s.Ads.Events.InterstitialClosed.Invoke();
        Assert.Equal(0f, Db(s, "MasterVolume"));
        Assert.Equal(-80f, Db(s, "MusicVolume"));
        Assert.Equal(0f, Db(s, "SoundVolume"));
        Assert.Equal(1f, sounds.Gain);
        // Music stays silent after the advertisement because its own volume is still -80 dB.
        Assert.Equal(0f, music.Gain);
    }

    [Fact]
    public void A_rewarded_video_is_silent_until_it_ends()
    {
        using var s = new ServicesHost();
        _ = AudioManager.Instance;
        s.Host.Frame();
        s.Ads.IsRewardedVideoAvailable = true;
        AdManager.Instance.StartShowingRewardAd();
        Assert.Equal(-80f, Db(s, "MasterVolume"));
        s.Ads.Events.RewardedVideoEnded.Invoke();
        Assert.Equal(0f, Db(s, "MasterVolume"));
    }
}
