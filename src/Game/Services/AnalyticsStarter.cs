using Tessaloom.Engine;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Services;

/// <summary>Starts the second analytics service with its own configuration.</summary>
public sealed class AnalyticsStarter : Component
{
    protected override void Start() => PlatformServices.For(Runtime).SecondAnalytics.Initialize();
}
