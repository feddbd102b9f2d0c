namespace Tessaloom.Engine.Systems;

/// <summary>The application's platform, version, product name and package identifier; network reachability; URLs.</summary>
public sealed class PlatformInfo
{
    private readonly Runtime runtime;
    internal PlatformInfo(Runtime runtime) => this.runtime = runtime;

    public string ProductName => runtime.Options.ProductName;
    public string Version => runtime.Options.Version;
    public string PackageIdentifier => runtime.Options.PackageIdentifier;
    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>
    /// Whether the network counts as reachable: the host's check when it gave one, else true.
    /// It is a hint for the game (like a phone's connectivity flag); web requests do not consult it.
    /// A check that throws counts as unreachable.
    /// </summary>
    public bool IsNetworkReachable
    {
        get
        {
            var check = runtime.Options.NetworkReachable;
            if (check == null) return true;
            try { return check(); }
            catch (Exception e)
            {
                runtime.Log.Warning($"[Platform] The network check failed: {e.Message}");
                return false;
            }
        }
    }

    public void OpenUrl(string url)
    {
        runtime.Log.Info($"Open URL: {url}");
        try { runtime.Options.OpenUrl?.Invoke(url); }
        catch (Exception e) { runtime.Log.Warning($"[Platform] Cannot open {url}: {e.Message}"); }
    }
}
