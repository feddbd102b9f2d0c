namespace Tessaloom.Engine.Audio;

/// <summary>
/// A sound output, implemented by the host's backend. A backend without a working device reports
/// <see cref="IsReady"/> false; the engine then calls nothing else and the game runs silently.
/// </summary>
public interface IAudioDevice : IDisposable
{
    bool IsReady { get; }
    /// <summary>Makes the device's own copy of a clip; null when it cannot.</summary>
    object? Upload(AudioClip clip);
    /// <summary>Starts a voice of an uploaded clip at a linear volume (0..1) and returns its id (positive; 0 or less when it could not).</summary>
    int Play(object handle, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoiceVolume(int voice, float volume);
}
