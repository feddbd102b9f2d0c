using Tessaloom.Engine;
using Tessaloom.Engine.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Audio;

/// <summary>The groups of the game's mixer whose volume the game sets.</summary>
public enum MixerType { Master = 0, Music = 1, Sound = 2 }

/// <summary>The last volumes applied to the three groups, in decibels.</summary>
public record struct AudioSettings(float masterVolume, float soundVolume, float musicVolume);

/// <summary>
/// The game's sound: the volumes of the mixer's groups (set from the profile when the run
/// starts), silence while an advertisement shows, the button click, and the match sound, which
/// climbs through its rising clips while matches follow each other within three seconds.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>Matches no further apart than this continue a streak.</summary>
    public const float StreakWindow = 3f;
    public const float Silent = AudioMixer.MinDb;
    public const float Full = 0f;
    public const string RisingMatchFolder = "Sounds/Match";

    public AudioMixer? gameMixer;
    public string masterMixerName = AudioMixer.MasterGroup;
    public string soundMixerName = AudioMixer.SoundsGroup;
    public string musicMixerName = AudioMixer.MusicGroup;
    public AudioSource? soundSource;
    public AudioSource? musicSource;
    public AudioSource? additionalSoundSource;
    public List<AudioClip> allRisingMatchSoundEffects = new();
    public List<AudioClip> allRisingSelectSoundEffects = new();
    public AudioSettings audioSettings;
    public int matchesDone;
    public float lastMatchTime;
    public bool isInited;

    public AudioSettings AudioSettings => audioSettings;

    // Spawned on first use with nothing authored: it brings its own sources and clips.
    protected override void Awake()
    {
        gameMixer ??= Runtime.Audio.Mixer;
        if (soundSource == null)
        {
            soundSource = SceneObject.AddComponent<AudioSource>();
            soundSource.Clip = GameArt.LoadClip(GameArt.ButtonSound);
        }
        if (additionalSoundSource == null) additionalSoundSource = SceneObject.AddComponent<AudioSource>();
        if (allRisingMatchSoundEffects.Count == 0) allRisingMatchSoundEffects.AddRange(GameArt.LoadClips(RisingMatchFolder));
        if (allRisingMatchSoundEffects.Count == 0 && GameArt.LoadClip(GameArt.MatchSound) is { } match)
            allRisingMatchSoundEffects.Add(match);
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Init();
    }

    /// <summary>
    /// The start step, once per run: the profile's sound and music volumes go to their groups.
    /// Also run by anything that reads the volumes before the first frame of the manager.
    /// </summary>
    public void Init()
    {
        if (isInited) return;
        isInited = true;
        var profile = PlayerDataController.Instance;
        SetMixerVolume(MixerType.Sound, profile.GetSoundVolume());
        SetMixerVolume(MixerType.Music, profile.GetMusicVolume());
        // Everything is silent while an advertisement is on screen; its end restores full volume.
        var ads = PlatformServices.For(Runtime).Ads.Events;
        ads.RewardedVideoOpened.Add(DisableAllAudio);
        ads.InterstitialOpened.Add(DisableAllAudio);
        ads.RewardedVideoClosed.Add(EnableAllAudio);
        ads.RewardedVideoEnded.Add(EnableAllAudio);
        ads.InterstitialClosed.Add(EnableAllAudio);
    }

    /// <summary>The profile's sound and music volumes on a mixer's groups, kept within -80..0 dB.</summary>
    public static void ApplySavedVolumes(AudioMixer mixer)
    {
        var profile = PlayerDataController.Instance;
        mixer.SetFloat("SoundVolume", Clamped(profile.GetSoundVolume()));
        mixer.SetFloat("MusicVolume", Clamped(profile.GetMusicVolume()));
    }

    private static float Clamped(float db) => float.IsNaN(db) ? Silent : Math.Clamp(db, Silent, Full);

    private static string? Parameter(MixerType type) => type switch
    {
        MixerType.Master => "MasterVolume",
        MixerType.Music => "MusicVolume",
        MixerType.Sound => "SoundVolume",
        _ => null,
    };

    private AudioMixer? MixerOf(MixerType type)
    {
        var name = type switch
        {
            MixerType.Master => masterMixerName,
            MixerType.Music => musicMixerName,
            MixerType.Sound => soundMixerName,
            _ => null,
        };
        if (name == null || gameMixer == null) return null;
        var groups = gameMixer.FindMatchingGroups(name);
        return groups.Length > 0 ? groups[0].Mixer : null;
    }

    /// <summary>Sets a group's volume in decibels, kept within -80..0, and remembers it.</summary>
    public void SetMixerVolume(MixerType mixer, float value)
    {
        Init();
        var parameter = Parameter(mixer);
        var owner = MixerOf(mixer);
        if (parameter == null || owner == null) return;
        var db = Clamped(value);
        owner.SetFloat(parameter, db);
        switch (mixer)
        {
            case MixerType.Master: audioSettings.masterVolume = db; break;
            case MixerType.Music: audioSettings.musicVolume = db; break;
            case MixerType.Sound: audioSettings.soundVolume = db; break;
        }
    }

    /// <summary>A group's volume in decibels; 0 for an unknown type or an unreadable parameter.</summary>
    public float GetMixerVolume(MixerType mixer)
    {
        Init();
        var parameter = Parameter(mixer);
        var owner = MixerOf(mixer);
        if (parameter == null || owner == null) return 0f;
        return owner.GetFloat(parameter, out var db) ? db : 0f;
    }

    /// <summary>Silences everything (an advertisement is on screen); the groups' own volumes stay.</summary>
    public void DisableAllAudio() => MixerOf(MixerType.Master)?.SetFloat("MasterVolume", Silent);

    public void EnableAllAudio() => MixerOf(MixerType.Master)?.SetFloat("MasterVolume", Full);

    public void PlayClickSound() => soundSource?.Play();

    /// <summary>One match removed from the line: the next clip of the streak, once, over anything playing.</summary>
    public void PlayOnMatchSound()
    {
        var now = (float)Runtime.Time.TimeSinceStart;
        matchesDone = now - lastMatchTime <= StreakWindow ? matchesDone + 1 : 0;
        if (matchesDone >= allRisingMatchSoundEffects.Count) matchesDone = 0;
        if (allRisingMatchSoundEffects.Count > 0) additionalSoundSource?.PlayOneShot(allRisingMatchSoundEffects[matchesDone]);
        lastMatchTime = (float)Runtime.Time.TimeSinceStart;
    }
}
