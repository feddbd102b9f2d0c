using System.Diagnostics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tests.Systems;
using Tessaloom.Game.Content;

namespace Tessaloom.Game.Tests.Content;

/// <summary>
/// A headless run with a loopback web server: the feed parsers talk real HTTP to 127.0.0.1 and
/// write into the host's temporary data folder. Frames run against the wall clock until every
/// request and frame task has finished.
/// </summary>
internal sealed class ContentHost : IDisposable
{
    public ContentHost(string? dataPath = null, string? resourcesPath = null)
    {
        Host = new HeadlessHost(dataPath: dataPath, resourcesPath: resourcesPath);
    }

    public HeadlessHost Host { get; }
    public LoopbackServer Server { get; } = new();
    public Runtime Runtime => Host.Runtime;
    public string Data => Runtime.PersistentDataPath;
    public string Cache => Path.Combine(Data, "TilePacks");

    /// <summary>An address on 127.0.0.1 where nothing listens: the network is "down".</summary>
    public static string Unreachable(string path = "/feed") => $"http://127.0.0.1:{LoopbackServer.ClosedPort()}{path}";

    /// <summary>
    /// Holds the requests for <paramref name="path"/> alone to a short time limit, silence or stall, so a
    /// test of a hanging server ends quickly while the other requests keep the game's own limits
    /// (on a crowded machine a loopback answer can take longer than the short limit).
    /// </summary>
    public void ShortLimits(string path, TimeSpan? timeout = null, TimeSpan? idle = null, TimeSpan? stall = null)
    {
        var url = Server.Url(path);
        Runtime.Web.OnStarted.Add(request =>
        {
            if (request.Url != url) return;
            if (timeout is { } t) request.Timeout = t;
            if (idle is { } i) request.IdleTimeout = i;
            if (stall is { } s) request.StallAfter = s;
        });
    }

    public TilePacksParser TilePacks(string feedUrl)
    {
        using (Runtime.BuildScope())
        {
            var parser = new SceneObject("TilePacksParser").AddComponent<TilePacksParser>();
            parser.scriptUrl = feedUrl;
            return parser;
        }
    }

    public LevelsParser Levels(string feedUrl)
    {
        using (Runtime.BuildScope())
        {
            var parser = new SceneObject("LevelsParser").AddComponent<LevelsParser>();
            parser.scriptUrl = feedUrl;
            return parser;
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> have passed,
    /// yielding a moment between frames to the workers the frames wait on; says whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Frame();
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>Runs frames until no request or frame task is left (at least one frame).</summary>
    public void RunUntilIdle(double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            Host.Frame();
            Thread.Sleep(1);
        } while ((Runtime.Web.PendingCount > 0 || Runtime.Tasks.Count > 0) && clock.Elapsed.TotalSeconds < seconds);
        Assert.True(Runtime.Web.PendingCount == 0 && Runtime.Tasks.Count == 0, $"still busy after {seconds} s");
    }

    /// <summary>Every file below the data folder, relative, with '/' separators (the log files left out).</summary>
    public string[] FilesInData() => Directory.GetFiles(Data, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Data, f).Replace('\\', '/'))
        .Where(f => !f.StartsWith("Player", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .ToArray();

    /// <summary>The cached files of the downloaded packs (the built-in "Temporary" pack left out).</summary>
    public string[] DownloadedFiles() => FilesInData()
        .Where(f => f.StartsWith("TilePacks/", StringComparison.Ordinal) && !f.StartsWith("TilePacks/Temporary/", StringComparison.Ordinal))
        .ToArray();

    public static byte[] Png(int size, Color color) => ImageCodec.EncodePng(Texture.Solid(size, size, color));

    public void Dispose()
    {
        Server.Dispose();
        Host.Dispose();
    }
}
