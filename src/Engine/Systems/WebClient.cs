namespace Tessaloom.Engine.Systems;

/// <summary>Web requests on a real HTTP client; results are read on the main thread in a later frame.</summary>
public sealed class WebClient : IDisposable
{
    private readonly Runtime runtime;
    internal WebClient(Runtime runtime) => this.runtime = runtime;

    /// <summary>Moves finished requests to done (called once a frame on the main thread).</summary>
    internal void Pump()
    {
    }

    public void Dispose()
    {
    }
}
