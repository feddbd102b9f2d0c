using System.Diagnostics;

namespace Tessaloom.Desktop;

/// <summary>Opens web links in the desktop's browser.</summary>
public static class UrlOpener
{
    /// <summary>
    /// Only absolute http and https links are handed on, as one argument to xdg-open (never
    /// through a shell), so a link from a feed cannot become a command. Store links of the
    /// phone builds have no handler on the desktop and are only logged by the engine.
    /// </summary>
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return;
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine(TerminalTexts.Format("Terminal.NoBrowser", uri.AbsoluteUri, e.Message));
        }
    }
}
