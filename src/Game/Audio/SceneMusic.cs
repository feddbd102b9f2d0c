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
        return source;
    }
}
