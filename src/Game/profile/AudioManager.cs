using Tessaloom.Engine;
using Tessaloom.Engine.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Game.Profile;

/// <summary>
/// The game's sound effects: the button click and the match sound, which climbs through its
/// rising clips while matches follow each other within three seconds.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>Matches no further apart than this continue a streak.</summary>
    public const float StreakWindow = 3f;

    public AudioSource? soundSource;
    public AudioSource? additionalSoundSource;
    public List<AudioClip> allRisingMatchSoundEffects = new();
    public int matchesDone;
    public float lastMatchTime;

    // Spawned on first use with nothing authored: it brings its own sources and clips.
    protected override void Awake()
    {
        if (soundSource == null)
        {
            soundSource = SceneObject.AddComponent<AudioSource>();
            soundSource.Clip = GameArt.LoadClip(GameArt.ButtonSound);
        }
        if (additionalSoundSource == null) additionalSoundSource = SceneObject.AddComponent<AudioSource>();
        if (allRisingMatchSoundEffects.Count == 0 && GameArt.LoadClip(GameArt.MatchSound) is { } match)
            allRisingMatchSoundEffects.Add(match);
    }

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
