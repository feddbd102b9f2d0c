using Tessaloom.Engine;
using Tessaloom.Engine.Audio;

namespace Tessaloom.Desktop.Demo;

/// <summary>The button's sound: the packaged button click, or a short beep made here when it is missing.</summary>
internal static class DemoSound
{
    public static AudioSource Create(Runtime runtime, SceneObject owner)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = Load(runtime) ?? Beep();
        return source;
    }

    private static AudioClip? Load(Runtime runtime)
    {
        if (!runtime.Resources.Exists("Sounds/button.wav")) return null;
        var bytes = runtime.Resources.LoadBytes("Sounds/button.wav");
        if (bytes == null) return null;
        try { return AudioClip.LoadWav(bytes, "button"); }
        catch (InvalidDataException e)
        {
            runtime.Log.Warning($"[Demo] Sounds/button.wav could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>0.12 s of 880 Hz with a quick fade in and out, so it does not click.</summary>
    private static AudioClip Beep()
    {
        const int rate = 44100;
        var samples = new float[rate * 12 / 100];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var envelope = MathF.Min(1f, MathF.Min(i, samples.Length - 1 - i) / (rate * 0.01f));
            samples[i] = 0.4f * envelope * MathF.Sin(MathF.Tau * 880f * t);
        }
        return new AudioClip("beep", samples, 1, rate);
    }
}
