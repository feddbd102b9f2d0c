namespace Tessaloom.Engine.Audio;

/// <summary>A sound output. A backend without a device reports <see cref="IsReady"/> false and plays nothing.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsReady { get; }
}

/// <summary>The audio model: mixer, sources and clips, played through the host's device.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime runtime;

    internal AudioSystem(Runtime runtime, IAudioDevice? device)
    {
        this.runtime = runtime;
        Device = device;
    }

    public IAudioDevice? Device { get; }

    public void Dispose() => Device?.Dispose();
}
