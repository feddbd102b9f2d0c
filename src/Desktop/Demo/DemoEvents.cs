using Tessaloom.Engine;

namespace Tessaloom.Desktop.Demo;

/// <summary>Logs the application events, so a window test can see them arrive.</summary>
public sealed class DemoEvents : Component
{
    public const string QuitLine = "[Demo] OnApplicationQuit";

    protected override void OnApplicationPause(bool paused) => Runtime.Log.Info($"[Demo] OnApplicationPause({paused}) at frame {Runtime.Time.FrameCount}");
    protected override void OnApplicationFocus(bool focused) => Runtime.Log.Info($"[Demo] OnApplicationFocus({focused}) at frame {Runtime.Time.FrameCount}");
    protected override void OnApplicationQuit() => Runtime.Log.Info(QuitLine);
}
