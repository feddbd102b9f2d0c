using System.Runtime.CompilerServices;
using System.Text.Json;
using Tessaloom.Engine;
using Tessaloom.Engine.Systems;

namespace Tessaloom.Game.Platform;

/// <summary>The platform the game's services believe they run on.</summary>
public enum PlatformKind { Desktop, Android, IOS }

/// <summary>
/// The settings of the game: the three feed addresses, the ad SDK application key, the
/// platform and the page a desktop player is sent to to rate the game. Read once per run, at the first use, from the packaged "Settings.json", then from an optional "Settings.json"
/// in the settings folder whose keys replace the packaged ones (a key it leaves out keeps
/// the packaged value). A file that does not parse, or holds a key of the wrong type or an unknown
/// platform, is ignored as a whole with a warning naming it. An empty feed address means "no feed".
/// The ad key is a secret: it is never logged, and the log masks it should anything try.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "Settings.json";

    private static readonly ConditionalWeakTable<Runtime, GameSettings> Loaded = new();
    private static readonly string[] Keys = ["levelInfoFeedUrl", "tilePackFeedUrl", "imageListFeedUrl", "adSdkAppKey", "platform", "rateUrl"];
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // The setters are for tests and tools; the game only reads settings.
    public string LevelInfoFeedUrl { get; set; } = "";
    public string TilePackFeedUrl { get; set; } = "";
    public string ImageListFeedUrl { get; set; } = "";
    public string AdSdkAppKey { get; set; } = "";
    public PlatformKind Platform { get; set; } = PlatformKind.Desktop;
    /// <summary>
    /// The web page where a desktop player rates the game; empty when there is none, and then the
    /// desktop offers no rating at all (a phone rates on its store page).
    /// </summary>
    public string RateUrl { get; set; } = "";

    /// <summary>True for Android and iOS.</summary>
    public bool IsMobile => Platform != PlatformKind.Desktop;

    /// <summary>Whether the game asks for a rating: always on a phone, on the desktop only with a usable <see cref="RateUrl"/>.</summary>
    public bool OffersRating => IsMobile || IsWebLink(RateUrl);

    /// <summary>An absolute http or https link, the only kind the desktop hands to its URL opener.</summary>
    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The settings of the running runtime, read from its files at the first use.</summary>
    public static GameSettings Current => For(Runtime.Current);

    /// <summary>The settings of <paramref name="runtime"/>: read once, at the first use, then kept for its lifetime.</summary>
    public static GameSettings For(Runtime runtime) =>
        Loaded.GetValue(runtime, r => Load(r.Resources, r.Folders.Config, r.Log));

    /// <summary>The packaged settings merged with the override in the settings folder (see the class notes).</summary>
    public static GameSettings Load(ResourceStore resources, string configFolder, Log log)
    {
        var settings = new GameSettings();
        var packaged = resources.Exists(FileName) ? resources.LoadText(FileName) : null;
        if (packaged == null) log.Warning($"[Settings] No packaged {FileName} in {resources.Root}: no feeds, no ad key");
        else settings.Merge(packaged, $"packaged {FileName} ({Path.Combine(resources.Root, FileName)})", log);
        log.AddSecret(settings.AdSdkAppKey);

        var overridePath = Path.Combine(configFolder, FileName);
        if (File.Exists(overridePath))
        {
            try { settings.Merge(File.ReadAllText(overridePath), overridePath, log); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"[Settings] Ignored {overridePath}: {e.Message}");
            }
        }
        log.AddSecret(settings.AdSdkAppKey);
        settings.Check(log);
        return settings;
    }

    /// <summary>Applies the keys of one settings file; false (and nothing applied) when it is ignored.</summary>
    public bool Merge(string json, string source, Log log)
    {
        var values = new Dictionary<string, string>();
        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Ignore(log, source, "it is not a JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!Keys.Contains(property.Name))
                {
                    log.Warning($"[Settings] Unknown key '{property.Name}' in {source} (keys: {string.Join(", ", Keys)})");
                    continue;
                }
                if (property.Value.ValueKind == JsonValueKind.Null) continue;
                if (property.Value.ValueKind != JsonValueKind.String)
                    return Ignore(log, source, $"'{property.Name}' must be a string");
                values[property.Name] = property.Value.GetString()!.Trim();
            }
        }
        catch (JsonException e)
        {
            // The parser's message gives a position, not the text around it, so no value leaks.
            return Ignore(log, source, $"it is not valid JSON ({e.Message})");
        }

        PlatformKind? platform = null;
        if (values.TryGetValue("platform", out var name))
        {
            platform = ParsePlatform(name);
            if (platform == null) return Ignore(log, source, $"unknown platform '{name}' (Desktop, Android or iOS)");
        }
        if (values.TryGetValue("levelInfoFeedUrl", out var levelInfo)) LevelInfoFeedUrl = levelInfo;
        if (values.TryGetValue("tilePackFeedUrl", out var tilePack)) TilePackFeedUrl = tilePack;
        if (values.TryGetValue("imageListFeedUrl", out var imageList)) ImageListFeedUrl = imageList;
        if (values.TryGetValue("adSdkAppKey", out var key)) AdSdkAppKey = key;
        if (values.TryGetValue("rateUrl", out var rate)) RateUrl = rate;
        if (platform is { } p) Platform = p;
        return true;
    }

    public static PlatformKind? ParsePlatform(string name) => name.ToLowerInvariant() switch
    {
        "desktop" => PlatformKind.Desktop,
        "android" => PlatformKind.Android,
        "ios" => PlatformKind.IOS,
        _ => null,
    };

    /// <summary>Warns about values that will not work, without ever writing the key itself.</summary>
    private void Check(Log log)
    {
        if (AdSdkAppKey.Length > 0 && !(AdSdkAppKey.Length == 8 && AdSdkAppKey.All(char.IsAsciiHexDigit)))
            log.Warning("[Settings] adSdkAppKey is not 8 hexadecimal characters");
        CheckUrl(log, "levelInfoFeedUrl", LevelInfoFeedUrl);
        CheckUrl(log, "tilePackFeedUrl", TilePackFeedUrl);
        CheckUrl(log, "imageListFeedUrl", ImageListFeedUrl);
        if (RateUrl.Length > 0 && !IsWebLink(RateUrl))
            log.Warning("[Settings] rateUrl is not an http or https link; the desktop offers no rating");
    }

    private static void CheckUrl(Log log, string key, string url)
    {
        if (url.Length == 0) return;
        if (!WebClient.IsUsableUrl(url, out var problem)) log.Warning($"[Settings] {key}: {problem}");
    }

    private static bool Ignore(Log log, string source, string why)
    {
        log.Warning($"[Settings] Ignored {source}: {why}");
        return false;
    }

    public override string ToString() =>
        $"levelInfoFeedUrl='{LevelInfoFeedUrl}', tilePackFeedUrl='{TilePackFeedUrl}', imageListFeedUrl='{ImageListFeedUrl}', " +
        $"adSdkAppKey={(AdSdkAppKey.Length > 0 ? "(set)" : "(empty)")}, platform={Platform}, rateUrl='{RateUrl}'";
}
