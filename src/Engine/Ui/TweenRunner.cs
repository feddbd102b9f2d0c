namespace Tessaloom.Engine.Ui;

/// <summary>Advances the running tweens once a frame.</summary>
public sealed class TweenRunner
{
    private readonly Runtime runtime;
    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    internal void Advance(float dt)
    {
    }
}
