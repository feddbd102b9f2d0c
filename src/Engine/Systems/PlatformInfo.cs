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
    public bool IsNetworkReachable => runtime.Options.NetworkReachable?.Invoke() ?? true;

    public void OpenUrl(string url)
    {
        runtime.Log.Info($"Open URL: {url}");
        runtime.Options.OpenUrl?.Invoke(url);
    }
}
