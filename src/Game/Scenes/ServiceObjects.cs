using Tessaloom.Engine;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Scenes;

/// <summary>The service managers and the analytics objects, placed in the game's first scene.</summary>
public static class ServiceObjects
{
    public static void Build()
    {
        // Both outlive the scene: the advertisement manager starts the SDK, the banner and the
        // pacing clock; the notification manager reschedules the reminders at every pause.
        _ = AdManager.Instance;
        _ = NotificationManager.Instance;
        if (AnalyticsBootstrap.instance != null) return;
        var analytics = new SceneObject("Analytics");
        analytics.AddComponent<AnalyticsBootstrap>();
        analytics.AddComponent<AnalyticsStarter>();
    }
}
