using Tessaloom.Engine;
using Tessaloom.Engine.Audio;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Audio;

/// <summary>A looping music source that starts with its scene and plays through the "Music" group.</summary>
public static class SceneMusic
{
    public static AudioSource? Add(string clipPath)
    {
        var clip = GameArt.LoadMusic(clipPath);
        if (clip == null) return null;
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Group = AudioMixer.MusicGroup;
        source.Loop = true;
        source.Volume = 0.55f;
        source.PlayOnStart = true;
        // The player's volumes go on the mixer before the music starts: the sound manager itself
        // only comes with the first sound, and a muted player must not hear the music until then.
        AudioManager.ApplySavedVolumes(source.Runtime.Audio.Mixer);
        return source;
    }
}
